using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real app window under Xvfb against the real development backend, driven the way a new user
/// would drive it. Outcomes are read off the screen (OCR of the message area) and out of the backend's
/// SQLite file, never from inside the app.
/// </summary>
public sealed class SignUpAndSignInTests : IDisposable
{
    // Where things are on the 480x800 portrait layout, as a user sees them.
    private static readonly (int X, int Y) SignInAccount = (240, 519);
    private static readonly (int X, int Y) SignInPassword = (240, 609);
    private static readonly (int X, int Y) SignInButton = (240, 679);
    private static readonly (int X, int Y) OpenSignUp = (240, 731);
    private static readonly (int X, int Y) SignUpAccount = (240, 457);
    private static readonly (int X, int Y) SignUpPassword = (240, 545);
    private static readonly (int X, int Y) SignUpConfirm = (240, 633);
    private static readonly (int X, int Y) SignUpButton = (240, 703);
    private static readonly (int X, int Y) ConfirmButton = (240, 453);
    private static readonly (int X, int Y, int W, int H) MessageArea = (60, 344, 360, 60);
    private static readonly (int X, int Y, int W, int H) SignInTitle = (52, 380, 376, 50);
    private static readonly (int X, int Y, int W, int H) SignUpTitle = (52, 320, 376, 50);
    private static readonly (int X, int Y, int W, int H) SignInPasswordField = (56, 584, 368, 50);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-e2e-").FullName;
    private bool _passed;

    [WindowFact]
    public void A_new_user_signs_up_signs_in_and_is_refused_with_a_wrong_password()
    {
        var account = "mei" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const string password = "Blue42sky";
        using var display = XvfbServer.Start(480, 800);
        using var backend = DevBackend.Start(_folder);
        using var app = new ChildProcess(
            "dotnet",
            [RepositoryPaths.Output("Tovan.App")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["TOVAN_DEV_SERVER_URL"] = backend.BaseUrl, ["DOTNET_NOLOGO"] = "1" });
        var screen = new Screen(display.Display, _folder);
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
        _passed = true;
    }

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose()
    {
        if (!_passed)
            return;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A screenshot still open elsewhere; the temporary folder is cleaned by the system.
        }
    }
}
