/*
 * Checks that the warm-up ends within 20 seconds and leaves the shared default configuration with
 * the same client, transport and base path, comparing references taken before it starts.
 */
using Tovan.App.Desktop;
using Tovan.App.Tests.Support;
using Tovan.Rest.Client;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class RequestWarmUpTests
{
    [Fact]
    public async Task The_warm_up_finishes_without_touching_the_process_wide_client()
    {
        var client = Configuration.Default.ApiClient;
        var basePath = Configuration.Default.BasePath;
        var transport = client.RestClient;

        await RequestWarmUp.Start().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Same(client, Configuration.Default.ApiClient);
        Assert.Same(transport, client.RestClient);
        Assert.Equal(basePath, Configuration.Default.BasePath);
    }
}
