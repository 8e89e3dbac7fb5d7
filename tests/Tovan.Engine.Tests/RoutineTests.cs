using System.Collections;

namespace Tovan.Engine.Tests;

public sealed class RoutineTests
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = [];

    private RoutineManager Routines => _t.Host.Routines;

    /// <summary>
    /// At most two decimals, with a point in every culture, so that the expected strings match on
    /// any machine.
    /// </summary>
    private string Now => _t.Host.Clock.GameTime.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator Countdown(int from, double seconds)
    {
        for (var i = from; i > 0; i--)
        {
            yield return Wait.Seconds(seconds);
            // Written after the wait, so a count from 3 gives 2, 1, 0. The last line and the end
            // of the routine fall in the same step.
            _journal.Add($"{i - 1}@{Now}");
        }
    }

    private IEnumerator EveryFrame(string tag)
    {
        while (true)
        {
            _journal.Add($"{tag}@{Now}");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_Start_and_the_next_one_on_the_next_frame()
    {
        var handle = Routines.Start(EveryFrame("r"));
        Assert.Equal(["r@0"], _journal);
        Assert.True(handle.IsRunning);

        _t.Frames(2);
        Assert.Equal(["r@0", "r@0.1", "r@0.2"], _journal);
    }

    [Theory]
    [InlineData(1.0, 1.0, new[] { "2@1", "1@2", "0@3" })]
    [InlineData(0.1, 1.0, new[] { "2@1", "1@2", "0@3" })]   // 0.1 s steps add up to whole seconds exactly
    [InlineData(0.25, 0.6, new[] { "2@0.75", "1@1.5", "0@2.25" })]
    public void Waits_of_game_time_resume_on_the_first_frame_at_or_after_the_due_time(double frame, double wait, string[] expected)
    {
        var handle = Routines.Start(Countdown(3, wait));
        // The limit keeps a routine that never ends from hanging the test; the longest case needs
        // 30 frames.
        for (var i = 0; i < 40 && handle.IsRunning; i++)
            _t.Frame(frame);

        Assert.Equal(expected, _journal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_started_during_a_frame_does_not_step_again_in_that_frame()
    {
        var starter = _t.Host.CreateObject("starter").Add<Probe>();
        _t.Frame();
        starter.OnFrameDo = p =>
        {
            p.OnFrameDo = null;
            p.StartRoutine(EveryFrame("r"));
        };

        _t.Frame();
        _t.Frame();
        Assert.Equal(["r@0.2", "r@0.3"], _journal);
    }

    [Fact]
    public void Stopping_one_by_handle_or_by_routine_leaves_the_others_running()
    {
        var a = Routines.Start(EveryFrame("a"));
        // The enumerator is kept because it serves as the key for stopping this routine without a
        // handle.
        var bBody = EveryFrame("b");
        Routines.Start(bBody);
        Routines.Start(EveryFrame("c"));
        _journal.Clear();

        Assert.True(Routines.Stop(a));
        Assert.False(Routines.Stop(a));
        Assert.True(Routines.Stop(bBody));
        _t.Frame();

        Assert.Equal(["c@0.1"], _journal);
        Assert.Equal(1, Routines.Count);
    }

    [Fact]
    public void StopAll_stops_every_routine_and_StopAll_of_an_owner_only_its_own()
    {
        var owner = _t.Host.CreateObject("o").Add<Probe>();
        owner.StartRoutine(EveryFrame("owned"));
        Routines.Start(EveryFrame("free"));
        _journal.Clear();

        owner.StopAllRoutines();
        _t.Frame();
        Assert.Equal(["free@0.1"], _journal);

        Routines.StopAll();
        _t.Frame();
        Assert.Equal(["free@0.1"], _journal);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines_and_a_destroyed_owner_cannot_start_one()
    {
        var owner = _t.Host.CreateObject("o").Add<Probe>();
        var handle = owner.StartRoutine(EveryFrame("owned"));
        owner.Destroy();
        _t.Frame();

        Assert.False(handle.IsRunning);
        // The empty handle shows that the start was refused, and the missing "late" line shows
        // that the body never ran its first step.
        Assert.True(owner.StartRoutine(EveryFrame("late")).IsEmpty);
        Assert.Equal(["owned@0"], _journal);
    }

    [Fact]
    public void A_failing_routine_ends_alone_and_is_logged()
    {
        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var bad = Routines.Start(Failing());
        // Started after the failing routine, so it is stepped after the exception and shows that
        // the pass goes on.
        Routines.Start(EveryFrame("good"));
        _t.Frames(2);

        Assert.False(bad.IsRunning);
        Assert.Equal(["good@0", "good@0.1", "good@0.2"], _journal);
        Assert.Contains("routine broke", Assert.Single(_t.Captured.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_old_handle_does_not_reach_the_routine_that_reuses_its_slot()
    {
        static IEnumerator Once()
        {
            yield break;
        }

        // The routine ends inside Start, so this handle is already stale when its record is used
        // again.
        var old = Routines.Start(Once());
        _t.Frame(); // recycles the finished routine's record
        var fresh = Routines.Start(EveryFrame("fresh"));

        Assert.False(Routines.Stop(old));
        Assert.True(fresh.IsRunning);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void Null_routines_and_empty_handles_are_ignored()
    {
        Assert.True(Routines.Start(null).IsEmpty);
        Assert.False(Routines.Stop(default(RoutineHandle)));
        Assert.False(Routines.Stop((IEnumerator?)null));
        Assert.False(default(RoutineHandle).IsRunning);
    }

    [Fact]
    public void A_routine_may_stop_itself_and_start_another_while_it_steps()
    {
        RoutineHandle self = default;
        IEnumerator SelfStopping()
        {
            // Start runs the first step before it returns, when self is still empty. This yield
            // puts off the Stop until self has been assigned.
            yield return null;
            _journal.Add("stopping");
            // Stopping itself does not cut the current step short: the next line still starts a
            // routine, and only the code after the following yield is never reached.
            Routines.Stop(self);
            Routines.Start(EveryFrame("next"));
            yield return null;
            _journal.Add("never");
        }

        self = Routines.Start(SelfStopping());
        _t.Frames(2);

        Assert.Equal(["stopping", "next@0.1", "next@0.2"], _journal);
    }
}
