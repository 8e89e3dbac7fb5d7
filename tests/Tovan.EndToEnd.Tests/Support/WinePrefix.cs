using System.Diagnostics;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A private Wine prefix in a folder of this test, so no test reads or leaves anything in the user's own
/// ~/.wine. Wine's desktop menu entries are turned off and its debug output is silenced; while the prefix
/// is made, so are its offers to download Mono and Gecko (a dialog no one would answer). Disposing stops
/// the prefix's wineserver and every program in it.
/// </summary>
internal sealed class WinePrefix : IDisposable
{
    private readonly Dictionary<string, string?> _environment;

    /// <summary>A prefix in <paramref name="folder"/> whose windows open on <paramref name="display"/> (none for programs without one).</summary>
    public WinePrefix(string folder, string? display)
    {
        Folder = Directory.CreateDirectory(folder).FullName;
        _environment = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Folder,
            ["WINEDEBUG"] = "-all",
            ["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d",
            ["DISPLAY"] = display,
        };
    }

    public string Folder { get; }

    /// <summary>A path of this machine as a program in the prefix names it (Wine's Z: drive is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>Why Wine cannot run here, or null when it can.</summary>
    public static string? Missing() =>
        Tools.Missing() ?? (Tools.Find("wine") is null || Tools.Find("wineserver") is null ? "Wine is not installed (./test installs it)." : null);

    /// <summary>
    /// Makes the prefix and waits for it to be ready: the first start of Wine builds its registry and
    /// system folders, which can take tens of seconds on a busy machine.
    /// </summary>
    public TimeSpan Boot(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        // Only while booting: with mscoree off later, Wine's loader refuses every IL-only assembly, and a
        // .NET program needs the ones that are not compiled ahead (the facades).
        using var boot = Start("wineboot", ["--init"], new Dictionary<string, string?> { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=;winemenubuilder.exe=d" });
        if (boot.WaitForExit(timeout) is not 0)
            throw new TimeoutException($"wineboot did not finish in {timeout}: {boot.Output}");
        Wait(timeout - clock.Elapsed);
        return clock.Elapsed;
    }

    /// <summary>Starts a Windows program (or one of Wine's own, by name) in the prefix.</summary>
    public ChildProcess Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var all = new Dictionary<string, string?>(_environment);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
            all[key] = value;
        return new ChildProcess(Tools.Find("wine") ?? "wine", [program, .. args], all, workingDirectory);
    }

    /// <summary>The user's %LOCALAPPDATA% in the prefix.</summary>
    public string LocalAppData =>
        Directory.GetDirectories(Path.Combine(Folder, "drive_c", "users"))
            .Select(user => Path.Combine(user, "AppData", "Local"))
            .FirstOrDefault(Directory.Exists)
        ?? throw new InvalidOperationException("The prefix has no user's AppData\\Local yet.");

    public void Dispose()
    {
        try
        {
            using var kill = new ChildProcess(Tools.Find("wineserver") ?? "wineserver", ["-k"], _environment);
            kill.WaitForExit(TimeSpan.FromSeconds(30));
        }
        catch (InvalidOperationException)
        {
            // No wineserver to stop.
        }
    }

    // Until every program of the prefix has ended, so the next one starts on a finished prefix.
    private void Wait(TimeSpan timeout)
    {
        using var wait = new ChildProcess(Tools.Find("wineserver") ?? "wineserver", ["-w"], _environment);
        if (wait.WaitForExit(timeout < TimeSpan.FromSeconds(10) ? TimeSpan.FromSeconds(10) : timeout) is null)
            throw new TimeoutException("Wine's start-up programs did not end: " + wait.Output);
    }
}
