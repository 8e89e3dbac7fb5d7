using System.Diagnostics;
using System.Globalization;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The Debian package that <c>./publish linux-x64</c> makes, as a Linux user gets it: its contents and
/// metadata checked with Debian's own tools, installed with apt where the test runs as root (as CI does;
/// elsewhere unpacked with dpkg -x), started from its launcher's Exec line under Xvfb, signed in with
/// against the real backend, and removed again without a trace.
/// </summary>
[Collection(DesktopBuilds.Name)]
public sealed class DebianPackageTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string[] IconSizes = ["16x16", "22x22", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256", "512x512"];

    private readonly ScratchFolder _folder = new("tovan-deb-");

    public static bool AsRoot => Environment.UserName == "root";

    [DebianPackageFact]
    public void The_package_passes_Debians_checks_installs_starts_from_its_launcher_signs_in_and_leaves_nothing_when_removed()
    {
        var deb = Directory.GetFiles(Published.Make("linux-x64", "app"), "tovan_*_amd64.deb").Single();

        // What dpkg reads of it, and what it holds.
        Assert.Equal("tovan", Tools.Run("dpkg-deb", ["--field", deb, "Package"]).Trim());
        var depends = Tools.Run("dpkg-deb", ["--field", deb, "Depends"]);
        Assert.All(["libc6", "libstdc++6", "libicu72", "libx11-6", "libxrandr2", "libxcursor1", "libgl1"], d => Assert.Contains(d, depends, StringComparison.Ordinal));
        var files = Tools.Run("dpkg-deb", ["--contents", deb]).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf("./", StringComparison.Ordinal) + 1)..].Split(" -> ")[0]).ToHashSet();
        Assert.Contains("/usr/bin/tovan", files);
        Assert.Contains("/usr/lib/tovan/Tovan.App", files);
        Assert.Contains("/usr/share/applications/Tovan.desktop", files);
        Assert.Contains("/usr/share/metainfo/app.tovan.Tovan.metainfo.xml", files);
        Assert.Contains("/usr/share/icons/hicolor/scalable/apps/tovan.svg", files);
        Assert.All(IconSizes, size => Assert.Contains($"/usr/share/icons/hicolor/{size}/apps/tovan.png", files));
        Assert.DoesNotContain(files, f => f.StartsWith("/opt/", StringComparison.Ordinal) || f.StartsWith("/usr/local/", StringComparison.Ordinal));

        var unpacked = Path.Combine(_folder.Path, "unpacked");
        Tools.Run("dpkg-deb", ["-x", deb, unpacked]);
        var desktopFile = Path.Combine(unpacked, "usr", "share", "applications", "Tovan.desktop");
        Tools.Run("desktop-file-validate", [desktopFile]);
        Tools.Run("appstreamcli", ["validate", "--no-net", Path.Combine(unpacked, "usr", "share", "metainfo", "app.tovan.Tovan.metainfo.xml")]);
        foreach (var size in IconSizes)
        {
            var png = Path.Combine(unpacked, "usr", "share", "icons", "hicolor", size, "apps", "tovan.png");
            Assert.Equal(size.Replace("x", " x ", StringComparison.Ordinal), Tools.Run("identify", ["-format", "%w x %h", png]));
        }

        if (Tools.Find("lintian") is not null)
            Tools.Run("lintian", ["--fail-on", "error,warning", deb]);

        using var installed = AsRoot ? Installed.With(deb, Path.Combine(_folder.Path, "apt.log")) : null;
        var prefix = AsRoot ? "/" : unpacked;
        var entry = File.ReadAllLines(AsRoot ? "/usr/share/applications/Tovan.desktop" : desktopFile);
        var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        SignInFromTheLauncher(exec, Path.Combine(prefix, "usr", "bin"));

        if (installed is null)
        {
            _folder.Passed();
            return;
        }

        var owned = installed.Files;
        installed.Dispose();
        Assert.NotEqual("installed", Tools.Run("dpkg-query", ["-W", "-f=${db:Status-Status}", "tovan"], null, allowFailure: true).Trim());
        // Every file it brought is gone, and so are the folders that were its own.
        Assert.DoesNotContain(owned, f => File.Exists(f) || (f.EndsWith("/tovan", StringComparison.Ordinal) && Directory.Exists(f)));
        _folder.Passed();
    }

    // Runs the launcher's command line as a desktop would (the shell, with the command's folder on the
    // PATH), signs up an account through the backend and signs in with it in the window.
    private void SignInFromTheLauncher(string exec, string bin)
    {
        var command = string.Join(' ', exec.Split(' ').Where(part => !(part.Length == 2 && part[0] == '%')));
        using var display = XvfbServer.Start(480, 800);
        using var backend = DevBackend.Start(_folder.Path);
        var account = "deb" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        const string Password = "Blue42sky";
        backend.SignUp(account, Password);

        using var app = new ChildProcess("/bin/sh", ["-c", "exec " + command], new Dictionary<string, string?>
        {
            ["PATH"] = bin + ":/usr/bin:/bin",
            ["DISPLAY"] = display.Display,
            ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data"),
            ["TOVAN_DEV_SERVER_URL"] = backend.BaseUrl,
        });
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForShownWindow("Tovan", Patience);
        void Click((int X, int Y) at) => screen.Click(ox + at.X, oy + at.Y);
        string Wait((int X, int Y, int W, int H) area, params string[] texts) =>
            screen.WaitForText(ox + area.X, oy + area.Y, area.W, area.H, texts, Patience);

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        Assert.Matches("^WM_CLASS\\(STRING\\) = \"Tovan.App\", \"Tovan\"$", screen.WindowProperty("Tovan", "WM_CLASS").Trim());
        Click(SignInAccount);
        screen.Type(account);
        Click(SignInPassword);
        screen.Type(Password);
        Click(SignInButton);
        Assert.Equal("登入成功", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));

        screen.Close("Tovan");
        Assert.Equal(0, app.WaitForExit(Patience));
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The package installed with apt for the length of a test, one test run at a time on this machine (the
    /// package is the machine's, not the test's), and purged on dispose.
    /// </summary>
    private sealed class Installed : IDisposable
    {
        private readonly FileStream _turn;
        private readonly string _log;
        private bool _removed;

        private Installed(FileStream turn, string log)
        {
            _turn = turn;
            _log = log;
        }

        public IReadOnlyList<string> Files { get; private set; } = [];

        public static Installed With(string deb, string log)
        {
            var turn = TakeTurn();
            var installed = new Installed(turn, log);
            try
            {
                installed.Apt("install", "-y", "--no-install-recommends", Path.GetFullPath(deb));
                installed.Files = Tools.Run("dpkg-query", ["-L", "tovan"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                return installed;
            }
            catch
            {
                installed.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            if (_removed)
                return;
            _removed = true;
            try
            {
                Apt("purge", "-y", "tovan");
            }
            finally
            {
                _turn.Dispose();
            }
        }

        private void Apt(params string[] args)
        {
            var environment = new Dictionary<string, string> { ["DEBIAN_FRONTEND"] = "noninteractive" };
            File.AppendAllText(_log, Tools.Run("apt-get", ["-o", "DPkg::Lock::Timeout=600", "-q", .. args], environment));
        }

        private static FileStream TakeTurn()
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                try
                {
                    return new FileStream(Path.Combine(Path.GetTempPath(), "tovan-deb-test.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException) when (clock.Elapsed < TimeSpan.FromMinutes(10))
                {
                    Thread.Sleep(500);
                }
            }
        }
    }
}
