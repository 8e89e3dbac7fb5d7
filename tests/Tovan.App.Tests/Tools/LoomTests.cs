/*
 * Checks both sides of Loom: actions queued for the main thread, which run while ToolsHost.Frame
 * steps the host, and RunAsync workers, whose number is capped by maxThreads. The main-thread
 * tests touch Loom.Current on the test thread first, because that creates the dispatcher, then
 * queue actions, step frames and compare what ran. The worker tests hold and release threads with
 * semaphores and events, so that the cap can be seen at work. The cap and the count of running
 * workers are static, so every test has to start with no workers and leave the cap at 8.
 */
using Tovan.App.Tools;
using Tovan.Engine;

namespace Tovan.App.Tests.Tools;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which the static
/// state of Loom depends on.
/// </summary>
[Collection(HostServices.Name)]
public sealed class LoomTests : IDisposable
{
    /// <summary>
    /// The longest a test waits for another thread. It is used up only when something hangs, so a
    /// passing run does not get slower if it is raised.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ToolsHost _t = new();
    /// <summary>
    /// Records what ran and in which order. Only queued main-thread actions add to it, so it needs
    /// no lock.
    /// </summary>
    private readonly List<string> _ran = [];

    public LoomTests()
    {
        // The worker count is process-wide: start from none in use.
        Assert.True(SpinWait.SpinUntil(() => Loom.ThreadsInUse == 0, Patience));
    }

    public void Dispose()
    {
        // One test lowers the cap to 1, while another asserts that it starts at 8.
        Loom.maxThreads = 8;
        _t.Dispose();
    }

    [Fact]
    public void The_first_use_makes_one_kept_Loom_object()
    {
        var first = Loom.Current;
        Loom.QueueOnMainThread(() => { });
        // The dispatcher must outlive a change of scene: afterwards there is still one object, and
        // it is the same one.
        _t.Host.LoadScene("next", _ => { });

        Assert.NotNull(first);
        Assert.Same(first, Loom.Current);
        Assert.Equal(1, _t.Host.CountObjects("Loom"));
        Assert.True(_t.Host.FindObject("Loom")!.IsKept);
    }

    [Fact]
    public void A_plain_action_from_a_worker_runs_next_frame_before_the_due_delayed_ones()
    {
        _ = Loom.Current;
        // A negative delay still counts as delayed, though it is due at once. It is queued before
        // the plain action and yet runs after it.
        Loom.QueueOnMainThread(() => _ran.Add("delayed"), -1);
        // OnWorker returns only when the worker has ended, so the action is surely queued before
        // the frame, and the empty list proves that it did not run on the worker.
        OnWorker(() => Loom.QueueOnMainThread(() => _ran.Add($"plain on main: {_t.Host.Context.IsMainThread}")));
        Assert.Empty(_ran);

        _t.Frame(0.01);

        Assert.Equal(["plain on main: True", "delayed"], _ran);
    }

    [Fact]
    public void A_delayed_action_runs_on_the_first_frame_at_least_its_delay_later()
    {
        _ = Loom.Current;
        // Moves the clock off zero, so that a delay counted from the start would show. Queued at
        // 0.1 with a delay of 0.5, the action is due at 0.6: four more frames reach 0.5 and run
        // nothing, and the fifth runs it. The sixth shows that it does not run again.
        _t.Frame(0.1);
        Loom.QueueOnMainThread(() => _ran.Add($"half a second at {_t.Now}"), 0.5f);

        for (var i = 0; i < 4; i++)
            _t.Frame(0.1);
        Assert.Empty(_ran);
        _t.Frame(0.1);
        _t.Frame(0.1);

        Assert.Equal(["half a second at 0.6"], _ran);
    }

