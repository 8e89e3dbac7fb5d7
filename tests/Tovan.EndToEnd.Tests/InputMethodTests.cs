using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// Chinese typed into the real app the way most people in Taiwan type it: Zhuyin through fcitx5 and
/// Chewing, under Xvfb, with a profile and a session bus of the test's own. Text is read back exactly
/// through the clipboard (Ctrl+A, Ctrl+C on the account field), the composition off the screen's pixels, and
/// the candidate window's place from the X server.
/// </summary>
[Collection(SessionBusDesktops.Name)]
public sealed class InputMethodTests : IDisposable
{
    private const string Title = "Tovan";

    private readonly ScratchFolder _folder = new("tovan-ime-e2e-");

    [InputMethodTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zhuyin_commits_into_the_field_alone_its_keys_act_once_and_the_candidates_open_at_the_caret(bool onTheSpot)
    {
        using var desktop = InputMethodDesktop.Start(1280, 1024, onTheSpot);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(desktop.Environment, backend.BaseUrl);
        var screen = new Screen(desktop.Display, _folder.Path);
        string Failure(string what) => $"{what}; see {screen.Shot()}\napp: {app.Output}\n{desktop.Log}";
        void Until(Func<bool> condition, string what)
        {
            try
            {
                desktop.Wait(condition, what);
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException(Failure(e.Message), e);
            }
        }

        try
        {
            screen.WaitForWindow(Title, TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(Failure(e.Message), e);
        }

        // xdotool's search can miss while the input method makes and drops windows of its own: asked again until it finds it.
        var window = "";
        Until(
            () =>
            {
                try
                {
                    window = screen.WindowId(Title);
                    return desktop.Run("xwininfo", ["-id", window]).Contains("IsViewable", StringComparison.Ordinal);
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            },
            "the window to be mapped");
        var (ox, oy) = screen.WaitForWindow(Title, TimeSpan.FromSeconds(30));
        var (ax, ay, aw, ah) = (ox + AccountField.X, oy + AccountField.Y, AccountField.W, AccountField.H);
        void Click((int X, int Y) p) => screen.Click(ox + p.X, oy + p.Y);
        // Pixels rather than OCR wherever they tell enough: tesseract is slow on a loaded machine.
        (int X, int Y, int W, int H)? Ink((int X, int Y, int W, int H) area) => screen.Ink(ox + area.X, oy + area.Y, area.W, area.H);
        Until(() => Ink(SignInTitle) is not null, "the sign-in screen to be drawn");
        desktop.Run("xdotool", ["windowfocus", "--sync", window]);

        void Chewing(bool on)
        {
            if (desktop.IsActive() == on)
                return;
            screen.Chord("ctrl", "space");
            Until(() => desktop.IsActive() == on, on ? "Chewing to turn on (fcitx5-remote says 2)" : "Chewing to turn off");
        }

        // The field's whole text, exactly, as a copy puts it on the clipboard; Chewing is off for the shortcut.
        string FieldText(string expected)
        {
            Chewing(false);
            var seen = "";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                screen.SetClipboard("-");
                screen.Chord("ctrl", "a", "c");
                var until = Stopwatch.StartNew();
                while (until.Elapsed < TimeSpan.FromSeconds(2) && (seen = screen.Clipboard()) == "-")
                    Thread.Sleep(50);
                if (seen == expected)
                    return seen;
            }

            return seen;
        }

        // su3 cl3 is 你好; the Return that commits belongs to the input method and presses no 登入.
        Click(SignInAccount);
        Chewing(true);
        screen.Type("su3cl3");
        screen.Key("Return");
        Assert.Equal("你好", FieldText("你好"));
        Thread.Sleep(300);
        Assert.True(backend.Connections == 0, Failure("the committing Return sent a sign-in request"));

        // Backspace during the composition is the input method's: it takes 好 from the composition and leaves "ab" alone.
        screen.Chord("ctrl", "a");
        screen.Type("ab");
        (int X, int Y, int W, int H)? plain = null;
        Until(() => (plain = Ink(AccountText)) is { W: > 10 and < 40 }, "the field to show ab");
        Chewing(true);
        screen.Type("su3cl3");
        if (onTheSpot)
        {
            // Drawn in the field after "ab", before it is committed: two more wide characters of ink.
            (int X, int Y, int W, int H)? composed = null;
            Until(() => (composed = Ink(AccountText)) is { } c && c.W >= plain!.Value.W + 30, "the composition to show in the field");
            Assert.Equal(plain!.Value.X, composed!.Value.X);
        }

        screen.Key("BackSpace");
        screen.Key("Return");
        Assert.Equal("ab你", FieldText("ab你"));

        // The candidate list opens by the caret, just below the field's text, not at a corner of the window
        // nor where the caret was when the field took the focus: its left edge within a few pixels of the
        // caret, which stands right after the text's ink.
        screen.Key("End");
        (int X, int Y, int W, int H)? typed = null;
        Until(() => (typed = Ink(AccountText)) is { W: > 30 }, "the field to show ab你");
        var caretX = typed!.Value.X + typed.Value.W;
        Chewing(true);
        screen.Type("su3");
        screen.Key("space");
        (int X, int Y, int Width, int Height)? popup = null;
        Until(() => (popup = desktop.Popup()) is not null, "the candidate window to open");
        var (px, py, _, _) = popup!.Value;
        Assert.True(Math.Abs(px - caretX) <= 6 && py >= ay && py <= ay + ah + 40, Failure($"the candidate window opened at ({px}, {py}), away from the caret at x {caretX} in the account field at ({ax}, {ay}, {aw}x{ah})"));
        // 1 picks 你 into the composition, and Return commits it.
        screen.Key("1");
        screen.Key("Return");
        Assert.Equal("ab你你", FieldText("ab你你"));

        Assert.True(backend.Connections == 0, Failure("a request was sent"));
        Assert.False(app.HasExited, Failure("the app closed"));
        _folder.Passed();
    }

    // Off the spot, fcitx5 shows what it composes in a window of its own, which a password must never open;
    // on the spot, the composition is the field's, which commits it when the focus moves. (Off the spot it
    // is the input method's alone, and XIM drops it with the focus: SDL hands out no commit of it.)
    [InputMethodTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_password_is_never_composed_and_a_composition_is_committed_when_the_focus_moves(bool onTheSpot)
    {
        using var desktop = InputMethodDesktop.Start(1280, 1024, onTheSpot);
        using var backend = SilentBackend.Start();
        using var app = AppProcess.Start(desktop.Environment, backend.BaseUrl);
        var screen = new Screen(desktop.Display, _folder.Path);
        string Failure(string what) => $"{what}; see {screen.Shot()}\napp: {app.Output}\nreceived: {backend.Received}\n{desktop.Log}";
        void Until(Func<bool> condition, string what)
        {
            try
            {
                desktop.Wait(condition, what);
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException(Failure(e.Message), e);
            }
        }

        int ox, oy;
        try
        {
            (ox, oy) = screen.WaitForWindow(Title, TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(Failure(e.Message), e);
        }
        Until(() => screen.Ink(ox + SignInTitle.X, oy + SignInTitle.Y, SignInTitle.W, SignInTitle.H) is not null, "the sign-in screen to be drawn");
        var window = "";
        Until(
            () =>
            {
                try
                {
                    window = screen.WindowId(Title);
                    return desktop.Run("xwininfo", ["-id", window]).Contains("IsViewable", StringComparison.Ordinal);
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            },
            "the window to be mapped");
        desktop.Run("xdotool", ["windowfocus", "--sync", window]);

        // 你好 composed in the account field, and not committed with Return.
        screen.Click(ox + SignInAccount.X, oy + SignInAccount.Y);
        screen.Chord("ctrl", "space");
        Until(desktop.IsActive, "Chewing to turn on (fcitx5-remote says 2)");
        screen.Type("su3cl3");
        // 你好 is two characters of ink, where the empty field's placeholder, 請輸入帳號, is five; and as
        // wide twice running, for a loaded input method may still be on its way through ㄋㄧ or 你ㄏㄠ
        // (a character or a tone mark more or less; the blinking caret at its end is two pixels).
        if (onTheSpot)
        {
            (int X, int Y, int W, int H)? Composed() => screen.Ink(ox + AccountText.X, oy + AccountText.Y, AccountText.W, AccountText.H);
            Until(
                () =>
                {
                    if (Composed() is not { W: > 25 and < 60 } first)
                        return false;
                    Thread.Sleep(200);
                    return Composed() is { } second && Math.Abs(second.W - first.W) <= 3;
                },
                "the composition to show in the field");
        }
        else
            Until(() => desktop.Popup() is not null, "the composition to show in fcitx5's window");

        // The window losing the focus commits it once, and nothing more of it arrives when the focus comes back.
        var root = desktop.Run("xwininfo", ["-root"]).Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        desktop.Run("xdotool", ["windowfocus", "--sync", root]);
        Thread.Sleep(500);
        desktop.Run("xdotool", ["windowfocus", "--sync", window]);
        Thread.Sleep(300);

        // A click into the password field then has nothing left to commit, and no input method composes there.
        screen.Click(ox + SignInPassword.X, oy + SignInPassword.Y);
        Until(() => desktop.Popup() is null, "fcitx5's window to close");
        screen.Type("su3cl3");
        Thread.Sleep(500);
        Assert.True(desktop.Popup() is null, Failure("fcitx5 composed in the password field"));

        // Enter signs in with what the fields hold, exactly: the form says so.
        screen.Key("Return");
        Until(() => backend.Received.Contains("password=", StringComparison.Ordinal), "the sign-in request");
        Until(() => backend.Received.Contains("su3cl3", StringComparison.Ordinal), "the whole request body");
        var form = backend.Received[backend.Received.LastIndexOf("\r\n\r\n", StringComparison.Ordinal)..].Trim();
        var fields = form.Split('&').Select(f => f.Split('=')).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1].Replace('+', ' ')));
        Assert.True(fields["account"] == (onTheSpot ? "你好" : ""), Failure($"the account field sent \"{fields["account"]}\""));
        Assert.True(fields["password"] == "su3cl3", Failure($"the password field sent \"{fields["password"]}\""));
        Assert.False(app.HasExited, Failure("the app closed"));
        _folder.Passed();
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
