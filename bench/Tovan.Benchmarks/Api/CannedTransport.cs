using Tovan.Rest.Client;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// A transport that answers every request with one prepared response, completing after a yield
/// as a real exchange would, so that only the client's own work is timed.
/// </summary>
public sealed class CannedTransport(TransportResponse response) : IHttpTransport
{
    public Uri BaseUrl { get; set; } = new("http://127.0.0.1:30100/");

    public int Timeout { get; set; } = Configuration.DefaultTimeout;

    public string? UserAgent { get; set; }

    public long MaxResponseBytes { get; set; } = Configuration.DefaultMaxResponseBytes;

    public TransportResponse Execute(TransportRequest request) => response;

    public async Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default)
    {
        await Task.Yield();
        return response;
    }
}
