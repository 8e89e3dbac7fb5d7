using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tovan.Rest.Api;
using Tovan.Rest.Model;
using Tovan.Tests.Shared;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// One sign-in against a loopback server through the accessor built by hand (the baseline) and through the
/// one that <c>AddTovanRest</c> registers, whose exchanges take a client from IHttpClientFactory each time and
/// pass the factory's handler chain; and the same with the accessor resolved from a new scope for each call,
/// as a request-scoped caller in a web app would. Several processes, as in <see cref="SignInBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class DependencyInjectionBenchmarks
{
    private const string Path = "/user/commonUserSignIn";
    private const string Reply = """{"result":0,"data":{"token":"3f9c2a7e-bench","lastOnlineAt":1734912000}}""";

    private WebApplication _server = null!;
    private UserApiApi _byHand = null!;
    private ServiceProvider _provider = null!;
    private IUserApiApi _registered = null!;

    [GlobalSetup]
    public async Task SetUp()
    {
        (_server, var baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost(Path, () => Results.Text(Reply, "application/json")));

        _byHand = new UserApiApi(baseUrl);

        var services = new ServiceCollection();
        services.AddTovanRest(options => options.BasePath = baseUrl);
        _provider = services.BuildServiceProvider();
        _registered = _provider.GetRequiredService<IUserApiApi>();

        foreach (var result in new[] { await ByHand(), await Registered(), await ResolvedPerScope() })
        {
            if (result?.Data?.Token != "3f9c2a7e-bench")
            {
                throw new InvalidOperationException("a sign-in did not read the reply");
            }
        }
    }

    [GlobalCleanup]
    public async Task CleanUp()
    {
        await _provider.DisposeAsync();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public Task<InlineResponse20015?> ByHand() => _byHand.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    public Task<InlineResponse20015?> Registered() => _registered.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    public async Task<InlineResponse20015?> ResolvedPerScope()
    {
        using var scope = _provider.CreateScope();
        return await scope.ServiceProvider.GetRequiredService<IUserApiApi>().UserCommonUserSignInPostAsync("demo", "secret");
    }
}
