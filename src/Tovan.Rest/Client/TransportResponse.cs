using System.Buffers;
using System.Text;

namespace Tovan.Rest.Client;

/// <summary>
/// The outcome of one exchange. A failed exchange (refused, reset, name not found, timed out, a body
/// over the reply limit, a scheme other than HTTP, a header that cannot be sent) has
/// <see cref="StatusCode"/> 0 and its <see cref="ErrorMessage"/>; every HTTP status, error statuses
/// included, is an ordinary response.
/// </summary>
public sealed class TransportResponse
{
    // The charset of a received body, by which Content is decoded when it is first asked for; none
    // for a response made from given text.
    private readonly Encoding? _charset;
    private string? _content;

    // A received body is held where nothing outside can write to it, so that Content and the records
    // read what came whatever is done to RawBytes: in an array of its own, or in pooled pieces that go
    // back to the pool once the records are read (ReleaseBody).
    private readonly byte[]? _received;
    private readonly PooledBody? _pooled;
    private byte[]? _rawBytes;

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
        _rawBytes = rawBytes;
        ErrorMessage = errorMessage;
        ErrorException = errorException;
    }

    // A received body in an array of its own, whose text is decoded by charset only when something asks for it.
    internal TransportResponse(int statusCode, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] received, Encoding charset)
    {
        StatusCode = statusCode;
        Headers = headers;
        _received = received;
        _charset = charset;
        if (received.Length == 0)
        {
            _content = string.Empty;
            _rawBytes = received;
        }
    }

    // A received body in pooled memory, which the one who asked for it releases.
    internal TransportResponse(int statusCode, IReadOnlyList<KeyValuePair<string, string>> headers, PooledBody body, Encoding charset)
    {
        StatusCode = statusCode;
        Headers = headers;
        _pooled = body;
        _charset = charset;
        if (body.Length == 0)
        {
            _content = string.Empty;
            _rawBytes = [];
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
    public string Content => _content ??= BodyDecoder.Decode(Body, _charset!);

    /// <summary>
    /// The body's raw bytes; empty when there is no body. For a received body this array is the
    /// caller's own: writing to it changes neither <see cref="Content"/> nor what is read from the body.
    /// </summary>
    public byte[] RawBytes => _rawBytes ?? MakeRawBytes();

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
    internal ReadOnlySequence<byte>? Utf8Sequence
    {
        get
        {
            if (_charset is not { CodePage: 65001 } || (_pooled?.Length ?? _received!.Length) == 0)
            {
                return null;
            }

            var body = Body;
            return BodyDecoder.IsPlainUtf8(body) ? body : null;
        }
    }

    /// <summary>The length of the body as it was received, without copying it.</summary>
    internal long BodyLength => _pooled?.Length ?? _received?.Length ?? _rawBytes?.Length ?? 0;

    /// <summary><see cref="Utf8Sequence"/> of a body received in an array of its own; none for one in pooled memory.</summary>
    internal byte[]? Utf8Body => _received is not null && Utf8Sequence is not null ? _received : null;

    // A received body as it lies; for a pooled one, only until it is released.
    private ReadOnlySequence<byte> Body => _pooled is { } pooled
        ? pooled.IsReleased ? throw new ObjectDisposedException(nameof(TransportResponse), "The body went back to the pool once its records were read.") : pooled.Sequence
        : new ReadOnlySequence<byte>(_received!);

    // Made once: callers on several threads are all handed the same array.
    private byte[] MakeRawBytes()
    {
        var copy = _pooled is { } pooled ? pooled.ToArray() : (byte[])_received!.Clone();
        return Interlocked.CompareExchange(ref _rawBytes, copy, null) ?? copy;
    }

    /// <summary>
    /// Hands a pooled body back to the pool; called once its records are read, and only when nothing that
    /// saw this response can still hold it. Whatever was already taken from it (text, raw bytes) stays.
    /// </summary>
    internal void ReleaseBody() => _pooled?.Release();

    /// <summary>A response for an exchange that failed with <paramref name="error"/>.</summary>
    public static TransportResponse Failed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return new TransportResponse(0, [], string.Empty, [], error.Message, error);
    }
}
