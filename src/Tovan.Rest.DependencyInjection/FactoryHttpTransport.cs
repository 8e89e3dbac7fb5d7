using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection;

/// <summary>
/// A transport that asks <see cref="IHttpClientFactory"/> for a client on every exchange. The factory's
/// clients are cheap wrappers over its pooled handler chain; taking a new one each time is what lets a
/// long-lived configuration follow the factory when it renews its handlers, where holding one client
/// would keep the first handler, and its connections and DNS answers, for ever.
/// </summary>
internal sealed class FactoryHttpTransport : IHttpTransport
{
    private readonly IHttpClientFactory _factory;
    private readonly string _clientName;
    private Uri _baseUrl;
    private int _timeout = Configuration.DefaultTimeout;
    private long _maxResponseBytes = Configuration.DefaultMaxResponseBytes;

    public FactoryHttpTransport(IHttpClientFactory factory, string clientName, Uri baseUrl)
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

    public TransportResponse Execute(TransportRequest request)
    {
        using var client = CreateClient();
        using var transport = Over(client);
        return transport.Execute(request);
    }

    public async Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default)
    {
        using var client = CreateClient();
        using var transport = Over(client);
        return await transport.ExecuteAsync(request, cancellationToken).ConfigureAwait(false);
    }

    private HttpClient CreateClient()
    {
        var client = _factory.CreateClient(_clientName);

        // The transport times each exchange itself, per request; a client time-out would cut it shorter.
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        return client;
    }

    private DefaultHttpTransport Over(HttpClient client) =>
        new(_baseUrl, client) { Timeout = _timeout, UserAgent = UserAgent, MaxResponseBytes = _maxResponseBytes };

    private static Uri CheckAbsolute(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.IsAbsoluteUri ? url : throw new ArgumentException("The base URL must be absolute.", nameof(url));
    }
}
