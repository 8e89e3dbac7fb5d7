namespace Tovan.App.Tools;

public sealed partial class Loom
{
    /// <summary>An action queued for the main loop with its due time on the host's game clock, in seconds.</summary>
    public readonly record struct DelayedQueueItem(float time, Action action);
}
