using System.Text.RegularExpressions;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The Windows build under Wine read through UI Automation by a client of ours in another process
/// (tests/Tovan.UiaClient), as a screen reader reads it: the window found by its title, the sign-in
/// screen's elements with their control types, names and states, the focus, the alert's message, and the
/// password nowhere. Wine 8's core has no pattern functions (UiaGetPatternProvider is unimplemented) and
/// no events (UiaAddEvent answers E_NOTIMPL), so the fields are typed and 登入 is pressed as a user would.
/// </summary>
[Collection(DesktopBuilds.Name)]
public sealed class UiAutomationTests : IDisposable
{
    private static readonly TimeSpan WineStart = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private static readonly Lazy<string> s_client = new(BuildClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly ScratchFolder _folder = new("tovan-uia-");

    // What the sign-in screen reads as, the window first; hidden screens and the closed box are offscreen and left out.
    private static readonly string[] s_signIn =
    [
        "Window \"Tovan\" enabled",
        "  Text \"Tovan\" enabled",
        "  Text \"您的 AI 語音助理\" enabled",
        "  Pane \"歡迎回來\" enabled",
        "    Text \"歡迎回來\" enabled",
        "    Text \"登入您的帳號以繼續\" enabled",
        "    Text \"帳號\" enabled",
        "    Edit \"帳號\" focused focusable enabled",
        "    Text \"密碼\" enabled",
        "    Edit \"密碼\" focusable enabled password",
        "      Button \"顯示\" enabled",
        "    Button \"登入\" focusable enabled",
        "    Hyperlink \"還沒有帳號？立即註冊\" focusable enabled",
    ];

    [WineFact]
    public void A_UI_Automation_client_walks_the_sign_in_screen_follows_the_focus_reads_the_alert_and_never_meets_the_password()
    {
        var exe = Path.Combine(Published.Make("win-x64"), "tovan-win-x64", "Tovan.App.exe");
        var client = s_client.Value;
        var account = "uia" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        using var display = XvfbServer.Start(800, 1000);
        using var backend = DevBackend.Start(_folder.Path);
        using var wine = new WinePrefix(Path.Combine(_folder.Path, "prefix"), display.Display);
        wine.Boot(WineStart);
        // .NET's double mapping of executable memory does not survive a full collection under Wine 8, which a
        // client's first calls soon bring on: off here, as nothing on Windows needs it off.
        using var app = wine.Start(exe, [], new Dictionary<string, string?> { ["TOVAN_DEV_SERVER_URL"] = backend.BaseUrl, ["DOTNET_EnableWriteXorExecute"] = "0" });
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForSettledWindow("Tovan", (480, 800), WineStart);
        void Click((int X, int Y) at) => screen.Click(ox + at.X, oy + at.Y);
        var outputs = new List<string>();
        string[] Read(params string[] commands)
        {
            var lines = RunClient(wine, client, commands);
            outputs.AddRange(lines);
            return lines;
        }

        var first = Read("walk");
        Assert.Equal(s_signIn, Shown(first));

        Click(SignInAccount);
        screen.Type(account);
        Click(SignInPassword);
        screen.Type(password);
        var typed = Read("focus", "walk", "raw:密碼:30005,30045,30013,30019");
        Assert.Contains("focus Edit \"密碼\" focused focusable enabled password", typed);
        Assert.Contains("    Edit \"帳號\" focusable enabled", Shown(typed));

        Click(SignInButton);
        var alert = Read("wait:登入失敗", "walk");
        Assert.Contains(alert, l => l.StartsWith("wait Pane \"登入失敗\"", StringComparison.Ordinal));
        var box = Shown(alert).SkipWhile(l => l != "  Pane \"登入失敗\" enabled").ToArray();
        Assert.Equal(["  Pane \"登入失敗\" enabled", "    Text \"提示\" enabled", "    Text \"登入失敗\" enabled", "    Button \"確定\" focused focusable enabled"], box);
        Assert.Equal(1, Regex.Count(backend.Output, "POST /user/commonUserSignIn "));

        Assert.All(outputs, l => Assert.DoesNotContain(password, l, StringComparison.Ordinal));
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        Assert.DoesNotContain(password, app.Output, StringComparison.Ordinal);
        _folder.Passed();
    }

    // The walk's lines of elements on the screen, indented by depth under the window.
    private static string[] Shown(string[] lines) =>
        [.. lines.Where(l => l.StartsWith("node ", StringComparison.Ordinal) && !l.Contains(" offscreen", StringComparison.Ordinal)).Select(l => Regex.Replace(l[5..], " at=[0-9,-]+$", ""))];

    private string[] RunClient(WinePrefix wine, string client, string[] commands)
    {
        var output = Path.Combine(_folder.Path, "uia-" + Guid.NewGuid().ToString("N") + ".txt");
        using var run = wine.Start(client, [WinePrefix.WindowsPath(output), .. commands]);
        var code = run.WaitForExit(Patience);
        var lines = File.Exists(output) ? File.ReadAllLines(output) : [];
        Assert.True(code == 0, $"the client ({string.Join(' ', commands)}) ended with {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no exit"}:\n{string.Join('\n', lines)}\n{run.Output}");
        return lines;
    }

    // Self-contained, as a Windows user's program would be: the prefix has no .NET of its own.
    private static string BuildClient()
    {
        var folder = Path.Combine(Published.Artifacts, "tovan-uiaclient-win-x64");
        BuildProcess.Run(RepositoryPaths.Root, "dotnet", ["publish", Path.Combine("tests", "Tovan.UiaClient", "Tovan.UiaClient.csproj"), "-c", "Release", "-r", "win-x64", "--self-contained", "-o", folder, "--nologo"], TimeSpan.FromMinutes(10));
        return Path.Combine(folder, "Tovan.UiaClient.exe");
    }

    public void Dispose() => _folder.Dispose();
}
