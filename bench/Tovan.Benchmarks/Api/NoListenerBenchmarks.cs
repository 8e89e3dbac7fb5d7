#if REST_BASELINE
extern alias baseline;

using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using Tovan.Tests.Shared;
using Before = baseline::Tovan.Rest;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// What a call costs with nobody listening to its traces, metrics or progress and no retry set, against
/// the same call through the client as it was before those came (the baseline, built from an older
/// commit by bench/no-listener-overhead.sh): over a transport that hands back one prepared reply, on
/// both paths (the waiting one also with the reply already there, free of the thread pool's noise), and
/// over a real loopback server.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NoListenerBenchmarks
{
    private const string Reply = """{"result":0,"data":{"token":"3f9c2a7e-bench","lastOnlineAt":1734912000}}""";

    private Before.Api.UserApiApi _cannedBefore = null!;
    private UserApiApi _cannedNow = null!;
    private Before.Api.UserApiApi _answeredBefore = null!;
    private UserApiApi _answeredNow = null!;
    private Before.Api.UserApiApi _loopbackBefore = null!;
    private UserApiApi _loopbackNow = null!;
    private WebApplication _server = null!;

    [GlobalSetup]
    public async Task SetUp()
    {
        KeyValuePair<string, string>[] headers = [new("Content-Type", "application/json; charset=utf-8"), new("Content-Length", "70")];
        var bytes = Encoding.UTF8.GetBytes(Reply);
        _cannedBefore = new Before.Api.UserApiApi(new Before.Client.Configuration());
        _cannedBefore.Configuration.ApiClient.RestClient = new CannedBefore(new Before.Client.TransportResponse(200, headers, Reply, bytes));
        _cannedNow = new UserApiApi(new Configuration());
        _cannedNow.Configuration.ApiClient.RestClient = new CannedTransport(new TransportResponse(200, headers, Reply, bytes));
        _answeredBefore = new Before.Api.UserApiApi(new Before.Client.Configuration());
        _answeredBefore.Configuration.ApiClient.RestClient = new CannedBefore(new Before.Client.TransportResponse(200, headers, Reply, bytes), yields: false);
        _answeredNow = new UserApiApi(new Configuration());
        _answeredNow.Configuration.ApiClient.RestClient = new CannedTransport(new TransportResponse(200, headers, Reply, bytes), yields: false);

        string baseUrl;
        (_server, baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost("/user/commonUserSignIn", context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = bytes.Length;
            return context.Response.Body.WriteAsync(bytes).AsTask();
        }));
        _loopbackBefore = new Before.Api.UserApiApi(new Before.Client.Configuration { BasePath = baseUrl });
        _loopbackNow = new UserApiApi(new Configuration { BasePath = baseUrl });

        // Every case reads the whole reply before anything is timed.
        if ((await CannedBeforeAsync())?.Data?.Token is null || (await CannedNowAsync())?.Data?.Token is null
            || (await AnsweredBeforeAsync())?.Data?.Token is null || (await AnsweredNowAsync())?.Data?.Token is null
            || CannedBeforeSync()?.Data?.Token is null || CannedNowSync()?.Data?.Token is null
            || (await LoopbackBeforeAsync())?.Data?.Token is null || (await LoopbackNowAsync())?.Data?.Token is null)
        {
            throw new InvalidOperationException("a case did not read the reply");
        }
    }

    [GlobalCleanup]
    public Task CleanUp() => _server.DisposeAsync().AsTask();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("canned async")]
    public Task<Before.Model.InlineResponse20015?> CannedBeforeAsync() => _cannedBefore.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    [BenchmarkCategory("canned async")]
    public Task<InlineResponse20015?> CannedNowAsync() => _cannedNow.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("answered async")]
    public Task<Before.Model.InlineResponse20015?> AnsweredBeforeAsync() => _answeredBefore.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    [BenchmarkCategory("answered async")]
    public Task<InlineResponse20015?> AnsweredNowAsync() => _answeredNow.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("canned sync")]
    public Before.Model.InlineResponse20015? CannedBeforeSync() => _cannedBefore.UserCommonUserSignInPost("demo", "secret");

    [Benchmark]
    [BenchmarkCategory("canned sync")]
    public InlineResponse20015? CannedNowSync() => _cannedNow.UserCommonUserSignInPost("demo", "secret");

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("loopback async")]
    public Task<Before.Model.InlineResponse20015?> LoopbackBeforeAsync() => _loopbackBefore.UserCommonUserSignInPostAsync("demo", "secret");

    [Benchmark]
    [BenchmarkCategory("loopback async")]
    public Task<InlineResponse20015?> LoopbackNowAsync() => _loopbackNow.UserCommonUserSignInPostAsync("demo", "secret");

    private sealed class CannedBefore(Before.Client.TransportResponse response, bool yields = true) : Before.Client.IHttpTransport
    {
        private readonly Task<Before.Client.TransportResponse> _answered = Task.FromResult(response);

        public Uri BaseUrl { get; set; } = new("http://127.0.0.1:30100/");

        public int Timeout { get; set; } = Before.Client.Configuration.DefaultTimeout;

        public string? UserAgent { get; set; }

        public long MaxResponseBytes { get; set; } = Before.Client.Configuration.DefaultMaxResponseBytes;

        public Before.Client.TransportResponse Execute(Before.Client.TransportRequest request) => response;

        public Task<Before.Client.TransportResponse> ExecuteAsync(Before.Client.TransportRequest request, CancellationToken cancellationToken = default) =>
            yields ? AfterAYield() : _answered;

        private async Task<Before.Client.TransportResponse> AfterAYield()
        {
            await Task.Yield();
            return response;
        }
    }
}
#endif
