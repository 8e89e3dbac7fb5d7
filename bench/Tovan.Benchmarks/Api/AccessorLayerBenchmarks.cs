using System.Text;
using BenchmarkDotNet.Attributes;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// What the accessor adds on top of the client core, without a network to blur it: a sign-in
/// through <see cref="UserApiApi"/> against the same call made directly on the core
/// (<see cref="ApiClient.CallApiAsync"/> then <see cref="ApiClient.Deserialize"/>), the baseline,
/// both over a transport that hands back one prepared reply.
/// </summary>
[MemoryDiagnoser]
public class AccessorLayerBenchmarks
{
    private const string Reply = """{"result":0,"data":{"token":"3f9c2a7e-bench","lastOnlineAt":1734912000}}""";

    private UserApiApi _accessor = null!;
    private ApiClient _client = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var reply = new TransportResponse(
            200,
            [new("Content-Type", "application/json; charset=utf-8"), new("Date", "Wed, 23 Dec 2026 04:00:00 GMT"), new("Server", "Kestrel"), new("Content-Length", "70")],
            Reply,
            Encoding.UTF8.GetBytes(Reply));
        _accessor = new UserApiApi(new Configuration());
        _accessor.Configuration.ApiClient.RestClient = new CannedTransport(reply);
        _client = _accessor.Configuration.ApiClient;
    }

    [Benchmark(Baseline = true)]
    public async Task<InlineResponse20015?> CoreCall()
    {
        var response = await _client.CallApiAsync(
            "/user/commonUserSignIn",
            Tovan.Rest.Client.HttpMethod.Post,
            null,
            null,
            new Dictionary<string, string> { ["Accept"] = "application/json" },
            new Dictionary<string, string> { ["account"] = "demo", ["password"] = "secret" },
            null,
            null,
            "multipart/form-data");
        return (InlineResponse20015?)_client.Deserialize((TransportResponse)response, typeof(InlineResponse20015));
    }

    [Benchmark]
    public Task<InlineResponse20015?> Accessor() => _accessor.UserCommonUserSignInPostAsync("demo", "secret");
}
