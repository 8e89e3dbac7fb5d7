namespace Tovan.Rest.Client;

/// <summary>The outcome of one successful call: status, headers and the typed result.</summary>
/// <typeparam name="T">The result type; <see cref="object"/> for endpoints without a result.</typeparam>
public class ApiResponse<T>
{
    /// <summary>Creates a response.</summary>
    /// <param name="statusCode">The HTTP status code.</param>
    /// <param name="headers">The response headers, one value per name (see <see cref="HeaderMap.From"/>).</param>
    /// <param name="data">The result read from the body, or none.</param>
    public ApiResponse(int statusCode, IReadOnlyDictionary<string, string> headers, T? data)
    {
        ArgumentNullException.ThrowIfNull(headers);
        StatusCode = statusCode;
        Headers = headers;
        Data = data;
    }

    /// <summary>The HTTP status code.</summary>
    public int StatusCode { get; }

    /// <summary>The response headers, one value per name; repeated names hold their values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The result read from the body; none for endpoints without a result and for an empty body.</summary>
    public T? Data { get; }
}
