using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>
/// The operations of the notification endpoint "/system/sync": four for each endpoint, plain or with the HTTP details,
/// synchronous or asynchronous.
/// </summary>
/// <remarks>
/// Every operation sends "Accept: application/json", the configuration's default headers and,
/// when an API key is stored under "token", a "token" header. Absent arguments are left out of
/// the request; nothing is checked on this side. Does not work if the default headers already
/// hold "Accept": the call then fails before anything is sent. A response that the exception
/// factory maps to an error (by default a failed exchange or a status of 400 or more) raises it,
/// for the asynchronous operations by faulting the task.
/// </remarks>
public interface INotificationApiApi : IApiAccessor
{
    /// <summary>
    /// Asks the backend to synchronise its notifications. GET "/system/sync".
    /// </summary>
    /// <exception cref="ApiException">The exchange failed or the status is an error; the body is never read.</exception>
    void SystemSyncGet();

    /// <inheritdoc cref="SystemSyncGet"/>
    /// <returns>The status code, the response headers.</returns>
    ApiResponse<object> SystemSyncGetWithHttpInfo();

    /// <inheritdoc cref="SystemSyncGet"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task SystemSyncGetAsync(CancellationToken cancellationToken = default);

    /// <inheritdoc cref="SystemSyncGetWithHttpInfo"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<object>> SystemSyncGetAsyncWithHttpInfo(CancellationToken cancellationToken = default);
}
