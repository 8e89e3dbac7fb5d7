/*
 * Reveals the password fields of one screen by tapping their switches, performs one of five
 * actions, and checks that each field is masked again. The Ending value decides the screen, the
 * texts typed and the closing action.
 */
using System.Numerics;
using Tovan.App.Tests.Support;
using Tovan.Engine.UI;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class PasswordRevealTests
{
    /// <summary>
    /// The action expected to hide the password. OpenSignUp and SignIn start from the sign-in
    /// screen, the others from sign-up; a new value counts as sign-up unless onSignUp is changed.
    /// </summary>
    public enum Ending
    {
        OpenSignUp,
        SignIn,
        ReturnToSignIn,
        SignUp,
        Mismatch,
    }

    [Theory]
    [InlineData(Ending.OpenSignUp)]
    [InlineData(Ending.SignIn)]
    [InlineData(Ending.ReturnToSignIn)]
    [InlineData(Ending.SignUp)]
    [InlineData(Ending.Mismatch)]
    public async Task A_shown_password_is_hidden_again_by_a_change_of_screen_and_by_a_completed_flow(Ending ending)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        var onSignUp = ending is not (Ending.OpenSignUp or Ending.SignIn);
        if (onSignUp)
            app.Click(p.OpenSignUpButton);
        TextInput[] passwords = onSignUp ? [p.SignUpPassword, p.SignUpPasswordConfirm] : [p.SignInPassword];
        app.Type(passwords[0], "pw1");
        if (onSignUp)
            app.Type(passwords[1], ending == Ending.Mismatch ? "pw2" : "pw1");
        // Taken after typing, when the last field typed into has the focus; tapping the switches
        // must not move it.
        var focused = app.Host.Ui.Focused;
        foreach (var field in passwords)
        {
            // The switch sits at the right edge of the field and leaves the focus where it was.
            var b = field.Bounds;
            app.Frame(input: i => i.Tap(new Vector2(b.Right - 4, b.Y + (b.Height / 2))));
            Assert.True(field.Revealed);
            // Compares two characters because "pw1" and "pw2" share just that prefix.
            Assert.Equal("pw", field.DisplayText[..2]);
        }

        Assert.Same(focused, app.Host.Ui.Focused);

        switch (ending)
        {
            case Ending.OpenSignUp:
                app.Click(p.OpenSignUpButton);
                break;
            case Ending.ReturnToSignIn:
                app.Click(p.ReturnButton);
                break;
            case Ending.SignIn:
                app.RunFlow(p.SignInButton);
                break;
            case Ending.SignUp:
                app.RunFlow(p.SignUpButton);
                break;
            case Ending.Mismatch:
                // A mismatch is refused during the click's frame without a request, so there is no
                // flow to wait for.
                app.Click(p.SignUpButton);
                break;
        }

        Assert.All(passwords, field => Assert.False(field.Revealed));
        Assert.All(passwords, field => Assert.DoesNotContain("pw", field.DisplayText, StringComparison.Ordinal));
    }
}
