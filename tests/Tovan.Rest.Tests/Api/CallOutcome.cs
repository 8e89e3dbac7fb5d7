namespace Tovan.Rest.Tests.Api;

/// <summary>What an operation handed back; status and headers only for the variants with HTTP details.</summary>
public sealed record CallOutcome(object? Data, int? StatusCode, IReadOnlyDictionary<string, string>? Headers)
{
    // ApiResponse is generic over the result, so its members are read without naming the type argument.
    public static CallOutcome FromResponse(object response)
    {
        var type = response.GetType();
        var headers = (IEnumerable<KeyValuePair<string, string>>)type.GetProperty("Headers")!.GetValue(response)!;
        return new CallOutcome(
            type.GetProperty("Data")!.GetValue(response),
            (int)type.GetProperty("StatusCode")!.GetValue(response)!,
            headers.ToDictionary(h => h.Key, h => h.Value, StringComparer.OrdinalIgnoreCase));
    }
}
