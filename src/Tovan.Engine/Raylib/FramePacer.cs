using System.Diagnostics;

namespace Tovan.Engine.Raylib;

/// <summary>
/// Caps the frame rate by sleeping until the next frame's deadline. raylib's own cap finishes every
/// frame with a busy-wait, which keeps a core warm while the window idles; a real sleep does not.
/// Deadlines advance by whole periods so that the average rate stays on target even though each
/// sleep may overshoot by a fraction of a millisecond.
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
    /// Sleeps in slices of at most <paramref name="slice"/> (<see cref="Timeout.InfiniteTimeSpan"/>
    /// for one sleep), calling <paramref name="betweenSlices"/> after each.
    /// </summary>
    public void WaitForNextFrame(TimeSpan slice, Action? betweenSlices)
    {
        while (true)
        {
            var remaining = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _deadline);
            if (remaining <= TimeSpan.Zero)
            {
                break;
            }

            // Whole milliseconds, rounded up: a sleep of zero would only yield and turn this into a spin.
            var next = slice == Timeout.InfiniteTimeSpan || remaining < slice ? remaining : slice;
            Thread.Sleep((int)Math.Ceiling(next.TotalMilliseconds));
            betweenSlices?.Invoke();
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
}
