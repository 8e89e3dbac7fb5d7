/*
 * Runs the registered client over a fake handler factory that builds a new chain for each
 * CreateHandler call, so that settings must survive constant renewal. RenewingFactory replaces the
 * real factory, and its Answering handlers make up the replies themselves, so nothing is sent to
 * the address in BasePath. One test writes BasePath on its own thread while a background task
 * keeps making calls, and looks for writes that did not stick. The other makes three calls in a
 * row and checks that one configured setting holds on each.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection.Tests;

/// <summary>Settings written while the factory renews its handler chain reach the transport over the new chain.</summary>
public sealed class SettingsHandOverTests
{
    [Fact]
    public async Task No_write_is_lost_to_a_renewal_racing_it()
    {
        var factory = new RenewingFactory();
        var services = new ServiceCollection();
        services.AddTovanRest(options => options.BasePath = "http://127.0.0.1:1/");
        // Must come after AddTovanRest: when a service has several registrations, the last one is
        // resolved.
        services.AddSingleton<IHttpMessageHandlerFactory>(factory);
        using var provider = services.BuildServiceProvider();
        var configuration = provider.GetRequiredService<Configuration>();
        var users = provider.GetRequiredService<IUserApiApi>();
        // Taken once, before any renewal, so the reads below also show that this reference keeps
        // reflecting later writes.
        var transport = configuration.ApiClient.RestClient;

        // Every exchange meets a chain it has not seen, and hands the settings over to a new transport.
        using var stop = new CancellationTokenSource();
        // If a call throws, this task completes, which ends the write loop, and awaiting it in the
        // finally block rethrows the error.
        var renewing = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                users.UserCommonUserSignInPost("mei", "pw");
            }
        });

        var lost = new List<string>();
        try
        {
            // Writes go on until enough renewals have raced them.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Stops at 50,000 renewals, after 20 seconds, at five lost writes, or when the
            // background task has ended.
            for (var i = 0; factory.Renewals < 50_000 && DateTime.UtcNow < deadline && lost.Count < 5 && !renewing.IsCompleted; i++)
            {
                // Ports run from 1000 to 60999 and then start over (i = 60,000 gives 1000 again),
                // so they stay valid and each write differs from the one before. The trailing
                // slash matches the form AbsoluteUri returns.
                var url = "http://127.0.0.1:" + (1000 + (i % 60000)) + "/";
                configuration.BasePath = url;
                // Only this thread writes BasePath, so any other value means a renewal put an
                // older one back or the write did not arrive.
                if (transport.BaseUrl.AbsoluteUri != url)
                {
                    lost.Add($"write {i}: {transport.BaseUrl}");
                }
            }
        }
        finally
        {
            // Cancelling comes first, or the await would not end. Waiting here also keeps the
            // provider from being disposed under a running call.
            await stop.CancelAsync();
            await renewing;
        }

        Assert.Empty(lost);
        // Without this, a run with few renewals would pass without having tested the race.
        Assert.True(factory.Renewals >= 50_000, $"only {factory.Renewals} renewals raced the writes");
    }

    public static TheoryData<string> Settings => new() { "MaxResponseBytes", "Timeout", "UserAgent" };

    // The settings that the first transport took from the options must hold on each chain after it, the
    // first call over a renewed chain included.
    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_call_over_a_renewed_chain_keeps_the_configured_settings(string setting)
    {
        const int limit = 100;
        var userAgents = new List<string>();
        var factory = new RenewingFactory((request, cancellationToken) =>
        {
            userAgents.Add(request.Headers.UserAgent.ToString());
            // In the Timeout case WaitOne returns true once the token is cancelled, and Answering
            // then throws, so the empty body is not used. After a full two seconds it returns
            // false and a valid reply goes out, which makes Assert.Throws fail.
            return setting switch
            {
                // One byte over the limit.
                "MaxResponseBytes" => """{"result":0,"data":{"token":"T"}}""".PadRight(limit + 1),
                // Waits far longer than the configured time-out, and short enough for a failing run to end soon.
                "Timeout" => cancellationToken.WaitHandle.WaitOne(2_000) ? "" : """{"result":0}""",
                _ => """{"result":0}""",
            };
        });
        var services = new ServiceCollection();
        services.AddTovanRest(options =>
        {
            options.BasePath = "http://127.0.0.1:1/";
            options.MaxResponseBytes = limit;
            options.Timeout = TimeSpan.FromMilliseconds(100);
            options.UserAgent = "tovan-test/1";
        });
        services.AddSingleton<IHttpMessageHandlerFactory>(factory);
        using var provider = services.BuildServiceProvider();
        var users = provider.GetRequiredService<IUserApiApi>();

        // The first call uses the settings as first applied; the second and third show that they
        // were carried over to later chains.
        for (var call = 0; call < 3; call++)
        {
            if (setting == "UserAgent")
            {
                users.UserCommonUserSignInPost("mei", "pw");
                // These calls succeed, so there is no error to check; the collected user agents
                // are compared after the loop.
                continue;
            }

            var error = Assert.Throws<ApiException>(() => users.UserCommonUserSignInPost("mei", "pw"));
            Assert.Equal(0, error.ErrorCode);
            Assert.Contains(setting == "Timeout" ? "timed out after 100 ms" : $"limit of {limit} bytes", error.Message, StringComparison.Ordinal);
        }

        // Fewer than three chains would mean that calls shared one and the hand-over was not
        // tested.
        Assert.True(factory.Renewals >= 3, $"only {factory.Renewals} chains were handed out");
        if (setting == "UserAgent")
        {
            Assert.Equal(["tovan-test/1", "tovan-test/1", "tovan-test/1"], userAgents);
        }
    }

    // Hands out a new chain on every request, each answering a sign-in at once.
    private sealed class RenewingFactory(Func<HttpRequestMessage, CancellationToken, string>? reply = null) : IHttpMessageHandlerFactory
    {
        private int _renewals;

        /// <summary>
        /// Read by the test thread while the background task increments it.
        /// </summary>
        public int Renewals => Volatile.Read(ref _renewals);

        public HttpMessageHandler CreateHandler(string name)
        {
            Interlocked.Increment(ref _renewals);
            // The default reply carries a result and no data, which is enough for calls whose
            // return value is ignored.
            return new Answering(reply ?? ((_, _) => """{"result":0}"""));
        }
    }

    private sealed class Answering(Func<HttpRequestMessage, CancellationToken, string> reply) : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var body = reply(request, cancellationToken);
            // Turns a token cancelled during the reply into an exception, as a real transport
            // would, so the client can report its time-out.
            cancellationToken.ThrowIfCancellationRequested();
            return new(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
