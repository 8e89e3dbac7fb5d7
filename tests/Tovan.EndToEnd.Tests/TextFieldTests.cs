using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app's text fields and window under Xvfb, at a forced content scale of 2, driven with
/// held keys and clicks as a user would: selection, the clipboard, caret placement by the pointer,
/// the show-password switch, the icon, and a close while a request is in flight.
/// </summary>
public sealed class TextFieldTests : IDisposable
{
    private const int Scale = 2;
    private const string Title = "Tovan";

    // Where this test's own things are on the 480x800 portrait layout.
    private static readonly (int X, int Y) Password = (200, 609);
    private static readonly (int X, int Y) ShowPassword = (408, 609);
    private static readonly (int X, int Y, int W, int H) PasswordText = (58, 586, 318, 46);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder _folder = new("tovan-fields-");

    [WindowFact]
    public void Fields_select_copy_place_the_caret_and_show_the_password_and_the_window_closes_cleanly_mid_request()
    {
        using var display = XvfbServer.Start(1200, 1800);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, Path.Combine(_folder.Path, "data"), uiScale: "2");
        var screen = new Screen(display.Display, _folder.Path);
        screen.WaitForWindow(Title, Patience);

        // High-DPI: the window opens at the logical size times the scale, then is centred again.
        var clock = Stopwatch.StartNew();
        while (screen.WindowSize(Title) != (480 * Scale, 800 * Scale) && clock.Elapsed < Patience)
            Thread.Sleep(100);
        Assert.Equal((480 * Scale, 800 * Scale), screen.WindowSize(Title));
        Thread.Sleep(300);
        var (ox, oy) = screen.WaitForWindow(Title, Patience);
        Assert.Contains("Icon (64 x 64)", screen.WindowProperty(Title, "_NET_WM_ICON"), StringComparison.Ordinal);

        (int X, int Y) At((int X, int Y) p) => (ox + (Scale * p.X), oy + (Scale * p.Y));
        (int X, int Y, int W, int H) Area((int X, int Y, int W, int H) a) => (ox + (Scale * a.X), oy + (Scale * a.Y), Scale * a.W, Scale * a.H);
        void Click((int X, int Y) p) => screen.Click(At(p).X, At(p).Y);
        string Wait((int X, int Y, int W, int H) a, params string[] texts)
        {
            var (x, y, w, h) = Area(a);
            return screen.WaitForText(x, y, w, h, texts, Patience, zoom: 150);
        }

        string Copied(string expected)
        {
            var seen = "";
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(5) && (seen = screen.Clipboard()) != expected)
                Thread.Sleep(100);
            return seen;
        }

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));

        // Shift+Left selects the last two characters and typing replaces them; Ctrl+A, Ctrl+C copies all.
        Click(SignInAccount);
        screen.Type("hello");
        screen.Chord("shift", "Left", "Left");
        screen.Type("p");
        screen.Chord("ctrl", "a", "c");
        Assert.Equal("help", Copied("help"));

        // A password field copies and cuts nothing: the clipboard keeps what it held.
        Click(Password);
        screen.Type("Blue42");
        screen.Chord("ctrl", "a", "c", "x");
        Thread.Sleep(500);
        Assert.Equal("help", screen.Clipboard());

        // The switch at the field's right edge shows the text, which is masked until then.
        var (px, py, pw, ph) = Area(PasswordText);
        Assert.DoesNotContain("42", screen.Read(px, py, pw, ph, zoom: 150), StringComparison.Ordinal);
        Click(ShowPassword);
        Assert.Equal("Blue42", Wait(PasswordText, "Blue42"));

        // A click in the middle of a word puts the caret there, between its third and fourth letters.
        Click(SignInAccount);
        screen.Chord("ctrl", "a");
        screen.Type("abcdef");
        Click(Password);
        var (ax, ay, aw, ah) = Area(AccountField);
        var ink = screen.Ink(ax, ay, aw, ah) ?? throw new InvalidOperationException("The account field shows no text; see " + screen.LastShot);
        screen.Click(ink.X + (ink.W / 2), ink.Y + (ink.H / 2));
        screen.Type("x");
        screen.Chord("ctrl", "a", "c");
        Assert.Equal("abcxdef", Copied("abcxdef"));

        // Closing the window while the sign-in request hangs ends the app at once, with nothing in its log but the start-up lines.
        Click(SignInButton);
        clock.Restart();
        while (backend.Connections == 0 && clock.Elapsed < Patience)
            Thread.Sleep(50);
        Assert.True(backend.Connections > 0, "the sign-in request never reached the backend");
        screen.Close(Title);
        clock.Restart();
        Assert.Equal(0, app.WaitForExit(Patience));
        // At once is what a person sees: the window gone within about two seconds, not when the request gives up.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the app took {clock.Elapsed.TotalSeconds:0.0} s to end after its window was closed");
        Assert.DoesNotContain("Exception", app.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", app.Output, StringComparison.Ordinal);
        _folder.Passed();
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
