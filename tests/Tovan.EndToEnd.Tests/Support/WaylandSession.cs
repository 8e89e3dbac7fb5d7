using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A headless Wayland compositor of this test's own, drawing with pixman: sway (wlroots), which draws no
/// frames around floating windows it is told to float, or weston, which draws none at all. sway refuses to
/// run as root, so as root it runs as the unprivileged user nobody, in a folder (its socket's) of its own.
/// Programs reach it through <see cref="Variables"/>; root reaches the socket whatever its owner.
/// </summary>
internal sealed class WaylandSession : IDisposable
{
    private const int Nobody = 65534;
    private readonly ChildProcess _compositor;
    private readonly string _folder;

    private WaylandSession(ChildProcess compositor, string folder, string runtime, string socket)
    {
        _compositor = compositor;
        _folder = folder;
        Variables = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["WAYLAND_DISPLAY"] = socket,
            // SDL would take an X server over Wayland where both are set; the test's own has none.
            ["SDL_VIDEO_DRIVER"] = "wayland",
            ["DISPLAY"] = "",
        };
        IpcSocket = Directory.GetFiles(runtime, "sway-ipc.*.sock").FirstOrDefault();
    }

    /// <summary>What a program needs to open its windows here.</summary>
    public IReadOnlyDictionary<string, string> Variables { get; }

    private string? IpcSocket { get; }

    /// <summary>Why sway cannot run here, or null when it can.</summary>
    public static string? SwayMissing() =>
        Tools.Missing() ?? MissingOf("sway", "swaymsg", "wtype", "grim", "wl-copy", "wl-paste", "setpriv");

    /// <summary>Why weston cannot run here, or null when it can.</summary>
    public static string? WestonMissing() =>
        Tools.Missing() ?? MissingOf("weston", "weston-screenshooter")
        ?? (File.Exists("/usr/lib/x86_64-linux-gnu/libdecor-0.so.0") || File.Exists("/usr/lib/aarch64-linux-gnu/libdecor-0.so.0") ? null : "libdecor-0-0 is not installed (./test installs it).");

    /// <summary>sway on one headless output of <paramref name="width"/> x <paramref name="height"/> pixels at <paramref name="scale"/>, windows titled Tovan floating.</summary>
    public static WaylandSession Sway(int width, int height, double scale)
    {
        var folder = Directory.CreateTempSubdirectory("tovan-sway-").FullName;
        var runtime = Directory.CreateDirectory(Path.Combine(folder, "run")).FullName;
        var config = Path.Combine(folder, "config");
        File.WriteAllText(config, string.Create(CultureInfo.InvariantCulture, $"""
            output HEADLESS-1 resolution {width}x{height} scale {scale}
            for_window [title="Tovan"] floating enable
            default_border none
            default_floating_border none

            """));
        List<string> command = ["sway", "-c", config];
        if (System.Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
        {
            foreach (var path in new[] { folder, runtime, config })
                File.SetUnixFileMode(path, path == config ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Chown(folder);
            Chown(runtime);
            command = ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", .. command];
        }

        var sway = new ChildProcess(command[0], command[1..], new Dictionary<string, string?>
        {
            ["HOME"] = folder,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_CONFIG_HOME"] = folder,
            ["WLR_BACKENDS"] = "headless",
            ["WLR_RENDERER"] = "pixman",
            ["WLR_LIBINPUT_NO_DEVICES"] = "1",
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });
        return WaitForSocket(sway, folder, runtime, ipc: true);
    }

    /// <summary>The colour of weston's desktop behind the windows, as RRGGBB.</summary>
    public const int WestonDesktop = 0x336699;

    /// <summary>
    /// weston, headless, drawing with pixman, on one output of that size, with a desktop of one colour
    /// (<see cref="WestonDesktop"/>) and no panel; its screenshots need its debug mode.
    /// </summary>
    public static WaylandSession Weston(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("tovan-weston-").FullName;
        var runtime = Directory.CreateDirectory(Path.Combine(folder, "run")).FullName;
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var config = Path.Combine(folder, "weston.ini");
        File.WriteAllText(config, string.Create(CultureInfo.InvariantCulture, $"[shell]\nbackground-color=0xff{WestonDesktop:x6}\npanel-position=none\nanimation=none\nstartup-animation=none\nfocus-animation=none\n"));
        var weston = new ChildProcess(
            "weston",
            ["--backend=headless-backend.so", "--use-pixman", $"--width={width}", $"--height={height}", "--socket=wayland-tovan", "--debug", "--idle-time=0", "--config=" + config],
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["HOME"] = folder, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        return WaitForSocket(weston, folder, runtime, ipc: false);
    }

    /// <summary>Runs swaymsg with <paramref name="command"/> and returns what it printed.</summary>
    public string Sway(params string[] command) =>
        Tools.Run("swaymsg", ["-s", IpcSocket ?? throw new InvalidOperationException("Not a sway session."), .. command]);

    /// <summary>What sway knows of the window of that title: the node of its tree.</summary>
    public JsonElement? Window(string title)
    {
        using var tree = JsonDocument.Parse(Sway("-t", "get_tree"));
        return Find(tree.RootElement, title)?.Clone();

        static JsonElement? Find(JsonElement node, string title)
        {
            if (node.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString() == title && node.TryGetProperty("pid", out _))
                return node;
            foreach (var list in new[] { "nodes", "floating_nodes" })
            {
                if (!node.TryGetProperty(list, out var children))
                    continue;
                foreach (var child in children.EnumerateArray())
                {
                    if (Find(child, title) is { } found)
                        return found;
                }
            }

            return null;
        }
    }

    /// <summary>Waits for sway to show the window of that title and returns its drawing area in the layout's (logical) pixels.</summary>
    public (int X, int Y, int Width, int Height) WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Window(title) is { } node)
            {
                var rect = node.GetProperty("rect");
                var inner = node.GetProperty("window_rect");
                if (inner.GetProperty("width").GetInt32() > 0)
                {
                    return (rect.GetProperty("x").GetInt32() + inner.GetProperty("x").GetInt32(), rect.GetProperty("y").GetInt32() + inner.GetProperty("y").GetInt32(),
                        inner.GetProperty("width").GetInt32(), inner.GetProperty("height").GetInt32());
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("sway shows no window named " + title + ".");
    }

    /// <summary>Runs a Wayland client tool (wtype, grim, wl-copy, weston-screenshooter) here and returns what it printed.</summary>
    public string Run(string program, params string[] args) => Tools.Run(program, args, Variables);

    /// <summary>A screenshot of the whole output as weston's screenshooter takes it, as a PNG in <paramref name="folder"/>.</summary>
    public string WestonShot(string folder)
    {
        var before = Directory.GetFiles(folder, "wayland-screenshot-*.png").ToHashSet();
        var psi = new ProcessStartInfo(Tools.Find("weston-screenshooter") ?? "weston-screenshooter") { UseShellExecute = false, WorkingDirectory = folder };
        foreach (var (key, value) in Variables)
            psi.Environment[key] = value;
        using var shooter = Process.Start(psi) ?? throw new InvalidOperationException("weston-screenshooter did not start.");
        if (!shooter.WaitForExit(30_000))
        {
            shooter.Kill();
            throw new TimeoutException("weston-screenshooter did not finish.");
        }

        return Directory.GetFiles(folder, "wayland-screenshot-*.png").Single(f => !before.Contains(f));
    }

    public void Dispose()
    {
        _compositor.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket still going away; the temporary folder is cleaned by the system.
        }
    }

    private static WaylandSession WaitForSocket(ChildProcess compositor, string folder, string runtime, bool ipc)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var socket = Directory.GetFiles(runtime, "wayland-*").FirstOrDefault(f => !f.EndsWith(".lock", StringComparison.Ordinal));
            if (socket is not null && (!ipc || Directory.GetFiles(runtime, "sway-ipc.*.sock").Length > 0))
                return new WaylandSession(compositor, folder, runtime, Path.GetFileName(socket));
            if (compositor.HasExited)
                break;
            Thread.Sleep(50);
        }

        var output = compositor.Output;
        compositor.Dispose();
        throw new InvalidOperationException("The compositor did not start: " + output);
    }

    private static void Chown(string path) => Tools.Run("chown", [$"{Nobody}:{Nobody}", path]);

    private static string? MissingOf(params string[] programs) =>
        programs.FirstOrDefault(p => Tools.Find(p) is null) is { } missing ? missing + " is not installed (./test installs it)." : null;
}
