using Tovan.DevServer.Endpoints;

namespace Tovan.DevServer.Samples;

/// <summary>The endpoints of <see cref="EndpointTable"/> that answer with a sample reply: every one besides the user endpoints.</summary>
internal static class SampleCatalog
{
    public static IReadOnlyList<ApiEndpoint> Endpoints { get; } = [.. EndpointTable.All.Where(e => e.Sample is not null)];
}
