/*
 * Runs the sign-in and sign-up flows from typed fields to final state and checks how each outcome
 * reaches the user. A reply that can be read as a record ends in the message box, whether its
 * result means success or failure. An HTTP error, a transport failure or an unusable body ends in
 * one logged error and no message. Act fills in the chosen screen, runs its flow and returns the
 * path the request is expected to use.
 */
using Tovan.App.Tests.Support;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class FlowOutcomeTests
{
    /// <summary>
    /// Selects the form that Act fills in and the path that it returns.
    /// </summary>
    public enum Screen
    {
        SignIn,
        SignUp,
    }

    /// <summary>
    /// Success means a result equal to zero, so 0.0 counts too. Another number, null or an absent
    /// result is a failure, even when the reply carries a token.
    /// </summary>
    [Theory]
    [InlineData(Screen.SignIn, """{"result":0,"data":{"token":"t"}}""", "登入成功")]
    [InlineData(Screen.SignIn, """{"result":0.0}""", "登入成功")]
    [InlineData(Screen.SignIn, """{"result":1}""", "登入失敗")]
    [InlineData(Screen.SignIn, """{"result":-1}""", "登入失敗")]
    [InlineData(Screen.SignIn, """{"data":{"token":"t"}}""", "登入失敗")]
    [InlineData(Screen.SignIn, """{"result":null}""", "登入失敗")]
    [InlineData(Screen.SignUp, """{"result":0}""", "註冊成功")]
    [InlineData(Screen.SignUp, """{"result":0.0}""", "註冊成功")]
    [InlineData(Screen.SignUp, """{"result":1}""", "註冊失敗")]
    [InlineData(Screen.SignUp, """{"result":-1}""", "註冊失敗")]
    [InlineData(Screen.SignUp, """{}""", "註冊失敗")]
    public async Task A_completed_request_reports_its_result_in_the_message_box(Screen screen, string body, string expected)
    {
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = StubReply.Json(body);
        using var app = AppHarness.Start(backend.BaseUrl);

        var path = Act(app, screen, "mei", "pa55-word");

        var request = Assert.Single(backend.Requests);
        Assert.Equal(("POST", path), (request.Method, request.Path));
        // The form must hold these two entries and nothing else, so the password confirmation
        // typed at sign-up is not sent.
        Assert.Equal(new Dictionary<string, string> { ["account"] = "mei", ["password"] = "pa55-word" }, request.Form);
        Assert.True(app.MessageShown);
        Assert.Equal(expected, app.Parts.MessageText.Text);
        Assert.False(app.LoadingShown);
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData(Screen.SignIn, 500)]
    [InlineData(Screen.SignIn, 404)]
    [InlineData(Screen.SignUp, 400)]
    public async Task An_HTTP_error_is_logged_once_with_no_message_and_the_overlay_hidden(Screen screen, int status)
    {
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = new StubReply(status, """{"error":"refused"}""");
        using var app = AppHarness.Start(backend.BaseUrl);

        Act(app, screen, "mei", "hunter2-secret");

        Assert.False(app.MessageShown);
        Assert.Equal("", app.Parts.MessageText.Text);
        Assert.False(app.LoadingShown);
        var error = Assert.Single(app.Errors);
        Assert.Contains("ApiException", error, StringComparison.Ordinal);
        // The reply's body is expected in the logged error, whereas the typed password must not
        // appear on any log line.
        Assert.Contains("refused", error, StringComparison.Ordinal);
        Assert.DoesNotContain(app.Log.Messages, line => line.Contains("hunter2-secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Screen.SignIn)]
    [InlineData(Screen.SignUp)]
    public void A_transport_failure_is_logged_once_with_no_message_and_the_overlay_hidden(Screen screen)
    {
        // Nothing answers at this address, so there is neither a status nor a body, yet the
        // failure is logged as the same ApiException.
        using var app = AppHarness.Start(ClosedPort.Url());

        Act(app, screen, "mei", "hunter2-secret");

        Assert.False(app.MessageShown);
        Assert.False(app.LoadingShown);
        var error = Assert.Single(app.Errors);
        Assert.Contains("ApiException", error, StringComparison.Ordinal);
        Assert.DoesNotContain(app.Log.Messages, line => line.Contains("hunter2-secret", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_that_is_not_a_record_is_logged_as_an_error_with_no_message()
    {
        await using var backend = await StubBackend.StartAsync();
        // This is valid JSON but gives no record to read a result from. It therefore counts as an
        // error, unlike an empty object, which is reported to the user as a failed request.
        backend.Reply = StubReply.Json("null");
        using var app = AppHarness.Start(backend.BaseUrl);

        Act(app, Screen.SignIn, "mei", "pw");

        Assert.False(app.MessageShown);
        Assert.False(app.LoadingShown);
        Assert.Single(app.Errors);
    }

    [Fact]
    public async Task A_missing_service_is_logged_and_an_error_hiding_the_overlay_reaches_the_host()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        // Cleared after the app has started, so the screen is built and takes clicks, but the flow
        // no longer finds the services it looks up.
        App.Tools.IOC.ClearAll();

        app.Click(app.Parts.SignInButton);
        app.Frame();

        Assert.Empty(backend.Requests);
        // The overlay is looked up twice. The first lookup fails when the flow tries to show it,
        // and the flow logs that; the second fails when it hides the overlay on its way out, and
        // that error reaches the host.
        Assert.Equal(2, app.Errors.Count);
        Assert.All(app.Errors, e => Assert.Contains("No UILoading is registered.", e, StringComparison.Ordinal));
        Assert.False(app.MessageShown);
        // The host has to survive the error that escaped from the flow.
        Assert.True(app.Host.IsRunning);
    }

    // Types into the screen's fields (the confirmation the same as the password) and runs its flow.
    private static string Act(AppHarness app, Screen screen, string account, string password)
    {
        var p = app.Parts;
        if (screen == Screen.SignIn)
        {
            app.Type(p.SignInAccount, account);
            app.Type(p.SignInPassword, password);
            // The flow has ended when this returns, so callers can check its outcome straight
            // after Act.
            app.RunFlow(p.SignInButton);
            return "/user/commonUserSignIn";
        }

        // The app starts on the sign-in screen, so the sign-up form has to be opened before its
        // fields can be typed into.
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, account);
        app.Type(p.SignUpPassword, password);
        app.Type(p.SignUpPasswordConfirm, password);
        app.RunFlow(p.SignUpButton);
        return "/user/commonUserSignUp";
    }
}
