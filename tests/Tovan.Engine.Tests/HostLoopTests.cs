/*
 * Covers the host's life around single frames: a full run on a headless platform, errors thrown
 * after an await, and finding objects by name across a scene change. Run takes its time and input
 * from the platform, while the other tests work the host directly.
 */
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

public sealed class HostLoopTests
{
    private sealed class FailsAfterAwait : SceneComponent
    {
        protected override async void OnStartup()
        {
            // Forces the rest to run later as a continuation, so the exception escapes after
            // OnStartup has already returned to its caller and no try block around that call could
            // catch it.
            await Task.Yield();
            throw new InvalidOperationException("unhandled after await");
        }
    }

    [Fact]
    public void Run_drives_frames_with_the_platforms_time_and_input_then_shuts_down()
    {
        var t = new TestHost();
        var screen = t.Host.CreateObject("screen").Add<CanvasGroup>();
        t.Host.Ui.Root.Add(screen);
        var clicks = 0;
        var button = screen.Add(t.Host.CreateObject("b").Add<Button>());
        button.Bounds = new Rect(0, 0, 100, 100);
        button.AddClickListener(() => clicks++);
        var platform = new HeadlessPlatform(frameSeconds: 0.2, frameLimit: 3);
        // An empty input goes first, so the tap is not part of the first one queued.
        platform.QueueInput(_ => { });
        platform.QueueInput(i => i.Tap(new System.Numerics.Vector2(10, 10)));

        t.Host.Run(platform);

        Assert.Equal(1, clicks);
        // Three frames of 0.2 seconds each.
        Assert.Equal(0.6, t.Host.Clock.GameTime, 9);
        Assert.Equal(3, platform.Frames);
        Assert.False(t.Host.IsRunning);
        Assert.True(button.IsDestroyed);
    }

    [Fact]
    public void An_error_escaping_an_async_operation_is_reported_by_the_host()
    {
        var t = new TestHost();
        t.Host.CreateObject("o").Add<FailsAfterAwait>();
        t.Frames(3);

        Assert.Contains("unhandled after await", Assert.Single(t.Captured.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Named_objects_are_counted_and_found_in_the_scene_and_among_kept_ones()
    {
        var t = new TestHost();
        t.Host.CreateObject("runner").KeepAcrossScenes();
        // The kept "runner" outlives the scene change, so with the one created next the count is
        // two.
        t.Host.LoadScene("next", _ => { });
        t.Host.CreateObject("runner");

        Assert.Equal(2, t.Host.CountObjects("runner"));
        Assert.NotNull(t.Host.FindObject("UI"));
    }
}
