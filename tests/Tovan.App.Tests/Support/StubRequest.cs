namespace Tovan.App.Tests.Support;

/// <summary>One request the stub backend got: method, path and form fields (absent fields are not in the map).</summary>
public sealed record StubRequest(string Method, string Path, IReadOnlyDictionary<string, string> Form);
