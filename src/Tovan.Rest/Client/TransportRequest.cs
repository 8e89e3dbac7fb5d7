namespace Tovan.Rest.Client;

/// <summary>
/// One request as the transport sends it: a resource path below the base URL, a method, and the
/// parameters sorted by kind, each list in the order the parameters were added.
/// </summary>
public sealed class TransportRequest
{
    // Most requests use two or three of these lists; the others are made when something goes into them.
    private List<KeyValuePair<string, string>>? _urlSegments;
    private List<KeyValuePair<string, string>>? _headers;
    private List<KeyValuePair<string, string>>? _queryParameters;
    private List<KeyValuePair<string, string>>? _parameters;
    private List<FilePart>? _files;

    /// <summary>Creates a request for <paramref name="resource"/> with <paramref name="method"/>.</summary>
    /// <param name="resource">The path below the base URL; it may hold placeholders such as "{id}".</param>
    /// <param name="method">The HTTP method.</param>
    public TransportRequest(string resource, HttpMethod method)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Resource = resource;
        Method = method;
    }

    /// <summary>The path below the base URL, placeholders not yet filled.</summary>
    public string Resource { get; }

    /// <summary>The HTTP method.</summary>
    public HttpMethod Method { get; }

    /// <summary>Values for the "{name}" placeholders of <see cref="Resource"/>; each value is URL-encoded when it is filled in.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> UrlSegments => (IReadOnlyList<KeyValuePair<string, string>>?)_urlSegments ?? [];

    /// <summary>Request headers.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => (IReadOnlyList<KeyValuePair<string, string>>?)_headers ?? [];

    /// <summary>Query-string parameters, whatever the method; a name may repeat.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> QueryParameters => (IReadOnlyList<KeyValuePair<string, string>>?)_queryParameters ?? [];

    /// <summary>
    /// Form fields: sent in the query string of a GET, HEAD, DELETE or OPTIONS request, and of any
    /// request with an explicit <see cref="Body"/>; otherwise in the body.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Parameters => (IReadOnlyList<KeyValuePair<string, string>>?)_parameters ?? [];

    /// <summary>File parts; a request with at least one is sent as "multipart/form-data".</summary>
    public IReadOnlyList<FilePart> Files => (IReadOnlyList<FilePart>?)_files ?? [];

    /// <summary>The explicit body, or none.</summary>
    public object? Body { get; private set; }

    /// <summary>The media type of <see cref="Body"/>.</summary>
    public string? BodyContentType { get; private set; }

    /// <summary>
    /// The time-out, User-Agent text and reply limit this request is sent with; none sends it with the
    /// transport's own. <see cref="ApiClient"/> sets them from its configuration for every call.
    /// </summary>
    public CallSettings? Settings { get; set; }

    /// <summary>Adds a value for the "{<paramref name="name"/>}" placeholder of the path.</summary>
    public void AddUrlSegment(string name, string value) => (_urlSegments ??= []).Add(new(name, value));

    /// <summary>Adds a request header.</summary>
    public void AddHeader(string name, string value) => (_headers ??= []).Add(new(name, value));

    // The index of the first header named exactly name, or -1.
    internal int IndexOfHeader(string name)
    {
        var headers = _headers;
        for (var i = 0; headers is not null && i < headers.Count; i++)
        {
            if (string.Equals(headers[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // Gives the first header named exactly name the value, or adds the header when there is none.
    internal void SetHeader(string name, string value)
    {
        var at = IndexOfHeader(name);
        if (at < 0)
        {
            AddHeader(name, value);
        }
        else
        {
            _headers![at] = new(name, value);
        }
    }

    /// <summary>Adds a query-string parameter.</summary>
    public void AddQueryParameter(string name, string value) => (_queryParameters ??= []).Add(new(name, value));

    /// <summary>Adds a form field.</summary>
    public void AddParameter(string name, string value) => (_parameters ??= []).Add(new(name, value));

    /// <summary>Adds a file part.</summary>
    public void AddFile(FilePart file)
    {
        ArgumentNullException.ThrowIfNull(file);
        (_files ??= []).Add(file);
    }

    /// <summary>Sets the explicit body: text (sent as UTF-8), a byte array or a readable stream.</summary>
    /// <exception cref="ArgumentException"><paramref name="body"/> is of another kind.</exception>
    public void AddBody(object body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body is not (string or byte[] or Stream))
        {
            throw new ArgumentException("A request body is text, a byte array or a stream.", nameof(body));
        }

        Body = body;
        BodyContentType = contentType;
    }
}
