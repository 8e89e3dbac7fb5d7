/*
 * Checks that work handed to the host's synchronization context runs on the thread that steps the
 * host, and only when a frame drains the queue. The two awaiting components reach the context
 * through async void operations, while other tests post or send to it directly. Frame numbers and
 * thread ids recorded by the resumed code show where and when it ran.
 */
namespace Tovan.Engine.Tests;

public sealed class MainLoopContextTests
{
    private readonly TestHost _t = new();

    private sealed class AwaitingProbe : SceneComponent
    {
        /// <summary>
        /// With this option SetResult does not run continuations inline on the worker that calls
        /// it.
        /// </summary>
        public TaskCompletionSource<int> Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public List<string> Seen { get; } = [];

        public int MainThread { get; set; }

        protected override async void OnStartup()
        {
            Seen.Add("before");
            // The startup runs inside a frame, so the await captures the host's context and the
            // rest of the method is posted there. The first frame ran the startup, hence "frame=2"
            // after the next one.
            var value = await Gate.Task;
            Seen.Add($"after {value} main={Environment.CurrentManagedThreadId == MainThread} frame={Clock.FrameCount}");
        }
    }

    [Fact]
    public async Task An_await_begun_in_a_component_resumes_on_the_main_loop_in_a_later_frame()
    {
        var probe = _t.Host.CreateObject("o").Add<AwaitingProbe>(p => p.MainThread = Environment.CurrentManagedThreadId);
        _t.Frame();
        Assert.Equal(["before"], probe.Seen);

        await Task.Run(() => probe.Gate.SetResult(7));
        Assert.Equal(["before"], probe.Seen); // not run on the worker that completed it

        // xunit may resume this test on another thread; whichever thread steps the host is the main one.
        probe.MainThread = Environment.CurrentManagedThreadId;
        _t.Frame();
        Assert.Equal(["before", "after 7 main=True frame=2"], probe.Seen);
    }

    private sealed class AwaitsAtCreation : SceneComponent
    {
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public long ResumedInFrame { get; private set; } = -1;

        protected override async void OnCreated()
        {
            await Gate.Task;
            ResumedInFrame = Clock.FrameCount;
        }
    }

    [Fact]
    public async Task An_await_begun_while_a_scene_loads_also_resumes_on_the_main_loop()
    {
        AwaitsAtCreation? probe = null;
        _t.Host.LoadScene("s", scene => probe = scene.CreateObject("o").Add<AwaitsAtCreation>());

        await Task.Run(() => probe!.Gate.SetResult());
        // Gives a continuation that wrongly resumed on a pool thread time to show itself; -1 means
        // that it has not run.
        await Task.Delay(20);
        Assert.Equal(-1, probe!.ResumedInFrame);

        _t.Frame();
        Assert.Equal(1, probe.ResumedInFrame);
    }

    [Fact]
    public void Work_posted_while_draining_runs_in_the_next_frame_and_a_failure_is_logged()
    {
        var ran = new List<string>();
        var context = _t.Host.Context;
        context.Post(_ =>
        {
            ran.Add("first");
            // Posted while the queue is being drained, so it waits for the next frame. Otherwise
            // work that keeps posting itself could hold up a frame for ever.
            context.Post(_ => ran.Add("posted by first"), null);
        }, null);
        context.Post(_ => throw new InvalidOperationException("posted work broke"), null);
        context.Post(_ => ran.Add("after the failure"), null);

        _t.Frame();
        Assert.Equal(["first", "after the failure"], ran);
        Assert.Contains("posted work broke", Assert.Single(_t.Captured.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);

        _t.Frame();
        Assert.Equal(["first", "after the failure", "posted by first"], ran);
    }

    [Fact]
    public void The_context_is_current_only_while_a_frame_runs()
    {
        SynchronizationContext? during = null;
        _t.Host.CreateObject("o").Add<Probe>(p => p.OnFrameDo = _ => during = SynchronizationContext.Current);
        var before = SynchronizationContext.Current;
        _t.Frame();

        Assert.Same(_t.Host.Context, during);
        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void Send_from_a_worker_waits_for_the_main_loop()
    {
        var context = _t.Host.Context;
        _t.Frame(); // binds the main thread
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();

        // Send blocks the worker until a frame runs its callback. Stepping before the item is
        // queued would drain nothing and leave the worker waiting, so the test polls Pending
        // first.
        while (context.Pending == 0)
            Thread.Sleep(1);
        _t.Frame();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(mainThread, ranOn);
    }
}
