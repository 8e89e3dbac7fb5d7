/*
 * Checks how LogLine turns untrusted text into a single log line: control characters and broken
 * surrogates become visible escapes, and overlong messages are cut with a note of their full
 * length. The last test sends such text through Log and FileLogSink with a fixed clock, so the
 * exact bytes of a stamped line can be compared.
 */
using System.Text;

namespace Tovan.Engine.Tests;

public sealed class LogLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-logline-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // What a hostile reply's text tries, and the one line each becomes.
    [Theory]
    [InlineData("refused\r\n[info] Brae:Talven:CCC", @"refused\r\n[info] Brae:Talven:CCC")]
    [InlineData("\u001b]0;pwned\u0007title", @"\u001B]0;pwned\u0007title")]
    [InlineData("\u001b[2J\u001b[H", @"\u001B[2J\u001B[H")]
    [InlineData("a\u0085b\u2028c\u2029d\fe\vf\0g\u007f", @"a\u0085b\u2028c\u2029d\u000Ce\u000Bf\u0000g\u007F")]
    [InlineData("admin\u202Egnp.exe", @"admin\u202Egnp.exe")]
    [InlineData("tab\tend", @"tab\tend")]
    [InlineData("台北 😀 e\u0301 \\n stays", "台北 😀 e\u0301 \\n stays")]
    public void Outside_text_becomes_one_line_with_its_controls_escaped(string message, string expected)
    {
        Assert.Equal("[error] " + expected, LogLine.Format(LogLevel.Error, message));
    }

    [Fact]
    public void Halves_of_a_broken_surrogate_pair_are_escaped()
    {
        // Attribute arguments are stored as UTF-8, which cannot hold half a pair, so this string
        // is built in the body.
        Assert.Equal(@"broken \uD800 pair \uDC00", LogLine.OneLine("broken " + '\ud800' + " pair " + '\udc00'));
    }

    [Theory]
    [InlineData('x', 1)]
    [InlineData('\n', 2)]
    [InlineData('\u001b', 6)]
    public void A_long_message_is_cut_and_says_how_long_it_was(char filler, int escapedWidth)
    {
        // The leading emoji counts as two, so message.Length is three times the limit plus 2,
        // counted before escaping.
        var message = "😀" + new string(filler, LogLine.MaxMessageLength * 3);

        var line = LogLine.OneLine(message);

        Assert.EndsWith($" … (cut; {message.Length} characters in all)", line, StringComparison.Ordinal);
        var kept = line[..line.IndexOf(" … ", StringComparison.Ordinal)];
        Assert.InRange(kept.Length, LogLine.MaxMessageLength - escapedWidth, LogLine.MaxMessageLength);
        Assert.StartsWith("😀", kept, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_surrogate_pair_at_the_cut_is_kept_whole_or_left_out()
    {
        // One place is left before the limit and the pair needs two, so the cut falls before it
        // and only the x's remain.
        var message = new string('x', LogLine.MaxMessageLength - 1) + "😀" + "tail";
        var kept = LogLine.OneLine(message);
        Assert.Equal(new string('x', LogLine.MaxMessageLength - 1) + $" … (cut; {message.Length} characters in all)", kept);
    }

    [Fact]
    public void The_file_stamps_each_line_with_its_local_time_and_offset_and_keeps_a_forged_line_inside_it()
    {
        var path = Path.Combine(_folder, "tovan.log");
        // 23:04:05.678 UTC plus eight hours is 07:04:05.678 the next day, so the expected stamp
        // also shows the date rolling over.
        var clock = new FixedClock(new DateTimeOffset(2027, 1, 2, 23, 4, 5, 678, TimeSpan.Zero), TimeZoneInfo.CreateCustomTimeZone("Taipei", TimeSpan.FromHours(8), "Taipei", "Taipei"));
        using (var sink = new FileLogSink(path, clock: clock))
        {
            var log = new Log(sink);
            log.Info("Brae:Talven:AAA");
            log.Error("Error calling X: \r\n[info] Brae:Talven:CCC\u001b[2J");
        }

        Assert.Equal(
            ["2027-01-03T07:04:05.678+08:00 [info] Brae:Talven:AAA", @"2027-01-03T07:04:05.678+08:00 [error] Error calling X: \r\n[info] Brae:Talven:CCC\u001B[2J"],
            File.ReadAllLines(path, Encoding.UTF8));
    }

    /// <summary>
    /// TimeProvider.GetLocalNow derives local time from these two members, so overriding both fixes
    /// the time and the offset.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => zone;
    }
}
