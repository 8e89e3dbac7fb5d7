using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tovan.Tests.Shared;

/// <summary>
/// A private X display with a real input method on it, for tests that type Chinese as a Taiwanese user
/// does: Xvfb, a session bus of its own, and fcitx5 with Chewing (Zhuyin) from a profile in a temporary
/// folder, so that nothing of the user's own configuration or bus is touched. Programs under test are
/// started with <see cref="Environment"/>, which points them at the display, the bus and the input method.
/// Everything it started is stopped, by its own process, on dispose.
/// </summary>
internal sealed class InputMethodDesktop : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly XvfbServer _display;
    private readonly List<Process> _processes = [];
    private readonly StringBuilder _log = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _environment = [];

    private InputMethodDesktop(XvfbServer display, string folder)
    {
        _display = display;
        Folder = folder;
    }

    /// <summary>The display name, such as ":3".</summary>
    public string Display => _display.Display;

    /// <summary>The temporary folder holding the profile (<c>fcitx5/</c>), the input method's data and the runtime folder.</summary>
    public string Folder { get; }

    /// <summary>What a program under test needs in its environment: the display, the bus, and the input method for X, GTK, Qt and SDL.</summary>
    public IReadOnlyDictionary<string, string> Environment => _environment;

    /// <summary>What the bus and fcitx5 wrote, for failure messages.</summary>
    public string Log
    {
        get
        {
            lock (_gate)
                return _log.ToString();
        }
    }

    /// <summary>The programs this needs; null when all are installed, else which is missing.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return "fcitx5 runs under Xvfb, which only Linux has.";
        foreach (var program in new[] { "Xvfb", "dbus-daemon", "fcitx5", "fcitx5-remote", "xprop", "xwininfo", "xdotool", "python3" })
        {
            if (XvfbServer.FindOnPath(program) is null)
                return program + " is not installed (./test installs fcitx5, fcitx5-chewing, dbus-x11, x11-utils, xdotool, and python3 with python3-pyatspi).";
        }

        return File.Exists("/usr/share/fcitx5/addon/chewing.conf") ? null : "fcitx5-chewing is not installed (./test installs it).";
    }

    /// <summary>
    /// Starts the display, the bus and fcitx5, and returns once fcitx5 serves XIM on the display.
    /// With <paramref name="onTheSpot"/>, fcitx5 offers XIM clients the on-the-spot style, in which the
    /// client draws the composition itself; otherwise it draws it in a window of its own.
    /// </summary>
    public static InputMethodDesktop Start(int width, int height, bool onTheSpot)
    {
        var folder = Directory.CreateTempSubdirectory("tovan-ime-").FullName;
        var desktop = new InputMethodDesktop(XvfbServer.Start(width, height), folder);
        try
        {
            desktop.Begin(onTheSpot);
            return desktop;
        }
        catch
        {
            desktop.Dispose();
            throw;
        }
    }

    /// <summary>Whether the input method (Chewing) is on in the focused window, as fcitx5-remote says.</summary>
    public bool IsActive() => Run("fcitx5-remote", []).Trim() == "2";

    /// <summary>
    /// Where fcitx5's candidate and composition popup is on the screen while it shows, or null while it
    /// does not. It is the input method's own top-level window, with no window manager to place it.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Popup()
    {
        foreach (var line in Run("xwininfo", ["-root", "-children"]).Split('\n'))
        {
            if (!line.Contains("\"Fcitx5 Input Window\"", StringComparison.Ordinal))
                continue;
            var id = line.Trim().Split(' ')[0];
            var info = Run("xwininfo", ["-id", id]);
            if (!info.Contains("Map State: IsViewable", StringComparison.Ordinal))
                continue;
            int Field(string name) => int.Parse(
                info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(),
                CultureInfo.InvariantCulture);
            return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
        }

        return null;
    }

    /// <summary>Runs a program on this desktop (display and bus) to its end and returns its standard output.</summary>
    public string Run(string program, IEnumerable<string> args)
    {
        var psi = Info(program, args);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish.");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', psi.ArgumentList)} exited with {process.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    public void Dispose()
    {
        // fcitx5 before its bus, both before the display they are clients of.
        for (var i = _processes.Count - 1; i >= 0; i--)
        {
            var process = _processes[i];
            try
            {
                if (!process.HasExited)
                {
                    process.Kill();
                    process.WaitForExit(5_000);
                }
            }
            catch (InvalidOperationException)
            {
                // It ended on its own meanwhile.
            }
            finally
            {
                process.Dispose();
            }
        }

        _display.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a process on its way out; the system cleans temporary folders.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }

    private void Begin(bool onTheSpot)
    {
        var config = Path.Combine(Folder, "config");
        var runtime = Path.Combine(Folder, "runtime");
        Directory.CreateDirectory(Path.Combine(config, "fcitx5", "conf"));
        Directory.CreateDirectory(Path.Combine(Folder, "data"));
        Directory.CreateDirectory(Path.Combine(Folder, "cache"));
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(config, "fcitx5", "profile"), Profile);
        File.WriteAllText(Path.Combine(config, "fcitx5", "conf", "xim.conf"), "UseOnTheSpot=" + (onTheSpot ? "True" : "False") + "\n");

        _environment["DISPLAY"] = Display;
        _environment["XDG_CONFIG_HOME"] = config;
        _environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        _environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        _environment["XDG_RUNTIME_DIR"] = runtime;

        // A session bus of this desktop's own, its address read from its first line.
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Keep(Info("dbus-daemon", ["--session", "--nofork", "--nosyslog", "--print-address=1"]), line => address.TrySetResult(line));
        var bus = address.Task.WaitAsync(Patience).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(bus))
            throw new InvalidOperationException("dbus-daemon gave no address: " + Log);
        _environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Trim();

        Keep(Info("fcitx5", ["--disable=wayland,waylandim"]), null);
        Wait(() => TryRun("xprop", ["-root", "XIM_SERVERS"]).Contains("@server=fcitx", StringComparison.Ordinal), "fcitx5 to serve XIM (XIM_SERVERS on the root window)");
        _environment["XMODIFIERS"] = "@im=fcitx";
        // fcitx5 names itself on the root window before it reads its XIM requests, and a client that
        // connects in between waits for an answer that never comes, in XOpenIM, before it has a window.
        // A throwaway client connects until one is answered; one that hangs is ended and another tries.
        var attempt = TimeSpan.FromSeconds(1);
        Wait(
            () =>
            {
                var answered = OpensInputMethod(attempt);
                attempt = TimeSpan.FromSeconds(Math.Min(attempt.TotalSeconds * 2, 8));
                return answered;
            },
            "fcitx5 to answer an XIM client (XOpenIM)");

        _environment["GTK_IM_MODULE"] = "fcitx";
        _environment["QT_IM_MODULE"] = "fcitx";
        _environment["SDL_IM_MODULE"] = "fcitx";
    }

    /// <summary>Polls <paramref name="condition"/> until it holds, or fails saying what was awaited and what fcitx5 wrote.</summary>
    public void Wait(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? Patience))
        {
            if (condition())
                return;
            foreach (var process in _processes)
            {
                if (process.HasExited)
                    throw new InvalidOperationException($"{process.StartInfo.FileName} ended while waiting for {what}: {Log}");
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"Waited {(timeout ?? Patience).TotalSeconds:F0} s for {what}. The input method's log:\n{Log}");
    }

    // Whether a client of this display opens the input method XMODIFIERS names within the time given.
    private bool OpensInputMethod(TimeSpan timeout)
    {
        using var process = Process.Start(Info("python3", ["-c", XimProbe])) ?? throw new InvalidOperationException("python3 did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (process.WaitForExit(timeout))
            return process.ExitCode == 0;
        process.Kill();
        process.WaitForExit();
        return false;
    }

    // XOpenIM through libX11 itself, as SDL and every toolkit open XIM; exits 0 once it is answered.
    private const string XimProbe = """
        import ctypes, locale, sys
        locale.setlocale(locale.LC_ALL, "")
        x = ctypes.CDLL("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XSetLocaleModifiers.restype = ctypes.c_char_p
        x.XSetLocaleModifiers.argtypes = [ctypes.c_char_p]
        x.XOpenIM.restype = ctypes.c_void_p
        x.XOpenIM.argtypes = [ctypes.c_void_p] * 4
        display = x.XOpenDisplay(None)
        if not display or not x.XSupportsLocale() or x.XSetLocaleModifiers(b"") is None:
            sys.exit(2)
        sys.exit(0 if x.XOpenIM(display, None, None, None) else 1)
        """;

    private string TryRun(string program, IEnumerable<string> args)
    {
        try
        {
            return Run(program, args);
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    private ProcessStartInfo Info(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(XvfbServer.FindOnPath(program) ?? program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
            psi.ArgumentList.Add(arg);
        foreach (var (key, value) in _environment)
            psi.Environment[key] = value;
        return psi;
    }

    // Starts a process that lives as long as this desktop, its output kept for failure messages, its
    // first line of standard output also handed to firstLine.
    private Process Keep(ProcessStartInfo psi, Action<string>? firstLine)
    {
        var process = Process.Start(psi) ?? throw new InvalidOperationException(psi.FileName + " did not start.");
        _processes.Add(process);
        var name = Path.GetFileName(psi.FileName);
        var first = true;
        void Note(string? line, bool output)
        {
            if (line is null)
                return;
            lock (_gate)
            {
                _log.Append(name).Append(": ").AppendLine(line);
                if (!output || !first)
                    return;
                first = false;
            }

            firstLine?.Invoke(line);
        }

        process.ErrorDataReceived += (_, e) => Note(e.Data, output: false);
        process.OutputDataReceived += (_, e) => Note(e.Data, output: true);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    // Two input methods, the US keyboard and Chewing, switched with Ctrl+Space; each new window starts on the keyboard.
    private const string Profile = """
        [Groups/0]
        Name=Default
        Default Layout=us
        DefaultIM=chewing

        [Groups/0/Items/0]
        Name=keyboard-us
        Layout=

        [Groups/0/Items/1]
        Name=chewing
        Layout=

        [GroupOrder]
        0=Default
        """;
}
