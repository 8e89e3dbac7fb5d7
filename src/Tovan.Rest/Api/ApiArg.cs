namespace Tovan.Rest.Api;

/// <summary>
/// One argument of an operation, tagged with where it travels. An absent value is carried
/// as it is and left out of the request by <see cref="ApiCall"/>.
/// </summary>
internal readonly struct ApiArg
{
    private ApiArg(ApiArgKind kind, string name, object? value)
    {
        Kind = kind;
        Name = name;
        Value = value;
    }

    public ApiArgKind Kind { get; }

    public string Name { get; }

    public object? Value { get; }

    /// <summary>A form field whose text is made by <c>ParameterToString</c>; a list becomes one comma-joined field.</summary>
    public static ApiArg Form(string name, object? value) => new(ApiArgKind.Form, name, value);

    /// <summary>Query pairs made by <c>ParameterToKeyValuePairs</c> with an empty collection format.</summary>
    public static ApiArg Query(string name, object? value) => new(ApiArgKind.Query, name, value);

    /// <summary>One file part made by <c>ParameterToFile</c> from the stream.</summary>
    public static ApiArg File(string name, Stream? stream) => new(ApiArgKind.File, name, stream);

    /// <summary>One file part per stream, in list order, all under the same field name.</summary>
    public static ApiArg Files(string name, IEnumerable<Stream>? streams) => new(ApiArgKind.Files, name, streams);
}
