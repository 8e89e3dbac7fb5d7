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
public sealed class DefaultHttpTransport : IHttpTransport, IPoolingTransport, IDisposable
{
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
        SendAsync(request, async: false, pooled: false, CancellationToken.None).GetAwaiter().GetResult();

    /// <inheritdoc/>
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        SendAsync(request, async: true, pooled: false, cancellationToken);

    Task<TransportResponse> IPoolingTransport.ExecutePooledAsync(TransportRequest request, bool async, CancellationToken cancellationToken) =>
        SendAsync(request, async, pooled: true, cancellationToken);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_client is null)
        {
            _invoker.Dispose();
        }
    }

    // With async false nothing here awaits anything incomplete, so the task is already finished when it is returned.
    private async Task<TransportResponse> SendAsync(TransportRequest request, bool async, bool pooled, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var timeout = _timeout;
        var limit = _maxResponseBytes;
        using var timer = cancellationToken.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(cancellationToken)
            : new CancellationTokenSource();
        if (timeout != System.Threading.Timeout.Infinite)
        {
            timer.CancelAfter(timeout);
        }

        HttpRequestMessage? message = null;
        try
        {
            message = BuildMessage(request);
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
            if (pooled)
            {
                var body = await BoundedBodyReader.ReadPooledAsync(response.Content, mayHaveBody, limit, async, timer.Token).ConfigureAwait(false);
                return body is null
                    ? OverLimit(limit)
                    : new TransportResponse(statusCode, CollectHeaders(response), body, BodyDecoder.CharsetOf(response.Content.Headers));
            }

            var raw = await BoundedBodyReader.ReadAsync(response.Content, mayHaveBody, limit, async, timer.Token).ConfigureAwait(false);
            return raw is null
                ? OverLimit(limit)
                : new TransportResponse(statusCode, CollectHeaders(response), raw, BodyDecoder.CharsetOf(response.Content.Headers));
        }
        // A handler refuses a scheme it cannot speak (ftp:, file:, unix:) with NotSupportedException:
        // the request never leaves, like one to a port nobody listens on.
        catch (Exception ex) when (ex is OperationCanceledException or HttpRequestException or IOException or ObjectDisposedException or NotSupportedException)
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
        finally
        {
            message?.Dispose();
        }
    }

    private static TransportResponse OverLimit(long limit)
    {
        var reason = string.Format(CultureInfo.InvariantCulture, "The reply body is longer than the limit of {0} bytes (MaxResponseBytes).", limit);
        return TransportResponse.Failed(new InvalidDataException(reason));
    }

    private HttpRequestMessage BuildMessage(TransportRequest request)
    {
        // Every header is tested before anything is built from the request, so a refused one leaves
        // the caller's body stream as it was.
        var headers = request.Headers;
        for (var i = 0; i < headers.Count; i++)
        {
            HeaderCheck.Check(headers[i].Key, headers[i].Value);
        }

        var userAgent = UserAgent;
        if (userAgent is not null)
        {
            HeaderCheck.Check("User-Agent", userAgent);
        }

        var formInQuery = request.Body is not null
            || request.Method is HttpMethod.Get or HttpMethod.Head or HttpMethod.Delete or HttpMethod.Options;
        var message = new HttpRequestMessage(ToNetMethod(request.Method), BuildUri(request, formInQuery))
        {
            Content = BuildContent(request, formInQuery),
        };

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

        if (userAgent is not null && !message.Headers.Contains("User-Agent"))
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
            var form = new ByteArrayContent(FormUrlEncoder.Encode(request.Parameters));
            form.Headers.ContentType = new MediaTypeHeaderValue(FormUrlEncoder.MediaType);
            return form;
        }

        return null;
    }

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
