namespace Tovan.DevServer.Tests.Support;

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).UtcTicks;

    /// <summary>When set, reading the clock raises it: a way to make the server fail inside a request.</summary>
    public Exception? Failure { get; set; }

    public override DateTimeOffset GetUtcNow() =>
        Failure is { } failure ? throw failure : new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
