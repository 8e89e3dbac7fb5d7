using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Refit;
using Tovan.Rest.Api;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// One call of an endpoint against a loopback server that serves <typeparamref name="TRecord"/>'s JSON
/// from bytes made once, so that what is allocated and collected in the process is the client's, three
/// ways: a hand-written HttpClient POST read as it streams in by reflection System.Text.Json into the
/// bench's plain classes (the baseline), the accessor, and Refit into the same plain classes. The
/// accessor's records are larger than the plain classes.
/// </summary>
/// <typeparam name="TRecord">The accessor's record of the reply.</typeparam>
/// <typeparam name="TPlain">The bench's plain class of the same reply.</typeparam>
/// <typeparam name="TRefit">The endpoint as Refit declares it.</typeparam>
public abstract class WholeCallBenchmarks<TRecord, TPlain, TRefit>
    where TRecord : class
    where TPlain : class
    where TRefit : class
{
    private static readonly JsonSerializerOptions Reflection = new();
    private static readonly MediaTypeWithQualityHeaderValue Json = new("application/json");

    private TRecord _expected = null!;
    private CannedHttpServer _server = null!;
    private HttpClient _http = null!;
    private HttpClient _refitHttp = null!;
    private Uri _uri = null!;
    private AiApi _accessor = null!;
    private TRefit _refit = null!;

    /// <summary>The endpoint's path.</summary>
    protected abstract string Path { get; }

    /// <summary>The form every way sends, in order.</summary>
    protected abstract KeyValuePair<string, string>[] Form { get; }

    [GlobalSetup]
    public async Task SetUp()
    {
        _expected = BuildRecord();
        var reply = Encoding.UTF8.GetBytes(ToJson(_expected));
        Console.WriteLine("// " + typeof(TRecord).Name + " reply: " + reply.Length + " bytes");
        _server = new CannedHttpServer(reply, "application/json; charset=utf-8");
        var baseUrl = _server.BaseUrl;

        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
        _uri = new Uri(new Uri(baseUrl), Path);
        _accessor = new AiApi(baseUrl);
        _refitHttp = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) }) { BaseAddress = new Uri(baseUrl) };
        _refit = RestService.For<TRefit>(_refitHttp, new RefitSettings(new SystemTextJsonContentSerializer(Reflection)));

        // Each way must have read the whole reply before it is worth timing.
        if (!_expected.Equals(await AccessorCall())
            || !ReadWhole(await HandWrittenCall(), _expected)
            || !ReadWhole(await RefitCall(), _expected))
        {
            throw new InvalidOperationException(typeof(TRecord).Name + ": a call did not read the whole reply");
        }
    }

    [GlobalCleanup]
    public async Task CleanUp()
    {
        _http.Dispose();
        _refitHttp.Dispose();
        await _server.DisposeAsync();
    }

    // The plain classes are the bench's own; the timed methods hand their results on as tasks.
    [Benchmark(Baseline = true)]
    public Task HandWritten() => HandWrittenCall();

    [Benchmark]
    public Task<TRecord?> Accessor() => AccessorCall();

    [Benchmark]
    public Task Refit() => RefitCall();

    /// <summary>The record the server serves.</summary>
    protected abstract TRecord BuildRecord();

    /// <summary>The record's JSON as the server sends it.</summary>
    protected abstract string ToJson(TRecord record);

    /// <summary>Whether a plain reading holds what the last parts of <paramref name="expected"/> hold.</summary>
    protected abstract bool ReadWhole(TPlain? read, TRecord expected);

    /// <summary>The accessor's operation for <see cref="Form"/>.</summary>
    protected abstract Task<TRecord?> Call(AiApi accessor);

    /// <summary>Refit's operation for <see cref="Form"/>.</summary>
    protected abstract Task<TPlain?> Call(TRefit refit, Dictionary<string, string> form);

    private async Task<TPlain?> HandWrittenCall()
    {
        using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, _uri)
        {
            Content = new FormUrlEncodedContent(Form),
        };
        request.Headers.Accept.Add(Json);

        // Headers read: the body is read from the stream as it comes, not buffered whole first.
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        return await JsonSerializer.DeserializeAsync<TPlain>(body, Reflection);
    }

    private Task<TRecord?> AccessorCall() => Call(_accessor);

    private Task<TPlain?> RefitCall() => Call(_refit, new Dictionary<string, string>(Form));
}
