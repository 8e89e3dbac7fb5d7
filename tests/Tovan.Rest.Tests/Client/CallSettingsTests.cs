/*
 * Races writes to Configuration.Timeout against two callers sharing that Configuration, to show
 * that a running call does not put an older value back. The callers loop over UserApiApi on a
 * DefaultHttpTransport whose handler, Answering, replies in memory, so nothing connects to the
 * address given. Meanwhile the test thread writes a value, spins briefly and reads it back, and
 * the handler's counter proves that enough calls overlapped the writes.
 */
using System.Net;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

/// <summary>Each call reads its settings once and carries them on its request; nothing a call does can undo a setting written meanwhile.</summary>
public sealed class CallSettingsTests
{
    [Fact]
    public async Task A_time_out_written_while_calls_run_on_other_threads_is_never_lost()
    {
        var configuration = new Configuration();
        using var handler = new Answering();
        configuration.ApiClient.RestClient = new DefaultHttpTransport(new Uri("http://127.0.0.1:1/"), handler);
        var users = new UserApiApi(configuration);

        using var stop = new CancellationTokenSource();
        var callers = Enumerable.Range(0, 2).Select(caller => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // The parity of caller + i alternates blocking and asynchronous calls and starts
                // the callers on opposite ones: at i = 0, caller 0 blocks and caller 1 awaits.
                _ = (caller + i) % 2 == 0 ? users.UserCommonUserSignInPost("mei", "pw") : await users.UserCommonUserSignInPostAsync("mei", "pw");
            }
        })).ToArray();

        var lost = new List<string>();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Goes on until both 20,000 writes and 20,000 answers are reached. It ends early after
            // ten seconds, at five lost writes, or when a caller has completed, which before the
            // stop means that it threw.
            for (var i = 0; (i < 20_000 || handler.Answered < 20_000) && DateTime.UtcNow < deadline && lost.Count < 5 && !callers.Any(c => c.IsCompleted); i++)
            {
                // Every write has a new value, so an older one put back cannot pass for it.
                var timeout = 1_000 + i;
                configuration.Timeout = timeout;
                Thread.SpinWait(20);
                if (configuration.Timeout != timeout)
                {
                    lost.Add($"write {i}: {timeout} read back as {configuration.Timeout}");
                }
            }
        }
        finally
        {
            // Awaiting the callers here rethrows their errors and ends their loops before the
            // handler is disposed.
            await stop.CancelAsync();
            await Task.WhenAll(callers);
        }

        Assert.Empty(lost);
        Assert.True(handler.Answered >= 20_000, $"only {handler.Answered} calls raced the writes");
    }

    // Answers a sign-in at once.
    private sealed class Answering : HttpMessageHandler
    {
        private int _answered;

        public int Answered => Volatile.Read(ref _answered);

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _answered);
            return new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("""{"result":0}""", Encoding.UTF8, "application/json"),
            };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
