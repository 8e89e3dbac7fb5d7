using System.Diagnostics;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Caps the frame rate: the time until the next frame is spent in a wait that input wakes (the
/// window's event wait), so that every event is taken in as it arrives and none waits for the frame.
/// Deadlines advance by whole periods so that the average rate stays on target even though each
/// wait may overshoot by a fraction of a millisecond.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _period;
    private long _deadline;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        _period = Stopwatch.Frequency / framesPerSecond;
        // The first frame is due at once: nothing was shown yet, so there is no rate to keep.
        _deadline = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Calls <paramref name="waitUpTo"/> with the whole milliseconds left (rounded up: a wait of zero
    /// would only turn this into a spin) until the next frame is due; it may return early, when an
    /// event arrived, and is then called again with what is left.
    /// </summary>
    public void WaitForNextFrame(Action<int> waitUpTo)
    {
        while (true)
        {
            var remaining = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _deadline);
            if (remaining <= TimeSpan.Zero)
            {
                break;
            }

            waitUpTo(WholeMillisecondsToWait(remaining));
        }

        var now = Stopwatch.GetTimestamp();
        _deadline += _period;
        // After a long stall (a drag of the window, a debugger) start afresh instead of racing
        // through the missed frames.
        if (now - _deadline > _period)
        {
            _deadline = now + _period;
        }
    }

    /// <summary>The wait for <paramref name="remaining"/>, in whole milliseconds rounded up: never 0 while any time is left.</summary>
    internal static int WholeMillisecondsToWait(TimeSpan remaining) => (int)Math.Ceiling(remaining.TotalMilliseconds);
}
