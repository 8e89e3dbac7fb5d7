using System.Globalization;
using System.Text.RegularExpressions;
using Tovan.EndToEnd.Tests.Support;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app under Xvfb with the accessibility bus running, against the real backend, driven by a
/// script through pyatspi, the library Orca reads through: what a blind user's screen reader finds,
/// hears and does.
/// </summary>
[Collection(SessionBusDesktops.Name)]
public sealed class ScreenReaderTests : IDisposable
{
    private readonly ScratchFolder _folder = new("tovan-a11y-");

    public sealed class ScreenReaderFactAttribute : FactAttribute
    {
        public ScreenReaderFactAttribute() => Skip = AccessibilityBus.Missing();
    }

    public sealed class OrcaFactAttribute : FactAttribute
    {
        public OrcaFactAttribute() => Skip = AccessibilityBus.Missing() ?? Orca.Missing();
    }

    [ScreenReaderFact]
    public void A_screen_reader_finds_the_app_hears_the_focus_signs_in_and_up_and_never_meets_the_password()
    {
        var account = "lin" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        const string password = "Quiet7river";
        using var desktop = new AccessibleDesktop(_folder.Path);
        var (backend, app) = (desktop.Backend, desktop.App);

        var script = Path.Combine(RepositoryPaths.Root, "tests", "Tovan.EndToEnd.Tests", "ScreenReader", "screen_reader.py");
        using var reader = new ChildProcess(
            AccessibilityBus.Python,
            [script],
            desktop.For(new Dictionary<string, string>
            {
                ["TOVAN_ACCOUNT"] = account,
                ["TOVAN_PASSWORD"] = password,
            }));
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

    [OrcaFact]
    public void Orca_says_each_stop_of_the_sign_in_screen_by_name_and_role_never_the_password_and_each_answer()
    {
        const string password = "Quiet7river";
        const string Bullets = "(bullets)";
        var account = "orca" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        using var desktop = new AccessibleDesktop(_folder.Path);
        desktop.Backend.SignUp(account, password);
        using var orca = Orca.Start(desktop, _folder.Path);
        var screen = desktop.Screen;
        void Then(params string[] utterances)
        {
            foreach (var u in utterances)
                orca.WaitToHear(u == Bullets ? "bullet" : u);
        }

        // Orca's first words of ours are the window and where the keyboard's focus is, the account field.
        string[] start = ["Tovan frame", "歡迎回來 panel", "帳號 entry"];
        Then(start);
        screen.Type(account);
        string[] stops = ["密碼 password text", "登入 push button", "還沒有帳號?立即註冊 link", "帳號 entry " + account, "密碼 password text"];
        foreach (var stop in stops)
        {
            screen.Key("Tab");
            Then(stop);
        }

        // The password less its last letter, then 登入 from the keyboard: the backend refuses it, and the box says so.
        string[] refusal = [Bullets, "登入 push button", "alert 登入失敗", "提示", "確定 push button"];
        screen.Type(password[..^1]);
        Then(Bullets);
        screen.Key("Tab");
        Then("登入 push button");
        screen.Key("Return");
        Then(refusal[2..]);

        // Closed, the focus back on 登入, the last letter typed, and signed in: the same box, with a new message, says so.
        string[] welcome = ["歡迎回來 panel", "登入 push button", $"密碼 password text {password.Length - 1} bullet characters", Bullets, "登入 push button", "alert 登入成功", "提示", "確定 push button"];
        screen.Key("Return");
        Then(welcome[..2]);
        screen.Chord("shift", "Tab");
        Then(welcome[2]);
        screen.Type(password[^1..]);
        Then(Bullets);
        screen.Key("Tab");
        Then("登入 push button");
        screen.Key("Return");
        Then(welcome[5..]);

        // Each key typed into the password is told as a bullet, never as itself; a run of them is one entry here.
        var said = orca.Said;
        var heard = said.Where((u, k) => !(IsBullet(u) && k > 0 && IsBullet(said[k - 1]))).Select(u => IsBullet(u) ? Bullets : u);
        Assert.Equal([.. start, .. stops, .. refusal, .. welcome], heard);
        Assert.DoesNotContain(said, u => u.Contains(password[..^1], StringComparison.OrdinalIgnoreCase));
        Assert.Equal((1L, 1L), (desktop.Backend.Accounts(account), desktop.Backend.Tokens(account)));
        Assert.False(desktop.App.HasExited, "the app closed: " + desktop.App.Output);
        _folder.Passed();
    }

    private static bool IsBullet(string utterance) => utterance is "bullet" or "•";

    public void Dispose() => _folder.Dispose();
}
