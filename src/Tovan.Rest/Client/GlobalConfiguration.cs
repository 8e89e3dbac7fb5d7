namespace Tovan.Rest.Client;

/// <summary>The type of the process-wide <see cref="Configuration.Default"/>.</summary>
public class GlobalConfiguration : Configuration
{
}
