/*
 * Runs the client against loopback servers whose replies lie over, at or under MaxResponseBytes
 * and checks what reaches the caller. At the transport level a refused reply comes back as a
 * response with status 0 and an error, while accessor calls and ApiCall turn the same outcome into
 * an ApiException with code 0. Most tests take an async flag, so that both call styles meet the
 * same expectations. Tests share only constant data such as the limit and the body, and set up
 * their own server and client where they need them.
 */
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>A reply body longer than <see cref="Configuration.MaxResponseBytes"/> ends the exchange as failed; no announced length is trusted further than the limit.</summary>
/// <remarks>Alone, after the tests that run in parallel: one of them counts what the whole process allocates.</remarks>
[Collection(nameof(ReplyLimitTests))]
public sealed class ReplyLimitTests
{
    private const int Limit = 100_000;

    // Only a guard against a hanging test run.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// ASCII gives one byte per character, so this is exactly Limit bytes long; one more byte after
    /// it makes the 100,001 bytes of the one-past cases.
    /// </summary>
    private static readonly byte[] Body = Encoding.ASCII.GetBytes(new string('x', Limit));

    public static TheoryData<bool, string> OverTheLimit => new()
    {
        { false, "endless" }, { true, "endless" },
        { false, "chunked one past" }, { true, "chunked one past" },
        { false, "announced one past" }, { true, "announced one past" },
        { false, "announced 2 GB, sends nothing" }, { true, "announced 2 GB, sends nothing" },
    };

