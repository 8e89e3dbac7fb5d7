/*
 * Runs a failing sign-in and a mismatched sign-up with a log file attached, then compares the file
 * with the lines the harness captured and searches it for the typed password.
 */
using Tovan.App.Desktop;
using Tovan.App.Tests.Support;
using Tovan.Engine;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-logfile-").FullName;

    /// <summary>
    /// Runs after the test method, whose using declarations have by then disposed the LogFile that
    /// writes here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_file_in_the_data_folder_holds_the_logs_lines_and_never_a_password()
    {
        const string Password = "hunter2-secret";
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = new StubReply(500, """{"error":"refused"}""");
        // Load runs no frame, so the file is attached before the bootstrap starts up in the first
        // one. With Start, lines logged in that frame would be missing from the file.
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
        // Differs from the password yet contains it, so the last assertion would catch this text
        // in the log too.
        app.Type(p.SignUpPasswordConfirm, Password + "x");
        app.Click(p.SignUpButton);

        Assert.Equal(Path.Combine(_folder, "tovan.log"), file.Path);
        // The console's lines, an error's stack included.
        Assert.Equal(string.Concat(app.Log.Entries.Select(e => LogLine.Format(e.Level, e.Message) + Environment.NewLine)), File.ReadAllText(file.Path));
        var lines = File.ReadAllLines(file.Path);
        Assert.Equal(4, lines.Count(l => l.StartsWith("[info] Brae:Talven:", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("[error] ", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
        Assert.DoesNotContain(Password, File.ReadAllText(file.Path), StringComparison.Ordinal);
    }
}
