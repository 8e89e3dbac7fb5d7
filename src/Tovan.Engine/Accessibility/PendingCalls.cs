namespace Tovan.Engine.Accessibility;

/// <summary>
/// Counts an assistive technology's calls that wait for an answer, on whatever thread they come: each
/// waits for the tree's gate or the main loop, so a client that sends far more than frames answer is
/// refused at once rather than made a queue that grows without end.
/// </summary>
internal sealed class PendingCalls
{
    private const int Limit = 1024;
    private int _count;

    /// <summary>Counts one call in; false, counting nothing, when too many wait already.</summary>
    public bool TryEnter()
    {
        if (Interlocked.Increment(ref _count) <= Limit)
            return true;
        Interlocked.Decrement(ref _count);
        return false;
    }

    /// <summary>A call counted in has been answered.</summary>
    public void Leave() => Interlocked.Decrement(ref _count);
}
