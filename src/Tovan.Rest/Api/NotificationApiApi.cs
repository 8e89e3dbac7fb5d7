using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>The accessor of the notification endpoint "/system/sync".</summary>
/// <inheritdoc cref="INotificationApiApi" path="/remarks"/>
public class NotificationApiApi : ApiAccessorBase, INotificationApiApi
{
    private static readonly ApiEndpoint SystemSyncGetEndpoint = ApiEndpoint.Get(nameof(SystemSyncGet), "/system/sync");

    /// <summary>Builds an accessor with a configuration and an <see cref="ApiClient"/> of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    public NotificationApiApi(string basePath)
        : base(basePath)
    {
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over <see cref="Configuration.Default"/> when it is none.</summary>
    /// <param name="configuration">The configuration to share, or none for the process-wide one.</param>
    public NotificationApiApi(Configuration? configuration = null)
        : base(configuration)
    {
    }

    /// <inheritdoc/>
    public void SystemSyncGet() =>
        SystemSyncGetWithHttpInfo();

    /// <inheritdoc/>
    public ApiResponse<object> SystemSyncGetWithHttpInfo() =>
        ApiCall.SendWithoutResult(this, SystemSyncGetEndpoint);

    /// <inheritdoc/>
    public Task SystemSyncGetAsync(CancellationToken cancellationToken = default) =>
        SystemSyncGetAsyncWithHttpInfo(cancellationToken);

    /// <inheritdoc/>
    public Task<ApiResponse<object>> SystemSyncGetAsyncWithHttpInfo(CancellationToken cancellationToken = default) =>
        ApiCall.SendWithoutResultAsync(this, SystemSyncGetEndpoint, cancellationToken);
}
