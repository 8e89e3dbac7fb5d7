/*
 * Tests the static CoroutineRunner against a host whose clock advances only when frames are run.
 * Callbacks go through Record, which stamps them with the host's time, so one list comparison
 * checks order, timing and count together. The runner is created on first use and lives in the
 * host, so each test instance builds its own ToolsHost and disposes it afterwards.
 */
using System.Collections;
using Tovan.App.Tools;
using Tovan.Engine;

namespace Tovan.App.Tests.Tools;

[Collection(HostServices.Name)]
public sealed class CoroutineRunnerTests : IDisposable
{
    /// <summary>
    /// Whole seconds are exactly 25 frames, but half a second is 12.5, so a half-second wait ends
    /// on frame 13, at 0.52.
    /// </summary>
    private const double FrameSeconds = 0.04;
    private readonly ToolsHost _t = new();
    private readonly List<string> _events = [];

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// For 3, each second reports what is left (2, 1, 0), and completion follows the 0 at the same
    /// time. Zero and negative times report no step and complete at once.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "step 2 at 1", "step 1 at 2", "step 0 at 3", "complete at 3" })]
    [InlineData(2, new[] { "step 1 at 1", "step 0 at 2", "complete at 2" })]
    [InlineData(0, new[] { "complete at 0" })]
    [InlineData(-2, new[] { "complete at 0" })]
    public void A_whole_second_countdown_steps_once_a_second_and_completes_right_after_zero(int time, string[] expected)
    {
        CoroutineRunner.DelayAction(time, n => Record($"step {n}"), () => Record("complete"));
        if (time <= 0)
            Assert.Equal(expected, _events); // during the call itself

        // Max keeps a negative time from shortening the run; the two extra seconds would expose a
        // late or repeated callback.
        _t.RunFor(Math.Max(time, 0) + 2, FrameSeconds);

        Assert.Equal(expected, _events);
    }

    [Theory]
    [InlineData(2, "complete at 2")]
    [InlineData(0, "complete at 0")]
    [InlineData(-1, "complete at 0")]
    public void A_whole_second_delay_completes_after_that_many_seconds(int time, string expected)
    {
        CoroutineRunner.DelayAction(time, () => Record("complete"));
        if (time <= 0)
            Assert.Equal([expected], _events);

        _t.RunFor(4, FrameSeconds);

        Assert.Equal([expected], _events);
    }

    /// <summary>
    /// Each step subtracts the 0.04 s frame: 0.1 gives 0.06, 0.02 and -0.02 in frames 1 to 3, and
    /// completion comes in frame 4. The last step may thus be below zero. 0.04 reaches 0 in frame 1
    /// and completes in frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0.06f, 0.02f, -0.02f }, 4)]
    [InlineData(0.04f, new[] { 0f }, 2)]
    [InlineData(0f, new float[0], 1)]
    [InlineData(-0.5f, new float[0], 1)]
    public void A_fractional_countdown_steps_every_frame_and_completes_one_frame_after_the_last_step(
        float time, float[] expectedSteps, long completionFrame)
    {
        // The first step runs inside the DelayAction call and already subtracts a frame duration,
        // so one frame must have run before it.
        _t.Frame(FrameSeconds); // the clock's frame duration is now 0.04 s
        var steps = new List<(long Frame, float Left)>();
        long? completedIn = null;
        long? plainCompletedIn = null;

        CoroutineRunner.DelayAction(time, left => steps.Add((_t.Host.Clock.FrameCount, left)), () => completedIn = _t.Host.Clock.FrameCount);
        // The overload without a step callback must complete in the same frame as the countdown.
        CoroutineRunner.DelayAction(time, () => plainCompletedIn = _t.Host.Clock.FrameCount);
        if (expectedSteps.Length == 0)
        {
            Assert.Equal(1, completedIn); // during the call itself
            Assert.Equal(1, plainCompletedIn);
        }

        _t.RunFor(0.4, FrameSeconds);

        Assert.Equal(expectedSteps.Length, steps.Count);
        for (var i = 0; i < steps.Count; i++)
        {
            Assert.Equal(1 + i, steps[i].Frame); // the first step runs during the call, in frame 1
            // Repeated float subtraction is inexact, hence the tolerance.
            Assert.Equal(expectedSteps[i], steps[i].Left, 0.0001f);
        }

        Assert.Equal(completionFrame, completedIn);
        Assert.Equal(completionFrame, plainCompletedIn);
    }

