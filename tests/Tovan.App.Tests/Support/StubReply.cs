namespace Tovan.App.Tests.Support;

/// <summary>What the stub backend answers: a status and a JSON body.</summary>
public sealed record StubReply(int Status, string Body, string? RetryAfter = null)
{
    public static StubReply Json(string body) => new(200, body);
}
