using System.Diagnostics;
using System.Globalization;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The app started again while it runs, under Xvfb: the second start brings the first window to the front
/// and ends, leaving one window and one log; a copy that was killed leaves no lock behind. The window
/// names itself to the desktop as Tovan.
/// </summary>
public sealed class SingleInstanceTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ScratchFolder _folder = new("tovan-single-");

    [WindowFact]
    public void A_second_start_raises_the_first_window_and_ends_and_a_killed_copy_leaves_no_lock()
    {
        using var display = XvfbServer.Start(800, 900);
        using var backend = SilentBackend.Start();
        var data = Path.Combine(_folder.Path, "data");
        var screen = new Screen(display.Display, _folder.Path);
        ulong window;
        using (var first = AppProcess.Start(display.Display, backend.BaseUrl, data))
        {
            var (ox, oy) = screen.WaitForShownWindow("Tovan", Patience);
            window = ulong.Parse(screen.WindowId("Tovan"), CultureInfo.InvariantCulture);
            // The class a task bar groups and names the window by (after the instance, the program's file name).
            Assert.Matches("^WM_CLASS\\(STRING\\) = \"[^\"]+\", \"Tovan\"$", screen.WindowProperty("Tovan", "WM_CLASS").Trim());

            using var cover = XWindows.Cover(display.Display, ox, oy, 480, 800);
            Assert.True(Above(display.Display, XWindows.IdOf(cover), window), "the cover is not over the app");

            using var second = AppProcess.Start(display.Display, backend.BaseUrl, data);
            Assert.Equal(0, second.WaitForExit(Patience));
            WaitFor(() => Above(display.Display, window, XWindows.IdOf(cover)), "the first window to come over the cover");
            Assert.Single(Tools.Run("xdotool", ["search", "--name", "^Tovan$"], new Dictionary<string, string> { ["DISPLAY"] = display.Display }).Trim().Split('\n'));
            Assert.False(first.HasExited, "the first copy ended: " + first.Output);
            Assert.Equal("", second.Output.Trim());

            // Only the first copy wrote the log: one start's four bridge lines.
            var log = File.ReadAllLines(Path.Combine(AppProcess.DataFolder(data), "tovan.log"));
            Assert.Equal(4, log.Count(l => l.Contains("Brae:Talven:", StringComparison.Ordinal)));
        }

        // Killed, as the using above does: the next start opens its own window.
        WaitFor(() => !Tools.Run("xdotool", ["search", "--name", "^Tovan$"], new Dictionary<string, string> { ["DISPLAY"] = display.Display }, allowFailure: true).Contains(window.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), "the killed window to go");
        using var third = AppProcess.Start(display.Display, backend.BaseUrl, data);
        screen.WaitForShownWindow("Tovan", Patience);
        Assert.False(third.HasExited, "the third copy ended: " + third.Output);
        _folder.Passed();
    }

    private static bool Above(string display, ulong upper, ulong lower)
    {
        var order = XWindows.Stacking(display).ToList();
        int u = order.IndexOf(upper), l = order.IndexOf(lower);
        return u >= 0 && l >= 0 && u > l;
    }

    private static void WaitFor(Func<bool> done, string what) => Poll.Until(done, what, Patience);

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
