using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection;

/// <summary>
/// A transport that asks the HTTP client factory for its handler chain on every exchange. The factory
/// hands out the same pooled chain until it renews it; asking each time is what lets a long-lived
/// configuration follow the factory when it does, where holding one chain would keep the first handler,
/// and its connections and DNS answers, for ever. The chain is called directly, as the default transport
/// calls its own handler: an HttpClient in front of it would only add a second time-out and cancellation
/// source to each call.
/// </summary>
internal sealed class FactoryHttpTransport : IHttpTransport, IPoolingTransport
{
    private readonly IHttpMessageHandlerFactory _factory;
    private readonly string _clientName;

    // The base URL and the settings live here, not in the transport over the chain, which only lends its
    // exchange and is handed both on every call: a renewed chain has nothing to take over, so a write can
    // never land on a transport that is being replaced.
    private volatile Uri _baseUrl;
    private CallSettings _settings = CallSettings.Default;

    // The transport over the chain the factory gave last.
    private volatile Over _over;

    public FactoryHttpTransport(IHttpMessageHandlerFactory factory, string clientName, Uri baseUrl)
    {
        _factory = factory;
        _clientName = clientName;
        _baseUrl = DefaultHttpTransport.CheckAbsolute(baseUrl);
        var handler = factory.CreateHandler(clientName);
        _over = new Over(handler, new DefaultHttpTransport(baseUrl, handler, disposeHandler: false));
    }

    public Uri BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = DefaultHttpTransport.CheckAbsolute(value);
    }

    public int Timeout
    {
        get => _settings.Timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, System.Threading.Timeout.Infinite);
            CallSettings.Change(ref _settings, value, static (settings, timeout) => settings.WithTimeout(timeout));
        }
    }

    public string? UserAgent
    {
        get => _settings.UserAgent;
        set => CallSettings.Change(ref _settings, value, static (settings, userAgent) => settings.WithUserAgent(userAgent));
    }

    public long MaxResponseBytes
    {
        get => _settings.MaxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            CallSettings.Change(ref _settings, value, static (settings, limit) => settings.WithMaxResponseBytes(limit));
        }
    }

    public TransportResponse Execute(TransportRequest request) =>
        Current().SendAsync(request, _baseUrl, _settings, async: false, pooled: false, CancellationToken.None).GetAwaiter().GetResult();

    // The factory's chain outlives the exchange (it renews and disposes its handlers itself), so the
    // transport over it needs no disposal and the task is handed on as it is.
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        Current().SendAsync(request, _baseUrl, _settings, async: true, pooled: false, cancellationToken);

    Task<TransportResponse> IPoolingTransport.ExecutePooledAsync(TransportRequest request, bool async, CancellationToken cancellationToken) =>
        Current().SendAsync(request, _baseUrl, _settings, async, pooled: true, cancellationToken);

    private DefaultHttpTransport Current()
    {
        var handler = _factory.CreateHandler(_clientName);
        var over = _over;
        if (ReferenceEquals(over.Handler, handler))
        {
            return over.Transport;
        }

        // Two calls that meet a renewed chain at once may each make a transport over it; either serves.
        over = new Over(handler, new DefaultHttpTransport(_baseUrl, handler, disposeHandler: false));
        _over = over;
        return over.Transport;
    }

    private sealed record Over(HttpMessageHandler Handler, DefaultHttpTransport Transport);
}
