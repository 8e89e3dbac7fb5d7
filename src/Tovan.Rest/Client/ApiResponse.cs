namespace Tovan.Rest.Client;

/// <summary>The outcome of one successful call: status, headers and the typed result.</summary>
/// <typeparam name="T">The result type; <see cref="object"/> for endpoints without a result.</typeparam>
public class ApiResponse<T>
{
    private readonly IReadOnlyList<KeyValuePair<string, string>>? _received;
    private IReadOnlyDictionary<string, string>? _headers;

    /// <summary>Creates a response.</summary>
    /// <param name="statusCode">The HTTP status code.</param>
    /// <param name="headers">The response headers, one value per name (see <see cref="HeaderMap.From"/>).</param>
    /// <param name="data">The result read from the body, or none.</param>
    public ApiResponse(int statusCode, IReadOnlyDictionary<string, string> headers, T? data)
    {
        ArgumentNullException.ThrowIfNull(headers);
        StatusCode = statusCode;
        _headers = headers;
        Data = data;
    }

    // A response of a call, whose headers are folded into their map only when someone asks for them:
    // most callers of an operation take the data alone.
    internal ApiResponse(int statusCode, IReadOnlyList<KeyValuePair<string, string>> received, T? data)
    {
        StatusCode = statusCode;
        _received = received;
        Data = data;
    }

    /// <summary>The HTTP status code.</summary>
    public int StatusCode { get; }

    /// <summary>The response headers, one value per name; repeated names hold their values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers =>
        _headers ?? Interlocked.CompareExchange(ref _headers, HeaderMap.From(_received!), null) ?? _headers;

    /// <summary>The result read from the body; none for endpoints without a result and for an empty body.</summary>
    public T? Data { get; }
}
