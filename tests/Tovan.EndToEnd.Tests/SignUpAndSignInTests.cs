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
        var account = "mei" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        using var display = XvfbServer.Start(480, 800);
        using var backend = DevBackend.Start(_folder.Path);
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, Path.Combine(_folder.Path, "data"));
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForWindow("Tovan", Patience);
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
