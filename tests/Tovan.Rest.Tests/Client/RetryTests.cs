/*
 * Checks when a sign-in call is sent again, by running it against a loopback server and counting
 * what arrives there. The first three tests set the retry policy on a Configuration, let StatusOf
 * make the call synchronously or asynchronously, and compare the outcome with the requests or
 * connections counted. StatusOf turns success into 200 and an ApiException into its ErrorCode, so
 * one integer column covers each outcome. The last test makes no call: it hands
 * RetryPolicy.RetryAfter a header list and a fixed time.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Xunit.Abstractions;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// The opt-in retry: a 503 or 429 that says when to come back, and a connection that could not be made,
/// are tried again within the policy's bounds; whatever the server may have acted on is handed back at once.
/// </summary>
public sealed class RetryTests(ITestOutputHelper output)
{
    private const string Done = """{"result":0,"data":{"token":"t"}}""";

    /// <summary>
    /// The text of a row also picks the server's behaviour: the test switches on it, tests whether
    /// it ends in "always", and otherwise parses its first three characters as the status.
    /// Rewording a row can therefore change what it tests.
    /// </summary>
    public static TheoryData<bool, string, bool, int, int> Replies => new()
    {
        // asynchronous, the first reply (later ones are 200), retry on, attempts, the status the caller gets (0: a failed exchange)
        { false, "503 Retry-After 0", true, 2, 200 }, { true, "503 Retry-After 0", true, 2, 200 },
        { false, "429 Retry-After 0", true, 2, 200 }, { true, "429 Retry-After 0", true, 2, 200 },
        { false, "503 Retry-After 0, always", true, 3, 503 }, { true, "503 Retry-After 0, always", true, 3, 503 },
        { false, "503 Retry-After 0", false, 1, 503 }, { true, "503 Retry-After 0", false, 1, 503 },
        { false, "503 without Retry-After", true, 1, 503 }, { true, "503 without Retry-After", true, 1, 503 },
        { false, "429 Retry-After soon", true, 1, 429 }, { true, "429 Retry-After soon", true, 1, 429 },
        { false, "500 Retry-After 0", true, 1, 500 }, { true, "500 Retry-After 0", true, 1, 500 },
        { false, "503 Retry-After 60, past the budget", true, 1, 503 }, { true, "503 Retry-After 60, past the budget", true, 1, 503 },
        { false, "reset after the headers", true, 1, 0 }, { true, "reset after the headers", true, 1, 0 },
        { false, "no answer before the time-out", true, 1, 0 }, { true, "no answer before the time-out", true, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Only_a_reply_that_says_the_server_did_nothing_is_tried_again(bool async, string first, bool retry, int attempts, int status)
    {
        var count = 0;
        // Request 1 leaves the count at 1 and gets the row's own reply; from request 2 on the
        // answer is 200. A row ending in "always" skips that and reaches the last arm each time,
        // so "503 Retry-After 0, always" gives three 503s, the number of attempts a policy with
        // default settings is expected to make.
        await using var server = new LoopbackServer(_ => Interlocked.Increment(ref count) > 1 && !first.EndsWith("always", StringComparison.Ordinal)
            ? Reply.Json(Done)
            : first switch
            {
                "503 without Retry-After" => Reply.Json("{}", 503),
                "429 Retry-After soon" => Reply.Json("{}", 429, "Retry-After: soon"),
                "500 Retry-After 0" => Reply.Json("{}", 500, "Retry-After: 0"),
                "503 Retry-After 60, past the budget" => Reply.Json("{}", 503, "Retry-After: 60"),
                "reset after the headers" => Reply.ResetMidBody(100, 10),
                "no answer before the time-out" => Reply.StallHead(),
                _ => Reply.Json("{}", int.Parse(first[..3], System.Globalization.CultureInfo.InvariantCulture), "Retry-After: 0"),
            });
        // The row whose server never answers ends only when this time-out runs out, so the value
        // also sets how long that row takes.
        var configuration = new Configuration { BasePath = server.Url.ToString(), Timeout = 500 };
        configuration.Retry = retry ? new RetryPolicy() : null;

        // The call has to be over before the requests are counted, or a later attempt could be
        // missed.
        Assert.Equal(status, await StatusOf(async, new UserApiApi(configuration)));
        Assert.Equal(attempts, server.Requests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Retry_After_is_waited_for_and_no_wait_ends_past_the_budget(bool async)
    {
        var arrivals = new List<TimeSpan>();
        var clock = Stopwatch.StartNew();
        await using var server = new LoopbackServer(_ =>
        {
            // The handler runs on the server's side, not in the test's own flow, so the list is
            // guarded.
            lock (arrivals)
            {
                arrivals.Add(clock.Elapsed);
            }

            return Reply.Json("{}", 503, "Retry-After: 1");
        });

        // A second wait of a second would end two seconds after the first attempt: past 1.9 s.
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        // Five attempts are more than the budget allows, so the count of 2 below shows that
        // MaxElapsed ended the call and not MaxAttempts.
        configuration.Retry = new RetryPolicy { MaxAttempts = 5, MaxElapsed = TimeSpan.FromSeconds(1.9) };

        // When the budget forbids another wait, the caller gets the last reply's 503 and not a
        // time-out error.
        Assert.Equal(503, await StatusOf(async, new UserApiApi(configuration)));
        Assert.Equal(2, arrivals.Count);
        // Only a lower bound is checked: a busy machine may delay the second attempt, but nothing
        // may bring it forward.
        Assert.True(arrivals[1] - arrivals[0] >= TimeSpan.FromSeconds(1), $"the second attempt came {arrivals[1] - arrivals[0]} after the first");
        output.WriteLine($"Retry-After 1: the second attempt {(arrivals[1] - arrivals[0]).TotalMilliseconds:0} ms after the first, the call over after {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// With one refusal the second connection succeeds. With five, all three attempts the policy
    /// makes are refused, so the caller gets 0.
    /// </summary>
    public static TheoryData<bool, int, bool, int, int> Connections => new()
    {
        // asynchronous, connections refused before one goes through, retry on, connections tried, the status the caller gets
        { false, 1, true, 2, 200 }, { true, 1, true, 2, 200 },
        { false, 5, true, 3, 0 }, { true, 5, true, 3, 0 },
        { false, 1, false, 1, 0 }, { true, 1, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Connections))]
    public async Task A_connection_that_could_not_be_made_is_tried_again(bool async, int refusals, bool retry, int connections, int status)
    {
        await using var server = new LoopbackServer(_ => Reply.Json(Done));
        var closed = FailureTests.UnusedPort();
        var tried = 0;

        // Real connections: refused by a port nobody listens on, then made to the server.
        var handler = DefaultHttpTransport.CreateDefaultHandler();
        // This replaces the handler's own way of connecting and picks the port anew for each
        // connection. With refusals at 1, the first raises tried to 1 and goes to the closed port;
        // the second raises it to 2 and goes to the server.
        handler.ConnectCallback = async (_, cancellationToken) =>
        {
            var port = Interlocked.Increment(ref tried) <= refusals ? closed.Port : server.Url.Port;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cancellationToken);
                // From here the stream owns the socket and closes it with itself.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // No stream owns the socket yet when connecting fails, so it is disposed here. The
                // exception goes on to the handler, since that failure is what the retry must see.
                socket.Dispose();
                throw;
            }
        };
        var configuration = new Configuration { BasePath = server.Url.ToString() };
        configuration.ApiClient.RestClient = new DefaultHttpTransport(server.Url, handler);
        // A refused connection brings no Retry-After, so the policy's own delay applies; 20 ms
        // keeps the rows quick.
        configuration.Retry = retry ? new RetryPolicy { FirstDelay = TimeSpan.FromMilliseconds(20) } : null;

        Assert.Equal(status, await StatusOf(async, new UserApiApi(configuration)));
        Assert.Equal(connections, tried);
        // A refused connection carries no request, so the server sees one only when the call
        // succeeds.
        Assert.Equal(status == 200 ? 1 : 0, server.Requests.Count);
    }

    /// <summary>
    /// The first date lies five seconds after the test's fixed time. The second lies an hour before
    /// it and reads as 0, not as a negative wait. Null means the value gives no usable wait, as for
    /// signs, fractions and empty text.
    /// </summary>
    public static TheoryData<string, double?> RetryAfterValues => new()
    {
        { "0", 0 }, { "3", 3 }, { " 120 ", 120 },
        { "Fri, 01 Jan 2027 00:00:05 GMT", 5 }, { "Thu, 31 Dec 2026 23:00:00 GMT", 0 },
        { "soon", null }, { "-1", null }, { "1.5", null }, { "", null },
    };

    [Theory]
    [MemberData(nameof(RetryAfterValues))]
    public void Retry_After_is_read_as_seconds_or_as_a_date(string value, double? seconds)
    {
        var now = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

        // The header is second in the list and in lower case, so the lookup must ignore both
        // position and case.
        var wait = RetryPolicy.RetryAfter([new("Content-Type", "application/json"), new("retry-after", value)], now);

        Assert.Equal(seconds, wait?.TotalSeconds);
    }

    /// <summary>
    /// Only ApiException becomes a number; another exception type would fail the test.
    /// </summary>
    private static async Task<int> StatusOf(bool async, UserApiApi users)
    {
        try
        {
            _ = async ? await users.UserCommonUserSignInPostAsync("mei", "Blue42sky") : users.UserCommonUserSignInPost("mei", "Blue42sky");
            return 200;
        }
        catch (ApiException e)
        {
            return e.ErrorCode;
        }
    }
}
