namespace Tovan.Rest.Tests.Api;

/// <summary>What the loopback server answers; a none body sends no body at all.</summary>
public sealed record ServerReply(int Status, string? Body, string ContentType = "application/json")
{
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

    public static ServerReply Json(string body, int status = 200) => new(status, body);

    public static ServerReply Empty(int status) => new(status, null);
}
