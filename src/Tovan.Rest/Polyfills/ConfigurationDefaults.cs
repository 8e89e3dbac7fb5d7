namespace Tovan.Rest.Client;

/// <summary>
/// The settings newer runtimes read through <see cref="IReadableConfiguration"/>'s default members: here a
/// <see cref="Configuration"/> gives its own, any other view the defaults.
/// </summary>
internal static class ConfigurationDefaults
{
    extension(IReadableConfiguration configuration)
    {
        public long MaxResponseBytes => configuration is Configuration own ? own.MaxResponseBytes : Configuration.DefaultMaxResponseBytes;

        public RetryPolicy? Retry => configuration is Configuration own ? own.Retry : null;
    }
}
