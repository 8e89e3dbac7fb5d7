/*
 * Six tests open a real SDL window on a virtual X display and drive it from outside with
 * command-line X tools. Each starts its display, points the process at it, builds a one-field
 * scene, opens the window and steps it through WindowLoop, where a tool runs while frames keep
 * being drawn. A few more frames follow so that what the tool sent has reached the host before
 * anything is asserted. The window is closed before the host is shut down, and the display,
 * declared first, is disposed last.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>What the SDL window does that the host relies on: its loop, its edges and its keyboard state, under a private Xvfb.</summary>
[Collection(WindowCollection.Name)]
public sealed class SdlWindowTests
{
    /// <summary>
    /// The screen has to hold the 480 by 800 window at scale 1 as well as the 960 by 500 one of the
    /// edges test.
    /// </summary>
    private const int ScreenWidth = 1024;
    private const int ScreenHeight = 900;
    /// <summary>
    /// Packed as 0xRRGGBB; the edges test takes it apart again to compare it with pixels.
    /// </summary>
    private const int Background = 0x203040;
    private static readonly Rect FieldBounds = new(40, 300, 400, 56);

    [XvfbFact]
    public void Text_typed_quickly_through_remapped_keys_arrives_whole()
    {
        // xdotool types a character missing from the keymap by remapping a spare key for it and
        // restores the map half its delay after the press (20 ms here): a window that takes the
        // press in later reads it against the next mapping, or none. At 2 fps nearly all the typing falls
        // within the waits between frames, which must take each event in as it arrives; a loop
        // that slept there would read the whole run of keys at once, long after.
        var xdotool = Tool("xdotool");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        // This comes before the window is built, so that SDL opens it on the private display.
        display.UseInThisProcess();
        var (host, field) = BuildScene();
        using (var window = new SdlWindow(new SdlWindowOptions { Title = "Tovan typing test", FramesPerSecond = 2 }))
        {
            // At 2 fps these three frames take more than a second, and the typing below lasts only
            // a few frames.
            var loop = new WindowLoop(host, window);
            loop.Frames(3);
            host.Ui.Focus(field);
            // Text input starts only once a frame has seen the field focused; keys sent before
            // that would arrive as keys and not as text.
            loop.Frames(1);
            loop.While(display.Start(xdotool, "type", "--delay", "40", "abc 台北"));
            loop.Frames(3);
            Assert.Equal("abc 台北", field.Text);
            // A second run repeats the remapping with other characters and shows that the first
            // left the field and its focus intact.
            loop.While(display.Start(xdotool, "type", "--delay", "40", " 帳號 def"));
            loop.Frames(3);
            Assert.Equal("abc 台北 帳號 def", field.Text);
        }

        host.Shutdown();
    }

    [XvfbFact]
    public void The_window_shows_only_with_its_first_frame_and_its_bars_take_the_background_colour()
    {
        var xdotool = Tool("xdotool");
        var xwininfo = Tool("xwininfo");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var (host, _) = BuildScene();
        const string title = "Tovan edges test";
        Screenshot shot;
        Letterbox box;
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title, Background = Background }))
        {
            // The tools address the window by its X id, found through its title, so the title must
            // be the only one of its kind on the display.
            var id = display.Output(xdotool, "search", "--name", title).Trim();
            // No frame has been drawn yet, so the window must exist without being mapped.
            Assert.Contains("IsUnMapped", display.Output(xwininfo, "-id", id), StringComparison.Ordinal);
            var loop = new WindowLoop(host, window);
            loop.Frames(1);
            Assert.Contains("IsViewable", display.Output(xwininfo, "-id", id), StringComparison.Ordinal);

            // Move and resize go in one command; at the origin the 960 by 500 window lies wholly
            // on the screen and both bars can be photographed.
            loop.While(display.Start(xdotool, "windowmove", id, "0", "0", "windowsize", id, "960", "500"));
            // The new geometry reaches the window as events, some frames after the tool has
            // exited. The wait is capped at 120 frames, so a resize that never comes fails in the
            // asserts below instead of hanging.
            for (var i = 0; i < 120 && (window.PixelSize.Width != 960 || window.Position != Vector2.Zero); i++)
            {
                loop.Frames(1);
            }

            // The screenshot needs frames drawn at the new size, not just the event that announced
            // it.
            loop.Frames(3);
            var position = window.Position;
            box = window.Letterbox;
            // The letterbox is relative to the window and the screenshot covers the screen, so the
            // offsets are shifted by the window's position.
            box = box with { OffsetX = box.OffsetX + position.X, OffsetY = box.OffsetY + position.Y };
            // The shot is taken on another thread while this one goes on drawing, and before the
            // window is closed.
            shot = loop.While(() => Screenshot.Take(display, ScreenWidth, ScreenHeight, Path.Combine(Path.GetTempPath(), $"tovan-edges-{Environment.ProcessId}.png")));
        }

        host.Shutdown();
        // 500 / 800 = 0.625, so the layout is 300 wide and (960 - 300) / 2 = 330 is left on each
        // side.
        Assert.Equal(0.625f, box.Scale, 3);
        var background = new Rgba((Background >> 16) & 0xFF, (Background >> 8) & 0xFF, Background & 0xFF);
        // Both bars, whole, in the colour behind the layout: the window reads as one surface.
        Assert.Equal(300 * 500, shot.Count(((int)box.OffsetX - 330, (int)box.OffsetY, 300, 500), background, 0));
        // The right bar starts at 330 + 300 = 630; the 300 columns counted run from 660 to 960,
        // the window's edge. The tolerance of 0 admits no other shade.
        Assert.Equal(300 * 500, shot.Count(((int)(box.OffsetX + box.ScreenWidth) + 30, (int)box.OffsetY, 300, 500), background, 0));
    }

    [XvfbFact]
    public void Each_frame_says_whether_Caps_Lock_is_on()
    {
        var xdotool = Tool("xdotool");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var (host, field) = BuildScene();
        using (var window = new SdlWindow(new SdlWindowOptions { Title = "Tovan caps test" }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(3);
            host.Ui.Focus(field);
            // The lock must start off, as the key sent next toggles it.
            Assert.False(loop.Input.CapsLock);
            loop.While(display.Start(xdotool, "key", "Caps_Lock"));
            loop.Frames(2);
            Assert.True(loop.Input.CapsLock, "Caps Lock went on and the frame did not say so");
            loop.While(display.Start(xdotool, "type", "ab"));
            loop.Frames(2);
            Assert.True(loop.Input.CapsLock, "the state is lost once keys are typed");
            loop.While(display.Start(xdotool, "key", "Caps_Lock"));
            loop.Frames(2);
            Assert.False(loop.Input.CapsLock, "Caps Lock went off and the frame did not say so");
            // Upper case shows that the lock was applied to the typed text as well as reported.
            Assert.Equal("AB", field.Text);
        }

        host.Shutdown();
    }

    [XvfbFact]
    public void Caps_Lock_turned_on_outside_the_window_is_noted_once_the_window_has_the_focus()
    {
        var xdotool = Tool("xdotool");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        // Before the window exists: no key event of it ever reaches the window, only the keyboard's state.
        display.Output(xdotool, "key", "Caps_Lock");
        var (host, field) = BuildScene();
        // The Caps Lock notice is expected on a masked field.
        field.Masked = true;
        const string title = "Tovan caps outside test";
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(3);
            host.Ui.Focus(field);
            var id = display.Output(xdotool, "search", "--name", title).Trim();
            // The focus is given explicitly and --sync waits for it, while frames go on so that
            // the window can respond.
            loop.While(display.Start(xdotool, "windowfocus", "--sync", id));
            loop.Frames(2);
            Assert.True(loop.Input.CapsLock, "Caps Lock was on when the window took the focus and the frame did not say so");
            Assert.Equal(TextInput.CapsLockNotice, field.Notice);
        }

        host.Shutdown();
    }

    /// <summary>
    /// The wanted size is 480 by 800 times the scale, cut to the screen's height with the shape
    /// kept: at 1.5 on 1080 rows, 720 by 1200 becomes 648 by 1080. The minimum is three quarters of
    /// the result, here 486 by 810.
    /// </summary>
    [XvfbTheory]
    [InlineData(1920, 1080, 1f, 480, 800, 360, 600)]
    [InlineData(1920, 1080, 1.5f, 648, 1080, 486, 810)]
    [InlineData(1920, 1080, 2f, 648, 1080, 486, 810)]
    [InlineData(1366, 768, 1f, 461, 768, 346, 576)]
    [InlineData(1366, 768, 1.5f, 461, 768, 346, 576)]
    [InlineData(1366, 768, 2f, 461, 768, 346, 576)]
    public void The_window_opens_wholly_on_the_screen_and_may_be_made_smaller(int screenWidth, int screenHeight, float uiScale, int width, int height, int minWidth, int minHeight)
    {
        var xprop = Tool("xprop");
        var xdotool = Tool("xdotool");
        using var display = XvfbDisplay.Start(screenWidth, screenHeight);
        display.UseInThisProcess();
        var (host, _) = BuildScene();
        const string title = "Tovan fit test";
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title, UiScale = uiScale }))
        {
            new WindowLoop(host, window).Frames(3);
            var (x, y) = (window.Position.X, window.Position.Y);
            Assert.Equal((width, height), window.PixelSize);
            Assert.True(x >= 0 && y >= 0 && x + width <= screenWidth && y + height <= screenHeight, $"{width}x{height} at {x},{y}");
            // The minimum is read from the hints the X server holds for the window, which is what
            // a window manager goes by.
            var hints = display.Output(xprop, "-id", display.Output(xdotool, "search", "--name", title).Trim(), "WM_NORMAL_HINTS");
            Assert.Contains($"program specified minimum size: {minWidth} by {minHeight}", hints, StringComparison.Ordinal);
        }

        host.Shutdown();
    }

    [XvfbFact]
    public void A_window_taken_off_the_screen_draws_nothing_until_it_is_back()
    {
        var xdotool = Tool("xdotool");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var (host, _) = BuildScene();
        const string title = "Tovan hidden test";
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(3);
            Assert.False(window.Unseen);
            var id = display.Output(xdotool, "search", "--name", title).Trim();
            loop.While(display.Start(xdotool, "windowunmap", "--sync", id));
            // The unmapping is noticed through an event, so up to 20 frames are allowed for it,
            // and as many for the return.
            for (var i = 0; i < 20 && !window.Unseen; i++)
                loop.Frames(1);
            Assert.True(window.Unseen, "the window did not notice that it was taken off the screen");
            loop.While(display.Start(xdotool, "windowmap", "--sync", id));
            for (var i = 0; i < 20 && window.Unseen; i++)
                loop.Frames(1);
            Assert.False(window.Unseen, "the window shown again did not draw");
        }

        host.Shutdown();
    }

    /// <summary>
    /// A missing tool throws with a message that names it, before any display is started.
    /// </summary>
    private static string Tool(string name) =>
        XvfbDisplay.FindOnPath(name) ?? throw new InvalidOperationException(name + " is not installed (./test installs it).");

    /// <summary>
    /// Builds a host that logs to memory, with one text field under a canvas group. The caller
    /// shuts the host down.
    /// </summary>
    private static (EngineHost Host, TextInput Field) BuildScene()
    {
        var host = new EngineHost(new HostOptions { Log = new Log(new CaptureLogSink()) });
        var screen = host.CreateObject("Group_Typing").Add<CanvasGroup>();
        host.Ui.Root.Add(screen);
        var field = screen.Add(host.CreateObject("InputField_Account").Add<TextInput>(f => (f.Bounds, f.FontSize) = (FieldBounds, 28)));
        return (host, field);
    }
}
