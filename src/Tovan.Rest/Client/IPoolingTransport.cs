namespace Tovan.Rest.Client;

/// <summary>
/// A transport of this library's own that can leave a reply body in pooled memory, for a caller that
/// reads it at once and then releases it (<see cref="TransportResponse.ReleaseBody"/>). Only the
/// accessors ask for it: a response handed to anyone else keeps its body in an array of its own.
/// </summary>
internal interface IPoolingTransport
{
    /// <summary>Sends <paramref name="request"/> as <see cref="IHttpTransport.ExecuteAsync"/> does; with <paramref name="async"/> false the task is complete when it is returned.</summary>
    Task<TransportResponse> ExecutePooledAsync(TransportRequest request, bool async, CancellationToken cancellationToken);
}
