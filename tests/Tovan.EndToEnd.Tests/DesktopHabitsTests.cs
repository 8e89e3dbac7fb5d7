using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app under Xvfb at scale 1, against the real backend, used as a desktop user uses it:
/// the keyboard alone through the screens and the message box, the caret where typing is expected,
/// a paste past a field's limit, Caps Lock, undo and redo, and the window's edges. Keys are held for a
/// moment through xdotool, the clipboard goes through xclip, and the screen is read by OCR.
/// </summary>
public sealed class DesktopHabitsTests : IDisposable
{
    private const string Title = "Tovan";
    private const string Background = "141A2E";

    // Where this test's own things are on the 480x800 portrait layout.
    private static readonly (int X, int Y, int W, int H) AccountNotice = (56, 544, 368, 20);
    private static readonly (int X, int Y, int W, int H) PasswordNotice = (56, 634, 368, 20);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder _folder = new("tovan-habits-");

    [WindowFact]
    public void The_keyboard_alone_works_the_screens_and_the_box_fields_refuse_what_does_not_fit_and_the_window_has_no_black()
    {
        using var display = XvfbServer.Start(1000, 1000);
        using var backend = DevBackend.Start(_folder.Path);
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, Path.Combine(_folder.Path, "data"), uiScale: "1");
        var screen = new Screen(display.Display, _folder.Path);

        // The window appears with its first frame drawn: its corner is the background, never black.
        var (ox, oy) = screen.WaitForShownWindow(Title, Patience);
        Assert.Equal(Background, screen.Pixel(ox + 4, oy + 4));
        string Read((int X, int Y, int W, int H) a) => screen.Read(ox + a.X, oy + a.Y, a.W, a.H);
        string Wait((int X, int Y, int W, int H) a, params string[] texts) => screen.WaitForText(ox + a.X, oy + a.Y, a.W, a.H, texts, Patience);
        string Field()
        {
            screen.Chord("ctrl", "a", "c");
            var seen = "";
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(5) && (seen = screen.Clipboard()) == "")
                Thread.Sleep(100);
            screen.SetClipboard("");
            screen.Key("End");
            return seen;
        }

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));

        // Typing goes to the first field without a click; a paste and a run of typing undo and redo in steps.
        screen.Type("mei");
        screen.SetClipboard("xyz");
        screen.Chord("ctrl", "v", "z");
        Assert.Equal("mei", Field());
        screen.Chord("ctrl+shift", "z");
        Assert.Equal("meixyz", Field());
        screen.Chord("ctrl", "z", "y", "z");
        Assert.Equal("mei", Field());

        // A paste that would not fit is refused whole, and the field says why.
        screen.SetClipboard(new string('a', 62));
        screen.Chord("ctrl", "v");
        Assert.Equal("最多64個字元", Wait(AccountNotice, "最多64個字元"));
        Assert.Equal("mei", Field());

        // In the password field: the Caps Lock warning while it is on, and the password's own limit.
        screen.Key("Tab");
        screen.Key("Caps_Lock");
        Assert.Equal("鎖定已開啟", Wait(PasswordNotice, "鎖定已開啟"));
        screen.Key("Caps_Lock");
        WaitUntilGone(() => Read(PasswordNotice), "鎖定");
        screen.Type("pw");
        screen.SetClipboard(new string('p', 300));
        screen.Chord("ctrl", "v");
        Assert.Equal("最多256個字元", Wait(PasswordNotice, "最多256個字元"));

        // Tab to the link and Enter opens sign-up, sending nothing; typing goes to its first field.
        screen.Key("Tab");
        screen.Key("Tab");
        screen.Key("Return");
        Assert.Equal("建立新帳號", Wait(SignUpTitle, "建立新帳號"));
        Assert.Equal((0L, 0L), (backend.Accounts("mei"), backend.Tokens("mei")));
        screen.Type("lin");
        screen.Key("Tab");
        screen.Type("pw");
        screen.Key("Tab");
        screen.Type("pw");
        screen.Key("Return");
        Assert.Equal("註冊成功", Wait(MessageArea, "註冊成功", "註冊失敗"));

        // Escape confirms the box as its button does: the callback returns to sign-in.
        screen.Key("Escape");
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        Assert.Equal(1, backend.Accounts("lin"));

        // Back on sign-in the caret is in the account field; Enter signs in, Space closes the box.
        screen.Chord("ctrl", "a");
        screen.Type("lin");
        screen.Key("Tab");
        screen.Chord("ctrl", "a");
        screen.Type("pw");
        screen.Key("Return");
        Assert.Equal("登入成功", Wait(MessageArea, "登入成功", "登入失敗"));
        screen.Key("space");
        WaitUntilGone(() => Read(MessageArea), "登入成功");

        // The focus went back to the password field: what is typed now goes there, and Enter on the
        // box that follows closes it too.
        screen.Type("x");
        screen.Key("Return");
        Assert.Equal("登入失敗", Wait(MessageArea, "登入成功", "登入失敗"));
        screen.Key("Return");
        WaitUntilGone(() => Read(MessageArea), "登入失敗");
        Assert.Equal(1, backend.Tokens("lin"));

        // Space on the link opens sign-up too.
        screen.Key("Tab");
        screen.Key("Tab");
        screen.Key("space");
        Assert.Equal("建立新帳號", Wait(SignUpTitle, "建立新帳號"));

        // The window's edges: the bars beside the layout are the background, and the window asks not
        // to be made smaller than the card reads at.
        screen.Resize(Title, 700, 800);
        WaitFor(() => screen.WindowSize(Title) == (700, 800), "the window to take its new size");
        Thread.Sleep(300);
        (ox, oy) = screen.WaitForWindow(Title, Patience);
        Assert.Equal(Background, screen.Pixel(ox + 40, oy + 400));
        Assert.Equal(Background, screen.Pixel(ox + 660, oy + 400));
        Assert.Contains("minimum size: 360 by 600", screen.WindowProperty(Title, "WM_NORMAL_HINTS"), StringComparison.Ordinal);

        Assert.False(app.HasExited, "the app closed: " + app.Output);
        Assert.DoesNotContain("Exception", app.Output, StringComparison.Ordinal);
        _folder.Passed();
    }

    private static void WaitUntilGone(Func<string> read, string text) =>
        WaitFor(() => !read().Contains(text, StringComparison.Ordinal), "\"" + text + "\" to go");

    private static void WaitFor(Func<bool> done, string what) => Poll.Until(done, what, Patience);

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
