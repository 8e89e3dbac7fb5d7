using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using Tovan.Tests.Shared;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// One sign-in through the accessor built by hand (the baseline) and through the one that <c>AddTovanRest</c>
/// registers, whose exchanges take a client from IHttpClientFactory each time and pass the factory's handler
/// chain; and the same with the accessor resolved from a new scope for each call, as a request-scoped caller
/// in a web app would. The peer is a loopback server, or a handler with no socket behind it, where nothing
/// but the client's own work is timed and so any cost of the factory path shows at its largest. Several
/// processes, as in <see cref="SignInBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class DependencyInjectionBenchmarks
{
    private const string Path = "/user/commonUserSignIn";
    private const string Reply = """{"result":0,"data":{"token":"3f9c2a7e-bench","lastOnlineAt":1734912000}}""";

    private WebApplication? _server;
    private UserApiApi _byHand = null!;
    private ServiceProvider _provider = null!;
    private IUserApiApi _registered = null!;

    [Params("loopback", "in-memory")]
    public string Peer { get; set; } = "loopback";

    [GlobalSetup]
    public async Task SetUp()
    {
        var services = new ServiceCollection();
        if (Peer == "loopback")
        {
            (_server, var baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost(Path, () => Results.Text(Reply, "application/json")));
            _byHand = new UserApiApi(baseUrl);
            services.AddTovanRest(options => options.BasePath = baseUrl);
        }
        else
        {
            var configuration = new Configuration();
            configuration.ApiClient.RestClient = new DefaultHttpTransport(new Uri(Configuration.DefaultBasePath), new CannedHandler(Reply));
            _byHand = new UserApiApi(configuration);
            services.AddTovanRest().ConfigurePrimaryHttpMessageHandler(() => new CannedHandler(Reply));
        }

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
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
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
