/*
 * Drives calls into refused connections, unusable base paths, stalls, resets, error statuses,
 * redirects and cancellation, and checks what the caller gets back. Many tests run twice, through
 * the blocking and the asynchronous path, which must agree. They look at the TransportResponse
 * first, where a failed exchange has status 0 and an error message, and several then pass it to
 * Configuration.DefaultExceptionFactory to check the ApiException made from it. A LoopbackServer
 * plays the misbehaving server, and UnusedPort supplies an address where nothing listens.
 */
using System.Net;
using System.Net.Sockets;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>Failed exchanges come back as status 0; HTTP error statuses come back as they are; only the caller's cancellation is raised.</summary>
public sealed class FailureTests
{
    // Only a guard against a hanging test run; the behaviour under test is the 300 ms time-out.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The value becomes the async argument of a test: false takes the blocking path, true the
    /// asynchronous one.
    /// </summary>
    public static TheoryData<bool> BothPaths => new() { false, true };

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task A_refused_connection_gives_status_0_with_the_error_message(bool async)
    {
        using var client = new TestClient(UnusedPort());

        var response = await client.SendAsync(async, "/user/commonUserSignIn", HttpMethod.Post);

        Assert.Equal(0, response.StatusCode);
        Assert.IsType<HttpRequestException>(response.ErrorException);
        Assert.False(string.IsNullOrEmpty(response.ErrorMessage));
        Assert.Empty(response.Content);

        // With no reply body to show, the factory uses the transport's error message both as the
        // content and as the end of its own message.
        var error = Assert.IsType<ApiException>(Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response));
        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("Error calling UserCommonUserSignInPost: " + response.ErrorMessage, error.Message);
        Assert.Equal(response.ErrorMessage, error.ErrorContent);
    }

    /// <summary>
    /// Each base path appears twice, once for each path through the client.
    /// </summary>
    public static TheoryData<string, bool> OtherSchemes => new()
    {
        // the base path, asynchronous
        { "ftp://127.0.0.1:1/", false }, { "ftp://127.0.0.1:1/", true },
        { "file:///tmp/tovan-no-such-server", false }, { "file:///tmp/tovan-no-such-server", true },
        { "mailto:someone@127.0.0.1", false }, { "mailto:someone@127.0.0.1", true },
        { "unix:/tmp/tovan-no-such.sock", false }, { "unix:/tmp/tovan-no-such.sock", true },
        { "gopher://127.0.0.1:1/", false }, { "gopher://127.0.0.1:1/", true },
    };

    [Theory]
    [MemberData(nameof(OtherSchemes))]
    public async Task A_base_path_that_is_no_http_url_is_a_failed_exchange_mapped_by_the_factory(string basePath, bool async)
    {
        // Building the configuration and the API object stands outside the assertions, so a bad
        // base path must be accepted here and fail at the call.
        var users = new UserApiApi(new Configuration { BasePath = basePath });

        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => users.UserCommonUserSignInPostAsync("mei", "pw"))
            : Assert.Throws<ApiException>(() => users.UserCommonUserSignInPost("mei", "pw"));

        Assert.Equal(0, error.ErrorCode);
        var reason = Assert.IsType<string>(error.ErrorContent);
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.Equal("Error calling UserCommonUserSignInPost: " + reason, error.Message);

        // The pipeline itself returns it as every failed exchange.
        var client = new Configuration { BasePath = basePath }.ApiClient;
        // This goes below the generated operation, where no factory runs, so the failure has to
        // come back as a value instead of an exception.
        var response = Assert.IsType<TransportResponse>(async
            ? await client.CallApiAsync("/system/sync", HttpMethod.Get, null, null, null, null, null, null, null)
            : client.CallApi("/system/sync", HttpMethod.Get, null, null, null, null, null, null, null));
        // The reason must equal the one from the sign-in call although the path differs, so its
        // text may not include the request path.
        Assert.Equal((0, reason), (response.StatusCode, response.ErrorMessage));
    }

    public static TheoryData<bool, string> Stalls => new()
    {
        { false, "head" }, { true, "head" }, { false, "body" }, { true, "body" },
    };

    /// <summary>
    /// Both stalls must end the same way, so the time-out has to cover reading the body as well as
    /// waiting for the head.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_server_that_stalls_past_the_time_out_gives_status_0_at_the_time_out(bool async, string stall)
    {
        // The server never finishes; only the client's own time-out can end the call.
        await using var server = new LoopbackServer(_ => stall == "head" ? Reply.StallHead() : Reply.StallBody());
        using var client = new TestClient(server.Url);
        client.Configuration.Timeout = 300;

        // Task.Run takes the blocking call off this thread. Without it, that call would run to its
        // end before WaitAsync was reached, and the guard could not stop a hang.
        var response = await Task.Run(() => client.SendAsync(async, "/ai/chat", HttpMethod.Post)).WaitAsync(Guard);

        Assert.Equal(0, response.StatusCode);
        Assert.IsType<TimeoutException>(response.ErrorException);
        // The number is the configured Timeout of 300, so the message tells the caller which limit
        // was hit.
        Assert.Equal("The request timed out after 300 ms.", response.ErrorMessage);
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task A_connection_reset_mid_body_gives_status_0(bool async)
    {
        // Ten of the 1000 announced bytes arrive, so a partial body must count as a failed
        // exchange and not as a short reply.
        await using var server = new LoopbackServer(_ => Reply.ResetMidBody(announced: 1000, sent: 10));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(async, "/", HttpMethod.Get);

        Assert.Equal(0, response.StatusCode);
        Assert.NotNull(response.ErrorException);
        Assert.False(string.IsNullOrEmpty(response.ErrorMessage));
    }

    /// <summary>
    /// The empty body is an edge case: the content is then an empty string, not null, and the
    /// message ends right after the colon and space.
    /// </summary>
    public static TheoryData<bool, int, string> ErrorStatuses => new()
    {
        { false, 404, "{\"error\":\"no such user\"}" },
        { true, 404, "{\"error\":\"no such user\"}" },
        { true, 500, "boom" },
        { false, 500, "" },
    };

    [Theory]
    [MemberData(nameof(ErrorStatuses))]
    public async Task An_error_status_is_returned_as_it_is_and_the_default_factory_maps_it(bool async, int status, string body)
    {
        await using var server = new LoopbackServer(_ => Reply.Text(status, body));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(async, "/user/commonUserSignIn", HttpMethod.Post);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(body, response.Content);
        // ErrorMessage stays null for any status the server really sent; that tells a 500 reply
        // from an exchange that failed.
        Assert.Null(response.ErrorMessage);
        var error = Assert.IsType<ApiException>(Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response));
        Assert.Equal(status, error.ErrorCode);
        Assert.Equal("Error calling UserCommonUserSignInPost: " + body, error.Message);
        Assert.Equal(body, error.ErrorContent);
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task A_redirect_is_handed_back_and_not_followed(bool async)
    {
        // The Location is relative, so a client that followed it would come back to this server
        // and show up as a second request.
        await using var server = new LoopbackServer(_ => Reply.Text(302, "[\"moved\"]", "Location: /elsewhere"));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(async, "/user/commonUserSignIn", HttpMethod.Post,
            headers: new Dictionary<string, string> { ["token"] = "secret" });

        Assert.Equal(302, response.StatusCode);
        Assert.Single(server.Requests);
        // The factory raises nothing for a 302, so its body goes on to Deserialize like that of a
        // successful reply.
        Assert.Null(Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response));
        Assert.Equal(["moved"], Assert.IsType<List<string>>(client.Api.Deserialize(response, typeof(List<string>))));
    }

    [Fact]
    public async Task Cancelling_the_caller_token_raises_instead_of_giving_status_0()
    {
        await using var server = new LoopbackServer(_ => Reply.StallHead());
        using var client = new TestClient(server.Url);
        using var cancel = new CancellationTokenSource();

        // The call is left pending on purpose. Waiting until the server has recorded the request
        // makes the cancellation hit an exchange in flight, not one that has yet to start.
        var call = client.SendAsync(true, "/ai/chat", HttpMethod.Post, cancellationToken: cancel.Token);
        await WaitForRequestAsync(server);
        await cancel.CancelAsync();

        // If the call ignored the token, WaitAsync would throw a TimeoutException after 30
        // seconds, which is no OperationCanceledException and fails the test.
        var error = await Assert.ThrowsAnyAsync<OperationCanceledException>(() => call.WaitAsync(Guard));
        // The exception must carry the caller's own token, so that callers can tell their
        // cancellation from another one.
        Assert.Equal(cancel.Token, error.CancellationToken);
    }

    [Fact]
    public async Task A_token_cancelled_before_the_call_sends_nothing()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The token is cancelled from the start, so the exception must come before anything
        // reaches the server.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(
            () => client.SendAsync(true, "/", HttpMethod.Get, cancellationToken: new CancellationToken(canceled: true)));
        Assert.Empty(server.Requests);
    }

    private static async Task WaitForRequestAsync(LoopbackServer server)
    {
        // Polls every 10 ms; once the guard expires, Task.Delay throws, so a request that does not
        // arrive fails the test instead of hanging it.
        using var guard = new CancellationTokenSource(Guard);
        while (server.Requests.Count == 0)
        {
            await Task.Delay(10, guard.Token);
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The number must be read while the
    /// listener is active; stopping it then frees the port, so that a connection there is refused.
    /// </summary>
    internal static Uri UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}");
    }
}
