using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app window under Xvfb against the real development backend, driven the way a new user
/// would drive it. Outcomes are read off the screen (OCR of the message area) and out of the backend's
/// SQLite file, never from inside the app.
/// </summary>
public sealed class SignUpAndSignInTests : IDisposable
{
    // Where this test's own things are on the 480x800 portrait layout.
    private static readonly (int X, int Y, int W, int H) SignInPasswordField = (56, 584, 368, 50);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder _folder = new("tovan-e2e-");

    [WindowFact]
    public void A_new_user_signs_up_signs_in_and_is_refused_with_a_wrong_password()
    {
        using var display = XvfbServer.Start(480, 800);
        using var backend = DevBackend.Start(_folder.Path);
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, Path.Combine(_folder.Path, "data"));
        var screen = new Screen(display.Display, _folder.Path);
        SignUpSignInAndMistype(screen, screen.WaitForWindow("Tovan", Patience), backend, app, "mei");
    }

    // The same user on Wayland, with the keyboard alone: sway's headless outputs have no pointer
    // device, so its pointer commands reach no client.
    [SwayFact]
    public void A_new_user_signs_up_signs_in_and_is_refused_with_a_wrong_password_on_Wayland()
    {
        var account = "way" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        using var sway = WaylandSession.Sway(1024, 1000, 1);
        using var backend = DevBackend.Start(_folder.Path);
        using var app = AppProcess.Start(new Dictionary<string, string>(sway.Variables) { ["XDG_DATA_HOME"] = Path.Combine(_folder.Path, "data") }, backend.BaseUrl);
        var screen = new Screen(sway, _folder.Path);
        var (ox, oy, _, _) = sway.WaitForWindow("Tovan", Patience);
        string Wait((int X, int Y, int W, int H) area, params string[] texts) =>
            screen.WaitForText(ox + area.X, oy + area.Y, area.W, area.H, texts, Patience);

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        // The account field has the focus; past the password and the button is the link to sign up.
        screen.Key("Tab");
        screen.Key("Tab");
        screen.Key("Tab");
        screen.Key("Return");
        Assert.Equal("建立新帳號", Wait(SignUpTitle, "建立新帳號"));
        screen.Type(account);
        screen.Key("Tab");
        screen.Type(password);
        screen.Key("Tab");
        screen.Type(password);
        screen.Key("Return");
        Assert.Equal("註冊成功", Wait(MessageArea, "註冊成功", "註冊失敗"));
        Assert.Equal(1, backend.Accounts(account));

        screen.Key("Return");
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        screen.Type(account);
        screen.Key("Tab");
        screen.Type(password);
        screen.Key("Return");
        Assert.Equal("登入成功", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));

        // Closing the message gives the password field its focus back.
        screen.Key("Return");
        screen.Key("BackSpace");
        screen.Type("X");
        screen.Key("Return");
        Assert.Equal("登入失敗", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    private void SignUpSignInAndMistype(Screen screen, (int X, int Y) origin, DevBackend backend, ChildProcess app, string prefix)
    {
        var account = prefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        var (ox, oy) = origin;
        void Click((int X, int Y) at) => screen.Click(ox + at.X, oy + at.Y);
        string Wait((int X, int Y, int W, int H) area, params string[] texts) =>
            screen.WaitForText(ox + area.X, oy + area.Y, area.W, area.H, texts, Patience);

        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));

        // Sign up.
        Click(OpenSignUp);
        Assert.Equal("建立新帳號", Wait(SignUpTitle, "建立新帳號"));
        Click(SignUpAccount);
        screen.Type(account);
        Click(SignUpPassword);
        screen.Type(password);
        Click(SignUpConfirm);
        screen.Type(password);
        Click(SignUpButton);
        Assert.Equal("註冊成功", Wait(MessageArea, "註冊成功", "註冊失敗"));
        Assert.Equal(1, backend.Accounts(account));

        // Confirming lands on sign-in.
        Click(ConfirmButton);
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));

        // Sign in with the same account.
        Click(SignInAccount);
        screen.Type(account);
        Click(SignInPassword);
        screen.Type(password);
        var shown = screen.Read(ox + SignInPasswordField.X, oy + SignInPasswordField.Y, SignInPasswordField.W, SignInPasswordField.H);
        Assert.DoesNotContain("42", shown, StringComparison.Ordinal);
        Click(SignInButton);
        Assert.Equal("登入成功", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));
        Click(ConfirmButton);

        // A wrong password: the last character removed and another typed.
        Click(SignInPassword);
        screen.Key("BackSpace");
        screen.Type("X");
        Click(SignInButton);
        Assert.Equal("登入失敗", Wait(MessageArea, "登入成功", "登入失敗"));
        Assert.Equal(1, backend.Tokens(account));
        Assert.False(app.HasExited, "the app closed: " + app.Output);
        _folder.Passed();
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
