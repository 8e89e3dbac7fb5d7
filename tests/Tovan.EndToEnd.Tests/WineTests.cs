using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The Windows build as <c>./publish win-x64</c> makes it, run under Wine on Xvfb in a private prefix
/// against the Linux development backend, and driven as a user would: its window, its icon, a sign-up and
/// a sign-in read off the screen, and the log it keeps in %LOCALAPPDATA%.
/// </summary>
[Collection(DesktopBuilds.Name)]
public sealed class WineTests : IDisposable
{
    // Wine's first start in a new prefix, and a JIT-less but cold .NET start under it, are slow on a busy machine.
    private static readonly TimeSpan WineStart = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly ScratchFolder _folder = new("tovan-wine-");

    [WineFact]
    public void The_Windows_build_signs_up_and_signs_in_under_Wine_and_keeps_its_log_in_LocalAppData()
    {
        var exe = Path.Combine(Published.Make("win-x64"), "tovan-win-x64", "Tovan.App.exe");
        var account = "wine" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        // Larger than the window, which Windows would otherwise shrink to fit the screen.
        using var display = XvfbServer.Start(800, 1000);
        using var backend = DevBackend.Start(_folder.Path);
        using var wine = new WinePrefix(Path.Combine(_folder.Path, "prefix"), display.Display);
        wine.Boot(WineStart);
        var started = Directory.CreateDirectory(Path.Combine(_folder.Path, "started here")).FullName;
        using var app = wine.Start(exe, [], new Dictionary<string, string?> { ["TOVAN_DEV_SERVER_URL"] = backend.BaseUrl }, started);
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForSettledWindow("Tovan", (480, 800), WineStart);
        void Click((int X, int Y) at) => screen.Click(ox + at.X, oy + at.Y);
        string Wait((int X, int Y, int W, int H) area, params string[] texts) =>
            screen.WaitForText(ox + area.X, oy + area.Y, area.W, area.H, texts, Patience);

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        AssertTheAppsIcon(screen.WindowIcons("Tovan"));

        // Sign up, typed key by key.
        Click(OpenSignUp);
        Assert.Equal("建立新帳號", Wait(SignUpTitle, "建立新帳號"));
        Click(SignUpAccount);
        screen.Type(account);
        Click(SignUpPassword);
        screen.Type(password);
        Click(SignUpConfirm);
        screen.Type(password);
        Click(SignUpButton);
        Assert.Equal("註冊成功", Wait(MessageArea, "註冊成功", "註冊失敗"));
        Assert.Equal(1, backend.Accounts(account));
        Click(ConfirmButton);

        // Sign in with it.
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        Click(SignInAccount);
        screen.Type(account);
        Click(SignInPassword);
        screen.Type(password);
        Click(SignInButton);
        Assert.Equal("登入成功", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));
        Assert.False(app.HasExited, "the app closed: " + app.Output);

