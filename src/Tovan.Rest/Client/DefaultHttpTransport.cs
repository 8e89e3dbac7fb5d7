using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using NetHttpMethod = System.Net.Http.HttpMethod;

namespace Tovan.Rest.Client;

/// <summary>
/// The transport over one message handler, or over one <see cref="HttpClient"/> made elsewhere. A client
/// refuses changes of its base address and time-out after the first request, so this type keeps them,
/// with the user agent and the reply limit, itself and applies them to each request: an absolute URI,
/// a time-out token, a User-Agent header, a bounded read of the body.
/// </summary>
/// <remarks>
/// The default handler pools connections (renewed every two minutes so DNS changes are seen), does not
/// follow redirects (a 3xx reply is handed to the caller as it is, and no header such as "token" is
/// carried to another host) and keeps no cookies, so that nothing survives from one call to the next.
/// A handler given by the creator should set <see cref="SocketsHttpHandler.MaxResponseDrainSize"/> to 0
/// too, or a synchronous call whose body stalls ends only when the handler's drain time has passed.
/// </remarks>
public sealed class DefaultHttpTransport : IHttpTransport, IDisposable
{
    // An announced length up to this is allocated whole before the body comes; a longer one is only
    // believed as far as the bytes that have arrived.
    private const int LengthTrustedUpFront = 1024 * 1024;
    private const int FirstPieceLength = 16 * 1024;
    private const int LargestPieceLength = 1024 * 1024;

    private const string FormMediaType = "application/x-www-form-urlencoded";

    // A handler of our own is called directly: an HttpClient in front of it would add only a second
    // linked cancellation source per call, since this type keeps base URL and time-out itself. A client
    // made elsewhere is called as a client, headers-read, so that it never buffers a body past the limit.
    private readonly HttpMessageInvoker _invoker;
    private readonly HttpClient? _client;
    private Uri _baseUrl;
    private int _timeout = Configuration.DefaultTimeout;
    private long _maxResponseBytes = Configuration.DefaultMaxResponseBytes;
    private BuiltUri? _lastUri;

    /// <summary>Creates a transport for <paramref name="baseUrl"/>.</summary>
    /// <param name="baseUrl">An absolute URL.</param>
    /// <param name="handler">The message handler to send through, for tests and proxies; none uses <see cref="CreateDefaultHandler"/>.</param>
    /// <param name="disposeHandler">Whether disposing the transport disposes <paramref name="handler"/>.</param>
    public DefaultHttpTransport(Uri baseUrl, HttpMessageHandler? handler = null, bool disposeHandler = true)
    {
        _baseUrl = CheckAbsolute(baseUrl);
        _invoker = new HttpMessageInvoker(handler ?? CreateDefaultHandler(), handler is null || disposeHandler);
    }

    /// <summary>
    /// Creates a transport for <paramref name="baseUrl"/> over a client made elsewhere, such as one from
    /// an <c>IHttpClientFactory</c>. The transport applies its own base URL, time-out and user agent to
    /// each request, so the client's <see cref="HttpClient.BaseAddress"/> is not used; its
    /// <see cref="HttpClient.Timeout"/> still applies and should be infinite. The client is not disposed
    /// with the transport.
    /// </summary>
    /// <param name="baseUrl">An absolute URL.</param>
    /// <param name="client">The client to send through.</param>
    public DefaultHttpTransport(Uri baseUrl, HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _baseUrl = CheckAbsolute(baseUrl);
        _client = client;
        _invoker = client;
    }