    [Fact]
    public void A_fractional_countdown_needs_its_completion_action()
    {
        // The float argument selects the fractional overloads, which throw at the call itself and
        // not later inside the routine.
        Assert.Throws<ArgumentNullException>(() => CoroutineRunner.DelayAction(1f, null, null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineRunner.DelayAction(1f, null!));
    }

    [Fact]
    public void IntervalAction_repeats_until_the_runner_is_destroyed_and_nothing_runs_after()
    {
        // First after 1 s, then every 2 s: ticks at 1, 3 and 5, with the next one due after the 6
        // s run.
        var handle = CoroutineRunner.IntervalAction(1, 2, () => Record("tick"));
        CoroutineRunner.IntervalAction(0.5f, 1, null); // an empty action is skipped
        Assert.True(handle.IsRunning);

        _t.RunFor(6, FrameSeconds);
        Assert.Equal(["tick at 1", "tick at 3", "tick at 5"], _events);

        _t.Host.FindObject("CoroutineRunner")!.Destroy();
        Assert.False(handle.IsRunning);
        // A zero delay normally completes during the call; after the runner is destroyed it does
        // nothing, and no new runner is created.
        var late = CoroutineRunner.DelayAction(0, () => Record("late"));
        var lateInterval = CoroutineRunner.IntervalAction(0, 1, () => Record("late tick"));
        _t.RunFor(6, FrameSeconds);

        Assert.True(late.IsEmpty);
        Assert.True(lateInterval.IsEmpty);
        Assert.Equal(["tick at 1", "tick at 3", "tick at 5"], _events);
        Assert.Equal(0, _t.Host.CountObjects("CoroutineRunner"));
        CoroutineRunner.Stop(handle); // no runner: nothing to do, no error
        CoroutineRunner.StopAll();
    }

    [Fact]
    public void Two_first_uses_make_one_runner_object_that_outlives_a_scene_change()
    {
        CoroutineRunner.DelayAction(1, () => Record("first"));
        CoroutineRunner.IntervalAction(2, 10, () => Record("second"));

        Assert.Equal(1, _t.Host.CountObjects("CoroutineRunner"));
        var runner = _t.Host.FindObject("CoroutineRunner")!;
        Assert.True(runner.IsKept);
        Assert.NotNull(runner.Find<CoroutineRunner>());

        // Both routines were started before the scene change and must still fire at their original
        // times.
        _t.Host.LoadScene("next", _ => { });
        _t.RunFor(2.5, FrameSeconds);

        Assert.Equal(1, _t.Host.CountObjects("CoroutineRunner"));
        Assert.Equal(["first at 1", "second at 2"], _events);
    }

    [Fact]
    public void Routines_stop_by_handle_by_routine_and_all_at_once()
    {
        var byHandle = CoroutineRunner.DelayAction(1, () => Record("by handle"));
        var routine = Ticks("by routine");
        CoroutineRunner.Start(routine);
        CoroutineRunner.DelayAction(1, () => Record("kept"));
        CoroutineRunner.Stop(byHandle);
        // Start already ran the routine up to its first wait, so one entry at 0 remains; the next
        // was due at 0.5.
        CoroutineRunner.Stop(routine);
        CoroutineRunner.Stop(default(RoutineHandle));
        // The cast picks the routine overload. Like the default handle above, null is accepted and
        // stops nothing.
        CoroutineRunner.Stop((IEnumerator?)null);
        Assert.True(CoroutineRunner.Start(null).IsEmpty);

        _t.RunFor(1.5, FrameSeconds);
        Assert.Equal(["by routine at 0", "kept at 1"], _events);

        CoroutineRunner.IntervalAction(1, 1, () => Record("interval"));
        CoroutineRunner.DelayAction(1, () => Record("delay"));
        // Called at 1.5 s, before either new routine is due at 2.5 s; the following 3 s would show
        // both.
        CoroutineRunner.StopAll();
        _t.RunFor(3, FrameSeconds);
        Assert.Equal(["by routine at 0", "kept at 1"], _events);
    }

    [Fact]
    public void A_failing_callback_ends_its_own_routine_only_and_is_reported()
    {
        CoroutineRunner.IntervalAction(0.5f, 0.5f, () =>
        {
            Record("failing");
            throw new InvalidOperationException("callback failed");
        });
        // Runs beside the failing routine and must keep both its steps; a null completion is
        // allowed in this overload.
        CoroutineRunner.DelayAction(2, n => Record($"step {n}"), null);

        _t.RunFor(2.5, FrameSeconds);

        Assert.Equal(["failing at 0.52", "step 1 at 1", "step 0 at 2"], _events);
        var error = Assert.Single(_t.Captured.MessagesAt(LogLevel.Error));
        Assert.Contains("callback failed", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The invariant culture keeps "0.52" from becoming "0,52" on some machines, which would break
    /// the comparisons.
    /// </summary>
    private void Record(string what) => _events.Add($"{what} at {_t.Now.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    private IEnumerator Ticks(string what)
    {
        while (true)
        {
            // Recording before the wait makes the first entry appear during Start.
            Record(what);
            yield return Wait.Seconds(0.5);
        }
    }
}
