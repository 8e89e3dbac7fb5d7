/*
 * Spoils a Configuration with one bad header per case and collects the ApiException from six
 * calls: two API methods, each synchronous and asynchronous, then CallApi and CallApiAsync
 * directly. The assertions run over the collected list, so all six routes must refuse alike, and
 * the LoopbackServer must have recorded nothing. A second test sends unusual but valid values and
 * reads them back from the recorded request.
 */
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A header that would split into two on the wire, or that is no header at all, is refused before
/// anything is sent, on every method and path, as an ApiException that names the header.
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

    [Theory]
    [MemberData(nameof(Spoiled))]
    public async Task A_header_that_cannot_be_sent_as_it_is_is_refused_before_anything_is_sent(string name, string header, Action<Configuration> spoil)
    {
        _ = name;
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        spoil(configuration);
        var users = new UserApiApi(configuration);
        var notifications = new NotificationApiApi(configuration);

        var errors = new List<ApiException>
        {
            Assert.Throws<ApiException>(() => users.UserCommonUserSignInPost("mei", "pw")),
            Assert.Throws<ApiException>(() => notifications.SystemSyncGet()),
        };

        // The asynchronous calls return a task and report the refusal through it alone.
        Task post = null!, get = null!;
        // Only the call is wrapped, not an await, so an exception thrown before the task is
        // returned would be caught here. The braces make the lambda return nothing, which keeps
        // the task for the await below.
        Assert.Null(Record.Exception(() => { post = users.UserCommonUserSignInPostAsync("mei", "pw"); }));
        Assert.Null(Record.Exception(() => { get = notifications.SystemSyncGetAsync(); }));
        errors.Add(await Assert.ThrowsAsync<ApiException>(() => post));
        errors.Add(await Assert.ThrowsAsync<ApiException>(() => get));

        // The pipeline itself refuses it the same way.
        var client = configuration.ApiClient;
        // The pipeline gets its headers as an argument, so the defaults are copied in by hand, and
        // the token after them.
        var headers = new Dictionary<string, string>(configuration.DefaultHeader) { ["X-Call"] = "1" };
        if (configuration.GetApiKeyWithPrefix("token") is { } token)
        {
            headers["token"] = token;
        }

        errors.Add(Assert.Throws<ApiException>(() => client.CallApi("/system/sync", HttpMethod.Get, null, null, headers, null, null, null, null)));
        errors.Add(await Assert.ThrowsAsync<ApiException>(() => client.CallApiAsync("/user/commonUserSignIn", HttpMethod.Post, null, "body", headers, null, null, null, "text/plain")));

        // Checked after all six calls, so a request let through by any of them fails the case.
        Assert.Empty(server.Requests);
        Assert.All(errors, error =>
        {
            // No exchange took place, hence code 0 and not an HTTP status.
            Assert.Equal(0, error.ErrorCode);
            Assert.Contains(header, error.Message, StringComparison.Ordinal);
            // The message may name the header but not repeat its value. The text searched for
            // includes ": 1" because some cases have "Injected" in the header name itself.
            Assert.DoesNotContain("Injected: 1", error.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("abc", error.Message, StringComparison.Ordinal);
        });
    }

    [Fact]
    public async Task Header_values_with_tabs_spaces_and_punctuation_still_go_out_as_they_are()
    {
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        // A tab is a control character too, yet it is allowed inside a value, unlike CR, LF and
        // NUL.
        configuration.AddDefaultHeader("X-Trace", "a\tb c;d=\"e\",f");
        configuration.ApiKey["token"] = "t0k/+=";
        configuration.ApiKeyPrefix["token"] = "Bearer";

        new NotificationApiApi(configuration).SystemSyncGet();

        var request = server.Single();
        // The server trims only the ends of a value, so the inner tab and spaces are compared
        // exactly.
        Assert.Equal("a\tb c;d=\"e\",f", request.Header("X-Trace"));
        // Prefix and key are joined by one space.
        Assert.Equal("Bearer t0k/+=", request.Header("token"));
    }
}
