/*
 * Checks which thread an awaited client call continues on. One test starts the call on a
 * PumpContext, which has a thread of its own, and expects both the client's and the caller's
 * continuation there; the other starts it on the thread pool.
 */
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

public sealed class SynchronizationContextTests
{
    [Fact]
    public async Task An_asynchronous_call_started_on_a_context_resumes_on_it()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);
        using var context = new PumpContext();

        var (completedOn, after, currentAfter, response) = await context.RunAsync(async () =>
        {
            // The task is kept instead of awaited at once, so that a second continuation can be
            // attached to it before the await.
            var call = client.Api.CallApiAsync("/user/commonUserSignIn", HttpMethod.Post, null, null, null, null, null, null, null);

            // The thread that completes the call's task, which is where the client itself resumed.
            var completion = call.ContinueWith(_ => Environment.CurrentManagedThreadId, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            var result = await call;
            return (await completion, Environment.CurrentManagedThreadId, SynchronizationContext.Current, result);
        });

        Assert.Equal(context.ThreadId, completedOn);
        Assert.Equal(context.ThreadId, after);
        Assert.Same(context, currentAfter);
        Assert.Equal(200, Assert.IsType<TransportResponse>(response).StatusCode);
    }

    [Fact]
    public async Task Without_a_context_the_call_continues_on_a_pool_thread()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // Task.Run starts the delegate on a pool thread without a synchronization context,
        // whatever context the test itself runs under.
        var onPool = await Task.Run(async () =>
        {
            await client.Api.CallApiAsync("/", HttpMethod.Get, null, null, null, null, null, null, null);
            return Thread.CurrentThread.IsThreadPoolThread;
        });

        Assert.True(onPool);
    }
}