        // A close from the title bar ends the program, and its log is where Windows keeps an app's data.
        screen.Close("Tovan");
        Assert.NotNull(app.WaitForExit(Patience));
        var log = Path.Combine(wine.LocalAppData, "Tovan", "App", "tovan.log");
        Assert.True(File.Exists(log), "no " + log + "; the app said: " + app.Output);
        var lines = File.ReadAllLines(log);
        Assert.Equal(
            ["[info] Brae:Talven:AAA", "[info] Brae:Talven:BBB", "[info] Brae:Talven:StartService", "[info] Brae:Talven:CCC"],
            lines.Where(l => l.Contains("Brae:Talven:", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
        Assert.DoesNotContain(password, File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(started));
        _folder.Passed();
    }

    // 150 %, the commonest Windows laptop setting, on a 1920x1080 screen: 480x800 at 1.5 would not fit, so
    // the window opens smaller, in its shape, wholly on the screen, and its layout still draws.
    [WineFact]
    public void At_150_percent_on_a_1920x1080_screen_the_Windows_build_opens_wholly_on_it()
    {
        var exe = Path.Combine(Published.Make("win-x64"), "tovan-win-x64", "Tovan.App.exe");
        using var display = XvfbServer.Start(1920, 1080);
        using var backend = SilentBackend.Start();
        using var wine = new WinePrefix(Path.Combine(_folder.Path, "prefix"), display.Display);
        wine.Boot(WineStart);
        using (var reg = wine.Start("reg", ["add", @"HKCU\Control Panel\Desktop", "/v", "LogPixels", "/t", "REG_DWORD", "/d", "144", "/f"]))
            Assert.Equal(0, reg.WaitForExit(WineStart));
        using var app = wine.Start(exe, [], new Dictionary<string, string?> { ["TOVAN_DEV_SERVER_URL"] = backend.BaseUrl });
        var screen = new Screen(display.Display, _folder.Path);
        var (x, y) = screen.WaitForShownWindow("Tovan", WineStart);
        Thread.Sleep(1000);
        (x, y) = screen.WaitForWindow("Tovan", Patience);
        var (width, height) = screen.WindowSize("Tovan");

        Assert.True(x >= 0 && y >= 0 && x + width <= 1920 && y + height <= 1080, $"{width}x{height} at {x},{y}; see {screen.Shot()}");
        Assert.InRange(height, 900, 1079); // larger than at 100 %, less than the whole screen's height: room for the title bar
        Assert.InRange(width / (double)height, 0.59, 0.61);
        var scale = height / 800.0;
        Assert.Equal("歡迎回來", screen.WaitForText(x + (int)(SignInTitle.X * scale), y + (int)(SignInTitle.Y * scale), (int)(SignInTitle.W * scale), (int)(SignInTitle.H * scale), ["歡迎回來"], Patience, zoom: 200));
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    [WineFact]
    public async Task The_Windows_backend_signs_up_and_signs_in_under_Wine_with_its_SQLite_library()
    {
        var exe = Path.Combine(Published.Make("win-x64"), "tovan-devserver-win-x64", "Tovan.DevServer.exe");
        using var wine = new WinePrefix(Path.Combine(_folder.Path, "prefix"), display: null);
        wine.Boot(WineStart);
        using var backend = DevBackend.Start(_folder.Path, args => wine.Start(exe, args), WinePrefix.WindowsPath);
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) };

        async Task<string> Post(string path) =>
            await (await http.PostAsync(path, new FormUrlEncodedContent(new Dictionary<string, string> { ["account"] = "wine-backend", ["password"] = "Blue42sky" }))).Content.ReadAsStringAsync();

        Assert.Equal("""{"result":0}""", await Post("/user/commonUserSignUp"));
        Assert.StartsWith("""{"result":0,"data":{"token":""", await Post("/user/commonUserSignIn"), StringComparison.Ordinal);
        Assert.True(File.Exists(backend.DataPath), "no accounts file at " + backend.DataPath + ": " + backend.Output);
        _folder.Passed();
    }

    // Wine hands the window manager the icon at a size of its own: the largest image must be the app's
    // icon at that size, pixel by pixel within a margin for the two ways of scaling it.
    private void AssertTheAppsIcon(IReadOnlyList<(int Width, int Height, uint[] Argb)> icons)
    {
        Assert.NotEmpty(icons);
        var (w, h, argb) = icons.MaxBy(i => i.Width * i.Height);
        Assert.InRange(w, 16, 256);
        var expected = Path.Combine(_folder.Path, "icon.rgba");
        Tools.Run("convert", [Path.Combine(RepositoryPaths.Root, "src", "Tovan.App", "assets", "icon.png"), "-resize", $"{w}x{h}!", "rgba:" + expected]);
        var rgba = File.ReadAllBytes(expected);
        Assert.Equal(w * h * 4, rgba.Length);
        double difference = 0;
        for (var i = 0; i < argb.Length; i++)
        {
            var a = (int)(argb[i] >> 24);
            // Colours weighed by their opacity, so that the transparent corners compare whatever colour they carry.
            for (var c = 0; c < 3; c++)
                difference += Math.Abs((((argb[i] >> (16 - (8 * c))) & 0xFF) * a / 255.0) - (rgba[(4 * i) + c] * rgba[(4 * i) + 3] / 255.0));
            difference += Math.Abs(a - rgba[(4 * i) + 3]);
        }

        Assert.InRange(difference / (argb.Length * 4), 0, 12);
    }

    // The screenshots and the prefix of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
