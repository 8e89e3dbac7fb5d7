using Tovan.Rest.Client;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// A transport that answers every request with one prepared response, so that only the client's own work
/// is timed: after a yield, as a real exchange would complete, or (<paramref name="yields"/> false) at once
/// with one finished task, so that no thread-pool hop weighs on the figure.
/// </summary>
public sealed class CannedTransport(TransportResponse response, bool yields = true) : IHttpTransport
{
    private readonly Task<TransportResponse> _answered = Task.FromResult(response);

    public Uri BaseUrl { get; set; } = new("http://127.0.0.1:30100/");

    public int Timeout { get; set; } = Configuration.DefaultTimeout;

    public string? UserAgent { get; set; }

    public long MaxResponseBytes { get; set; } = Configuration.DefaultMaxResponseBytes;

    public TransportResponse Execute(TransportRequest request) => response;

    public Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default) =>
        yields ? AfterAYield() : _answered;

    private async Task<TransportResponse> AfterAYield()
    {
        await Task.Yield();
        return response;
    }
}
