/*
 * Times the same form POST sent two ways to one in-process server, so that the difference is the
 * client's own cost. Setup starts the server first because both clients need the address it
 * reports. Both benchmarks then post the shared form and return the body as text. The handler
 * reads the form before it answers, so the parsing cost falls on both sides alike.
 */
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tovan.Rest.Client;
using Tovan.Tests.Shared;
using ClientHttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Benchmarks.Client;

/// <summary>
/// A sign-in form POST through <see cref="ApiClient.CallApiAsync"/> against the same POST written by
/// hand on <see cref="HttpClient"/>, both to one loopback Kestrel server.
/// </summary>
[MemoryDiagnoser]
public class FormPostBenchmarks
{
    private const string Path = "/user/commonUserSignIn";
    private const string Reply = "{\"result\":0,\"msg\":\"ok\",\"data\":{\"token\":\"0123456789abcdef\"}}";

    private WebApplication _server = null!;
    private Uri _baseUrl = null!;
    private HttpClient _httpClient = null!;
    private Configuration _configuration = null!;
    /// <summary>
    /// The space and the ampersand make the encoder work: FormUrlEncodedContent sends the password
    /// as pa+ss%26word.
    /// </summary>
    private readonly Dictionary<string, string> _form = new() { ["account"] = "tester01", ["password"] = "pa ss&word" };

    [GlobalSetup]
    public async Task StartAsync()
    {
        (_server, var address) = await LoopbackKestrel.StartAsync(app => app.MapPost(Path, async context =>
        {
            var form = await context.Request.ReadFormAsync();
            context.Response.ContentType = "application/json; charset=utf-8";
            // Two fields must arrive for the full reply; a form parsed to any other count gets
            // "{}", a shorter body to read.
            await context.Response.WriteAsync(form.Count == 2 ? Reply : "{}");
        }));
        _baseUrl = new Uri(address);

        _httpClient = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
        _configuration = new Configuration { BasePath = _baseUrl.ToString() };
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        // The clients go first, closing their pooled connections before the server stops.
        _httpClient.Dispose();
        (_configuration.ApiClient.RestClient as IDisposable)?.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<string> HandWrittenHttpClient()
    {
        using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, new Uri(_baseUrl, Path))
        {
            Content = new FormUrlEncodedContent(_form!),
        };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Headers.TryAddWithoutValidation("User-Agent", Configuration.DefaultUserAgent);
        // One token bounds both the send and the read of the body.
        using var cancel = new CancellationTokenSource(Configuration.DefaultTimeout);
        using var response = await _httpClient.SendAsync(request, cancel.Token);
        return await response.Content.ReadAsStringAsync(cancel.Token);
    }

    [Benchmark]
    public async Task<string> ApiClientCallApiAsync()
    {
        // What an accessor hands over for the sign-in call.
        var headers = new Dictionary<string, string>(_configuration.DefaultHeader) { ["Accept"] = "application/json" };
        var response = (TransportResponse)await _configuration.ApiClient.CallApiAsync(
            Path, ClientHttpMethod.Post, [], null, headers, _form, new Dictionary<string, FilePart>(), new Dictionary<string, string>(), "multipart/form-data");
        return response.Content;
    }
}
