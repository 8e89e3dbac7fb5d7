using System.Globalization;

namespace Tovan.Rest.Client;

/// <summary>
/// The transport over one message handler, or over one <see cref="HttpClient"/> made elsewhere. It turns
/// each request into a message and the reply into a <see cref="TransportResponse"/>, under the base URL it
/// keeps and the <see cref="CallSettings"/> the request carries (its own for a request that carries none):
/// an absolute URI, a time-out token, a User-Agent header, a bounded read of the body. Nothing of one
/// call is kept on the transport, so calls through one transport at the same time cannot disturb each other.
/// </summary>
/// <remarks>
/// The default handler pools connections (renewed every two minutes so DNS changes are seen), does not
/// follow redirects (a 3xx reply is handed to the caller as it is, and no header such as "token" is
/// carried to another host) and keeps no cookies, so that nothing survives from one call to the next.
/// A handler given by the creator should set <c>SocketsHttpHandler.MaxResponseDrainSize</c> to 0
/// too, or a synchronous call whose body stalls ends only when the handler's drain time has passed.
/// </remarks>
public sealed class DefaultHttpTransport : IHttpTransport, IPoolingTransport, IDisposable
{
    // A handler of our own is called directly: an HttpClient in front of it would add only a second
    // linked cancellation source per call, since this type keeps base URL and time-out itself. A client
    // made elsewhere is called as a client, headers-read, so that it never buffers a body past the limit.
    private readonly HttpMessageInvoker _invoker;
    private readonly HttpClient? _client;
    private readonly RequestMessageBuilder _builder = new();
    private Uri _baseUrl;
    private CallSettings _settings = CallSettings.Default;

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
        get => _settings.Timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, System.Threading.Timeout.Infinite);
            CallSettings.Change(ref _settings, value, static (settings, timeout) => settings.WithTimeout(timeout));
        }
    }

    /// <inheritdoc/>
    public string? UserAgent
    {
        get => _settings.UserAgent;
        set => CallSettings.Change(ref _settings, value, static (settings, userAgent) => settings.WithUserAgent(userAgent));
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below 1.</exception>
    public long MaxResponseBytes
    {
        get => _settings.MaxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            CallSettings.Change(ref _settings, value, static (settings, limit) => settings.WithMaxResponseBytes(limit));
        }
    }

#if NET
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
#else
    /// <summary>
    /// The handler a transport uses when it is given none: the platform's own (on .NET Framework and Mono
    /// its connections are pooled by the service point manager).
    /// </summary>
    public static HttpClientHandler CreateDefaultHandler() => new()
    {
        AllowAutoRedirect = false,
        UseCookies = false,
    };
#endif

    /// <inheritdoc/>
    public TransportResponse Execute(TransportRequest request) =>
        SendAsync(request, _baseUrl, _settings, async: false, pooled: false, CancellationToken.None).GetAwaiter().GetResult();

    /// <inheritdoc/>
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        SendAsync(request, _baseUrl, _settings, async: true, pooled: false, cancellationToken);

    Task<TransportResponse> IPoolingTransport.ExecutePooledAsync(TransportRequest request, bool async, CancellationToken cancellationToken) =>
        SendAsync(request, _baseUrl, _settings, async, pooled: true, cancellationToken);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_client is null)
        {
            _invoker.Dispose();
        }
    }

    /// <summary>
    /// Sends <paramref name="request"/> under <paramref name="baseUrl"/>, with the settings it carries or
    /// else <paramref name="settings"/>; for a transport that keeps both itself and only borrows this one's
    /// exchange. With <paramref name="async"/> false nothing here awaits anything incomplete, so the task
    /// is already finished when it is returned.
    /// </summary>
    internal async Task<TransportResponse> SendAsync(TransportRequest request, Uri baseUrl, CallSettings settings, bool async, bool pooled, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
#if !NET
        // netstandard2.0 has no synchronous send. The synchronous path waits for the asynchronous one, run
        // on the thread pool so that it never needs the caller's own context to finish (a UI thread's).
        if (!async)
        {
            return Task.Run(() => SendAsync(request, baseUrl, settings, async: true, pooled, cancellationToken), CancellationToken.None).GetAwaiter().GetResult();
        }
#endif
        var own = request.Settings ?? settings;
        var timeout = own.Timeout;
        var limit = own.MaxResponseBytes;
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
            message = _builder.Build(request, baseUrl, own.UserAgent);
#if NET
            using var response = _client is { } client
                ? async
                    ? await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false)
                    : client.Send(message, HttpCompletionOption.ResponseHeadersRead, timer.Token)
                : async
                    ? await _invoker.SendAsync(message, timer.Token).ConfigureAwait(false)
                    : _invoker.Send(message, timer.Token);
#else
            using var response = _client is { } client
                ? await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false)
                : await _invoker.SendAsync(message, timer.Token).ConfigureAwait(false);
#endif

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

    internal static Uri CheckAbsolute(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.IsAbsoluteUri ? url : throw new ArgumentException("The base URL must be absolute.", nameof(url));
    }
}