    /// <inheritdoc/>
    public Uri BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = CheckAbsolute(value);
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below -1.</exception>
    public int Timeout
    {
        get => _timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, System.Threading.Timeout.Infinite);
            _timeout = value;
        }
    }

    /// <inheritdoc/>
    public string? UserAgent { get; set; }

    /// <inheritdoc/>
    /// <remarks>
    /// It holds whatever the reply is read as. <see cref="ApiClient"/> sets it from
    /// <see cref="IReadableConfiguration.MaxResponseBytes"/> before each call.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below 1.</exception>
    public long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxResponseBytes = value;
        }
    }

    /// <summary>The handler a transport uses when it is given none.</summary>
    public static SocketsHttpHandler CreateDefaultHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
        UseCookies = false,

        // Every body is read whole, so only a timed-out one is ever left unread; draining it would hold
        // a blocked synchronous read for the drain time instead of ending it at the time-out.
        MaxResponseDrainSize = 0,
    };

    /// <inheritdoc/>
    public TransportResponse Execute(TransportRequest request) =>
        SendAsync(request, async: false, CancellationToken.None).GetAwaiter().GetResult();

    /// <inheritdoc/>
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        SendAsync(request, async: true, cancellationToken);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_client is null)
        {
            _invoker.Dispose();
        }
    }

    // With async false nothing here awaits anything incomplete, so the task is already finished when it is returned.
    private async Task<TransportResponse> SendAsync(TransportRequest request, bool async, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var timeout = _timeout;
        var limit = _maxResponseBytes;
        using var message = BuildMessage(request);
        using var timer = cancellationToken.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(cancellationToken)
            : new CancellationTokenSource();
        if (timeout != System.Threading.Timeout.Infinite)
        {
            timer.CancelAfter(timeout);
        }

        try
        {
            using var response = _client is { } client
                ? async
                    ? await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false)
                    : client.Send(message, HttpCompletionOption.ResponseHeadersRead, timer.Token)
                : async
                    ? await _invoker.SendAsync(message, timer.Token).ConfigureAwait(false)
                    : _invoker.Send(message, timer.Token);

            // A synchronous read of a stalled body does not watch the token; closing the response ends it.
            using var abort = async ? default : timer.Token.UnsafeRegister(static state => ((HttpResponseMessage)state!).Dispose(), response);
            var statusCode = (int)response.StatusCode;
            var mayHaveBody = request.Method != HttpMethod.Head && statusCode is not (204 or 304);
            var raw = await ReadBodyAsync(response.Content, mayHaveBody, limit, async, timer.Token).ConfigureAwait(false);
            if (raw is null)
            {
                var reason = string.Format(CultureInfo.InvariantCulture, "The reply body is longer than the limit of {0} bytes (MaxResponseBytes).", limit);
                return TransportResponse.Failed(new InvalidDataException(reason));
            }

            return new TransportResponse(statusCode, CollectHeaders(response), raw, CharsetOf(response.Content.Headers));
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpRequestException or IOException or ObjectDisposedException)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                throw new OperationCanceledException(ex.Message, ex, cancellationToken);
            }

            if (timer.IsCancellationRequested)
            {
                var reason = string.Format(CultureInfo.InvariantCulture, "The request timed out after {0} ms.", timeout);
                return TransportResponse.Failed(new TimeoutException(reason, ex));
            }

            if (ex is ObjectDisposedException)
            {
                throw;
            }

            return TransportResponse.Failed(ex);
        }
    }

    // None when the body is longer than the limit. A body is read into one array: of its announced
    // length when that is small enough to trust, else into pooled pieces copied once into the result.
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, bool mayHaveBody, long limit, bool async, CancellationToken cancellationToken)
    {
        var body = async
            ? await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false)
            : content.ReadAsStream(cancellationToken);
        await using (body.ConfigureAwait(false))
        {
            // A HEAD, 204 or 304 reply announces the length of a body it does not send.
            var length = mayHaveBody ? content.Headers.ContentLength : null;
            if (length > limit)
            {
                return null;
            }

            if (length is not { } known || known > LengthTrustedUpFront)
            {
                return await ReadPiecesAsync(body, Math.Min(limit, Array.MaxLength), async, cancellationToken).ConfigureAwait(false);
            }

            // Every byte handed on is one that came; the rest of an array that is not filled is cut off.
            var raw = GC.AllocateUninitializedArray<byte>((int)known);
            var filled = 0;
            int read;
            while (filled < raw.Length && (read = async
                ? await body.ReadAsync(raw.AsMemory(filled), cancellationToken).ConfigureAwait(false)
                : body.Read(raw, filled, raw.Length - filled)) > 0)
            {
                filled += read;
            }

            return filled == raw.Length ? raw : raw[..filled];
        }
    }

    private static async Task<byte[]?> ReadPiecesAsync(Stream body, long limit, bool async, CancellationToken cancellationToken)
    {
        // Each piece is twice the last, up to a cap, and never larger than the room left below the
        // limit plus the one byte that shows the limit is passed.
        List<byte[]>? full = null;
        long fullLength = 0;
        var piece = ArrayPool<byte>.Shared.Rent((int)Math.Min(FirstPieceLength, limit + 1));
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == piece.Length)
                {
                    (full ??= []).Add(piece);
                    fullLength += filled;
                    var next = Math.Min(Math.Min(piece.Length * 2L, LargestPieceLength), limit + 1 - fullLength);
                    filled = 0;
                    piece = ArrayPool<byte>.Shared.Rent((int)next);
                }

                var read = async
                    ? await body.ReadAsync(piece.AsMemory(filled), cancellationToken).ConfigureAwait(false)
                    : body.Read(piece, filled, piece.Length - filled);
                if (read == 0)
                {
                    break;
                }

                filled += read;
                if (fullLength + filled > limit)
                {
                    return null;
                }
            }

            if (fullLength + filled == 0)
            {
                return [];
            }

            var result = GC.AllocateUninitializedArray<byte>((int)(fullLength + filled));
            var at = 0;
            foreach (var done in full ?? [])
            {
                done.CopyTo(result, at);
                at += done.Length;
            }

            piece.AsSpan(0, filled).CopyTo(result.AsSpan(at));
            return result;
        }
        finally
        {
            // Replies hold tokens; a pooled array goes back without them.
            Release(piece, filled);
            foreach (var done in full ?? [])
            {
                Release(done, done.Length);
            }
        }
    }

    // The pool, not the collector, takes the pieces back: one hostile reply after another then reuses
    // the same megabytes instead of piling them up until the next full collection (the pool gives
    // them up itself under memory pressure).
    private static void Release(byte[] piece, int used)
    {
        piece.AsSpan(0, used).Clear();
        ArrayPool<byte>.Shared.Return(piece);
    }

    private HttpRequestMessage BuildMessage(TransportRequest request)
    {
        var formInQuery = request.Body is not null
            || request.Method is HttpMethod.Get or HttpMethod.Head or HttpMethod.Delete or HttpMethod.Options;
        var message = new HttpRequestMessage(ToNetMethod(request.Method), BuildUri(request, formInQuery))
        {
            Content = BuildContent(request, formInQuery),
        };

        var headers = request.Headers;
        for (var i = 0; i < headers.Count; i++)
        {
            var (name, value) = headers[i];
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content-scoped headers (Content-Type and the like) belong to the content, when there is one.
            if (message.Content is { } content)
            {
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        if (UserAgent is { } userAgent && !message.Headers.Contains("User-Agent"))
        {
            message.Headers.TryAddWithoutValidation("User-Agent", userAgent);
        }

        return message;
    }

    private Uri BuildUri(TransportRequest request, bool formInQuery)
    {
        // A path with nothing to fill in and no query gives the same URI every time, so the last one is
        // kept; most calls repeat the one before them. The entry holds the base URL it was made under.
        var plain = request.UrlSegments.Count == 0 && request.QueryParameters.Count == 0 && (!formInQuery || request.Parameters.Count == 0);
        var baseUrl = _baseUrl;
        if (plain && _lastUri is { } last && ReferenceEquals(last.BaseUrl, baseUrl) && string.Equals(last.Resource, request.Resource, StringComparison.Ordinal))
        {
            return last.Uri;
        }

        var path = request.Resource;
        var segments = request.UrlSegments;
        for (var i = 0; i < segments.Count; i++)
        {
            var (name, value) = segments[i];
            path = path.Replace("{" + name + "}", ApiClient.UrlEncode(value), StringComparison.Ordinal);
        }

        var url = new StringBuilder(baseUrl.AbsoluteUri.TrimEnd('/'));
        if (path.Length > 0)
        {
            url.Append('/').Append(path.TrimStart('/'));
        }

        var separator = path.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        AppendQuery(url, request.QueryParameters, ref separator);
        if (formInQuery)
        {
            AppendQuery(url, request.Parameters, ref separator);
        }

        var uri = new Uri(url.ToString(), UriKind.Absolute);
        if (plain)
        {
            _lastUri = new BuiltUri(baseUrl, request.Resource, uri);
        }

        return uri;
    }

    private static void AppendQuery(StringBuilder url, IReadOnlyList<KeyValuePair<string, string>> pairs, ref char separator)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var (name, value) = pairs[i];
            url.Append(separator).Append(ApiClient.UrlEncode(name)).Append('=').Append(ApiClient.UrlEncode(value));
            separator = '&';
        }
    }

    private static HttpContent? BuildContent(TransportRequest request, bool formInQuery)
    {
        if (request.Body is { } body)
        {
            return BodyContent(body, request.BodyContentType);
        }

        if (request.Files.Count > 0)
        {
            var multipart = new MultipartFormDataContent();
            if (!formInQuery)
            {
                foreach (var (name, value) in request.Parameters)
                {
                    multipart.Add(new ByteArrayContent(Encoding.UTF8.GetBytes(value)), name);
                }
            }

            foreach (var file in request.Files)
            {
                var part = new FilePartContent(file);
                part.Headers.ContentType = ParseMediaType(file.ContentType ?? "application/octet-stream");
                multipart.Add(part, file.Name, file.FileName);
            }

            return multipart;
        }

        if (!formInQuery && request.Parameters.Count > 0)
        {
            var form = new ByteArrayContent(FormBytes(request.Parameters));
            form.Headers.ContentType = new MediaTypeHeaderValue(FormMediaType);
            return form;
        }

        return null;
    }

    // The bytes FormUrlEncodedContent would send, written straight from the text: each name and value
    // as UTF-8, every byte outside the unreserved set percent-encoded in upper-case hexadecimal, spaces as "+".
    private static byte[] FormBytes(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var length = fields.Count - 1;
        for (var i = 0; i < fields.Count; i++)
        {
            var (name, value) = fields[i];
            length += FormLength(name) + 1 + FormLength(value);
        }

        var bytes = new byte[length];
        var at = 0;
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                bytes[at++] = (byte)'&';
            }

            var (name, value) = fields[i];
            at = WriteForm(name, bytes, at);
            bytes[at++] = (byte)'=';
            at = WriteForm(value, bytes, at);
        }

        return bytes;
    }

    private static int FormLength(string? text)
    {
        var length = 0;
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (rune.IsAscii)
            {
                length += IsUnreserved((char)rune.Value) || rune.Value == ' ' ? 1 : 3;
            }
            else
            {
                // A lone surrogate enumerates as U+FFFD, which is what the encoder writes for it.
                length += 3 * rune.Utf8SequenceLength;
            }
        }

        return length;
    }

    private static int WriteForm(string? text, byte[] bytes, int at)
    {
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (rune.IsAscii && (IsUnreserved((char)rune.Value) || rune.Value == ' '))
            {
                bytes[at++] = rune.Value == ' ' ? (byte)'+' : (byte)rune.Value;
                continue;
            }

            var count = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < count; i++)
            {
                bytes[at++] = (byte)'%';
                bytes[at++] = (byte)"0123456789ABCDEF"[utf8[i] >> 4];
                bytes[at++] = (byte)"0123456789ABCDEF"[utf8[i] & 0xF];
            }
        }

        return at;
    }

    private static bool IsUnreserved(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~';

    private static HttpContent BodyContent(object body, string? contentType)
    {
        HttpContent content = body switch
        {
            string text => new ByteArrayContent(Encoding.UTF8.GetBytes(text)),
            byte[] bytes => new ByteArrayContent(bytes),
            _ => new StreamContent((Stream)body),
        };
        if (!string.IsNullOrEmpty(contentType))
        {
            content.Headers.ContentType = ParseMediaType(contentType);
        }

        return content;
    }

    private static MediaTypeHeaderValue ParseMediaType(string mediaType) =>
        MediaTypeHeaderValue.TryParse(mediaType, out var parsed) ? parsed : new MediaTypeHeaderValue("application/octet-stream");

    private static List<KeyValuePair<string, string>> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new List<KeyValuePair<string, string>>(response.Headers.NonValidated.Count + response.Content.Headers.NonValidated.Count);
        foreach (var (name, values) in response.Headers.NonValidated)
        {
            foreach (var value in values)
            {
                headers.Add(new(name, value));
            }
        }

        foreach (var (name, values) in response.Content.Headers.NonValidated)
        {
            foreach (var value in values)
            {
                headers.Add(new(name, value));
            }
        }

        return headers;
    }

    private static Encoding CharsetOf(HttpContentHeaders headers)
    {
        // The backend's own content types are known without parsing the header.
        if (headers.NonValidated.TryGetValues("Content-Type", out var values) && values.Count == 1)
        {
            var raw = values.ToString();
            if (raw.Equals("application/json; charset=utf-8", StringComparison.OrdinalIgnoreCase) || raw.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            {
                return Encoding.UTF8;
            }
        }

        var charset = headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset) || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static NetHttpMethod ToNetMethod(HttpMethod method) => method switch
    {
        HttpMethod.Get => NetHttpMethod.Get,
        HttpMethod.Post => NetHttpMethod.Post,
        HttpMethod.Put => NetHttpMethod.Put,
        HttpMethod.Delete => NetHttpMethod.Delete,
        HttpMethod.Head => NetHttpMethod.Head,
        HttpMethod.Options => NetHttpMethod.Options,
        HttpMethod.Patch => NetHttpMethod.Patch,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown HTTP method."),
    };

    private static Uri CheckAbsolute(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.IsAbsoluteUri ? url : throw new ArgumentException("The base URL must be absolute.", nameof(url));
    }

    private sealed record BuiltUri(Uri BaseUrl, string Resource, Uri Uri);
}
