namespace Tovan.Engine;

/// <summary>What a routine may yield. Yielding <c>null</c> or any other object also resumes on the next frame.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static object? NextFrame => null;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed.</summary>
    public static WaitSeconds Seconds(double seconds) => new(seconds);
}
