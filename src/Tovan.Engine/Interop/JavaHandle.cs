namespace Tovan.Engine.Interop;

/// <summary>A reference held on a Java class or object; disposing it releases the reference.</summary>
public abstract class JavaHandle : IDisposable
{
    private int _released;

    /// <summary>Wraps the reference <paramref name="id"/> of <paramref name="runtime"/>.</summary>
    protected JavaHandle(IJavaRuntime runtime, long id)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Id = id;
    }

    /// <summary>The runtime the reference belongs to.</summary>
    public IJavaRuntime Runtime { get; }

    /// <summary>The runtime's number for the reference.</summary>
    public long Id { get; }

    /// <summary>Whether the reference has been released.</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Releases the reference; a second call does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
            return;
        Runtime.Release(this);
        GC.SuppressFinalize(this);
    }
}
