/*
 * Drives the scene through pointer and key input to check what still reacts while the loading
 * overlay or the message box is in front. Two tests bring up such a layer, aim input at the
 * controls beneath it, then compare texts, group alphas and the backend's request count. The third
 * has nothing in front and shows that Enter starts the sign-in flow there.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine.Platform;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class InputBlockingTests
{
    [Fact]
    public async Task While_a_request_runs_the_overlay_takes_every_click_and_key()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.Type(p.SignInAccount, "mei");
        // Must come before the click: with the answer free to go out, the flow could end within
        // the click's own frame and leave no overlay to test.
        backend.Hold();

        app.Click(p.SignInButton);
        // Fixes the count at one before the blocked input starts, so a second request can only
        // come from that input.
        app.RunUntil(() => backend.Requests.Count == 1, "the request to arrive");
        Assert.True(app.LoadingShown);

        app.Click(p.SignInButton);
        app.Press(Key.Enter);
        app.Click(p.OpenSignUpButton);
        app.Frame(input: i => i.AddTyped("zzz"));
        app.Click(p.SignInAccount);
        app.Frame(input: i => i.AddTyped("yyy"));
        for (var i = 0; i < 20; i++)
            app.Frame();

        Assert.Single(backend.Requests);
        Assert.Equal("mei", p.SignInAccount.Text);
        Assert.Equal(1f, p.SignInGroup.Alpha);
        Assert.Equal(0f, p.SignUpGroup.Alpha);

        backend.Release();
        app.RunUntil(() => !app.LoadingShown, "the flow to end");
        Assert.Equal("登入成功", p.MessageText.Text);
    }

    [Fact]
    public async Task While_the_message_box_is_shown_only_its_confirm_button_reacts()
    {
        await using var backend = await StubBackend.StartAsync();
        backend.Reply = StubReply.Json("""{"result":1}""");
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.RunFlow(p.SignInButton);
        Assert.True(app.MessageShown);

        app.Click(p.OpenSignUpButton);
        app.Click(p.SignInAccount);
        app.Frame(input: i => i.AddTyped("zzz"));

        Assert.Single(backend.Requests);
        Assert.Equal(0f, p.SignUpGroup.Alpha);
        Assert.Equal("", p.SignInAccount.Text);
        Assert.True(app.MessageShown);

        // Enter presses the front screen's main button: here the box's confirm button.
        app.Press(Key.Enter);
        Assert.False(app.MessageShown);
        // Still the one request from RunFlow: Enter closed the box without also pressing the
        // sign-in button beneath it.
        Assert.Single(backend.Requests);

        app.Click(p.OpenSignUpButton);
        Assert.Equal(1f, p.SignUpGroup.Alpha);
    }

    [Fact]
    public void Enter_on_the_sign_in_screen_signs_in_with_the_typed_texts()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        app.Type(p.SignInAccount, "mei");
        // Moves the focus from account to password without a click, so the next typed text lands
        // in the password field.
        app.Press(Key.Tab);
        app.Frame(input: i => i.AddTyped("pw"));

        app.Press(Key.Enter);
        app.RunUntil(() => !app.LoadingShown, "the flow to end");

        Assert.Equal("pw", p.SignInPassword.Text);
        // Nothing listens at the URL, so the single logged error is the evidence that Enter
        // started a request.
        Assert.Single(app.Errors);
    }
}
