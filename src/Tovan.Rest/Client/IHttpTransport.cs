namespace Tovan.Rest.Client;

/// <summary>
/// Sends <see cref="TransportRequest"/>s to one server. It keeps the base URL itself; a request carries the
/// time-out, user agent and reply limit it goes with (<see cref="TransportRequest.Settings"/>), and the
/// transport's own apply to a request that carries none.
/// </summary>
public interface IHttpTransport
{
    /// <summary>The absolute URL that request paths are appended to.</summary>
    Uri BaseUrl { get; set; }

    /// <summary>
    /// The time-out of one exchange, body included, in milliseconds, for a request that carries no
    /// settings; <see cref="System.Threading.Timeout.Infinite"/> for none. A configuration keeps its own
    /// time-out here.
    /// </summary>
    int Timeout { get; set; }

    /// <summary>
    /// The User-Agent text of a request that carries no settings and has no User-Agent header of its own;
    /// none sends no User-Agent. <see cref="ApiClient"/> writes here what its last call went with.
    /// </summary>
    string? UserAgent { get; set; }

    /// <summary>
    /// The largest reply body read, in bytes, for a request that carries no settings. A longer body, or one
    /// that announces a longer length, ends the exchange as failed (status 0) with a message naming the
    /// limit. <see cref="ApiClient"/> writes here what its last call went with.
    /// </summary>
    long MaxResponseBytes { get; set; }

    /// <summary>Sends <paramref name="request"/> and waits for the whole response. A failed exchange gives status 0; it is not raised.</summary>
    TransportResponse Execute(TransportRequest request);

    /// <summary>Sends <paramref name="request"/>. A failed exchange gives status 0; it is not raised.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    Task<TransportResponse> ExecuteAsync(TransportRequest request, CancellationToken cancellationToken = default);
}
