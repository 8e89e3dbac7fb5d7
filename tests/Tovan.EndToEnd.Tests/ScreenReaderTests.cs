using System.Text.RegularExpressions;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app under Xvfb with the accessibility bus running, against the real backend, driven by a
/// script through pyatspi, the library Orca reads through: what a blind user's screen reader finds,
/// hears and does.
/// </summary>
[Collection(SessionBusDesktops.Name)]
public sealed class ScreenReaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ScratchFolder _folder = new("tovan-a11y-");

    public sealed class ScreenReaderFactAttribute : FactAttribute
    {
        public ScreenReaderFactAttribute() => Skip = AccessibilityBus.Missing();
    }

    [ScreenReaderFact]
    public void A_screen_reader_finds_the_app_hears_the_focus_signs_in_and_up_and_never_meets_the_password()
    {
        var account = "lin" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Quiet7river";
        using var display = XvfbServer.Start(480, 800);
        using var bus = AccessibilityBus.Start(_folder.Path);
        using var backend = DevBackend.Start(_folder.Path);
        var desktop = new Dictionary<string, string>(bus.Environment) { ["DISPLAY"] = display.Display };
        using var app = AppProcess.Start(desktop, backend.BaseUrl);
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForWindow("Tovan", Patience);
        // The keyboard's focus in the window, on the account field, where the screen starts.
        screen.Click(ox + SignInAccount.X, oy + SignInAccount.Y);

        var script = Path.Combine(RepositoryPaths.Root, "tests", "Tovan.EndToEnd.Tests", "ScreenReader", "screen_reader.py");
        using var reader = new ChildProcess(
            AccessibilityBus.Python,
            [script],
            new Dictionary<string, string?>(desktop.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)))
            {
                ["TOVAN_ACCOUNT"] = account,
                ["TOVAN_PASSWORD"] = password,
            });
        var exit = reader.WaitForExit(TimeSpan.FromSeconds(240));
        var said = reader.Output;
        var lines = said.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string[] Told(string what) => [.. lines.Where(l => l.StartsWith(what + " ", StringComparison.Ordinal)).Select(l => l[(what.Length + 1)..])];
        var why = $"the script said:\n{said}\nthe app:\n{app.Output}";

        Assert.True(exit == 0, "the script did not finish: " + why);
        Assert.Equal(["Tovan frame frame Tovan"], Told("app"));
        Assert.Equal(
            ["label 歡迎回來", "label 登入您的帳號以繼續", "label 帳號", "entry 帳號", "label 密碼", "password text 密碼", "toggle button 顯示", "push button 登入", "link 還沒有帳號？立即註冊"],
            Told("tree"));
        Assert.Equal(["密碼", "登入", "還沒有帳號？立即註冊", "帳號"], Told("focus"));
        Assert.Equal(["帳號 " + account, "密碼 " + new string('•', password.Length)], Told("text"));
        // What it heard while it typed and signed in: the password's text as bullets, the window busy and idle again.
        Assert.Equal(["inserted 帳號 " + account, "inserted 密碼 " + new string('•', password.Length), "busy 1", "busy 0"], Told("heard"));
        Assert.Equal(["entry:帳號 password text:密碼 password text:確認密碼"], Told("fields"));
        // The first sign-in is of an account not made yet; then it is signed up, and signed in.
        Assert.Equal(["登入失敗", "註冊成功", "登入成功"], Told("alert"));
        Assert.Equal(["True", "True", "True"], Told("nowhere"));
        Assert.Empty(Told("leak"));
        Assert.Equal(2, Regex.Count(backend.Output, "POST /user/commonUserSignIn "));
        Assert.Equal((1L, 1L), (backend.Accounts(account), backend.Tokens(account)));
        Assert.DoesNotContain(password, app.Output, StringComparison.Ordinal);
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    public void Dispose() => _folder.Dispose();
}
