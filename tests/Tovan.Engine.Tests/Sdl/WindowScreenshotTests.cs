using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>The real window under a private Xvfb, driven with xdotool and read back with ImageMagick.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowScreenshotTests
{
    private const int ScreenWidth = 1024;
    private const int ScreenHeight = 900;
    private const string Greeting = "歡迎使用語音助理";

    private static readonly Rgba LabelColour = new(255, 196, 0);
    private static readonly Rgba FocusColour = new(52, 120, 246);
    private static readonly Rect LabelBounds = new(40, 100, 400, 48);
    private static readonly Rect FieldBounds = new(40, 300, 400, 56);
    private static readonly Rect PasswordBounds = new(40, 380, 400, 56);

    [XvfbFact]
    public void A_label_of_Traditional_Chinese_and_a_focused_text_input_render_in_the_window()
    {
        var xdotool = XvfbDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (./test installs it).");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        // Has to come before the window is made: SDL finds its X server through DISPLAY when it
        // connects.
        display.UseInThisProcess();
        var shotPath = Path.Combine(Path.GetTempPath(), $"tovan-window-{Environment.ProcessId}.png");

        var (host, field, _) = BuildScene();

        Screenshot shot;
        Letterbox box;
        using (var window = new SdlWindow(new SdlWindowOptions { Title = "Tovan window test" }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(10);
            box = window.Letterbox;
            var windowPos = window.Position;
            // Layout point (140, 328), inside the field. The letterbox turns it into window
            // pixels, and the window's position turns those into the screen pixels that mousemove
            // expects.
            var fieldCentre = box.ToScreen(new Vector2(FieldBounds.X + 100, FieldBounds.Y + (FieldBounds.Height / 2))) + windowPos;

            // The click goes through the letterbox mapping and focuses the field; the typing goes
            // through SDL's text input.
            loop.While(display.Start(xdotool, "mousemove", Px(fieldCentre.X), Px(fieldCentre.Y), "click", "1"));
            // xdotool's exit means the events were sent, not handled; these frames let the window
            // poll them and the field react.
            loop.Frames(3);
            Assert.True(field.IsFocused, "the click did not focus the field");
            loop.While(display.Start(xdotool, "type", "--delay", "20", "tovan "));
            loop.Frames(3);
            // Characters missing from the keymap (these two) xdotool types by remapping a spare key,
            // which races with the window reading the map; they come in by paste instead, which also
            // puts glyphs into the atlas that no text drawn so far has needed.
            SdlWindow.SetClipboard("帳號");
            // One xdotool call chains the steps. The pauses leave time for frames to run between
            // Ctrl going down, V and Ctrl coming up, so the paste sees Ctrl held.
            loop.While(display.Start(xdotool, "keydown", "ctrl", "sleep", "0.1", "key", "v", "sleep", "0.1", "keyup", "ctrl"));
            loop.Frames(3);
            Assert.Equal("tovan 帳號", field.Text);

            // Taken before the Backspace below deletes the text whose dark pixels are counted at
            // the end.
            shot = loop.While(() => Screenshot.Take(display, ScreenWidth, ScreenHeight, shotPath));

            // A held Backspace must keep deleting as the key repeats.
            loop.While(display.Start(xdotool, "keydown", "BackSpace", "sleep", "1.5", "keyup", "BackSpace"));
            loop.Frames(3);
            // The text has 8 characters, so at most 5 may be left: three deletions or more, where
            // a single press without repeat would leave 7.
            Assert.True(field.Text.Length <= "tovan 帳號".Length - 3, $"a held Backspace left '{field.Text}'");

            // From here on the mapping is to the whole X screen, where the screenshot was taken.
            box = box with { OffsetX = box.OffsetX + windowPos.X, OffsetY = box.OffsetY + windowPos.Y };
        }

        host.Shutdown();

        var labelArea = ScreenRect(box, LabelBounds);
        var labelInk = shot.Count(labelArea, LabelColour, 40);
        // Eight stroke-heavy characters at 40 units cover far more than a few stray pixels.
        Assert.True(labelInk > labelArea.W * labelArea.H / 20, $"only {labelInk} label-coloured pixels in {labelArea}; see {shot.PngPath}");
        // The strip from y 160 to 260 lies between the label, which ends at 148, and the field at
        // 300. Label colour here would mean a larger fill, not text.
        Assert.Equal(0, shot.Count(ScreenRect(box, new Rect(40, 160, 400, 100)), LabelColour, 40));

        // Ink alone would pass for boxes of missing glyphs: where the OCR engine with its Traditional
        // Chinese data is installed (./test installs it), the label must read back as its text.
        if (XvfbDisplay.FindOnPath("tesseract") is { } tesseract && display.Output(tesseract, "--list-langs").Contains("chi_tra", StringComparison.Ordinal))
        {
            var crop = Path.ChangeExtension(shot.PngPath, ".label.png");
            var (x, y, w, h) = labelArea;
            Assert.Equal(0, display.Run(XvfbDisplay.FindOnPath("convert")!, shot.PngPath, "-crop", $"{w}x{h}+{x}+{y}", "-colorspace", "Gray", "-negate", crop));
            var read = display.Output(tesseract, crop, "-", "-l", "chi_tra", "--psm", "7");
            // The OCR output ends in a line break and may hold spaces between characters, neither
            // of which is in the greeting.
            Assert.Equal(Greeting, string.Concat(read.Where(c => !char.IsWhiteSpace(c))));
        }

        var fieldArea = ScreenRect(box, FieldBounds);
        var outline = shot.Count(fieldArea, FocusColour, 30);
        // An outline one pixel thick has slightly fewer pixels than 2 * (W + H), so a thicker one
        // is needed to pass.
        Assert.True(outline > 2 * (fieldArea.W + fieldArea.H), $"the focus outline is missing ({outline} pixels); see {shot.PngPath}");
        // This rectangle starts 8 units right of the field's left edge and 10 below its top, which
        // keeps the outline out of the count of dark text pixels.
        var typedInk = shot.Count(ScreenRect(box, new Rect(48, 310, 200, 36)), new Rgba(30, 30, 30), 60);
        Assert.True(typedInk > 150, $"the typed text is missing ({typedInk} dark pixels); see {shot.PngPath}");
    }

    [XvfbFact]
    public void After_a_resize_the_layout_is_letterboxed_and_a_click_lands_on_the_control_drawn_under_it()
    {
        var xdotool = XvfbDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (./test installs it).");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var shotPath = Path.Combine(Path.GetTempPath(), $"tovan-window-resized-{Environment.ProcessId}.png");
        var (host, account, password) = BuildScene();
        const string title = "Tovan resize test";

        Screenshot shot;
        Letterbox box;
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title, Bars = 0x600060 }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(5);
            var id = display.Output(xdotool, "search", "--name", title).Trim();
            loop.While(display.Start(xdotool, "windowsize", id, "960", "500"));
            // The resize reaches the window some time after xdotool asks for it. The wait gives up
            // after 120 frames, and the scale check below then fails instead of the test hanging.
            for (var i = 0; i < 120 && window.PixelSize.Width != 960; i++)
            {
                loop.Frames(1);
            }

            loop.Frames(3);
            box = window.Letterbox;
            // 500 / 800 of the layout's height; the width left over is split into two bars.
            Assert.Equal(0.625f, box.Scale, 3);
            // A layout 480 units wide becomes 300 pixels at 0.625, which leaves 660, or 330 for a
            // bar on either side.
            Assert.Equal((960 - 300) / 2, box.OffsetX);

            var windowPos = window.Position;
            // Layout point (80, 408) lands at (380, 255) in the window. Taken as layout units
            // without the mapping, (380, 255) would lie above both fields, so the click would
            // focus neither.
            var target = box.ToScreen(new Vector2(PasswordBounds.X + 40, PasswordBounds.Y + (PasswordBounds.Height / 2))) + windowPos;
            loop.While(display.Start(xdotool, "mousemove", Px(target.X), Px(target.Y), "click", "1"));
            loop.Frames(3);
            Assert.True(password.IsFocused, "the click did not reach the field drawn under the pointer");
            Assert.False(account.IsFocused);
            loop.While(display.Start(xdotool, "type", "--delay", "20", "abc"));
            loop.Frames(3);
            Assert.Equal("abc", password.Text);

            // Sent with no delay, these arrive within one poll: their order and the Shift held with
            // Tab must survive it.
            loop.While(display.Start(xdotool, "key", "--delay", "0", "d", "BackSpace", "e"));
            loop.Frames(3);
            // "abc" gains d, loses it and gains e. Had the Backspace been handled last the result
            // would be "abcd", and handled first "abde".
            Assert.Equal("abce", password.Text);
            loop.While(display.Start(xdotool, "key", "--delay", "0", "shift+Tab"));
            loop.Frames(3);
            Assert.True(account.IsFocused, "Shift+Tab did not move the focus back");
            loop.While(display.Start(xdotool, "key", "--delay", "0", "Tab"));
            loop.Frames(3);
            Assert.True(password.IsFocused, "Tab did not move the focus on");

            shot = loop.While(() => Screenshot.Take(display, ScreenWidth, ScreenHeight, shotPath));
            // The shot covers the whole screen, so the window's position moves into the mapping. A
            // target computed after this must not add windowPos again.
            box = box with { OffsetX = box.OffsetX + windowPos.X, OffsetY = box.OffsetY + windowPos.Y };
        }

        host.Shutdown();

        var labelArea = ScreenRect(box, LabelBounds);
        var labelInk = shot.Count(labelArea, LabelColour, 40);
        Assert.True(labelInk > labelArea.W * labelArea.H / 20, $"only {labelInk} label-coloured pixels in {labelArea}; see {shot.PngPath}");
        // OffsetX now counts from the screen's edge. The 300 columns directly left of the layout
        // lie inside the 330-pixel bar, over the full window height of 500.
        var leftBar = ((int)box.OffsetX - 300, (int)box.OffsetY, 300, 500);
        Assert.Equal(300 * 500, shot.Count(leftBar, new Rgba(0x60, 0x00, 0x60), 0));
        var passwordArea = ScreenRect(box, PasswordBounds);
        var outline = shot.Count(passwordArea, FocusColour, 30);
        Assert.True(outline > passwordArea.W + passwordArea.H, $"the focus outline is missing ({outline} pixels); see {shot.PngPath}");
    }

    [XvfbFact]
    public void Clicks_and_typing_that_arrive_in_one_poll_each_land_where_they_happened_in_order()
    {
        var xdotool = XvfbDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (./test installs it).");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var (host, account, password) = BuildScene();
        var screen = (CanvasGroup)account.Parent!;
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("left", 40f), ("right", 260f) })
        {
            screen.Add(host.CreateObject(name).Add<Button>(b =>
            {
                b.Bounds = new Rect(x, 200, 180, 60);
                b.AddClickListener(() => clicks.Add(name));
            }));
        }

        using (var window = new SdlWindow(new SdlWindowOptions { Title = "Tovan one-poll test" }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(5);
            var box = window.Letterbox;
            var windowPos = window.Position;
            string[] At(float x, float y)
            {
                var p = box.ToScreen(new Vector2(x, y)) + windowPos;
                return ["mousemove", Px(p.X), Px(p.Y)];
            }

            // No frame runs while xdotool sends: everything waits for the window's next poll, which
            // then holds both clicks and the click on the field.
            string[] script = [.. At(100, 230), "click", "1", .. At(320, 230), "click", "1", .. At(100, 330), "click", "1"];
            Assert.Equal(0, display.Run(xdotool, script));
            loop.Frames(1);
            // Text input is on only once a frame has given the field the focus: keys typed before it
            // are keys, not text, as no field had the focus when they came.
            Assert.Equal(0, display.Run(xdotool, "type", "--delay", "0", "ab"));
            loop.Frames(3);

            Assert.Equal(["left", "right"], clicks);
            Assert.True(account.IsFocused, "the last click did not focus the field under it");
            Assert.Equal("ab", account.Text);
            Assert.Equal("", password.Text);
        }

        host.Shutdown();
    }

    [XvfbFact]
    public void A_click_that_gives_the_window_the_focus_acts_where_it_lands()
    {
        var xdotool = XvfbDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (./test installs it).");
        var xwininfo = XvfbDisplay.FindOnPath("xwininfo") ?? throw new InvalidOperationException("xwininfo is not installed (./test installs it).");
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var (host, account, _) = BuildScene();
        const string title = "Tovan focus-click test";
        using (var window = new SdlWindow(new SdlWindowOptions { Title = title }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(5);
            var id = display.Output(xdotool, "search", "--name", title).Trim();
            var root = display.Output(xwininfo, "-root").Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal))
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
            loop.While(display.Start(xdotool, "windowfocus", "--sync", root));
            loop.Frames(3);
            var p = window.Letterbox.ToScreen(new Vector2(FieldBounds.X + 100, FieldBounds.Y + (FieldBounds.Height / 2))) + window.Position;

            // The window gets the focus back and the click comes with it, in one poll, as when a click
            // on a window behind another raises it: that click is the user's too, as on every desktop.
            Assert.Equal(0, display.Run(xdotool, "windowfocus", "--sync", id, "mousemove", Px(p.X), Px(p.Y), "click", "1"));
            loop.Frames(3);

            Assert.True(account.IsFocused, "the click that brought the window the focus was dropped");
        }

        host.Shutdown();
    }

    /// <summary>
    /// Builds the scene the tests share: a label, two text inputs and a cube outside the UI tree.
    /// The account field is added before the password field, the order in which the Tab check
    /// expects focus to move. The caller shuts the host down.
    /// </summary>
    private static (EngineHost Host, TextInput Account, TextInput Password) BuildScene()
    {
        var host = new EngineHost(new HostOptions { Log = new Log(new CaptureLogSink()) });
        var screen = host.CreateObject("Group_SignIn").Add<CanvasGroup>();
        host.Ui.Root.Add(screen);
        screen.Add(host.CreateObject("Text_Title").Add<Label>(l =>
            (l.Bounds, l.Text, l.FontSize, l.Colour) = (LabelBounds, Greeting, 40, LabelColour)));
        var account = screen.Add(host.CreateObject("InputField_Account").Add<TextInput>(f => (f.Bounds, f.FontSize) = (FieldBounds, 28)));
        var password = screen.Add(host.CreateObject("InputField_Password").Add<TextInput>(f =>
            (f.Bounds, f.FontSize, f.Masked) = (PasswordBounds, 28, true)));
        var cube = host.CreateObject("Cube");
        cube.Add<MeshShape>();
        cube.Transform.Position = new Vector3(0, -2.5f, 0);
        cube.Transform.Scale = new Vector3(1.5f);
        return (host, account, password);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [XvfbFact]
    public void Type_drawn_in_the_window_is_as_many_pixels_per_em_as_its_size_says()
    {
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        display.UseInThisProcess();
        var shotPath = Path.Combine(Path.GetTempPath(), $"tovan-em-{Environment.ProcessId}.png");
        const int size = 30;
        var one = new Rect(20, 100, 440, 60);
        var ten = new Rect(20, 200, 440, 60);
        var host = new EngineHost(new HostOptions { Log = new Log(new CaptureLogSink()) });
        var screen = host.CreateObject("Group_SignIn").Add<CanvasGroup>();
        host.Ui.Root.Add(screen);
        screen.Add(host.CreateObject("One").Add<Label>(l => (l.Bounds, l.Text, l.FontSize, l.Colour) = (one, "中", size, LabelColour)));
        screen.Add(host.CreateObject("Ten").Add<Label>(l => (l.Bounds, l.Text, l.FontSize, l.Colour) = (ten, "中中中中中中中中中中", size, LabelColour)));

        Screenshot shot;
        Letterbox box;
        using (var window = new SdlWindow(new SdlWindowOptions { Title = "Tovan em test" }))
        {
            var loop = new WindowLoop(host, window);
            loop.Frames(5);
            box = window.Letterbox;
            box = box with { OffsetX = box.OffsetX + window.Position.X, OffsetY = box.OffsetY + window.Position.Y };
            shot = loop.While(() => Screenshot.Take(display, ScreenWidth, ScreenHeight, shotPath));
        }

        host.Shutdown();

        // Ten ideographs are nine advances wider in ink than one; the face's own file gives the advance in its units per em.
        var file = new Tovan.Tests.Shared.OpenTypeFile(Path.Combine(AppContext.BaseDirectory, "Fonts", SdlWindow.BundledFontFile));
        var expected = 9 * size * box.Scale * file.Advance('中') / file.UnitsPerEm;
        var width1 = InkWidth(shot, ScreenRect(box, one));
        var width10 = InkWidth(shot, ScreenRect(box, ten));
        Assert.True(width1 > size * box.Scale * 0.7f, $"one 中 is {width1} px wide; see {shot.PngPath}");
        Assert.True(Math.Abs(width10 - width1 - expected) <= 2, $"nine advances are {width10 - width1} px, the face says {expected}; see {shot.PngPath}");
    }

    // The width of the label-coloured ink in an area, from its leftmost to its rightmost column.
    private static int InkWidth(Screenshot shot, (int X, int Y, int W, int H) area)
    {
        var (left, right) = (int.MaxValue, -1);
        for (var x = area.X; x < area.X + area.W; x++)
        {
            if (shot.Count((x, area.Y, 1, area.H), LabelColour, 60) > 0)
                (left, right) = (Math.Min(left, x), x);
        }

        return right < 0 ? 0 : right - left + 1;
    }

    /// <summary>
    /// Gives the pixel rectangle for a layout rectangle, in window or screen coordinates depending
    /// on the offsets in the box. The corner is cut to whole pixels and the size rounded up, so 400
    /// by 56 units at 0.625 give 250 by 35.
    /// </summary>
    private static (int X, int Y, int W, int H) ScreenRect(Letterbox box, Rect logical)
    {
        var topLeft = box.ToScreen(new Vector2(logical.X, logical.Y));
        return ((int)topLeft.X, (int)topLeft.Y, (int)MathF.Ceiling(logical.Width * box.Scale), (int)MathF.Ceiling(logical.Height * box.Scale));
    }
}
