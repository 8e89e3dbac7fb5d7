using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Refit;
using Tovan.Benchmarks.Model;
using Tovan.Rest.Api;
using Tovan.Rest.Model;
using Tovan.Tests.Shared;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// One bus arrival call (a list of about 57 KB) against a loopback server, three ways: a hand-written
/// HttpClient POST read from the stream by reflection System.Text.Json into plain classes (the
/// baseline), the accessor, and Refit into the same plain classes. The accessor's records are larger
/// than the plain classes and it keeps the body's bytes, which the others drop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class BusListCallBenchmarks
{
    private const string Path = "/ai/transport/getBusEstimatedTimeOfArrival_functionCall";

    private static readonly JsonSerializerOptions Reflection = new();
    private static readonly MediaTypeWithQualityHeaderValue Json = new("application/json");

    private InlineResponse20010 _expected = null!;
    private WebApplication _server = null!;
    private HttpClient _http = null!;
    private Uri _uri = null!;
    private AiApi _accessor = null!;
    private IBusListClient _refit = null!;

    [GlobalSetup]
    public async Task SetUp()
    {
        _expected = BusListFixture.BuildRecord();
        var reply = Encoding.UTF8.GetBytes(_expected.ToJson());
        Console.WriteLine("// bus list reply: " + reply.Length + " bytes");
        (_server, var baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost(Path, (HttpContext context) =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = reply.Length;
            return context.Response.Body.WriteAsync(reply).AsTask();
        }));

        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
        _uri = new Uri(new Uri(baseUrl), Path);
        _accessor = new AiApi(baseUrl);
        var refitHttp = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) }) { BaseAddress = new Uri(baseUrl) };
        _refit = RestService.For<IBusListClient>(refitHttp, new RefitSettings(new SystemTextJsonContentSerializer(Reflection)));

        // Each way must have read the whole reply before it is worth timing.
        var count = _expected.Data!.Count;
        var last = _expected.Data[^1]!.LastStopName;
        if (!_expected.Equals(await AccessorCall())
            || await HandWrittenCall() is not { Data: { } handWritten }
            || handWritten.Count != count || handWritten[^1]!.LastStopName != last
            || await RefitCall() is not { Data: { } refit }
            || refit.Count != count || refit[^1]!.LastStopName != last)
        {
            throw new InvalidOperationException("a bus list call did not read the whole reply");
        }
    }

    [GlobalCleanup]
    public async Task CleanUp()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    // The plain classes are the bench's own; the timed methods hand their results on as tasks.
    [Benchmark(Baseline = true)]
    public Task HandWritten() => HandWrittenCall();

    [Benchmark]
    public Task<InlineResponse20010?> Accessor() => AccessorCall();

    [Benchmark]
    public Task Refit() => RefitCall();

    private async Task<MInlineResponse20010?> HandWrittenCall()
    {
        using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, _uri)
        {
            Content = new FormUrlEncodedContent([new("city", "Taipei"), new("routeName", "307"), new("startStopName", "市政府")]),
        };
        request.Headers.Accept.Add(Json);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        return await JsonSerializer.DeserializeAsync<MInlineResponse20010>(body, Reflection);
    }

    private Task<InlineResponse20010?> AccessorCall() => _accessor.AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsync("Taipei", "307", "市政府");

    private Task<MInlineResponse20010?> RefitCall() =>
        _refit.Arrivals(new Dictionary<string, string> { ["city"] = "Taipei", ["routeName"] = "307", ["startStopName"] = "市政府" });
}
