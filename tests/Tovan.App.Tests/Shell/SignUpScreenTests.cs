/*
 * Exercises the sign-up screen from opening to leaving: the password comparison, the form that is
 * sent, the message box, and which fields are kept or cleared. Tests that need an answer use
 * StubBackend, whose default reply counts as success; the others use a URL on which nothing
 * listens. Screen changes are checked through AssertShown, which reads the canvas groups.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine.UI;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class SignUpScreenTests
{
    [Theory]
    [InlineData("Secret", "secret")]
    [InlineData("abc", "abc ")]
    [InlineData("e\u0301", "\u00e9")]
    public async Task Passwords_that_differ_in_any_code_unit_are_refused_without_a_request(string password, string confirmation)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "mei");
        app.Type(p.SignUpPassword, password);
        app.Type(p.SignUpPasswordConfirm, confirmation);

        app.Click(p.SignUpButton);
        // The refusal happens within the click's frame, so the overlay is never raised.
        Assert.False(app.LoadingShown);
        for (var i = 0; i < 10; i++)
            app.Frame();

        Assert.Empty(backend.Requests);
        Assert.False(app.LoadingShown);
        Assert.True(app.MessageShown);
        Assert.Equal("密碼與確認密碼不相同", p.MessageText.Text);
        Assert.Equal(["Password and Confirm Password are not the same."], app.Errors);
        Assert.DoesNotContain(app.Log.Messages, line => line.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Empty_fields_pass_the_comparison_and_are_sent_as_empty_texts()
    {
        await using var backend = await StubBackend.StartAsync();
        // Replaces the default result 0, which would end in the success message.
        backend.Reply = StubReply.Json("""{"result":1}""");
        using var app = AppHarness.Start(backend.BaseUrl);
        app.Click(app.Parts.OpenSignUpButton);

        app.RunFlow(app.Parts.SignUpButton);

        var request = Assert.Single(backend.Requests);
        // The stub leaves absent fields out of the map, so this fails if an empty field is
        // omitted, and also if the confirmation is sent along.
        Assert.Equal(new Dictionary<string, string> { ["account"] = "", ["password"] = "" }, request.Form);
        Assert.Equal("註冊失敗", app.Parts.MessageText.Text);
    }

    [Fact]
    public async Task Confirming_a_successful_sign_up_returns_to_sign_in_with_the_sign_up_fields_cleared()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        // Filled in first so that the last assertion can show that confirming clears the sign-up
        // fields alone.
        app.Type(p.SignInAccount, "typed-before");
        app.Type(p.SignInPassword, "kept");
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "new-user");
        app.Type(p.SignUpPassword, "pw");
        app.Type(p.SignUpPasswordConfirm, "pw");

        app.RunFlow(p.SignUpButton);

        // Until confirmed, the sign-up screen stays shown under the box.
        Assert.Equal("註冊成功", p.MessageText.Text);
        AssertShown(p.SignUpGroup, true);
        AssertShown(p.SignInGroup, false);
        Assert.Equal("new-user", p.SignUpAccount.Text);

        app.Click(p.ConfirmButton);

        Assert.False(app.MessageShown);
        Assert.Equal("", p.MessageText.Text);
        AssertShown(p.SignInGroup, true);
        AssertShown(p.SignUpGroup, false);
        Assert.Equal(("", "", ""), (p.SignUpAccount.Text, p.SignUpPassword.Text, p.SignUpPasswordConfirm.Text));
        Assert.Equal(("typed-before", "kept"), (p.SignInAccount.Text, p.SignInPassword.Text));
    }

    /// <summary>
    /// A null reply selects the mismatch case, where the confirmation is "other" and nothing is
    /// sent; a JSON reply selects a refusal by the backend.
    /// </summary>
    [Theory]
    [InlineData("""{"result":2}""")]
    [InlineData(null)]
    public async Task Confirming_a_failure_or_a_mismatch_only_closes_the_box(string? reply)
    {
        await using var backend = await StubBackend.StartAsync();
        if (reply is not null)
            backend.Reply = StubReply.Json(reply);
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "taken");
        app.Type(p.SignUpPassword, "pw");
        app.Type(p.SignUpPasswordConfirm, reply is null ? "other" : "pw");
        // RunFlow is for the case with a request; the mismatch opens the box within the click.
        if (reply is null)
            app.Click(p.SignUpButton);
        else
            app.RunFlow(p.SignUpButton);
        Assert.True(app.MessageShown);

        app.Click(p.ConfirmButton);

        Assert.False(app.MessageShown);
        AssertShown(p.SignUpGroup, true);
        AssertShown(p.SignInGroup, false);
        // Unlike after a success, the typed texts stay, so the user can correct them and try
        // again.
        Assert.Equal(("taken", "pw"), (p.SignUpAccount.Text, p.SignUpPassword.Text));
    }

    [Fact]
    public void Opening_sign_up_keeps_the_sign_in_texts_and_returning_clears_the_sign_up_fields()
    {
        // No request is made here, so no backend is needed.
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        app.Type(p.SignInAccount, "mei");

        app.Click(p.OpenSignUpButton);
        AssertShown(p.SignInGroup, false);
        AssertShown(p.SignUpGroup, true);
        app.Type(p.SignUpAccount, "half-typed");
        app.Type(p.SignUpPassword, "x");
        app.Type(p.SignUpPasswordConfirm, "y");

        app.Click(p.ReturnButton);

        AssertShown(p.SignInGroup, true);
        AssertShown(p.SignUpGroup, false);
        Assert.Equal(("", "", ""), (p.SignUpAccount.Text, p.SignUpPassword.Text, p.SignUpPasswordConfirm.Text));
        Assert.Equal("mei", p.SignInAccount.Text);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Password_fields_show_only_mask_characters()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        app.Type(p.SignInPassword, "s3cret");

        Assert.Equal("s3cret", p.SignInPassword.Text);
        // One mask character for each of the six typed, while Text keeps the real value.
        Assert.Equal(new string('•', 6), p.SignInPassword.DisplayText);
        Assert.True(p.SignUpPassword.Masked);
        Assert.True(p.SignUpPasswordConfirm.Masked);
        Assert.False(p.SignInAccount.Masked);
    }

    /// <summary>
    /// Compares visibility and input blocking as a pair: shown is (1, true) and hidden is (0,
    /// false). A group that is invisible but still takes clicks therefore fails.
    /// </summary>
    private static void AssertShown(CanvasGroup group, bool shown) =>
        Assert.Equal((shown ? 1f : 0f, shown), (group.Alpha, group.BlocksRaycasts));
}
