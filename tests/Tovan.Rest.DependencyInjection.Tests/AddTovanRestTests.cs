/*
 * Exercises a client registered through AddTovanRest, from option values to the requests that
 * arrive at the server. A test builds its own provider with Build, resolves accessors from it,
 * makes calls, and then checks the reply, the exception or what the backend recorded. The backend
 * is shared by the whole class and its record is not emptied between tests, so a test that reads
 * the record first tags its requests with a fresh GUID and filters on that, mostly through Mine.
 * Handler counters and Kestrel connection ids show which handler chain carried a call.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Http.Resilience;
using Microsoft.Extensions.Options;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection.Tests;

/// <summary>
/// The client registered in a real service collection, sending through the real HTTP client factory to a
/// loopback server. Every exchange case runs once synchronously and once asynchronously: the two paths
/// meet the factory's handler chain through different methods.
/// </summary>
public sealed class AddTovanRestTests : IClassFixture<LoopbackBackend>
{
    private readonly LoopbackBackend _backend;

    public AddTovanRestTests(LoopbackBackend backend) => _backend = backend;

    /// <summary>
    /// The value becomes the async argument: false calls the blocking methods, true awaits their
    /// Async counterparts.
    /// </summary>
    public static TheoryData<bool> BothPaths => new() { false, true };

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task The_base_path_user_agent_and_default_headers_reach_every_request_and_the_stored_token_is_sent_by_the_other_accessors(bool async)
    {
        // The marker goes into both the user agent and X-Probe. Mine accepts either, so a request
        // that lost one of them is still found and fails the matching assertion below.
        var marker = Guid.NewGuid().ToString("N");
        using var provider = Build(services => services.AddTovanRest(options =>
        {
            options.BasePath = _backend.BaseUrl;
            options.Timeout = TimeSpan.FromSeconds(30);
            options.UserAgent = "probe/" + marker;
            options.MaxResponseBytes = 4096;
            options.DefaultHeaders["X-Probe"] = marker;
        }));

        var configuration = provider.GetRequiredService<Configuration>();
        Assert.Same(configuration, provider.GetRequiredService<IReadableConfiguration>());
        // The configuration holds the time-out in milliseconds, so the 30 seconds of the options
        // read back as 30,000.
        Assert.Equal((_backend.BaseUrl, 30_000, 4096L), (configuration.BasePath, configuration.Timeout, configuration.MaxResponseBytes));

        var users = provider.GetRequiredService<IUserApiApi>();
        Assert.Same(users, provider.GetRequiredService<UserApiApi>());
        var signIn = async ? await users.UserCommonUserSignInPostAsync("mei", "pw") : users.UserCommonUserSignInPost("mei", "pw");
        Assert.Equal("tok-1", signIn?.Data?.Token);

        // The sign-in has already gone out, so only the second request can carry the token; the
        // last two assertions check both sides of that.
        configuration.ApiKey["token"] = signIn!.Data!.Token!;
        var notifications = provider.GetRequiredService<INotificationApiApi>();
        if (async)
        {
            await notifications.SystemSyncGetAsync();
        }
        else
        {
            notifications.SystemSyncGet();
        }

        var seen = Mine(marker);
        // The calls run one after the other and the backend queues requests as they arrive, so
        // index 0 is the sign-in and index 1 the sync.
        Assert.Equal(["/user/commonUserSignIn", "/system/sync"], seen.Select(s => s.Path));
        Assert.All(seen, s => Assert.Equal("probe/" + marker, s.Headers["User-Agent"]));
        Assert.All(seen, s => Assert.Equal(marker, s.Headers.GetValueOrDefault("X-Probe")));
        Assert.Equal("tok-1", seen[1].Headers["token"]);
        Assert.False(seen[0].Headers.ContainsKey("token"));
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task A_handler_added_through_the_builder_sees_each_request(bool async)
    {
        var marker = Guid.NewGuid().ToString("N");
        // The factory rejects a delegating handler whose InnerHandler is already set, so returning
        // this one instance works only while the chain is built once.
        var handler = new MarkingHandler(marker);
        using var provider = Build(services => services
            .AddTovanRest(options => options.BasePath = _backend.BaseUrl)
            .AddHttpMessageHandler(() => handler));

        var ai = provider.GetRequiredService<IAiApi>();
        for (var i = 0; i < 3; i++)
        {
            var reply = async ? await ai.AiPersonalChatPostAsync("hi") : ai.AiPersonalChatPost("hi");
            Assert.Equal("ok", reply?.Data?.Content);
        }

        Assert.Equal(3, async ? handler.AsyncCalls : handler.SyncCalls);
        // Zero on the other counter shows that a blocking call does not go through SendAsync
        // underneath, nor an awaited one through Send.
        Assert.Equal(0, async ? handler.SyncCalls : handler.AsyncCalls);
        // The handler alone adds the marker here, so finding it at the server proves that the
        // marked request was the one sent.
        Assert.Equal(3, Mine(marker).Count);
    }

    [Fact]
    public async Task Two_scopes_share_the_pooled_handler_and_its_connection()
    {
        var marker = Guid.NewGuid().ToString("N");
        // Counts how often the factory builds a primary handler, which is once for each new chain.
        var primaries = 0;
        using var provider = Build(services => services
            .AddTovanRest(options =>
            {
                options.BasePath = _backend.BaseUrl;
                options.DefaultHeaders["X-Probe"] = marker;
            })
            .ConfigurePrimaryHttpMessageHandler(() =>
            {
                Interlocked.Increment(ref primaries);
                return DefaultHttpTransport.CreateDefaultHandler();
            }));

        // Each scope makes one awaited and one blocking call, four requests in all. They never
        // overlap, so a single pooled connection can serve them.
        foreach (var _ in new[] { 1, 2 })
        {
            using var scope = provider.CreateScope();
            var users = scope.ServiceProvider.GetRequiredService<IUserApiApi>();
            Assert.Equal("tok-1", (await users.UserCommonUserSignInPostAsync("mei", "pw"))?.Data?.Token);
            scope.ServiceProvider.GetRequiredService<IUserApiApi>().UserCommonUserSignInPost("mei", "pw");
        }

        Assert.Equal(1, primaries);
        // A second primary handler would bring its own connection pool and so a second id. An
        // empty record fails here too.
        Assert.Single(Mine(marker).Select(s => s.ConnectionId).Distinct());
    }

    [Fact]
    public async Task The_long_lived_accessors_follow_the_factory_when_it_renews_its_handler()
    {
        var marker = Guid.NewGuid().ToString("N");
        var primaries = 0;
        using var provider = Build(services => services
            .AddTovanRest(options =>
            {
                options.BasePath = _backend.BaseUrl;
                options.DefaultHeaders["X-Probe"] = marker;
            })
            .ConfigurePrimaryHttpMessageHandler(() =>
            {
                Interlocked.Increment(ref primaries);
                return DefaultHttpTransport.CreateDefaultHandler();
            })
            .SetHandlerLifetime(TimeSpan.FromSeconds(1)));

        // Resolved once and kept for the whole test, so a second primary handler can appear only
        // if this accessor goes back to the factory.
        var users = provider.GetRequiredService<IUserApiApi>();
        await users.UserCommonUserSignInPostAsync("mei", "pw");

        // The factory retires a handler on a timer after its lifetime; the next exchange must get a new one.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // With a lifetime of one second the renewal is due after about five rounds of 200 ms; the
        // deadline only keeps a failing run from looping forever.
        while (Volatile.Read(ref primaries) < 2 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(200);
            await users.UserCommonUserSignInPostAsync("mei", "pw");
        }

        // The loop stops right after the call that raised the count to 2, so a higher number would
        // mean extra chains were built.
        Assert.Equal(2, primaries);
        Assert.Equal(2, Mine(marker).Select(s => s.ConnectionId).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task The_time_out_of_the_options_ends_a_stalled_exchange(bool async)
    {
        using var provider = Build(services => services.AddTovanRest(options =>
        {
            options.BasePath = _backend.BaseUrl;
            options.Timeout = TimeSpan.FromMilliseconds(300);
            // The backend waits this many milliseconds before it answers, far beyond the 300 ms
            // allowed, so the time-out has to end the call.
            options.DefaultHeaders["X-Delay"] = "10000";
        }));
        var ai = provider.GetRequiredService<IAiApi>();

        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => ai.AiPersonalChatPostAsync("hi"))
            : Assert.Throws<ApiException>(() => ai.AiPersonalChatPost("hi"));

        Assert.Equal(0, error.ErrorCode);
        Assert.Contains("timed out after 300 ms", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task The_reply_limit_of_the_options_ends_a_longer_reply(bool async)
    {
        // The chat reply is 36 bytes: one byte short of it must end the call, its own length must not.
        using var provider = Build(services => services.AddTovanRest(options =>
        {
            options.BasePath = _backend.BaseUrl;
            options.MaxResponseBytes = 35;
        }));
        var ai = provider.GetRequiredService<IAiApi>();

        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => ai.AiPersonalChatPostAsync("hi"))
            : Assert.Throws<ApiException>(() => ai.AiPersonalChatPost("hi"));

        Assert.Equal(0, error.ErrorCode);
        Assert.Contains("limit of 35 bytes", error.Message, StringComparison.Ordinal);
        // Written to the live configuration after the accessor has been used, so the new limit
        // must reach the existing client. A reply of exactly 36 bytes passes, which makes the
        // limit inclusive.
        provider.GetRequiredService<Configuration>().MaxResponseBytes = 36;
        Assert.Equal("ok", (async ? await ai.AiPersonalChatPostAsync("hi") : ai.AiPersonalChatPost("hi"))?.Data?.Content);
    }

    /// <summary>
    /// Names that .NET resolves to UTF-7, in differing case. The flag alternates instead of pairing
    /// each name with both paths, so each path gets two names.
    /// </summary>
    public static TheoryData<string, bool> Utf7Names => new()
    {
        { "utf-7", false },
        { "UTF-7", true },
        { "unicode-1-1-utf-7", false },
        { "csUnicode11UTF7", true },
    };

    [Theory]
    [MemberData(nameof(Utf7Names))]
    public async Task A_reply_in_utf7_is_read_as_a_charset_the_platform_cannot_decode(string charset, bool async)
    {
        using var provider = Build(services => services.AddTovanRest(options =>
        {
            options.BasePath = _backend.BaseUrl;
            options.DefaultHeaders["X-Charset"] = charset;
        }));
        var ai = provider.GetRequiredService<IAiApi>();
        // This project runs with UTF-7 switched on, so the client's guard alone keeps the reply from it.
        Assert.Equal(65000, System.Text.Encoding.GetEncoding(charset).CodePage);

        var reply = async ? await ai.AiPersonalChatPostAsync("hi") : ai.AiPersonalChatPost("hi");

        // The ASCII part would look the same under either charset; only 台, sent as UTF-8 bytes,
        // shows that the reply was not decoded as UTF-7.
        Assert.Equal("ok 台", reply?.Data?.Content);
    }

    [Fact]
    public async Task The_standard_resilience_handler_retries_a_refused_exchange()
    {
        // The backend counts calls by this key and answers the first with a 503, so a fresh key
        // guarantees exactly one refusal.
        var key = Guid.NewGuid().ToString("N");
        using var provider = Build(services => services
            .AddTovanRest(options =>
            {
                options.BasePath = _backend.BaseUrl;
                options.DefaultHeaders["X-Flaky"] = key;
            })
            .AddStandardResilienceHandler(resilience =>
            {
                // A short, fixed delay keeps the retry from slowing the test.
                resilience.Retry.Delay = TimeSpan.FromMilliseconds(10);
                resilience.Retry.UseJitter = false;
            }));

        var books = await provider.GetRequiredService<IExampleApiApi>().ExampleExample1GetAsync();

        Assert.Equal("9789573317241", Assert.Single(books!)!.Isbn);
        // One refused call plus one retry. These requests carry no X-Probe, so they are counted by
        // their own key and not through Mine.
        Assert.Equal(2, _backend.Seen.Count(s => s.Headers.TryGetValue("X-Flaky", out var k) && k == key));
    }

    /// <summary>
    /// The string is what the error message must contain. Thirty days is 2,592,000,000 ms, more
    /// than an int can hold. The accept header is set in lower case, yet the message must spell it
    /// "Accept".
    /// </summary>
    public static TheoryData<string, Action<TovanRestOptions>> BadSettings => new()
    {
        { "BasePath", o => o.BasePath = "/relative" },
        { "BasePath", o => o.BasePath = "ftp://127.0.0.1/" },
        { "Timeout", o => o.Timeout = TimeSpan.Zero },
        { "Timeout", o => o.Timeout = TimeSpan.FromDays(30) },
        { "MaxResponseBytes", o => o.MaxResponseBytes = 0 },
        { "Accept", o => o.DefaultHeaders["accept"] = "text/plain" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_refused_with_its_name_when_the_client_is_first_resolved(string setting, Action<TovanRestOptions> spoil)
    {
        // Registering and building must succeed even with a bad value; the exception is expected
        // only from the resolution below.
        using var provider = Build(services => services.AddTovanRest(spoil));

        var error = Assert.Throws<OptionsValidationException>(() => provider.GetRequiredService<IUserApiApi>());
        Assert.Contains(setting, error.Message, StringComparison.Ordinal);
    }

    private static ServiceProvider Build(Action<IServiceCollection> register)
    {
        var services = new ServiceCollection();
        register(services);
        // Scope validation makes resolving a scoped service from the root provider throw, and most
        // tests resolve accessors from the root. Build validation reports registrations that
        // cannot be constructed before a test makes its first call. The caller disposes the
        // provider.
        return services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true, ValidateOnBuild = true });
    }

    /// <summary>
    /// Returns requests in arrival order. The user agent is matched by its ending because the
    /// marker follows a prefix, as in "probe/" plus the GUID.
    /// </summary>
    private List<SeenRequest> Mine(string marker) =>
        [.. _backend.Seen.Where(s => s.Headers.TryGetValue("X-Probe", out var m) && m == marker
            || s.Headers.TryGetValue("User-Agent", out var ua) && ua.EndsWith(marker, StringComparison.Ordinal))];

    /// <summary>Marks each request it passes on and counts which path it came by.</summary>
    private sealed class MarkingHandler(string marker) : DelegatingHandler
    {
        /// <summary>
        /// Raised with Interlocked and read by the test only after its calls have returned.
        /// </summary>
        private int _sync;
        private int _async;

        public int SyncCalls => _sync;

        public int AsyncCalls => _async;

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _sync);
            // Added before the request is passed on, since the backend records only what arrives.
            request.Headers.Add("X-Probe", marker);
            return base.Send(request, cancellationToken);
        }

        /// <summary>
        /// HttpClient reaches this override from its asynchronous methods and Send from its
        /// blocking ones, so both must mark and count.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _async);
            request.Headers.Add("X-Probe", marker);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
