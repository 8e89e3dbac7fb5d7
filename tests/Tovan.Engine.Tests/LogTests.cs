/*
 * Checks that a log passes each line to its current sinks, even when one of them throws or when
 * many threads write at once.
 */
namespace Tovan.Engine.Tests;

public sealed class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk full");
    }

    [Fact]
    public void Lines_reach_every_sink_with_their_level_and_a_broken_sink_does_not_stop_the_others()
    {
        var first = new CaptureLogSink();
        var second = new CaptureLogSink();
        // The broken sink sits between the two capturing ones, so second receives lines only if
        // the exception is contained.
        var log = new Log(first, new BrokenSink());
        log.AddSink(second);

        log.Info("i");
        log.Warning("w");
        log.Error("e");
        log.RemoveSink(first);
        log.Error(new InvalidOperationException("x"));

        Assert.Equal([new(LogLevel.Info, "i"), new(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e")], first.Entries);
        // second has one line more than first, because first was removed before the last write.
        Assert.Equal(4, second.Entries.Count);
        Assert.StartsWith("System.InvalidOperationException: x", second.MessagesAt(LogLevel.Error)[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_written_from_many_threads_all_arrive()
    {
        var sink = new CaptureLogSink();
        var log = new Log(sink);
        Parallel.For(0, 1000, i => log.Info("line"));
        Assert.Equal(1000, sink.Entries.Count);
    }
}
