/*
 * Checks that a header which cannot be sent as it stands stops a call before it reaches the
 * network, and that unusual but valid values pass through unchanged. The rows of spoiled
 * configurations are doubled to run with and without an exception factory. Each case first calls
 * the client core directly to obtain the refusal message, then holds the generated accessors to
 * that same message, synchronously and asynchronously. A loopback server stands ready throughout,
 * so its empty request list at the end is the proof that nothing was sent.
 */
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A header that would split into two on the wire, or that is no header at all, is refused before
/// anything is sent, on every method and path: a failed exchange (status 0) whose message names the
/// header, which the exception factory maps as it maps any other.
/// </summary>
public sealed class HeaderSafetyTests
{
    public static TheoryData<string, string, Action<Configuration>> Spoiled => new()
    {
        // case, the header the error names, how the configuration is spoiled
        { "CR LF in a default header", "X-Trace", c => c.AddDefaultHeader("X-Trace", "abc\r\nX-Injected: 1") },
        { "bare LF in a default header", "X-Trace", c => c.AddDefaultHeader("X-Trace", "abc\nX-Injected: 1") },
        { "bare CR in a default header", "X-Trace", c => c.AddDefaultHeader("X-Trace", "abc\rX-Injected: 1") },
        { "NUL in a default header", "X-Trace", c => c.AddDefaultHeader("X-Trace", "abc\0X-Injected: 1") },
        { "CR LF in the stored token", "token", c => c.ApiKey["token"] = "abc\r\nX-Injected: 1" },
        { "CR LF in the token's prefix", "token", c => { c.ApiKey["token"] = "abc"; c.ApiKeyPrefix["token"] = "Bearer\r\nX-Injected: 1"; } },
        { "CR LF in the user agent", "User-Agent", c => c.UserAgent = "app/1\r\nX-Injected: 1" },
        { "a space in a header name", "Bad Name", c => c.AddDefaultHeader("Bad Name", "v") },
        { "a colon in a header name", "X:Injected", c => c.AddDefaultHeader("X:Injected", "v") },
        { "a line break in a header name", "X\\u000D\\u000AInjected", c => c.AddDefaultHeader("X\r\nInjected", "v") },
        { "an empty header name", "\"\"", c => c.AddDefaultHeader("", "v") },
        { "a non-ASCII header name", "Tökén", c => c.AddDefaultHeader("Tökén", "v") },
    };

