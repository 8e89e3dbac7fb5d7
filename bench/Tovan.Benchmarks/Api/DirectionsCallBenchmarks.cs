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
/// One directions call (a reply of about 177 KB) against a loopback server, three ways: a hand-written
/// HttpClient POST read from the stream by reflection System.Text.Json into plain classes (the
/// baseline), the accessor, and Refit into the same plain classes. The accessor's records are larger
/// than the plain classes and it keeps the body's bytes, which the others drop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 3, warmupCount: 10, iterationCount: 20)]
public class DirectionsCallBenchmarks
{
    private const string Path = "/ai/tour/optimalTravelRoute";

    private static readonly JsonSerializerOptions Reflection = new();
    private static readonly MediaTypeWithQualityHeaderValue Json = new("application/json");

    private InlineResponse2006 _expected = null!;
    private WebApplication _server = null!;
    private HttpClient _http = null!;
    private Uri _uri = null!;
    private AiApi _accessor = null!;
    private IDirectionsClient _refit = null!;

    [GlobalSetup]
    public async Task SetUp()
    {
        _expected = DirectionsFixture.BuildRecord();
        var reply = Encoding.UTF8.GetBytes(_expected.ToJson());
        Console.WriteLine("// directions reply: " + reply.Length + " bytes");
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
        _refit = RestService.For<IDirectionsClient>(refitHttp, new RefitSettings(new SystemTextJsonContentSerializer(Reflection)));

        // Each way must have read the whole reply before it is worth timing.
        var last = _expected.Data!.Routes![3]!.Legs![0]!.Steps![28]!.HtmlInstructions;
        if (!_expected.Equals(await AccessorCall())
            || await HandWrittenCall() is not { Data.Routes.Count: 4 } handWritten
            || handWritten.Data.Routes[3]!.Legs![0]!.Steps![28]!.HtmlInstructions != last
            || await RefitCall() is not { Data.Routes.Count: 4 } refit
            || refit.Data.Routes[3]!.Legs![0]!.Steps![28]!.HtmlInstructions != last)
        {
            throw new InvalidOperationException("a directions call did not read the whole reply");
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
    public Task<InlineResponse2006?> Accessor() => AccessorCall();

    [Benchmark]
    public Task Refit() => RefitCall();

    private async Task<MInlineResponse2006?> HandWrittenCall()
    {
        using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, _uri)
        {
            Content = new FormUrlEncodedContent([new("longitude", "121.5654"), new("latitude", "25.0330"), new("requirement", "最快")]),
        };
        request.Headers.Accept.Add(Json);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        return await JsonSerializer.DeserializeAsync<MInlineResponse2006>(body, Reflection);
    }

    private Task<InlineResponse2006?> AccessorCall() => _accessor.AiTourOptimalTravelRoutePostAsync(121.5654m, 25.0330m, "最快");

    private Task<MInlineResponse2006?> RefitCall() =>
        _refit.Route(new Dictionary<string, string> { ["longitude"] = "121.5654", ["latitude"] = "25.0330", ["requirement"] = "最快" });
}
