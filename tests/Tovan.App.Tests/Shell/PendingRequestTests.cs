/*
 * Checks how a request ends when something other than a normal reply stops it, by running the
 * app's sign-in and sign-up flows against a local stub backend. The harness steps frames while the
 * HTTP exchange goes on, and the tests read the outcome from the overlay, the message box and the
 * logged errors. They share process-wide configuration, so their collection keeps them from
 * running in parallel.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine.Platform;
using Tovan.Rest.Client;

namespace Tovan.App.Tests.Shell;

/// <summary>What bounds a request of the app: Escape on the overlay, its own time-out and its reply limit.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PendingRequestTests
{
    public enum Screen
    {
        SignIn,
        SignUp,
    }

    [Theory]
    [InlineData(Screen.SignIn)]
    [InlineData(Screen.SignUp)]
    public async Task Escape_on_the_overlay_cancels_the_request_which_ends_as_a_failed_one(Screen screen)
    {
        await using var backend = await StubBackend.StartAsync();
        // Must come before the click: a request that arrives earlier would be answered at once and
        // leave nothing to cancel.
        backend.Hold();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        if (screen == Screen.SignUp)
            app.Click(p.OpenSignUpButton);

        app.Click(screen == Screen.SignIn ? p.SignInButton : p.SignUpButton);
        // The stub records a request before it waits for the release, so a count of one means the
        // request is in flight and unanswered.
        app.RunUntil(() => backend.Requests.Count == 1, "the request to arrive");
        Assert.True(app.LoadingShown);
        app.Press(Key.Escape);
        app.RunUntil(() => !app.LoadingShown, "the overlay to go");

        Assert.False(app.MessageShown);
        var error = Assert.Single(app.Errors);
        Assert.Contains(nameof(OperationCanceledException), error, StringComparison.Ordinal);

        // The next request runs as before, with a token of its own.
        backend.Release();
        app.RunFlow(screen == Screen.SignIn ? p.SignInButton : p.SignUpButton);
        Assert.True(app.MessageShown);
        // Still the error of the cancelled request; the second run added none.
        Assert.Single(app.Errors);
    }

    [Fact]
    public void Escape_with_no_request_running_does_nothing()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        app.Press(Key.Escape);
        Assert.True(app.Parts.SignInGroup.BlocksRaycasts);
        Assert.Empty(app.Errors);
        Assert.Equal(CancellationToken.None, app.Parts.Loading.Cancellation);
    }

    [Fact]
    public void The_app_bounds_its_own_calls_and_leaves_the_clients_default_alone()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        Assert.Equal((15_000, 1L << 20), (Configuration.Default.Timeout, Configuration.Default.MaxResponseBytes));
        // A fresh Configuration still has the client's constants, so starting the app changed just
        // the shared Default instance.
        Assert.Equal((Configuration.DefaultTimeout, Configuration.DefaultMaxResponseBytes), (new Configuration().Timeout, new Configuration().MaxResponseBytes));
    }

    /// <summary>
    /// The limit is inclusive: 1,048,576 bytes pass and 1,048,577 are refused.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, false)]
    [InlineData((1 << 20) + 1, true)]
    public async Task A_reply_past_one_mebibyte_is_refused_as_a_failed_request(int length, bool refused)
    {
        await using var backend = await StubBackend.StartAsync();
        const string Head = """{"result":0,"data":{"token":" """;
        const string Tail = "\"}}";
        // Pads the token so that the whole body has exactly the wanted length: 30 characters of
        // head and 3 of tail leave 1,048,543 for the first case. The text is ASCII, so characters
        // and bytes count the same.
        backend.Reply = StubReply.Json(Head + new string('t', length - Head.Length - Tail.Length) + Tail);
        using var app = AppHarness.Start(backend.BaseUrl);

        app.RunFlow(app.Parts.SignInButton);

        Assert.Equal(!refused, app.MessageShown);
        Assert.Equal(refused ? 1 : 0, app.Errors.Count);
    }
}
