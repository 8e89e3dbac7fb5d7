/*
 * Runs FileLogSink against real files in a temporary folder, mostly through a Log in front of it,
 * and reads back what reached the disk. The tests cover appending, moving a full file aside to
 * RotatedPath, cutting an overlong line, concurrent writers, and sinks that fail. xUnit builds a
 * new instance for each test, so no two share a folder. Each sink is disposed inside its test,
 * before Dispose deletes that folder.
 */
using System.Text;

namespace Tovan.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The middle folder does not exist at the start, so a test that finds the file also shows that
    /// the sink made its folder.
    /// </summary>
    private string LogPath => Path.Combine(_folder, "not yet made", "tovan.log");

    [Fact]
    public void Lines_read_as_on_the_console_and_a_later_run_adds_to_them()
    {
        using (var first = new FileLogSink(LogPath))
        {
            var log = new Log(first);
            log.Info("Brae:Talven:AAA");
            log.Warning("slow");
            log.Error("台北 failed");
        }

        // Opening the same path again must append: the first three lines have to survive ahead of
        // this one.
        using (var second = new FileLogSink(LogPath))
            new Log(second).Info("again");

        Assert.Equal(
            ["[info] Brae:Talven:AAA", "[warning] slow", "[error] 台北 failed", "[info] again"],
            File.ReadAllLines(LogPath));
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void The_file_is_readable_while_it_is_written_and_each_line_is_there_at_once()
    {
        using var sink = new FileLogSink(LogPath);
        sink.Write(LogLevel.Info, "first");
        // The sink still holds the file open for writing, so the reader has to share write access
        // or Windows refuses the open. Nothing has been disposed yet, so the line must already
        // have been flushed.
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        Assert.Equal("[info] first", reader.ReadLine());
    }

    [Fact]
    public void A_full_file_moves_aside_once_and_neither_file_passes_the_limit()
    {
        const int Limit = 1000;
        using var sink = new FileLogSink(LogPath, Limit);
        var written = new List<string>();
        // These lines come to about 17 kB against a limit of 1000 bytes, so the file moves aside
        // many times.
        for (var i = 0; i < 500; i++)
        {
            var line = $"line {i} " + new string('x', i % 37);
            sink.Write(LogLevel.Info, line);
            written.Add("[info] " + line);
        }

        var current = File.ReadAllLines(LogPath);
        var rotated = File.ReadAllLines(sink.RotatedPath);
        Assert.InRange(new FileInfo(LogPath).Length, 1, Limit);
        // The longest line is 52 characters, so a file that moves aside only when the next line
        // does not fit is far more than half full.
        Assert.InRange(new FileInfo(sink.RotatedPath).Length, Limit / 2, Limit);
        // Exactly two names means that each move replaces the previous rotated file instead of
        // numbering a further one.
        Assert.Equal(["tovan.log", "tovan.log.1"], Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(Path.GetFileName).Order());
        // Nothing is lost between the two files: they hold the newest lines, in order.
        Assert.Equal(written[^(rotated.Length + current.Length)..], [.. rotated, .. current]);
    }

    [Fact]
    public void The_default_limit_is_one_mebibyte()
    {
        // Told by where the file moves aside: a rotated file just under 1 MiB.
        using var sink = new FileLogSink(LogPath);
        var line = new string('a', 1000);
        // Each line takes 1008 bytes with a one-byte line end, so 1040 of them (1,048,320 bytes)
        // fit in 1 MiB and 1100 force exactly one move.
        for (var i = 0; i < 1100; i++)
            sink.Write(LogLevel.Info, line);
        Assert.True(File.Exists(sink.RotatedPath));
        Assert.InRange(new FileInfo(sink.RotatedPath).Length, 1024 * 1023, 1024 * 1024);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("台")]
    [InlineData("😀")]   // a surrogate pair, never split
    public void A_line_longer_than_the_limit_is_cut_to_fit_on_a_character_boundary(string character)
    {
        const int Limit = 256;
        var text = string.Concat(Enumerable.Repeat(character, 800));
        using var sink = new FileLogSink(LogPath, Limit);
        sink.Write(LogLevel.Error, text);

        var bytes = File.ReadAllBytes(LogPath);
        Assert.InRange(bytes.Length, 1, Limit);
        // The strict decoder throws if the cut left part of a UTF-8 sequence.
        var line = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimEnd();
        Assert.StartsWith("[error] " + text[..8], line, StringComparison.Ordinal);
        Assert.EndsWith(" …", line, StringComparison.Ordinal);
        // Half a surrogate pair would be encoded as U+FFFD, which is valid UTF-8 and would pass
        // the strict decoder.
        Assert.DoesNotContain('\uFFFD', line);
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        using var sink = new FileLogSink(LogPath);
        var log = new Log(sink);
        Parallel.For(0, 400, i => log.Info("thread line " + i));
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(400, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[info\] thread line \d+$", l));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_costs_the_file_but_not_the_other_sinks()
    {
        // A plain file stands where the folder should be, so creating the folder fails; neither
        // the constructor nor Info may throw for it.
        var blocked = Path.Combine(_folder, "a file");
        File.WriteAllText(blocked, "");
        var capture = new CaptureLogSink();
        using var sink = new FileLogSink(Path.Combine(blocked, "tovan.log"));
        var log = new Log(sink, capture);

        log.Info("kept");

        Assert.Equal(["kept"], capture.Messages);
    }

    [Fact]
    public void Getting_ready_writes_nothing_and_a_sink_that_fails_at_it_stops_no_other()
    {
        var capture = new CaptureLogSink();
        using var sink = new FileLogSink(LogPath, clock: TimeProvider.System);
        var log = new Log(new FailsToGetReady(), sink, capture);

        log.Prepare();

        // Prepare leaves even the folder unmade; the first write creates it.
        Assert.False(Directory.Exists(Path.GetDirectoryName(LogPath)));
        Assert.Empty(capture.Messages);
        log.Info("after");
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] after$", Assert.Single(File.ReadAllLines(LogPath)));
        Assert.Equal(["after"], capture.Messages);
    }

    private sealed class FailsToGetReady : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }

        public void Prepare() => throw new IOException("not ready");
    }
}
