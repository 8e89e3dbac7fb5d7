/*
 * Drives each row of Endpoints.All through the client against one LoopbackServer that the class's
 * tests share, so a test must call Reset before its first call or it would see the previous test's
 * requests. A test looks up its case by operation name, builds an accessor aimed at the server's
 * BaseUrl, and lets EndpointCase.InvokeAsync find the method by reflection. It then compares what
 * the server recorded, and what the call returned or threw, with the values that the row predicts.
 */
using System.Text.Json;
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Api;

/// <summary>Every endpoint against a real loopback server, once synchronously and once asynchronously.</summary>
public sealed class EndpointTableTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    [Theory]
    [MemberData(nameof(Endpoints.OperationsBothWays), MemberType = typeof(Endpoints))]
    public async Task Each_endpoint_sends_its_request_and_reads_its_reply(string operation, bool async)
    {
        var endpoint = Endpoints.Named(operation);
        // A row without a fixture is answered with an empty 204, which is how the test covers
        // operations that have no result.
        server.Reset(endpoint.Fixture is null ? ServerReply.Empty(204) : ServerReply.Json(endpoint.Fixture));
        var accessor = endpoint.CreateAccessor(new Configuration { BasePath = server.BaseUrl });

        // SampleArguments is called anew for each invocation because a file stream sent by the
        // first call is already at its end for the second.
        var detailed = await endpoint.InvokeAsync(accessor, async ? Variant.AsyncWithHttpInfo : Variant.WithHttpInfo, endpoint.SampleArguments());
        var plain = await endpoint.InvokeAsync(accessor, async ? Variant.Async : Variant.Plain, endpoint.SampleArguments());

        Assert.Equal(2, server.Requests.Count);
        // Both variants must put the same request on the wire, so the recorded requests pass
        // identical checks.
        foreach (var request in server.Requests)
        {
            Assert.Equal(endpoint.Method, request.Method);
            Assert.Equal(endpoint.Path, request.Path);
            Assert.Equal(endpoint.ExpectedQuery(), request.Query);
            Assert.Equal(endpoint.ExpectedFields(), request.Fields);
            Assert.Equal("application/json", request.Header("Accept"));
        }

        Assert.Equal(endpoint.Fixture is null ? 204 : 200, detailed.StatusCode);
        if (endpoint.Result is null)
        {
            Assert.Null(detailed.Data);
            Assert.Null(plain.Data);
        }
        else
        {
            // The fixture is read and written again through the model's own JSON options, so
            // spacing and property order in the fixture text cannot cause a mismatch, and the
            // models need no equality of their own.
            var expected = AsJson(ModelJson.Read(endpoint.Fixture!, endpoint.Result), endpoint.Result);
            Assert.IsType(endpoint.Result, detailed.Data);
            Assert.Equal(expected, AsJson(detailed.Data, endpoint.Result));
            Assert.Equal(expected, AsJson(plain.Data, endpoint.Result));
        }
    }

    [Theory]
    [MemberData(nameof(Endpoints.Operations), MemberType = typeof(Endpoints))]
    public async Task The_exception_factory_gets_the_plain_operation_name_from_all_four_variants(string operation)
    {
        var endpoint = Endpoints.Named(operation);
        // The reply is a success even for rows without a fixture, so the exception can only come
        // from the factory.
        server.Reset(ServerReply.Json(endpoint.Fixture ?? "{}"));
        var accessor = (IApiAccessor)endpoint.CreateAccessor(new Configuration { BasePath = server.BaseUrl });
        var names = new List<string>();
        accessor.ExceptionFactory = (name, _) =>
        {
            names.Add(name);
            return new RefusedByTest();
        };

        foreach (var variant in Enum.GetValues<Variant>())
        {
            // InvokeAsync rethrows the inner exception of a reflection call, so the synchronous
            // variants also surface RefusedByTest itself, the exact type that ThrowsAsync demands.
            await Assert.ThrowsAsync<RefusedByTest>(() => endpoint.InvokeAsync(accessor, variant, endpoint.SampleArguments()));
        }

        // The factory must run once per variant and get, for example, AiApi's
        // "AiDalleText2ImagePost" without an "Async" or "WithHttpInfo" suffix.
        Assert.Equal(Enumerable.Repeat(operation, 4), names);
    }

    [Theory]
    [MemberData(nameof(Endpoints.OperationsBothWays), MemberType = typeof(Endpoints))]
    public async Task An_operation_with_every_argument_absent_still_sends_its_request_with_nothing_in_it(string operation, bool async)
    {
        var endpoint = Endpoints.Named(operation);
        server.Reset(ServerReply.Json(endpoint.Fixture ?? "{}"));
        var configuration = new Configuration { BasePath = server.BaseUrl };
        // The key must still arrive as the "token" header, although the null arguments leave the
        // query and the body empty.
        configuration.AddApiKey("token", "k-1");
        var accessor = endpoint.CreateAccessor(configuration);

        await endpoint.InvokeAsync(accessor, async ? Variant.AsyncWithHttpInfo : Variant.WithHttpInfo, endpoint.AbsentArguments());

        var request = Assert.Single(server.Requests);
        Assert.Equal((endpoint.Method, endpoint.Path), (request.Method, request.Path));
        Assert.Empty(request.Query);
        Assert.Empty(request.Parts);
        Assert.Equal("k-1", request.Header("token"));
    }

    private static string AsJson(object? value, Type type) => JsonSerializer.Serialize(value, ModelJson.Options.GetTypeInfo(type));

    private sealed class RefusedByTest : Exception;
}
