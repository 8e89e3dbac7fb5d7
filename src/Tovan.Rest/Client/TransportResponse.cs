namespace Tovan.Rest.Client;

/// <summary>
/// The outcome of one exchange. A failed exchange (refused, reset, name not found, timed out) has
/// <see cref="StatusCode"/> 0 and its <see cref="ErrorMessage"/>; every HTTP status, error statuses
/// included, is an ordinary response.
/// </summary>
public sealed class TransportResponse
{
    /// <summary>Creates a response.</summary>
    public TransportResponse(
        int statusCode,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        string content,
        byte[] rawBytes,
        string? errorMessage = null,
        Exception? errorException = null)
    {
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rawBytes);
        StatusCode = statusCode;
        Headers = headers;
        Content = content;
        RawBytes = rawBytes;
        ErrorMessage = errorMessage;
        ErrorException = errorException;
    }

    /// <summary>The HTTP status, or 0 when the exchange produced none.</summary>
    public int StatusCode { get; }

    /// <summary>
    /// The response and content headers as (name, value) pairs, one pair per value, in the order
    /// received; a repeated header name gives several pairs.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body as text, decoded by its charset (UTF-8 when none is given); empty when there is no body.</summary>
    public string Content { get; }

    /// <summary>The body's raw bytes; empty when there is no body.</summary>
    public byte[] RawBytes { get; }

    /// <summary>Why the exchange failed, or none when it produced a status.</summary>
    public string? ErrorMessage { get; }

    /// <summary>The error behind <see cref="ErrorMessage"/>, or none.</summary>
    public Exception? ErrorException { get; }

    /// <summary>A response for an exchange that failed with <paramref name="error"/>.</summary>
    public static TransportResponse Failed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return new TransportResponse(0, [], string.Empty, [], error.Message, error);
    }
}
