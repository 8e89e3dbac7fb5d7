using System.Text;
using System.Text.Unicode;

namespace Tovan.Rest.Client;

/// <summary>
/// The outcome of one exchange. A failed exchange (refused, reset, name not found, timed out, a body
/// over the reply limit) has <see cref="StatusCode"/> 0 and its <see cref="ErrorMessage"/>; every HTTP
/// status, error statuses included, is an ordinary response.
/// </summary>
public sealed class TransportResponse
{
    // The charset of a received body, by which Content is decoded when it is first asked for; none
    // for a response made from given text.
    private readonly Encoding? _charset;
    private string? _content;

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
        _content = content;
        RawBytes = rawBytes;
        ErrorMessage = errorMessage;
        ErrorException = errorException;
    }

    // A received body whose text is decoded by charset only when something asks for it.
    internal TransportResponse(int statusCode, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] rawBytes, Encoding charset)
    {
        StatusCode = statusCode;
        Headers = headers;
        RawBytes = rawBytes;
        _charset = charset;
        if (rawBytes.Length == 0)
        {
            _content = string.Empty;
        }
    }

    /// <summary>The HTTP status, or 0 when the exchange produced none.</summary>
    public int StatusCode { get; }

    /// <summary>
    /// The response and content headers as (name, value) pairs, one pair per value, in the order
    /// received; a repeated header name gives several pairs.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body as text, decoded by its charset (UTF-8 when none is given); empty when there is no body.</summary>
    public string Content => _content ??= BodyDecoder.Decode(RawBytes, _charset!);

    /// <summary>The body's raw bytes; empty when there is no body.</summary>
    public byte[] RawBytes { get; }

    /// <summary>Why the exchange failed, or none when it produced a status.</summary>
    public string? ErrorMessage { get; }

    /// <summary>The error behind <see cref="ErrorMessage"/>, or none.</summary>
    public Exception? ErrorException { get; }

    /// <summary>
    /// The body's bytes when they are exactly the UTF-8 form of <see cref="Content"/>, so that a reader
    /// given them sees what it would see in the text: a received non-empty body in UTF-8, valid, with
    /// no byte order mark. None when the text has to be decoded to be read faithfully: another
    /// charset, a byte order mark, invalid bytes (decoding replaces them), a response made from given text.
    /// </summary>
    internal byte[]? Utf8Body
    {
        get
        {
            if (_charset is not { CodePage: 65001 })
            {
                return null;
            }

            ReadOnlySpan<byte> bytes = RawBytes;
            return bytes.Length > 0 && !BodyDecoder.HasByteOrderMark(bytes) && Utf8.IsValid(bytes) ? RawBytes : null;
        }
    }

    /// <summary>A response for an exchange that failed with <paramref name="error"/>.</summary>
    public static TransportResponse Failed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return new TransportResponse(0, [], string.Empty, [], error.Message, error);
    }
}
