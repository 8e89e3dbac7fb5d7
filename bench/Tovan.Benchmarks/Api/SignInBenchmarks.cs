using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Refit;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using Tovan.Tests.Shared;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// One sign-in against a loopback server, three ways: a hand-written HttpClient POST read with
/// System.Text.Json (the baseline), the accessor, and Refit. All three read the same reply
/// into the same record with the same source-generated metadata, so the difference is the
/// client machinery. The server shares the machine, so each way runs in three processes to
/// even out how the thread pool and the loopback happen to settle in any one of them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class SignInBenchmarks
{
    private const string Path = "/user/commonUserSignIn";
    private const string Reply = """{"result":0,"data":{"token":"3f9c2a7e-bench","lastOnlineAt":1734912000}}""";

    private static readonly MediaTypeWithQualityHeaderValue Json = new("application/json");

    private WebApplication _server = null!;
    private HttpClient _http = null!;
    private Uri _signInUri = null!;
    private JsonTypeInfo<InlineResponse20015> _typeInfo = null!;
    private UserApiApi _accessor = null!;
    private ISignInClient _refit = null!;

    [GlobalSetup]
    public async Task SetUp()
    {
        (_server, var baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost(Path, () => Results.Text(Reply, "application/json")));

        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
        _signInUri = new Uri(new Uri(baseUrl), Path);
        _typeInfo = (JsonTypeInfo<InlineResponse20015>)ModelJson.Options.GetTypeInfo(typeof(InlineResponse20015));

        _accessor = new UserApiApi(baseUrl);

        var refitHttp = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) }) { BaseAddress = new Uri(baseUrl) };
        _refit = RestService.For<ISignInClient>(refitHttp, new RefitSettings(new SystemTextJsonContentSerializer(ModelJson.Options)));

        // Each way must reach the server and read the reply before it is worth timing.
        foreach (var result in new[] { await HandWritten(), await Accessor(), await Refit() })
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
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<InlineResponse20015?> HandWritten()
    {
        using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, _signInUri)
        {
            Content = new FormUrlEncodedContent([new("account", "demo"), new("password", "secret")]),
        };
        request.Headers.Accept.Add(Json);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        return await JsonSerializer.DeserializeAsync(body, _typeInfo);
    }

    [Benchmark]
    public Task<InlineResponse20015?> Accessor() => _accessor.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    public Task<InlineResponse20015?> Refit() =>
        _refit.SignIn(new Dictionary<string, string> { ["account"] = "demo", ["password"] = "secret" });
}
