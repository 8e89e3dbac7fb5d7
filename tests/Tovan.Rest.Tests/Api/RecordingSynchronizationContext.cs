namespace Tovan.Rest.Tests.Api;

/// <summary>
/// A stand-in for the app's main loop: runs posted work on the pool with itself installed, so
/// code that resumes on the caller's context can be told from code that does not.
/// </summary>
public sealed class RecordingSynchronizationContext : SynchronizationContext
{
    private int _posts;

    public int Posts => Volatile.Read(ref _posts);

    public override void Post(SendOrPostCallback d, object? state)
    {
        Interlocked.Increment(ref _posts);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var saved = Current;
            SetSynchronizationContext(this);
            try
            {
                d(state);
            }
            finally
            {
                SetSynchronizationContext(saved);
            }
        });
    }

    /// <summary>Runs <paramref name="flow"/> as if started on this context and reports the context it ended on.</summary>
    public Task<SynchronizationContext?> RunAsync(Func<Task> flow)
    {
        var ended = new TaskCompletionSource<SynchronizationContext?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(
            async _ =>
            {
                try
                {
                    await flow();
                    ended.SetResult(Current);
                }
                catch (Exception error)
                {
                    ended.SetException(error);
                }
            },
            null);
        return ended.Task;
    }
}
