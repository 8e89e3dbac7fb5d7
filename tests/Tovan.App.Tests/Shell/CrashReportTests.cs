/*
 * Checks CrashReport both inside the test process and from outside it. Write is called directly
 * with a capturing sink, to compare the log line with the report file. The installed hook is
 * tested by starting this test assembly as a program of its own, where CrashProbe dies of an
 * uncaught error. Each test works below a temporary folder that is deleted in Dispose.
 */
using System.Diagnostics;
using Tovan.App.Desktop;
using Tovan.Engine;

namespace Tovan.App.Tests.Shell;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_report_goes_in_full_to_the_log_and_to_the_file_and_later_ones_are_added()
    {
        var sink = new CaptureLogSink();
        // Write has to create this folder itself.
        var data = Path.Combine(_folder, "not yet made");

        var path = CrashReport.Write(new Log(sink), data, Thrown("the first"));
        CrashReport.Write(new Log(sink), data, Thrown("the second"));

        Assert.Equal(Path.Combine(data, CrashReport.FileName), path);
        var logged = Assert.Single(sink.MessagesAt(LogLevel.Error), m => m.Contains("the first", StringComparison.Ordinal));
        // The whole error: its type, its message and where it was thrown.
        Assert.Contains("System.InvalidOperationException: the first", logged, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), logged, StringComparison.Ordinal);
        var file = File.ReadAllText(path!);
        // The file must hold the very text that was logged, and the second report must follow the
        // first, which shows that Write appends.
        Assert.Contains(logged, file, StringComparison.Ordinal);
        Assert.True(file.IndexOf("the first", StringComparison.Ordinal) < file.IndexOf("the second", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("main", "on the main thread")]
    [InlineData("worker", "on a worker")]
    public async Task The_installed_hook_reports_an_error_that_nothing_caught(string where, string said)
    {
        var data = Path.Combine(_folder, "data " + where);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { typeof(CrashProbe).Assembly.Location, "crash", where, data })
        {
            start.ArgumentList.Add(arg);
        }

        using var probe = Process.Start(start)!;
        // Both streams are read while the probe runs: a child process that fills an unread pipe
        // blocks and would never exit.
        var output = probe.StandardOutput.ReadToEndAsync();
        var errors = probe.StandardError.ReadToEndAsync();
        // A probe that hangs fails the test with a TimeoutException after 60 seconds.
        await probe.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        // The runtime still ends the process as a crash; the report is written before that.
        Assert.NotEqual(0, probe.ExitCode);
        var expected = "System.InvalidOperationException: nothing caught this " + said;
        // The two outputs are joined, so the test holds whichever stream the log writes to. The
        // error's type and message must stand on the same line as the heading.
        var logged = Assert.Single((await output + await errors).Split('\n'), line => line.Contains("Tovan stopped on an error nothing caught", StringComparison.Ordinal));
        Assert.Contains(expected, logged, StringComparison.Ordinal);
        var file = File.ReadAllText(Path.Combine(data, CrashReport.FileName));
        Assert.Contains(expected, file, StringComparison.Ordinal);
        Assert.Contains(nameof(CrashProbe) + ".Fail", file, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_leaves_the_log_line()
    {
        var sink = new CaptureLogSink();
        // A plain file takes the place of the data folder's parent, so the folder cannot be
        // created. Write must then return null and not throw.
        var blocked = Path.Combine(_folder, "a file");
        File.WriteAllText(blocked, "");

        Assert.Null(CrashReport.Write(new Log(sink), Path.Combine(blocked, "data"), Thrown("lost")));

        Assert.Contains("lost", Assert.Single(sink.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws and catches the exception because one that is merely constructed has no stack trace,
    /// and the check for this method's name would fail.
    /// </summary>
    private static InvalidOperationException Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
