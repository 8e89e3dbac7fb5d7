using Tovan.Engine;

namespace Tovan.App.Tools;

/// <summary>
/// Moves work between threads. <see cref="RunAsync"/> runs an action on a pool thread, at most
/// <see cref="maxThreads"/> at once; <see cref="QueueOnMainThread(Action, float)"/> hands an action
/// from any thread back to the main loop, for the next frame or after a delay of game time. One
/// <see cref="Loom"/> component, on a "Loom" object created on first use and kept across scene changes,
/// runs the queues once per frame: first the plain actions, then the due delayed ones in the order they
/// were queued (not in order of due time).
/// </summary>
/// <remarks>
/// The first use must happen on the main thread, while the host runs; after that any thread may queue.
/// Once the component is disabled its queues are no longer run and <see cref="Current"/> stays null.
/// The static state belongs to the host that is current: a new host starts afresh.
/// </remarks>
public sealed partial class Loom : SceneComponent
{
    private static int s_maxThreads = 8;
    private static int numThreads;
    private static volatile Loom? _current;
    private static volatile bool initialized;
    private static EngineHost? s_stateHost;

    private readonly List<Action> _actions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];
    private readonly List<Action> _currentActions = [];

    /// <summary>The most actions of <see cref="RunAsync"/> queued or running at once (8 by default).</summary>
    /// <remarks>Does not work if set to 0 or less: every <see cref="RunAsync"/> then blocks for ever.</remarks>
    public static int maxThreads
    {
        get => Volatile.Read(ref s_maxThreads);
        set => Volatile.Write(ref s_maxThreads, value);
    }

    /// <summary>The dispatcher component, created on first use; null outside a running host or once disabled.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            // A dispatcher left over from an earlier host is not this host's.
            var loom = _current;
            return loom is not null && ReferenceEquals(loom.Host, ServiceHost.Running) ? loom : null;
        }
    }

    /// <summary>How many actions of <see cref="RunAsync"/> are queued or running now.</summary>
    internal static int ThreadsInUse => Volatile.Read(ref numThreads);

    /// <summary>Runs <paramref name="action"/> on the main loop during the next frame.</summary>
    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0);

    /// <summary>
    /// Runs <paramref name="action"/> on the main loop: with a delay of exactly 0 during the next frame;
    /// otherwise on the first frame whose game time is at least <paramref name="delay"/> seconds later
    /// than now (a negative delay is due at once). Any thread may call this once the dispatcher exists.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no live dispatcher (no running host, or it was disabled).</exception>
    public static void QueueOnMainThread(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        var loom = Current ?? throw new InvalidOperationException("Loom: no live dispatcher to queue on.");
        if (delay != 0)
        {
            var item = new DelayedQueueItem((float)(loom.Clock.GameTime + delay), action);
            lock (loom._delayed)
                loom._delayed.Add(item);
        }
        else
        {
            lock (loom._actions)
                loom._actions.Add(action);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a pool thread. While <see cref="maxThreads"/> actions are queued
    /// or running, the caller blocks until one ends. An error of the action is discarded.
    /// </summary>
    /// <returns>Always null: the action has no thread of its own.</returns>
    public static Thread? RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        TakeSlot();
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, action);
        return null;
    }

    /// <summary>Keeps its object across scene changes and becomes the dispatcher, also when placed in a scene by hand.</summary>
    protected override void OnCreated()
    {
        Object.KeepAcrossScenes();
        s_stateHost = Host;
        _current = this;
        initialized = true;
    }

    /// <summary>A disabled dispatcher is no longer drained, and not made again.</summary>
    protected override void OnDisabled()
    {
        if (_current == this)
            _current = null;
    }

    /// <summary>Runs this frame's plain actions, then its due delayed actions, each batch in queueing order.</summary>
    protected override void OnFrame()
    {
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }

        foreach (var action in _currentActions)
            RunOnMainThread(action);

        lock (_delayed)
        {
            _currentDelayed.Clear();
            var now = (float)Clock.GameTime;
            var kept = 0;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var item = _delayed[i];
                if (item.time <= now)
                    _currentDelayed.Add(item);
                else
                    _delayed[kept++] = item;
            }

            _delayed.RemoveRange(kept, _delayed.Count - kept);
        }

        foreach (var item in _currentDelayed)
            RunOnMainThread(item.action);
    }

    private static void Initialize()
    {
        var host = ServiceHost.Running;
        if (initialized && ReferenceEquals(Volatile.Read(ref s_stateHost), host))
            return;
        // Making the object is the main loop's work; a first use from elsewhere finds no dispatcher.
        if (host is null || !host.Context.IsMainThread)
            return;
        _current = null;
        initialized = false;
        var loom = ServiceHost.CreateServiceObject<Loom>(host);
        s_stateHost = host;
        _current = loom;
        initialized = true;
    }

    private static void TakeSlot()
    {
        // Read and increase in one compare-exchange, so that callers racing for the last slot cannot both win it.
        while (true)
        {
            var seen = Volatile.Read(ref numThreads);
            if (seen < maxThreads)
            {
                if (Interlocked.CompareExchange(ref numThreads, seen + 1, seen) == seen)
                    return;
                continue;
            }

            Thread.Sleep(1);
        }
    }

    private static void RunAction(object? action)
    {
        try
        {
            ((Action)action!)();
        }
#pragma warning disable CA1031 // a worker action's error is discarded by design; it must not take the process down
        catch (Exception)
        {
        }
#pragma warning restore CA1031
        finally
        {
            Interlocked.Decrement(ref numThreads);
        }
    }

    private void RunOnMainThread(Action action)
    {
        // One failing action is reported and the rest of the batch still runs: they were already taken off their queue.
        try
        {
            action();
        }
#pragma warning disable CA1031 // reported to the host's log like any other main-loop error
        catch (Exception e)
        {
            Host.ReportError(e);
        }
#pragma warning restore CA1031
    }
}
