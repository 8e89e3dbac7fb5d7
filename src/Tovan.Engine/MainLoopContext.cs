namespace Tovan.Engine;

/// <summary>
/// The main loop's <see cref="SynchronizationContext"/>: work posted from any thread runs on the main
/// loop when the host drains it, once per frame. The host installs it as the current context while a
/// frame runs, so an <c>await</c> begun in a component resumes on the main loop.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly Action<Exception> _onError;
    private List<(SendOrPostCallback Callback, object? State)> _posted = [];
    private List<(SendOrPostCallback Callback, object? State)> _running = [];
    private int _mainThreadId;

    internal MainLoopContext(Action<Exception> onError)
    {
        _onError = onError;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Whether the calling thread is the one that runs the main loop.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _mainThreadId);

    /// <summary>How many callbacks wait for the next drain.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
                return _posted.Count;
        }
    }

    /// <inheritdoc/>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
            _posted.Add((d, state));
    }

    /// <summary>Runs <paramref name="d"/> on the main loop and waits for it; on the main thread it runs at once.</summary>
    /// <remarks>Does not work if the main loop is blocked or stopped: the caller then waits for ever.</remarks>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
#pragma warning disable CA1031 // handed back to the waiting thread
            catch (Exception e)
            {
                failure = e;
            }
#pragma warning restore CA1031
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the main loop failed.", failure);
    }

    /// <inheritdoc/>
    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>
    /// Runs what was posted before this call; what those callbacks post runs at the next drain, so a
    /// callback that posts itself cannot hold the frame. A failing callback is reported and the rest still run.
    /// </summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_posted.Count == 0)
                return;
            (_posted, _running) = (_running, _posted);
        }

        try
        {
            foreach (var (callback, state) in _running)
            {
                try
                {
                    callback(state);
                }
#pragma warning disable CA1031 // an unhandled error of posted work is reported, not fatal
                catch (Exception e)
                {
                    _onError(e);
                }
#pragma warning restore CA1031
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
