namespace Tovan.Engine;

/// <summary>
/// A started routine, to stop it or ask whether it still runs. <c>default</c> is the empty handle,
/// which refers to no routine. A handle stays safe to use after its routine ends.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine, int version)
    {
        Routine = routine;
        Version = version;
    }

    internal Routine? Routine { get; }

    internal int Version { get; }

    /// <summary>Whether this is the empty handle.</summary>
    public bool IsEmpty => Routine is null;

    /// <summary>Whether the routine is still running (not finished, not stopped).</summary>
    public bool IsRunning => Routine is { } r && r.Version == Version && !r.Done;

    /// <inheritdoc/>
    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Version == other.Version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Routine, Version);

    /// <summary>Whether two handles refer to the same start of a routine.</summary>
    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    /// <summary>Whether two handles refer to different starts.</summary>
    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