    [Fact]
    public void Due_delayed_actions_run_in_queueing_order_not_in_order_of_due_time()
    {
        _ = Loom.Current;
        Loom.QueueOnMainThread(() => _ran.Add("delay 0.2"), 0.2f);
        Loom.QueueOnMainThread(() => _ran.Add("delay 0.1"), 0.1f);
        Loom.QueueOnMainThread(() => _ran.Add("delay 0.5"), 0.5f);

        // At 0.25 both shorter delays are due, and they run as queued although 0.1 fell due first.
        // The second step reaches exactly 0.5, which shows that an action is due when its time is
        // equal, not only when it has passed.
        _t.Frame(0.25);
        Assert.Equal(["delay 0.2", "delay 0.1"], _ran);
        _t.Frame(0.25);
        Assert.Equal(["delay 0.2", "delay 0.1", "delay 0.5"], _ran);
    }

    [Fact]
    public void Work_queued_by_a_running_action_never_joins_the_plain_batch_but_a_due_one_runs_the_same_frame()
    {
        _ = Loom.Current;
        Loom.QueueOnMainThread(() =>
        {
            _ran.Add("outer");
            // Queued while the plain batch is running, so it waits for frame 2. The delayed
            // actions are chosen after that batch, which is why the next one still runs in frame
            // 1.
            Loom.QueueOnMainThread(() => _ran.Add($"plain in frame {_t.Host.Clock.FrameCount}"));
            Loom.QueueOnMainThread(() => _ran.Add($"negative delay in frame {_t.Host.Clock.FrameCount}"), -0.01f);
        });

        _t.Frame(0.01);
        Assert.Equal(["outer", "negative delay in frame 1"], _ran);
        _t.Frame(0.01);
        Assert.Equal(["outer", "negative delay in frame 1", "plain in frame 2"], _ran);
    }

