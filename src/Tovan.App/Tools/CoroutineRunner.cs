using System.Collections;
using Tovan.Engine;

namespace Tovan.App.Tools;

/// <summary>
/// Timed work on the main loop for code that is not a scene component: an action after a delay, a
/// countdown in whole seconds or frame by frame, an action repeated at an interval. The routines run on
/// the host's routine manager, owned by one hidden "CoroutineRunner" object created on first use and kept
/// across scene changes. Once that runner is destroyed (when the host shuts down) every operation does
/// nothing and returns the empty handle, for good.
/// </summary>
/// <remarks>
/// The static state belongs to the host that is current: a new host (a test's, say) starts afresh with
/// no runner. Everything but the creation of the runner is main-thread only.
/// </remarks>
public sealed class CoroutineRunner : SceneComponent
{
    private static readonly WaitSeconds OneSecond = new(1);
    private static readonly Lock _lock = new();
    private static bool applicationIsQuitting;
    private static CoroutineRunner? instance;
    private static EngineHost? s_stateHost;

    private static CoroutineRunner? Instance => Find(create: true);

    /// <summary>Starts <paramref name="routine"/> on the runner, running its first step now; the empty handle when there is no routine or no runner.</summary>
    public static RoutineHandle Start(IEnumerator? routine)
    {
        if (routine is null)
            return default;
        return Instance is { } runner ? runner.StartRoutine(routine) : default;
    }

    /// <summary>Stops the routine of <paramref name="handle"/>, if the runner has it.</summary>
    public static void Stop(RoutineHandle handle)
    {
        if (!handle.IsEmpty && Find(create: false) is { } runner)
            runner.StopRoutine(handle);
    }

    /// <summary>Stops every running start of <paramref name="routine"/>, if the runner has one.</summary>
    public static void Stop(IEnumerator? routine)
    {
        if (routine is not null && Find(create: false) is { } runner)
            runner.StopRoutine(routine);
    }

    /// <summary>Stops every routine of the runner.</summary>
    public static void StopAll() => Find(create: false)?.StopAllRoutines();

    /// <summary>Calls <paramref name="onComplete"/> (if given) after <paramref name="time"/> seconds; at once when <paramref name="time"/> is 0 or less.</summary>
    public static RoutineHandle DelayAction(int time, Action? onComplete) => Start(WholeSeconds(time, onComplete));

    /// <summary>
    /// Counts down from <paramref name="time"/> once a second, calling <paramref name="onStep"/> with the
    /// new count (down to 0), then <paramref name="onComplete"/> right after the last step. A count of 0
    /// or less completes at once, without a step. Either callback may be null.
    /// </summary>
    public static RoutineHandle DelayAction(int time, Action<int>? onStep, Action? onComplete) =>
        Start(Countdown(time, onStep, onComplete));

    /// <summary>Counts <paramref name="time"/> down by each frame's duration and calls <paramref name="action"/> on the frame after it reaches 0 or less; at once when it starts there.</summary>
    public static RoutineHandle DelayAction(float time, Action action) => DelayAction(time, null, action);

    /// <summary>
    /// Counts <paramref name="time"/> down by each frame's duration, calling <paramref name="onStep"/> with
    /// what remains (the first time now, the last time with 0 or less), and calls <paramref name="action"/>
    /// on the frame after the last step. A time of 0 or less calls <paramref name="action"/> at once.
    /// </summary>
    public static RoutineHandle DelayAction(float time, Action<float>? onStep, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(FrameCountdown(time, onStep, action));
    }

    /// <summary>Calls <paramref name="action"/> (if given) <paramref name="startTime"/> seconds from now and then every <paramref name="interval"/> seconds, until stopped.</summary>
    public static RoutineHandle IntervalAction(float startTime, float interval, Action? action) =>
        Start(Interval(startTime, interval, action));

    /// <summary>Stops the runner's routines and retires the service: no runner is made after this.</summary>
    protected override void OnTeardown()
    {
        StopAllRoutines();
        lock (_lock)
        {
            if (ReferenceEquals(instance, this))
            {
                instance = null;
                applicationIsQuitting = true;
            }
        }
    }

    private static CoroutineRunner? Find(bool create)
    {
        var host = ServiceHost.Running;
        if (host is null)
            return null;
        lock (_lock)
        {
            if (!ReferenceEquals(s_stateHost, host))
            {
                s_stateHost = host;
                instance = null;
                applicationIsQuitting = false;
            }

            if (applicationIsQuitting)
                return null;
            if (!IsAlive(instance) && create)
                instance = ServiceHost.CreateServiceObject<CoroutineRunner>(host);
            return IsAlive(instance) ? instance : null;
        }
    }

    private static IEnumerator WholeSeconds(int time, Action? onComplete)
    {
        if (time > 0)
            yield return new WaitSeconds(time);
        onComplete?.Invoke();
    }

    private static IEnumerator Countdown(int time, Action<int>? onStep, Action? onComplete)
    {
        var count = time;
        while (count > 0)
        {
            yield return OneSecond;
            count--;
            onStep?.Invoke(count);
        }

        onComplete?.Invoke();
    }

    private static IEnumerator FrameCountdown(float time, Action<float>? onStep, Action action)
    {
        // Steps run only once Start has found a runner, so a host is running by then.
        var clock = EngineHost.Current!.Clock;
        var remaining = time;
        while (remaining > 0)
        {
            remaining -= clock.FrameDuration;
            onStep?.Invoke(remaining);
            yield return Wait.NextFrame;
        }

        action();
    }

    private static IEnumerator Interval(float startTime, float interval, Action? action)
    {
        yield return new WaitSeconds(startTime);
        var between = new WaitSeconds(interval);
        while (true)
        {
            action?.Invoke();
            yield return between;
        }
    }
}
