using System.Diagnostics;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A session bus of the test's own with the accessibility bus on it, as a desktop with assistive
/// technology enabled has: at-spi-bus-launcher, which runs the accessibility bus and on it the registry.
/// </summary>
internal sealed class AccessibilityBus : IDisposable
{
    public const string Launcher = "/usr/libexec/at-spi-bus-launcher";
    public const string Python = "/usr/bin/python3";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ChildProcess _session;
    private readonly ChildProcess? _launcher;

    private AccessibilityBus(string folder)
    {
        var runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            ["XDG_CACHE_HOME"] = Path.Combine(folder, "cache"),
        };
        _session = new ChildProcess("dbus-daemon", ["--session", "--nofork", "--nosyslog", "--print-address=1"], Nullable(Environment));
        Environment["DBUS_SESSION_BUS_ADDRESS"] = Await(() => AddressLine(_session.Output), "the session bus's address");
        _launcher = new ChildProcess(Launcher, ["--launch-immediately"], Nullable(Environment));
        Await(() => Ask("NameHasOwner", "string:org.a11y.Bus").Contains("true", StringComparison.Ordinal) ? "yes" : null, "org.a11y.Bus on the session bus");
    }

    /// <summary>The variables a program needs to be on this desktop's buses (and its own data folders).</summary>
    public Dictionary<string, string> Environment { get; }

    public string Output => _session.Output + _launcher?.Output;

    public static string? Missing()
    {
        if (Tools.Missing() is { } missing)
            return missing;
        if (!File.Exists(Launcher) || Tools.Find("dbus-daemon") is null || Tools.Find("dbus-send") is null)
            return "at-spi2-core and dbus are not installed (./test installs them).";
        return Directory.Exists("/usr/lib/python3/dist-packages/pyatspi") ? null : "python3-pyatspi is not installed (./test installs it).";
    }

    public static AccessibilityBus Start(string folder) => new(folder);

    public void Dispose()
    {
        _launcher?.Dispose();
        _session.Dispose();
    }

    // The address is a whole line of its own: the daemon's output is read as it comes and holds its complaints
    // too (about the descriptor limit, as root), and half an address, or a complaint, connects nowhere.
    private static string? AddressLine(string output) =>
        output.Split('\n').SkipLast(1).Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("unix:", StringComparison.Ordinal));

    private static Dictionary<string, string?> Nullable(Dictionary<string, string> environment) =>
        environment.ToDictionary(p => p.Key, p => (string?)p.Value);

    private string Ask(string member, string argument)
    {
        try
        {
            return Tools.Run("dbus-send", ["--session", "--print-reply", "--dest=org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus." + member, argument], Environment);
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    private string Await(Func<string?> found, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (found() is { } value)
                return value;
            Thread.Sleep(50);
        }

        throw new TimeoutException($"Waited {Patience.TotalSeconds:F0} s for {what}: {Output}");
    }
}
