namespace Tovan.Rest.Tests.Api;

/// <summary>One request as the loopback server saw it.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Query,
    IReadOnlyDictionary<string, string> Headers,
    string? ContentType,
    IReadOnlyList<RecordedPart> Parts)
{
    /// <summary>The parts as (name, value) pairs in wire order, for comparing with an expected list.</summary>
    public IEnumerable<(string Name, string Value)> Fields => Parts.Select(p => (p.Name, p.Value));

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
