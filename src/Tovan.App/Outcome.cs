namespace Tovan.App;

/// <summary>How the screens read a response's <c>Result</c>.</summary>
internal static class Outcome
{
    /// <summary>Success is a <c>Result</c> that is present and numerically zero (so 0.0 counts); absent is failure.</summary>
    public static bool IsSuccess(decimal? result) => result is { } value && value == 0m;
}
