using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The app as a native Wayland client, on headless compositors of the test's own: what sway sees of its
/// window (its size, its idle inhibitor, its frames on a hidden workspace), what the app sends it (the
/// buffers, through the client's protocol log), and the frame libdecor draws where weston draws none.
/// </summary>
public sealed partial class WaylandTests : IDisposable
{
    // The app's window colour, which fills the drawing area around the layout.
    private const int AppBackground = 0x141A2E;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ScratchFolder _folder = new("tovan-wayland-");

    [SwayTheory]
    [InlineData(null, 480, 800)]
    [InlineData("1.5", 720, 1200)] // the UI scale on top of the output's 2, not instead of it
    public void At_output_scale_2_the_window_draws_every_pixel_itself_lets_the_screen_lock_rests_while_hidden_and_follows_another_scale(string? uiScale, int width, int height)
    {
        using var sway = WaylandSession.Sway(1920, 2880, 2);
        var desktop = new Dictionary<string, string>(sway.Variables) { ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data"), ["WAYLAND_DEBUG"] = "client" };
        if (uiScale is not null)
            desktop["TOVAN_UI_SCALE"] = uiScale;
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(desktop, backend.BaseUrl);

        // Sized in the output's logical units, drawn in its pixels: buffers of twice the size, shown 1:1.
        var (_, _, w, h) = sway.WaitForWindow("Tovan", Patience);
        Assert.Equal((width, height), (w, h));
        WaitFor(() => Buffers(app.Output).Contains((2 * width, 2 * height)), "buffers of " + (2 * width) + "x" + (2 * height) + ": " + string.Join(", ", Buffers(app.Output)));
        Assert.DoesNotContain(Buffers(app.Output), b => b != (2 * width, 2 * height));
        Assert.Contains($"set_destination({width}, {height})", app.Output, StringComparison.Ordinal);

        // It never keeps the session from going idle.
        var window = sway.Window("Tovan")!.Value;
        Assert.False(window.GetProperty("inhibit_idle").GetBoolean());
        Assert.Equal("none", window.GetProperty("idle_inhibitors").GetProperty("application").GetString());
        Assert.DoesNotContain("create_inhibitor", app.Output, StringComparison.Ordinal);

        // On a workspace no one looks at, it commits no frame; shown again, it draws at once.
        sway.Sway("[title=\"Tovan\"] move to workspace 2");
        Thread.Sleep(1000);
        var hidden = Commits(app.Output);
        Thread.Sleep(2000);
        Assert.Equal(hidden, Commits(app.Output));
        sway.Sway("workspace 2");
        WaitFor(() => Commits(app.Output) > hidden + 30, "frames after the workspace was shown");

        // Moved to a screen of scale 1, it draws there at 1:1.
        sway.Sway("create_output");
        sway.Sway("output HEADLESS-2 resolution 1920x2880 position 4000 0 scale 1");
        sway.Sway("[title=\"Tovan\"] move to output HEADLESS-2");
        WaitFor(() => Buffers(app.Output).Contains((width, height)), "buffers of " + width + "x" + height + " on the second output: " + string.Join(", ", Buffers(app.Output)));
        Assert.False(app.HasExited, "the app closed: " + app.Output[^Math.Min(2000, app.Output.Length)..]);
        _folder.Passed();
    }

    [SwayFact]
    public void Selected_text_is_the_primary_selection_on_Wayland_but_a_password_is_not()
    {
        using var sway = WaylandSession.Sway(1024, 1000, 1);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(new Dictionary<string, string>(sway.Variables) { ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data") }, backend.BaseUrl);
        var (x, y, _, _) = sway.WaitForWindow("Tovan", Patience);
        // sway's headless output has no pointer device for a middle click: the selection side alone.
        PrimarySelection.SelectAndMiddleClick(new Screen(sway, _folder.Path), (x, y), pointer: false);
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    [WindowFact]
    public void Selected_text_is_the_primary_selection_and_a_middle_click_pastes_it_on_X11_but_a_password_is_not()
    {
        using var display = XvfbServer.Start(480, 800);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data") }, backend.BaseUrl);
        var screen = new Screen(display.Display, _folder.Path);
        PrimarySelection.SelectAndMiddleClick(screen, screen.WaitForWindow("Tovan", Patience), pointer: true);
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    [WestonTheory]
    [InlineData(true)]
    [InlineData(false)] // without its plugin libdecor draws nothing: what every such desktop showed before
    public void Where_the_compositor_draws_no_frame_libdecor_gives_the_window_a_title_bar_with_its_buttons(bool plugin)
    {
        using var weston = WaylandSession.Weston(1024, 1000);
        var desktop = new Dictionary<string, string>(weston.Variables) { ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data") };
        if (!plugin)
            desktop["LIBDECOR_PLUGIN_DIR"] = Directory.CreateDirectory(Path.Combine(_folder.Path, "no-plugins")).FullName;
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(desktop, backend.BaseUrl);

        Pixels shot = default;
        (int Left, int Top, int Right, int Bottom)? drawn = null;
        var clock = Stopwatch.StartNew();
        while ((drawn is null || drawn.Value.Right - drawn.Value.Left + 1 != 480) && clock.Elapsed < Patience)
        {
            Thread.Sleep(500);
            shot = Pixels.Read(weston.WestonShot(_folder.Path), _folder.Path);
            drawn = shot.Bounds(AppBackground);
        }

        Assert.True(drawn is { } d && d.Right - d.Left + 1 == 480, $"no window 480 wide on the screen ({drawn}), see {shot.Path}: {app.Output}");
        var (left, top, right, _) = drawn!.Value;
        // The band just above what the app draws: the desktop without a frame, a title bar with one.
        var bar = shot.Area(left, top - 24, right - left + 1, 20);
        var desktopShare = bar.Count(p => p == WaylandSession.WestonDesktop) / (double)bar.Length;
        if (!plugin)
        {
            Assert.Equal(1.0, desktopShare);
            _folder.Passed();
            return;
        }

        Assert.Equal(0.0, desktopShare);
        // One colour for the bar, and on it the title and, at the right end, the buttons, close last.
        var barColour = bar.GroupBy(p => p).MaxBy(g => g.Count())!.Key;
        Assert.InRange(bar.Count(p => p == barColour) / (double)bar.Length, 0.6, 0.99);
        var buttons = shot.Area(right - 30, top - 24, 30, 20);
        Assert.True(buttons.Count(p => Distance(p, barColour) > 60) >= 10, "no close button at the bar's right end; see " + shot.Path);
        var title = shot.Area(left + 160, top - 24, 160, 20);
        Assert.True(title.Count(p => Distance(p, barColour) > 60) >= 10, "no title in the bar's middle; see " + shot.Path);
        _folder.Passed();
    }

    public void Dispose() => _folder.Dispose();

    private static int Distance(int a, int b) =>
        Math.Abs(((a >> 16) & 0xFF) - ((b >> 16) & 0xFF)) + Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) + Math.Abs((a & 0xFF) - (b & 0xFF));

    private static void WaitFor(Func<bool> done, string what) => Poll.Until(done, what, Patience);

    // The sizes of the shared-memory buffers the client made (a software renderer's frames).
    private static HashSet<(int, int)> Buffers(string log) =>
        BufferPattern().Matches(log).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToHashSet();

    private static int Commits(string log) => CommitPattern().Count(log);

    [GeneratedRegex(@"create_buffer\(new id wl_buffer@\d+, \d+, (\d+), (\d+),")]
    private static partial Regex BufferPattern();

    [GeneratedRegex(@"-> wl_surface@\d+\.commit\(\)")]
    private static partial Regex CommitPattern();
}
