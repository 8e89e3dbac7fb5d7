using System.Collections;

namespace Tovan.Engine;

/// <summary>
/// Runs resumable routines: an <see cref="IEnumerator"/> whose every <c>yield return</c> says how long to
/// wait — <see cref="WaitSeconds"/> for seconds of game time, anything else (<c>null</c>) for the next frame.
/// The first step runs inside <see cref="Start"/>; the host then ticks the manager once per frame, after
/// the components' per-frame operations. A routine steps at most once per frame. An error raised by a
/// routine ends that routine only and is reported to the host's log. Main thread only.
/// </summary>
public sealed class RoutineManager
{
    private static readonly Predicate<Routine> IsDone = r => r.Done;

    private readonly FrameClock _clock;
    private readonly Action<Exception> _onError;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _started = [];
    private readonly Stack<Routine> _spare = new();
    private bool _ticking;

    internal RoutineManager(FrameClock clock, Action<Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    /// <summary>How many routines are running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running)
                n += r.Done ? 0 : 1;
            foreach (var r in _started)
                n += r.Done ? 0 : 1;
            return n;
        }
    }

    /// <summary>
    /// Starts <paramref name="routine"/>, running its first step now. <paramref name="owner"/>, when given,
    /// ends the routine when it is destroyed. Returns the empty handle for a null routine.
    /// </summary>
    public RoutineHandle Start(IEnumerator? routine, SceneComponent? owner = null)
    {
        if (routine is null)
            return default;
        if (owner is { IsDestroyed: true })
            return default;

        var entry = _spare.Count > 0 ? _spare.Pop() : new Routine();
        entry.Body = routine;
        entry.Owner = owner;
        entry.Done = false;
        entry.SteppedInFrame = _clock.FrameCount;
        _started.Add(entry);
        var handle = new RoutineHandle(entry, entry.Version);
        Step(entry);
        return handle;
    }

    /// <summary>Stops the routine of <paramref name="handle"/>; returns whether it was running.</summary>
    public bool Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning)
            return false;
        Finish(handle.Routine!);
        return true;
    }

    /// <summary>Stops every running start of <paramref name="routine"/>; returns whether one was running.</summary>
    public bool Stop(IEnumerator? routine)
    {
        if (routine is null)
            return false;
        var any = StopWhere(_running, routine, null) | StopWhere(_started, routine, null);
        return any;
    }

    /// <summary>Stops every routine.</summary>
    public void StopAll()
    {
        StopWhere(_running, null, null);
        StopWhere(_started, null, null);
    }

    /// <summary>Stops every routine started with <paramref name="owner"/>.</summary>
    public void StopAll(SceneComponent owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        StopWhere(_running, null, owner);
        StopWhere(_started, null, owner);
    }

    /// <summary>Resumes every routine whose wait is over. Called by the host once per frame.</summary>
    internal void Tick()
    {
        if (_ticking)
            return;
        _ticking = true;
        try
        {
            // Routines started since the last tick join here; ones started during this tick wait for the next.
            _running.AddRange(_started);
            _started.Clear();

            var frame = _clock.FrameCount;
            var now = _clock.GameTicks;
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _running[i];
                if (r.Done || r.SteppedInFrame >= frame || now < r.DueTicks)
                    continue;
                r.SteppedInFrame = frame;
                Step(r);
            }

            Recycle(_running);
        }
        finally
        {
            _ticking = false;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
#pragma warning disable CA1031 // one failing routine must not stop the others
        catch (Exception e)
        {
            Finish(r);
            _onError(e);
            return;
        }
#pragma warning restore CA1031

        if (r.Done)
            return; // stopped from inside its own step
        if (!more)
        {
            Finish(r);
            return;
        }

        r.DueTicks = r.Body.Current is WaitSeconds wait
            ? _clock.GameTicks + FrameClock.ToTicks(wait.Seconds)
            : long.MinValue;
    }

    private static bool StopWhere(List<Routine> list, IEnumerator? body, SceneComponent? owner)
    {
        var any = false;
        foreach (var r in list)
        {
            if (r.Done)
                continue;
            if (body is not null && !ReferenceEquals(r.Body, body))
                continue;
            if (owner is not null && !ReferenceEquals(r.Owner, owner))
                continue;
            Finish(r);
            any = true;
        }

        return any;
    }

    private static void Finish(Routine r)
    {
        r.Done = true;
        r.Body = null;
        r.Owner = null;
    }

    private void Recycle(List<Routine> list)
    {
        foreach (var r in list)
        {
            if (!r.Done)
                continue;
            r.Version++;
            _spare.Push(r);
        }

        list.RemoveAll(IsDone);
    }
}
