/*
 * Queues posted callbacks and runs them one after another on a single background thread, which
 * installs this context as its current one, so an await in a flow that captures the context
 * resumes on that same thread. RunAsync posts the start of a flow and hands its result or
 * exception back through a task. Dispose belongs after the flows have ended, because a later Post
 * throws.
 */
using System.Collections.Concurrent;

namespace Tovan.Rest.Tests.Client;

/// <summary>A synchronisation context that runs everything posted to it on one thread of its own, like a main loop.</summary>
internal sealed class PumpContext : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = [];
    private readonly Thread _thread;

    public PumpContext()
    {
        _thread = new Thread(Pump) { IsBackground = true, Name = nameof(PumpContext) };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Starts <paramref name="flow"/> on the context's thread and completes with its outcome.</summary>
    public Task<T> RunAsync<T>(Func<Task<T>> flow)
    {
        // Without this option, code awaiting the outcome could run inline on the pump thread, and
        // a Dispose there would join its own thread and hang.
        var outcome = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(
            async _ =>
            {
                try
                {
                    outcome.SetResult(await flow());
                }
                catch (Exception ex)
                {
                    outcome.SetException(ex);
                }
            },
            null);
        return outcome.Task;
    }

    public void Dispose()
    {
        // Ends the loop once the callbacks already queued have run; without it the join would
        // never return.
        _queue.CompleteAdding();
        _thread.Join();
        _queue.Dispose();
    }

    private void Pump()
    {
        SetSynchronizationContext(this);
        foreach (var (callback, state) in _queue.GetConsumingEnumerable())
        {
            callback(state);
        }
    }
}
