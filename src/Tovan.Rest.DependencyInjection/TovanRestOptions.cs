using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection;

/// <summary>
/// The settings that <c>AddTovanRest</c> gives the registered <see cref="Configuration"/>. Every default is
/// that of a new <see cref="Configuration"/>; they are checked when the configuration is first resolved.
/// </summary>
public sealed class TovanRestOptions
{
    /// <summary>The backend's URL; must be an absolute http or https URL.</summary>
    public string BasePath { get; set; } = Configuration.DefaultBasePath;

    /// <summary>
    /// The time-out of one exchange, body included, applied to each request by the client itself;
    /// <see cref="System.Threading.Timeout.InfiniteTimeSpan"/> for none. Must be positive and at most
    /// <see cref="int.MaxValue"/> milliseconds. The factory's <see cref="HttpClient.Timeout"/> is not used.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMilliseconds(Configuration.DefaultTimeout);

    /// <summary>The User-Agent text sent with every request.</summary>
    public string UserAgent { get; set; } = Configuration.DefaultUserAgent;

    /// <summary>The largest reply body read, in bytes; a longer reply ends as a failed exchange. At least 1.</summary>
    public long MaxResponseBytes { get; set; } = Configuration.DefaultMaxResponseBytes;

    /// <summary>Headers sent with every request. "Accept" is refused: the client sets it for each endpoint.</summary>
    public IDictionary<string, string> DefaultHeaders { get; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
}