    [Fact]
    public void A_failing_main_thread_action_is_reported_and_the_rest_of_its_batch_still_runs()
    {
        _ = Loom.Current;
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("plain failed"));
        Loom.QueueOnMainThread(() => _ran.Add("plain after"));
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("delayed failed"), -1);
        Loom.QueueOnMainThread(() => _ran.Add("delayed after"), -1);

        // Neither exception leaves the frame. Each becomes one logged error, in the order the
        // actions ran: plain first, then delayed.
        _t.Frame(0.01);

        Assert.Equal(["plain after", "delayed after"], _ran);
        var errors = _t.Captured.MessagesAt(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("plain failed", errors[0], StringComparison.Ordinal);
        Assert.Contains("delayed failed", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_disabled_dispatcher_is_no_longer_drained_or_remade()
    {
        var loom = Loom.Current!;
        Loom.QueueOnMainThread(() => _ran.Add("queued before"));

        loom.Enabled = false;
        _t.Frame(0.01);

        Assert.Empty(_ran);
        // Once disabled, Current gives null instead of making a second object, and queueing
        // throws, so the caller learns that the action was not taken.
        Assert.Null(Loom.Current);
        Assert.Equal(1, _t.Host.CountObjects("Loom"));
        Assert.Throws<InvalidOperationException>(() => Loom.QueueOnMainThread(() => { }));
    }

    [Fact]
    public void The_first_use_off_the_main_thread_makes_no_dispatcher()
    {
        Loom? seen = null;
        // A worker cannot create the dispatcher. The main thread has to touch Loom before workers
        // rely on it.
        OnWorker(() => seen = Loom.Current);

        Assert.Null(seen);
        Assert.Equal(0, _t.Host.CountObjects("Loom"));
    }

    [Fact]
    public void A_ninth_RunAsync_blocks_while_eight_are_running_until_one_ends()
    {
        Assert.Equal(8, Loom.maxThreads);
        // Starts with no permits, so all eight workers stay blocked and keep their slots until the
        // test releases them.
        using var release = new SemaphoreSlim(0);
        for (var i = 0; i < 8; i++)
            Assert.Null(Loom.RunAsync(() => release.Wait()));

        using var ninthReturned = new ManualResetEventSlim();
        using var ninthRan = new ManualResetEventSlim();
        // RunAsync blocks its caller at the cap, so the ninth call needs a thread of its own. On
        // the test thread it would never reach the release below.
        var caller = new Thread(() =>
        {
            Loom.RunAsync(ninthRan.Set);
            ninthReturned.Set();
        });
        caller.Start();

        // This wait is meant to time out: returning within 200 ms would mean that the ninth call
        // got past the cap.
        Assert.False(ninthReturned.Wait(TimeSpan.FromMilliseconds(200)));
        Assert.Equal(8, Loom.ThreadsInUse);

        release.Release(1);
        Assert.True(ninthReturned.Wait(Patience));
        Assert.True(ninthRan.Wait(Patience));

        release.Release(7);
        caller.Join();
        Assert.True(SpinWait.SpinUntil(() => Loom.ThreadsInUse == 0, Patience));
    }

    [Fact]
    public void A_throwing_worker_action_frees_its_slot_silently()
    {
        Loom.maxThreads = 1;
        using var last = new ManualResetEventSlim();

        // With one slot, each call waits for the action before it: a leaked slot would block for good.
        var caller = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
                Loom.RunAsync(() => throw new InvalidOperationException("worker failed"));
            Loom.RunAsync(last.Set);
        })
        { IsBackground = true };
        caller.Start();

        Assert.True(last.Wait(Patience));
        Assert.True(caller.Join(Patience));
        // Unlike a failing main-thread action, a failing worker leaves nothing in the log, so an
        // action that must report errors has to catch them itself.
        Assert.Empty(_t.Captured.Messages);
    }

    [Fact]
    public void Under_sixteen_callers_the_cap_holds_and_every_main_thread_action_runs_exactly_once()
    {
        const int Callers = 16;
        const int PerCaller = 125;
        const int Total = Callers * PerCaller;
        Loom.maxThreads = 8;
        _ = Loom.Current;
        var mainThread = Environment.CurrentManagedThreadId;
        var running = 0;
        var peak = 0;
        var runs = new int[Total];
        var offMain = 0;
        var done = 0;

        void Work(int id)
        {
            var now = Interlocked.Increment(ref running);
            // Raises peak to the highest count seen without a lock. If another thread changes peak
            // first, the exchange does nothing and the loop compares again with the newer value.
            for (var seen = Volatile.Read(ref peak); now > seen; seen = Volatile.Read(ref peak))
                Interlocked.CompareExchange(ref peak, now, seen);
            Thread.Sleep(id % 2); // hold the slot a while, so callers pile up at the cap
            Interlocked.Decrement(ref running);
            Loom.QueueOnMainThread(
                () =>
                {
                    // These counters are plain increments because the actions should all run on
                    // the main thread. offMain counts those that did not.
                    offMain += Environment.CurrentManagedThreadId == mainThread ? 0 : 1;
                    runs[id]++;
                    done++;
                },
                id % 3 == 0 ? 0.01f : 0f);
        }

        var callers = Enumerable.Range(0, Callers).Select(c => new Thread(() =>
        {
            for (var i = 0; i < PerCaller; i++)
            {
                // Gives each action a number of its own from 0 to 1999: caller 2 in round 3 gets 2
                // * 125 + 3 = 253.
                var id = (c * PerCaller) + i;
                Loom.RunAsync(() => Work(id));
            }
        })
        { IsBackground = true }).ToList();
        callers.ForEach(t => t.Start());

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The test thread is the main thread, so it must keep stepping frames for the queued
        // actions to run at all. The time limit ends the loop if some are lost.
        while (done < Total && clock.Elapsed < Patience)
        {
            _t.Frame(0.005);
            Thread.Sleep(1);
        }

        foreach (var t in callers)
            Assert.True(t.Join(Patience));
        // All callers have ended by now, so these extra frames would bring to light an action that
        // runs a second time.
        for (var i = 0; i < 5; i++)
            _t.Frame(0.005);

        Assert.Equal(Total, done);
        Assert.All(runs, n => Assert.Equal(1, n));
        Assert.Equal(0, offMain);
        Assert.InRange(peak, 1, 8);
        Assert.True(SpinWait.SpinUntil(() => Loom.ThreadsInUse == 0, Patience));
    }

    /// <summary>
    /// Runs the action on a new thread and waits for it to end, so whatever it queued or assigned
    /// is visible to the test afterwards.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }
}
