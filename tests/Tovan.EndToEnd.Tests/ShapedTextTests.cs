using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// Text drawn as it is written, in the real window under Xvfb: a combining mark sits on its base, and a
/// character the face lacks comes from a system face that has it (an emoji in colour), or shows as a box
/// where none has it. Each text is pasted into the account field, read back
/// exactly through the clipboard, and measured by its ink once the field has lost the focus (no caret).
/// </summary>
public sealed class ShapedTextTests : IDisposable
{
    private const string Title = "Tovan";

    // Where this test's own things are on the 480x800 portrait layout.
    private static readonly (int X, int Y) Card = (240, 300);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder _folder = new("tovan-shaping-");

    [WindowFact]
    public void A_mark_sits_on_its_base_and_a_character_the_face_lacks_comes_from_a_system_face_or_draws_a_box()
    {
        using var display = XvfbServer.Start(1280, 1024);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, Path.Combine(_folder.Path, "data"));
        var screen = new Screen(display.Display, _folder.Path);
        screen.WaitForWindow(Title, Patience);
        var (ox, oy) = screen.WaitForWindow(Title, Patience);
        var drawn = Stopwatch.StartNew();
        while (screen.Ink(ox + SignInTitle.X, oy + SignInTitle.Y, SignInTitle.W, SignInTitle.H) is null)
        {
            Assert.True(drawn.Elapsed < Patience, $"the sign-in screen was never drawn; see {screen.LastShot}");
            Thread.Sleep(100);
        }

        (int X, int Y, int W, int H) Drawn(string text)
        {
            screen.Click(ox + SignInAccount.X, oy + SignInAccount.Y);
            var seen = "";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience && seen != text)
            {
                screen.SetClipboard(text);
                screen.Chord("ctrl", "a", "v");
                screen.SetClipboard("-");
                screen.Chord("ctrl", "a", "c");
                var copied = Stopwatch.StartNew();
                while (copied.Elapsed < TimeSpan.FromSeconds(2) && (seen = screen.Clipboard()) == "-")
                    Thread.Sleep(50);
            }

            Assert.Equal(text, seen);
            // Off the field, so that neither its caret nor its selection is drawn.
            screen.Click(ox + Card.X, oy + Card.Y);
            (int X, int Y, int W, int H)? ink = null;
            clock.Restart();
            while (clock.Elapsed < Patience)
            {
                var before = ink;
                ink = screen.Ink(ox + AccountText.X, oy + AccountText.Y, AccountText.W, AccountText.H);
                // Two shots alike in a row: the frame after the click is on the screen.
                if (ink is not null && ink == before)
                    return ink.Value;
                Thread.Sleep(100);
            }

            throw new TimeoutException($"The account field shows no steady text for \"{text}\"; see {screen.LastShot}");
        }

        var e = Drawn("e");
        var accented = Drawn("e\u0301");
        // The accent over the e: no wider than the e, and higher than it. Drawn after the e, it would widen the ink.
        Assert.True(Math.Abs(accented.W - e.W) <= 2 && accented.H >= e.H + 3, $"e is {e}, e + U+0301 is {accented}; see {screen.LastShot}");

        var box = Drawn("□");
        var boxChroma = screen.Chroma(box.X, box.Y, box.W, box.H);
        var boxInk = screen.Darkness(box.X, box.Y, box.W, box.H);
        foreach (var (missing, codePoint) in new[] { ("𠮷", "20bb7"), ("😀", "1f600") })
        {
            var shown = Drawn(missing);
            var chroma = screen.Chroma(shown.X, shown.Y, shown.W, shown.H);
            // What the system's faces hold decides what is drawn: ./test installs Noto Sans CJK and Noto Color Emoji.
            var faces = Tools.Run("fc-list", [":charset=" + codePoint, "file"]);
            if (faces.Trim().Length == 0)
                Assert.True(Math.Abs(shown.W - box.W) <= 2 && Math.Abs(shown.H - box.H) <= 2, $"□ is {box}, {missing} is {shown}; see {screen.LastShot}");
            else if (missing == "😀" && faces.Contains("NotoColorEmoji", StringComparison.Ordinal))
                Assert.True(chroma > 0.4 && boxChroma < 0.2, $"😀 is drawn with a chroma of {chroma} (□ {boxChroma}), not in colour; see {screen.LastShot}");
            else if (missing == "𠮷")
            {
                // 𠮷's strokes (土 over 口) put far more ink in its box than the hollow □ does.
                var ink = screen.Darkness(shown.X, shown.Y, shown.W, shown.H);
                Assert.True(chroma < 0.2 && ink > boxInk * 1.2, $"□ is {box} with {boxInk:P0} ink, {missing} is {shown} with {ink:P0}: not its own glyph; see {screen.LastShot}");
            }
        }

        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
