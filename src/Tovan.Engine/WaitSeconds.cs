namespace Tovan.Engine;

/// <summary>Yielded by a routine to resume once this many seconds of game time have passed.</summary>
/// <remarks>Immutable, so one instance may be yielded again and again without allocating.</remarks>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of game time; 0 or less resumes on the next frame.</summary>
    public WaitSeconds(double seconds) => Seconds = seconds;

    /// <summary>The wait in seconds of game time.</summary>
    public double Seconds { get; }
}
