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

    // The transport over the chain the factory gave last; it holds the settings, and a transport over a
    // renewed chain takes them over. Writes and the hand-over take the gate, so a write lands either
    // before the settings are copied or on the transport that replaced them: none is lost. A write of
    // the value already held (the client core writes time-out, user agent and limit before every call)
    // needs no gate: that value is what the hand-over copies or has copied.
    private readonly object _gate = new();
    private volatile Over _over;

    public FactoryHttpTransport(IHttpMessageHandlerFactory factory, string clientName, Uri baseUrl)
    {
        _factory = factory;
        _clientName = clientName;
        var handler = factory.CreateHandler(clientName);
        _over = new Over(handler, new DefaultHttpTransport(baseUrl, handler, disposeHandler: false));
    }

    public Uri BaseUrl
    {
        get => _over.Transport.BaseUrl;
        set
        {
            if (ReferenceEquals(_over.Transport.BaseUrl, value))
            {
                return;
            }

            lock (_gate)
            {
                _over.Transport.BaseUrl = value;
            }
        }
    }

    public int Timeout
    {
        get => _over.Transport.Timeout;
        set
        {
            if (_over.Transport.Timeout == value)
            {
                return;
            }

            lock (_gate)
            {
                _over.Transport.Timeout = value;
            }
        }
    }

    public string? UserAgent
    {
        get => _over.Transport.UserAgent;
        set
        {
            if (string.Equals(_over.Transport.UserAgent, value, StringComparison.Ordinal))
            {
                return;
            }

            lock (_gate)
            {
                _over.Transport.UserAgent = value;
            }
        }
    }

    public long MaxResponseBytes
    {
        get => _over.Transport.MaxResponseBytes;
        set
        {
            if (_over.Transport.MaxResponseBytes == value)
            {
                return;
            }

            lock (_gate)
            {
                _over.Transport.MaxResponseBytes = value;
            }
        }
    }

    public TransportResponse Execute(TransportRequest request) => Current().Execute(request);

    // The factory's chain outlives the exchange (it renews and disposes its handlers itself), so the
    // transport over it needs no disposal and the task is handed on as it is.
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        Current().ExecuteAsync(request, cancellationToken);

    Task<TransportResponse> IPoolingTransport.ExecutePooledAsync(TransportRequest request, bool async, CancellationToken cancellationToken) =>
        ((IPoolingTransport)Current()).ExecutePooledAsync(request, async, cancellationToken);

    private DefaultHttpTransport Current()
    {
        var handler = _factory.CreateHandler(_clientName);
        var over = _over;
        if (ReferenceEquals(over.Handler, handler))
        {
            return over.Transport;
        }

        lock (_gate)
        {
            over = _over;
            if (!ReferenceEquals(over.Handler, handler))
            {
                var last = over.Transport;
                over = new Over(handler, new DefaultHttpTransport(last.BaseUrl, handler, disposeHandler: false)
                {
                    Timeout = last.Timeout,
                    UserAgent = last.UserAgent,
                    MaxResponseBytes = last.MaxResponseBytes,
                });
                _over = over;
            }

            return over.Transport;
        }
    }

    private sealed record Over(HttpMessageHandler Handler, DefaultHttpTransport Transport);
}