    [Theory]
    [MemberData(nameof(OverTheLimit))]
    public async Task A_body_over_the_limit_gives_status_0_naming_the_limit(bool async, string reply)
    {
        // The last arm serves the 2 GB case: no body follows the head, so the client has to refuse
        // on the announced length alone, and waiting for bytes would run into the guard.
        await using var server = new LoopbackServer(_ => reply switch
        {
            "endless" => Reply.Endless(),
            "chunked one past" => Reply.Chunked([.. Body, (byte)'x'], 4096),
            "announced one past" => new Reply.Bytes(Reply.Frame(200, [.. Body, (byte)'x'], [])),
            _ => new Reply.Stall(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2147483591\r\n\r\n")),
        });
        using var client = new TestClient(server.Url);
        client.Configuration.MaxResponseBytes = Limit;

        // Task.Run keeps a call that blocks off this thread, so that WaitAsync can still time out
        // when async is false.
        var response = await Task.Run(() => client.SendAsync(async, "/ai/chat", HttpMethod.Post)).WaitAsync(Guard);

        Assert.Equal(0, response.StatusCode);
        Assert.Equal("The reply body is longer than the limit of 100000 bytes (MaxResponseBytes).", response.ErrorMessage);
        Assert.IsType<InvalidDataException>(response.ErrorException);
        // Nothing of a refused body is handed on, not even the bytes that came within the limit.
        Assert.Empty(response.RawBytes);
        var error = Assert.IsType<ApiException>(Configuration.DefaultExceptionFactory("AiChatPost", response));
        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("Error calling AiChatPost: " + response.ErrorMessage, error.Message);
    }

    /// <summary>
    /// The limit is inclusive: these bodies are as long as the limit set for them, except the empty
    /// one, which runs under a limit of 1.
    /// </summary>
    public static TheoryData<bool, string, int> AtTheLimit => new()
    {
        { false, "chunked", Limit }, { true, "chunked", Limit },
        { false, "announced", Limit }, { true, "announced", Limit },

        // Longer than what is allocated before it arrives, and over several pooled pieces.
        { false, "announced", 3 * 1024 * 1024 + 17 }, { true, "announced", 3 * 1024 * 1024 + 17 },
        { false, "chunked", 3 * 1024 * 1024 + 17 }, { true, "chunked", 3 * 1024 * 1024 + 17 },
        { false, "chunked", 1 }, { true, "chunked", 1 },
        { false, "chunked", 0 }, { true, "chunked", 0 },
    };

    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public async Task A_body_up_to_the_limit_comes_back_whole(bool async, string framing, int length)
    {
        var body = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated,
        // and varied bytes show up pieces that are lost or swapped.
        new Random(length).NextBytes(body);
        await using var server = new LoopbackServer(_ => framing == "chunked"
            ? Reply.Chunked(body, 7000, "Content-Type: application/octet-stream")
            : new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: application/octet-stream"])));
        using var client = new TestClient(server.Url);
        // A limit of 0 is refused by the transport, so the empty body gets the smallest one
        // allowed.
        client.Configuration.MaxResponseBytes = Math.Max(length, 1);

        var response = await client.SendAsync(async, "/", HttpMethod.Get);

        Assert.Null(response.ErrorMessage);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal(body, response.RawBytes);
    }

    /// <summary>
    /// A reply to HEAD has no body, and its Content-Length only tells what a GET would bring.
    /// Checking the announcement without regard to the method would fail this exchange.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_head_reply_may_announce_a_length_over_the_limit(bool async)
    {
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2147483591\r\n\r\n")));
        using var client = new TestClient(server.Url);
        client.Configuration.MaxResponseBytes = Limit;

        var response = await client.SendAsync(async, "/", HttpMethod.Head);

        Assert.Equal(200, response.StatusCode);
        Assert.Empty(response.RawBytes);
    }

    /// <summary>
    /// The smallest announcement, 2 MiB or 2,097,152 bytes, is eight times the 262,144 bytes
    /// allowed below, so a buffer sized from the header fails the test in every case.
    /// </summary>
    [Theory]
    [InlineData(false, 2_147_483_591)]
    [InlineData(true, 2_147_483_591)]
    [InlineData(false, 100 * 1024 * 1024)]
    [InlineData(true, 100 * 1024 * 1024)]
    [InlineData(false, 2 * 1024 * 1024)]
    [InlineData(true, 2 * 1024 * 1024)]
    public async Task An_announced_length_allocates_nothing_for_bytes_that_never_come(bool async, long announced)
    {
        // Under no limit a large announcement is believed only as far as the ten bytes before the reset.
        await using var server = new LoopbackServer(_ => new Reply.Reset(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {announced}\r\n\r\n0123456789")));
        using var client = new TestClient(server.Url);
        client.Configuration.MaxResponseBytes = long.MaxValue;

        // The first exchange pays for what any first exchange does (connection set-up, code made ready).
        await client.SendAsync(async, "/", HttpMethod.Get);
        // This counter covers all threads of the process, including the server's, which is why no
        // other test may run meanwhile.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var response = await client.SendAsync(async, "/", HttpMethod.Get);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(0, response.StatusCode);
        // Status 0 has to come from the broken connection; this rules out that the announced
        // length was taken as over the limit.
        Assert.NotEqual("The reply body is longer than the limit of 9223372036854775807 bytes (MaxResponseBytes).", response.ErrorMessage);
        // A few tens of kilobytes of exchange machinery, and nothing in proportion to the announcement.
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes allocated for a ten-byte body announced as {announced}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_download_over_the_limit_raises_api_exception_0(bool async)
    {
        await using var server = new LoopbackServer(_ => Reply.Chunked(Body, 10_000, "Content-Type: application/octet-stream"));
        // One byte below the body's 100,000, so the reply is refused for its very last byte.
        var configuration = new Configuration { BasePath = server.Url.ToString(), MaxResponseBytes = Limit - 1 };
        // A download goes through the same call as every operation, with the stream as its result.
        var accessor = new ExampleApiApi(configuration);
        var download = ApiEndpoint.Get("Download", "/file");

        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => ApiCall.SendAsync<Stream>(accessor, download, default).WaitAsync(Guard))
            : Assert.Throws<ApiException>(() => ApiCall.Send<Stream>(accessor, download));

        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("Error calling Download: The reply body is longer than the limit of 99999 bytes (MaxResponseBytes).", error.Message);

        // The same configuration and accessor are used again: the new limit has to count for the
        // next call, and a body of exactly that length arrives whole.
        configuration.MaxResponseBytes = Limit;
        var reply = async ? await ApiCall.SendAsync<Stream>(accessor, download, default) : ApiCall.Send<Stream>(accessor, download);
        using var stream = Assert.IsType<MemoryStream>(reply.Data);
        Assert.Equal(Body, stream.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_accessor_call_over_the_limit_raises_api_exception_0(bool async)
    {
        await using var server = new LoopbackServer(_ => Reply.Endless());
        var configuration = new Configuration { BasePath = server.Url.ToString(), MaxResponseBytes = Limit };
        var api = new UserApiApi(configuration);

        // The guard covers just the asynchronous branch; the synchronous call blocks this thread
        // until the limit ends the endless reply.
        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => api.UserCommonUserSignInPostAsync("demo", "secret").WaitAsync(Guard))
            : Assert.Throws<ApiException>(() => api.UserCommonUserSignInPost("demo", "secret"));

        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("Error calling UserCommonUserSignInPost: The reply body is longer than the limit of 100000 bytes (MaxResponseBytes).", error.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_transport_over_a_client_made_elsewhere_keeps_the_limit_and_the_client(bool async)
    {
        // A client such as a factory makes: a handler chain that is not a SocketsHttpHandler itself.
        await using var server = new LoopbackServer(request => request.Target == "/endless" ? Reply.Endless() : Reply.Json("{\"result\":0}"));
        // With the client's own timeout switched off, it is the limit that has to end the endless
        // reply.
        using var http = new HttpClient(new PassingHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var client = new Configuration { MaxResponseBytes = Limit }.ApiClient;
        using (var transport = new DefaultHttpTransport(server.Url, http))
        {
            // The transport was built without a limit of its own, so the 100,000 in the message
            // below shows that the configuration's value reaches a transport assigned afterwards.
            client.RestClient = transport;
            var endless = (TransportResponse)(async
                ? await client.CallApiAsync("/endless", HttpMethod.Get, null, null, null, null, null, null, null).WaitAsync(Guard)
                : client.CallApi("/endless", HttpMethod.Get, null, null, null, null, null, null, null));
            // A second call through the same transport shows that a refused reply does not leave
            // it unusable.
            var small = (TransportResponse)client.CallApi("/small", HttpMethod.Get, null, null, null, null, null, null, null);

            Assert.Equal(0, endless.StatusCode);
            Assert.Equal("The reply body is longer than the limit of 100000 bytes (MaxResponseBytes).", endless.ErrorMessage);
            Assert.Equal("{\"result\":0}", small.Content);
        }

        // Disposing the transport leaves the client to its owner.
        Assert.Equal("{\"result\":0}", await http.GetStringAsync(new Uri(server.Url, "/again")));
    }

    [Fact]
    public void The_transport_refuses_a_limit_below_one()
    {
        // No request is sent here, so nothing needs to listen at this address.
        using var transport = new DefaultHttpTransport(new Uri("http://127.0.0.1:1/"));

        Assert.Equal(Configuration.DefaultMaxResponseBytes, transport.MaxResponseBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => transport.MaxResponseBytes = 0);
        // The refused assignment must leave the earlier value in place.
        Assert.Equal(Configuration.DefaultMaxResponseBytes, transport.MaxResponseBytes);
    }

    private sealed class PassingHandler() : DelegatingHandler(new SocketsHttpHandler());
}

/// <summary>
/// The name has to match the one in the Collection attribute on the test class, or the setting
/// would not apply to it and allocations of tests running in parallel could push the measured total
/// over its bound.
/// </summary>
[CollectionDefinition(nameof(ReplyLimitTests), DisableParallelization = true)]
public sealed class ReplyLimitTestsCollection;
