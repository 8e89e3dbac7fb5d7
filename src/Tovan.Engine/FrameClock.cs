namespace Tovan.Engine;

/// <summary>
/// The host's clock: the duration of the current frame and the game time, both in seconds. Time is kept
/// in whole ticks of 100 ns, so that steps such as 0.1 s add up exactly. Only the main loop advances it;
/// <see cref="GameTime"/> and <see cref="FrameCount"/> may be read from any thread.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The default of <see cref="MaxFrameSeconds"/>.</summary>
    /// <remarks>
    /// Long enough that a deliberate long frame of a test (0.5 s, 3 s) counts in full, short enough
    /// that a stall (a debugger, a suspended laptop) does not fast-forward routines by minutes.
    /// </remarks>
    public const double DefaultMaxFrameSeconds = 5;

    private const double TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>A clock that counts a frame as at most <paramref name="maxFrameSeconds"/>.</summary>
    public FrameClock(double maxFrameSeconds = DefaultMaxFrameSeconds)
    {
        if (!(maxFrameSeconds > 0))
            throw new ArgumentOutOfRangeException(nameof(maxFrameSeconds), maxFrameSeconds, "The longest frame must be positive.");
        MaxFrameSeconds = maxFrameSeconds;
    }

    /// <summary>The longest frame the clock accepts; a longer elapsed time counts as this.</summary>
    public double MaxFrameSeconds { get; }

    private long _gameTicks;
    private long _frameTicks;
    private long _frameCount;

    /// <summary>The duration of the current frame in seconds, after clamping.</summary>
    public float FrameDuration => (float)(Volatile.Read(ref _frameTicks) / TicksPerSecond);

    /// <summary>The game time in seconds: the sum of all frame durations so far.</summary>
    public double GameTime => Volatile.Read(ref _gameTicks) / TicksPerSecond;

    /// <summary>The game time in ticks of 100 ns.</summary>
    public long GameTicks => Volatile.Read(ref _gameTicks);

    /// <summary>How many frames have started; 0 before the first.</summary>
    public long FrameCount => Volatile.Read(ref _frameCount);

    /// <summary>Converts seconds to the clock's ticks, rounding to the nearest tick.</summary>
    public static long ToTicks(double seconds) =>
        double.IsNaN(seconds) ? 0 : (long)Math.Round(Math.Clamp(seconds, -1e9, 1e9) * TicksPerSecond);

    /// <summary>Starts a new frame that lasted <paramref name="elapsedSeconds"/>: negative or NaN counts as 0, more than <see cref="MaxFrameSeconds"/> as that.</summary>
    internal void Advance(double elapsedSeconds)
    {
        var seconds = double.IsNaN(elapsedSeconds) ? 0 : Math.Clamp(elapsedSeconds, 0, MaxFrameSeconds);
        var ticks = ToTicks(seconds);
        Volatile.Write(ref _frameTicks, ticks);
        Interlocked.Add(ref _gameTicks, ticks);
        Interlocked.Increment(ref _frameCount);
    }
}
