/*
 * Drives the app headlessly against a stub backend that answers 500 and then reads the log file
 * the run left behind. LogFile.Install attaches to the host's log and writes into a temporary
 * folder that Dispose deletes after the test. The harness is loaded without a frame, so that the
 * file is attached before the first frame logs its start-up lines. The tests then compare the file
 * with the captured log and check that passwords, line breaks and control characters don't reach
 * it raw.
 */
using Tovan.App.Desktop;
using Tovan.App.Tests.Support;
using Tovan.Engine;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-logfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_file_in_the_data_folder_holds_the_logs_lines_and_never_a_password()
    {
        const string Password = "hunter2-secret";
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = new StubReply(500, """{"error":"refused"}""");
        using var app = AppHarness.Load(backend.BaseUrl, DesktopVoiceWakeBridge.CreateClass());
        using var file = LogFile.Install(app.Host.Log, _folder);
        var p = app.Parts;

        app.Frame();
        app.Type(p.SignInAccount, "mei");
        app.Type(p.SignInPassword, Password);
        app.RunFlow(p.SignInButton);
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "mei");
        app.Type(p.SignUpPassword, Password);
        app.Type(p.SignUpPasswordConfirm, Password + "x");
        app.Click(p.SignUpButton);

        Assert.Equal(Path.Combine(_folder, "tovan.log"), file.Path);
        // The console's lines, an error's stack included on its one line, each after the local time with its offset.
        var stamped = File.ReadAllLines(file.Path);
        Assert.All(stamped, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[", l));
        // The stamp holds no space, so cutting after the first one leaves the bare line: "…+08:00
        // [info] x" becomes "[info] x".
        var lines = stamped.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToArray();
        Assert.Equal(app.Log.Entries.Select(e => LogLine.Format(e.Level, e.Message)), lines);
        Assert.Equal(4, lines.Count(l => l.StartsWith("[info] Brae:Talven:", StringComparison.Ordinal)));
        // The stack's line break must be in the file as a backslash and an n, or ReadAllLines
        // would split the error over several lines.
        Assert.Contains(lines, l => l.StartsWith("[error] ", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal) && l.Contains(@"\n   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(Password, File.ReadAllText(file.Path), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_error_reply_cannot_forge_a_line_or_send_the_terminal_an_escape()
    {
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = new StubReply(500, "refused\r\n[info] Brae:Talven:CCC\n\u001b]0;pwned\u0007\u001b[2J");
        using var app = AppHarness.Load(backend.BaseUrl, DesktopVoiceWakeBridge.CreateClass());
        using var file = LogFile.Install(app.Host.Log, _folder);

        app.Frame();
        app.Type(app.Parts.SignInAccount, "mei");
        app.Type(app.Parts.SignInPassword, "pw");
        app.RunFlow(app.Parts.SignInButton);

        var text = File.ReadAllText(file.Path);
        Assert.DoesNotContain('\u001b', text);
        Assert.DoesNotContain('\u0007', text);
        var lines = File.ReadAllLines(file.Path);
        // Four start-up lines and one error: a raw line break from the reply would raise this
        // count.
        Assert.Equal(5, lines.Length);
        Assert.Equal(4, lines.Count(l => l.Contains(" [info] Brae:Talven:", StringComparison.Ordinal)));
        Assert.Contains(@"refused\r\n[info] Brae:Talven:CCC\n\u001B]0;pwned\u0007\u001B[2J", lines[4], StringComparison.Ordinal);
    }
}
