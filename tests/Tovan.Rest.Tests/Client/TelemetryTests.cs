/*
 * Makes sign-in calls while OpenTelemetry's in-memory exporters listen to the "Tovan.Rest" source
 * and meter, then checks the spans and histogram points collected. The providers must be built
 * before the call, and the meter provider disposed before its list is read. Listeners hear the
 * whole process, so each test picks out its own results by the port it called. Points and Tags
 * turn the metrics into something that can be searched, and AssertNothingSecret looks through the
 * tag values for the credentials used.
 */
using System.Diagnostics;
using OpenTelemetry;
using OpenTelemetry.Metrics;
using OpenTelemetry.Trace;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// What an OpenTelemetry user sees of a call: one span named after the operation with the HTTP client's
/// tags, and the duration and body sizes of the exchange; never the account, the password or the token.
/// </summary>
/// <remarks>Alone: while its listeners are on, every call of the process is traced and measured.</remarks>
[Collection(nameof(TelemetryTests))]
public sealed class TelemetryTests
{
    private const string Account = "mei-telemetry";
    private const string Password = "Blue42sky-secret";
    private const string Token = "tok-9f8e7d";

    /// <summary>
    /// The cases end at different stages: "401" is an error reply, "refused" never gets a
    /// connection, and "not json" is a complete 200 exchange whose body cannot be read.
    /// </summary>
    public static TheoryData<bool, string> Outcomes => new()
    {
        // asynchronous, what the server does
        { false, "200" }, { true, "200" },
        { false, "401" }, { true, "401" },
        { false, "refused" }, { true, "refused" },
        { false, "not json" }, { true, "not json" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task A_call_gives_one_span_named_after_its_operation_and_its_exchange_metrics(bool async, string outcome)
    {
        const string reply = """{"result":0,"data":{"token":"from-server"}}""";
        await using var server = new LoopbackServer(_ => outcome switch
        {
            "401" => Reply.Json("""{"message":"no"}""", 401),
            "not json" => Reply.Json("{not json"),
            _ => Reply.Json(reply),
        });
        var url = outcome == "refused" ? FailureTests.UnusedPort() : server.Url;
        var configuration = new Configuration { BasePath = url.ToString() };
        // The client is given a token so that the search for secrets below has one to look for.
        configuration.ApiKey["token"] = Token;
        var users = new UserApiApi(configuration);

        var spans = new List<Activity>();
        var metrics = new List<MetricSnapshot>();
        // Leaving this block disposes the meter provider, which makes its reader export what it
        // holds. Read earlier, the list could still be empty.
        using (Sdk.CreateTracerProviderBuilder().AddSource("Tovan.Rest").AddInMemoryExporter(spans).Build())
        using (Sdk.CreateMeterProviderBuilder().AddMeter("Tovan.Rest").AddInMemoryExporter(metrics).Build())
        {
            // The exception is caught and kept, because the failed calls must have their telemetry
            // checked as well.
            var error = await Record.ExceptionAsync(async () =>
            {
                if (async)
                {
                    await users.UserCommonUserSignInPostAsync(Account, Password);
                }
                else
                {
                    users.UserCommonUserSignInPost(Account, Password);
                }
            });
            Assert.Equal(outcome == "200", error is null);
        }

        // Other tests' calls may have been traced too; this one is the one to this test's port.
        var span = Assert.Single(spans, s => Equals(s.GetTagItem("server.port"), url.Port));
        Assert.Equal("UserCommonUserSignInPost", span.DisplayName);
        Assert.Equal(ActivityKind.Client, span.Kind);
        Assert.Equal("POST", span.GetTagItem("http.request.method"));
        Assert.Equal("127.0.0.1", span.GetTagItem("server.address"));
        // A refused connection has an error type but no status, while an unreadable body keeps its
        // 200 and takes the exception's full type name. The casts in the first arm give the tuple
        // its nullable types.
        var (status, errorType) = outcome switch
        {
            "200" => ((int?)200, (string?)null),
            "401" => (401, "401"),
            "refused" => (null, "connection_error"),
            _ => (200, "Tovan.Rest.Client.ApiException"),
        };
        Assert.Equal(status, span.GetTagItem("http.response.status_code"));
        Assert.Equal(errorType, span.GetTagItem("error.type"));
        Assert.Equal(errorType is null ? ActivityStatusCode.Unset : ActivityStatusCode.Error, span.Status);
        AssertNothingSecret(span.TagObjects.Select(t => t.Value?.ToString()));

        // A point carries its tags but not its metric's name, so the name is paired with it before
        // the lists are joined.
        var points = metrics.Where(m => m.MeterName == "Tovan.Rest")
            .SelectMany(m => Points(m).Select(p => (m.Name, Point: p)))
            .Where(p => Tags(p.Point).TryGetValue("server.port", out var port) && Equals(port, url.Port))
            .ToList();
        var duration = Assert.Single(points, p => p.Name == "http.client.request.duration").Point;
        Assert.Equal(1, duration.GetHistogramCount());
        // The duration is in seconds, so this only rules out a wrong unit or a nonsensical value.
        Assert.InRange(duration.GetHistogramSum(), 0, 30);
        var tags = Tags(duration);
        Assert.Equal("POST", tags["http.request.method"]);
        Assert.Equal(status, tags.GetValueOrDefault("http.response.status_code") as int?);
        // Here "not json" has no error type, although its span has one: the exchange itself
        // succeeded and only the reading of its body failed.
        Assert.Equal(outcome is "401" or "refused" ? errorType : null, tags.GetValueOrDefault("error.type"));
        AssertNothingSecret(tags.Values.Select(v => v?.ToString()));

        // The form "account=...&password=..." as sent, and the body as it came.
        var sent = Assert.Single(points, p => p.Name == "http.client.request.body.size").Point;
        // These values are ASCII and need no escaping, so the character count is also the byte
        // count. One point is expected even for "refused", where no connection was made.
        Assert.Equal($"account={Account}&password={Password}".Length, sent.GetHistogramSum());
        var received = points.Where(p => p.Name == "http.client.response.body.size").Select(p => p.Point.GetHistogramSum()).ToList();
        // A refused call must record no response size at all, not a size of 0. The last arm gives
        // the other arms their list type.
        var expected = outcome switch
        {
            "200" => [reply.Length],
            "401" => ["""{"message":"no"}""".Length],
            "refused" => [],
            _ => new List<double> { "{not json".Length },
        };
        Assert.Equal(expected, received);
    }

    [Fact]
    public async Task A_span_is_current_only_inside_its_call()
    {
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var users = new UserApiApi(new Configuration { BasePath = server.Url.ToString() });
        var spans = new List<Activity>();
        using var tracing = Sdk.CreateTracerProviderBuilder().AddSource("Tovan.Rest").AddInMemoryExporter(spans).Build();
        // The outer activity is marked as recorded because the SDK's default sampler follows the
        // parent: under an unrecorded one the call's span would be dropped.
        using var outer = new Activity("outer") { ActivityTraceFlags = ActivityTraceFlags.Recorded }.Start();

        await users.UserCommonUserSignInPostAsync(Account, Password);

        Assert.Same(outer, Activity.Current);
        // The provider is still alive here; the in-memory exporter receives each span as it ends,
        // so no flush is needed.
        var span = Assert.Single(spans, s => Equals(s.GetTagItem("server.port"), server.Url.Port));
        Assert.Equal(outer.TraceId, span.TraceId);
        Assert.Equal(outer.SpanId, span.ParentSpanId);
    }

    /// <summary>
    /// Looks for each secret as a part of the value, so one embedded in a longer tag is found too.
    /// "from-server" is the token in the server's reply.
    /// </summary>
    private static void AssertNothingSecret(IEnumerable<string?> values)
    {
        foreach (var value in values)
        {
            foreach (var secret in new[] { Account, Password, Token, "from-server" })
            {
                Assert.DoesNotContain(secret, value ?? "", StringComparison.Ordinal);
            }
        }
    }

    private static IReadOnlyList<MetricPoint> Points(MetricSnapshot metric) => metric.MetricPoints;

    /// <summary>
    /// The point's tags can only be enumerated, so they are copied into a dictionary for lookup by
    /// key.
    /// </summary>
    private static Dictionary<string, object?> Tags(MetricPoint point)
    {
        var tags = new Dictionary<string, object?>();
        foreach (var tag in point.Tags)
        {
            tags[tag.Key] = tag.Value;
        }

        return tags;
    }
}

/// <summary>
/// The name here must equal the one in the test class's Collection attribute; that link is what
/// keeps other collections from running beside it.
/// </summary>
[CollectionDefinition(nameof(TelemetryTests), DisableParallelization = true)]
public sealed class TelemetryTestsCollection;