    /// <summary>
    /// Crosses the rows with the factory flag, so the 12 spoiled configurations become 24 cases.
    /// </summary>
    public static TheoryData<string, string, Action<Configuration>, bool> SpoiledWithAndWithoutFactory()
    {
        var cases = new TheoryData<string, string, Action<Configuration>, bool>();
        foreach (var row in Spoiled)
        {
            // A row is read by position as plain objects, so these casts must follow the column
            // order of Spoiled.
            var (name, header, spoil) = ((string)row[0], (string)row[1], (Action<Configuration>)row[2]);
            cases.Add(name, header, spoil, true);
            cases.Add(name, header, spoil, false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(SpoiledWithAndWithoutFactory))]
    public async Task A_header_that_cannot_be_sent_as_it_is_fails_the_exchange_before_anything_is_sent(string name, string header, Action<Configuration> spoil, bool factory)
    {
        // The name only labels the case in the test output.
        _ = name;
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        spoil(configuration);
        var users = new UserApiApi(configuration);
        var notifications = new NotificationApiApi(configuration);
        if (!factory)
        {
            users.ExceptionFactory = null;
            notifications.ExceptionFactory = null;
        }

        // The pipeline itself gives the failed exchange, on both paths, with and without a body.
        var client = configuration.ApiClient;
        // A direct call gets its headers from the caller, so they are gathered here. The
        // dictionary is a copy, which keeps X-Call out of the configuration that the accessors use
        // later.
        var headers = new Dictionary<string, string>(configuration.DefaultHeader) { ["X-Call"] = "1" };
        // The key comes back joined to its prefix, so a break in either one ends up in this single
        // value. Rows that set no key add no token header.
        if (configuration.GetApiKeyWithPrefix("token") is { } token)
        {
            headers["token"] = token;
        }

        var failed = new[]
        {
            Assert.IsType<TransportResponse>(client.CallApi("/system/sync", HttpMethod.Get, null, null, headers, null, null, null, null)),
            Assert.IsType<TransportResponse>(await client.CallApiAsync("/user/commonUserSignIn", HttpMethod.Post, null, "body", headers, null, null, null, "text/plain")),
        };
        // The first failure's message is the reference: the other direct call, the exceptions'
        // messages and their content are all compared with it.
        var reason = failed[0].ErrorMessage!;
        Assert.All(failed, response => Assert.Equal((0, reason), (response.StatusCode, response.ErrorMessage)));
        Assert.Contains(header, reason, StringComparison.Ordinal);
        // The message may name the header but not repeat its value. The text sought includes ": 1"
        // because two rows have "Injected" in the header name itself, which the message has to
        // show.
        Assert.DoesNotContain("Injected: 1", reason, StringComparison.Ordinal);
        Assert.DoesNotContain("abc", reason, StringComparison.Ordinal);

        // The asynchronous calls return a task and report the outcome through it alone.
        Task<ApiResponse<InlineResponse20015>> post = null!;
        Task<ApiResponse<object>> get = null!;
        // The lambda has a block body and returns nothing, so the task is only stored, not
        // awaited. Record.Exception therefore sees just what is thrown before a task is handed
        // back, and the failure itself is observed further down.
        Assert.Null(Record.Exception(() => { post = users.UserCommonUserSignInPostAsyncWithHttpInfo("mei", "pw"); }));
        Assert.Null(Record.Exception(() => { get = notifications.SystemSyncGetAsyncWithHttpInfo(); }));
        if (factory)
        {
            var errors = new List<ApiException>
            {
                Assert.Throws<ApiException>(() => users.UserCommonUserSignInPost("mei", "pw")),
                await Assert.ThrowsAsync<ApiException>(() => post),
                Assert.Throws<ApiException>(() => notifications.SystemSyncGet()),
                await Assert.ThrowsAsync<ApiException>(() => get),
            };
            // Listed in the order of the errors above, synchronous then asynchronous for each
            // operation. Both forms report the same operation name, without an Async suffix.
            string[] operations = ["UserCommonUserSignInPost", "UserCommonUserSignInPost", "SystemSyncGet", "SystemSyncGet"];
            Assert.Equal(operations.Select(operation => "Error calling " + operation + ": " + reason), errors.Select(error => error.Message));
            Assert.All(errors, error => Assert.Equal((0, (object)reason), (error.ErrorCode, error.ErrorContent)));
        }
        else
        {
            // Without a factory a failed exchange is a response like any other: status 0, no data.
            var signIn = users.UserCommonUserSignInPostWithHttpInfo("mei", "pw");
            var sync = notifications.SystemSyncGetWithHttpInfo();
            Assert.Equal((0, (InlineResponse20015?)null), (signIn.StatusCode, signIn.Data));
            // Awaiting a finished task again gives the same result, so reading it twice makes no
            // second call.
            Assert.Equal((0, (InlineResponse20015?)null), ((await post).StatusCode, (await post).Data));
            Assert.Equal(0, sync.StatusCode);
            Assert.Equal(0, (await get).StatusCode);
        }

        // Covers all six calls of the case: two direct, two asynchronous and two synchronous.
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Guards against a check that is too strict: a tab is a control character, yet it is allowed
    /// inside a header value.
    /// </summary>
    [Fact]
    public async Task Header_values_with_tabs_spaces_and_punctuation_still_go_out_as_they_are()
    {
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        configuration.AddDefaultHeader("X-Trace", "a\tb c;d=\"e\",f");
        configuration.ApiKey["token"] = "t0k/+=";
        configuration.ApiKeyPrefix["token"] = "Bearer";

        new NotificationApiApi(configuration).SystemSyncGet();

        var request = server.Single();
        Assert.Equal("a\tb c;d=\"e\",f", request.Header("X-Trace"));
        // Prefix and key are joined by one space.
        Assert.Equal("Bearer t0k/+=", request.Header("token"));
    }
}
