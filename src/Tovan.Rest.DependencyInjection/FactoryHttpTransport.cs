using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection;

/// <summary>
/// A transport that asks the HTTP client factory for its handler chain on every exchange. The factory
/// hands out cheap wrappers over its pooled chain; taking a new one each time is what lets a long-lived
/// configuration follow the factory when it renews its handlers, where holding one would keep the first
/// handler, and its connections and DNS answers, for ever. The chain is called directly, as the default
/// transport calls its own handler: an HttpClient in front of it would only add a second time-out and
/// cancellation source to each call.
/// </summary>
internal sealed class FactoryHttpTransport : IHttpTransport
{
    private readonly IHttpMessageHandlerFactory _factory;
    private readonly string _clientName;
    private Uri _baseUrl;
    private int _timeout = Configuration.DefaultTimeout;
    private long _maxResponseBytes = Configuration.DefaultMaxResponseBytes;
    private volatile Over? _over;

    public FactoryHttpTransport(IHttpMessageHandlerFactory factory, string clientName, Uri baseUrl)
    {
        _factory = factory;
        _clientName = clientName;
        _baseUrl = CheckAbsolute(baseUrl);
    }

    public Uri BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = CheckAbsolute(value);
    }

    public int Timeout
    {
        get => _timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, System.Threading.Timeout.Infinite);
            _timeout = value;
        }
    }

    public string? UserAgent { get; set; }

    public long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxResponseBytes = value;
        }
    }

    public TransportResponse Execute(TransportRequest request) => Current().Execute(request);

    // The factory's chain outlives the exchange (it renews and disposes its handlers itself), so the
    // transport over it needs no disposal and the task is handed on as it is.
    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        Current().ExecuteAsync(request, cancellationToken);

    // The factory gives the same chain until it renews it, so the transport over it is kept until then;
    // its settings are written before each exchange, as the client does with its own transport.
    private DefaultHttpTransport Current()
    {
        var handler = _factory.CreateHandler(_clientName);
        var over = _over;
        if (over is null || !ReferenceEquals(over.Handler, handler))
        {
            over = new Over(handler, new DefaultHttpTransport(_baseUrl, handler, disposeHandler: false));
            _over = over;
        }

        var transport = over.Transport;
        transport.BaseUrl = _baseUrl;
        transport.Timeout = _timeout;
        transport.UserAgent = UserAgent;
        transport.MaxResponseBytes = _maxResponseBytes;
        return transport;
    }

    private static Uri CheckAbsolute(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.IsAbsoluteUri ? url : throw new ArgumentException("The base URL must be absolute.", nameof(url));
    }

    private sealed record Over(HttpMessageHandler Handler, DefaultHttpTransport Transport);
}
