/*
 * Tests the message box and the loading overlay by calling Show and SetLoadingUI on the running
 * app's parts, with no request involved. Visibility is read from a group's Alpha and the blocking
 * of clicks from its BlocksRaycasts, and the two have to change together. The app points at a
 * closed port, since nothing here needs a reply.
 */
using System.Numerics;
using Tovan.App.Tests.Support;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class FeedbackSurfaceTests
{
    [Fact]
    public void Confirming_a_message_without_a_callback_hides_and_empties_the_box()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;

        p.MessageBox.Show("hello");
        Assert.Equal((1f, true, "hello"), (p.MessageBoxGroup.Alpha, p.MessageBoxGroup.BlocksRaycasts, p.MessageText.Text));
        app.Click(p.ConfirmButton);

        Assert.Equal((0f, false, ""), (p.MessageBoxGroup.Alpha, p.MessageBoxGroup.BlocksRaycasts, p.MessageText.Text));
        // Hiding goes through the group's values alone, and the object itself stays active.
        Assert.True(p.MessageBox.Object.Active);
    }

    [Fact]
    public void A_callback_runs_once_before_the_box_hides_and_a_later_message_replaces_it()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        var seen = new List<(float Alpha, string Text)>();

        // Records the state of the box at the moment the callback runs: an alpha of 1 with the
        // text still present shows that it runs before the hiding.
        p.MessageBox.Show("first", () => seen.Add((p.MessageBoxGroup.Alpha, p.MessageText.Text)));
        app.Click(p.ConfirmButton);
        // The box is hidden by now, so this click must not run the callback again.
        app.Click(p.ConfirmButton);
        Assert.Equal([(1f, "first")], seen);

        p.MessageBox.Show("again", () => seen.Add((p.MessageBoxGroup.Alpha, p.MessageText.Text)));
        // A message without a callback must also drop the one still pending, so the click below
        // adds nothing to seen.
        p.MessageBox.Show("second");
        Assert.Equal("second", p.MessageText.Text);
        app.Click(p.ConfirmButton);
        Assert.Single(seen);
        Assert.False(app.MessageShown);
    }

    [Fact]
    public void A_failing_callback_leaves_the_box_shown_and_is_reported()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;

        // The callback runs before the box hides, so its exception skips the hiding and ends up
        // among the logged errors.
        p.MessageBox.Show("oops", () => throw new InvalidOperationException("callback broke"));
        app.Click(p.ConfirmButton);

        Assert.True(app.MessageShown);
        Assert.Equal("oops", p.MessageText.Text);
        Assert.Contains("callback broke", Assert.Single(app.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_overlay_has_no_nesting_count_and_once_hidden_lets_clicks_through()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        var middleOfSignIn = new Vector2(p.SignInButton.Bounds.X + 10, p.SignInButton.Bounds.Y + 10);

        p.Loading.SetLoadingUI(true);
        // Shown twice and hidden once: a nesting count would still stand at 1 and keep the overlay
        // up.
        p.Loading.SetLoadingUI(true);
        Assert.Equal((1f, true), (p.LoadingGroup.Alpha, p.LoadingGroup.BlocksRaycasts));
        Assert.NotSame(p.SignInButton, app.Host.Ui.HitTest(middleOfSignIn));

        p.Loading.SetLoadingUI(false);

        Assert.Equal((0f, false), (p.LoadingGroup.Alpha, p.LoadingGroup.BlocksRaycasts));
        Assert.Same(p.SignInButton, app.Host.Ui.HitTest(middleOfSignIn));
        Assert.True(p.Loading.Object.Active);
    }

    [Fact]
    public void The_progress_sign_moves_while_the_overlay_is_shown()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        var head = p.Spinner.Dots[0];
        p.Loading.SetLoadingUI(true);
        app.Frame();
        // Taken after a frame with the overlay already shown, so that the difference below comes
        // from time passing and not from the overlay appearing.
        var before = head.Bounds;

        app.Frame(0.2);

        Assert.NotEqual(before, head.Bounds);
        Assert.All(p.Spinner.Dots, d => Assert.Same(p.LoadingGroup, d.Parent!.Parent));
    }
}
