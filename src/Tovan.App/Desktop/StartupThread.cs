using Tovan.Engine;
using Tovan.Engine.Sdl;
using Tovan.Engine.UI;

namespace Tovan.App.Desktop;

/// <summary>
/// The start-up's second thread. The main thread opens the window, which keeps it waiting on the window
/// system for most of the start, and each thing it does before that delays the window: this thread takes
/// the rest. While the main thread takes the single-instance lock it readies the window's code, which
/// touches nothing outside the process; told to go on (<see cref="Proceed"/>, once the window system is
/// reached: work beside the window system's start slows it), it starts the warm-ups and builds the host
/// and its scene, which the first frame needs. A second copy, which only hands over to the first, never
/// tells it to go on.
/// </summary>
internal sealed class StartupThread
{
    private readonly Func<AppSettings, EngineHost> _build;
    private readonly TaskCompletionSource<AppSettings> _proceed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<EngineHost> _host = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private StartupThread(Func<AppSettings, EngineHost> build) => _build = build;

    /// <summary>Starts the thread; it readies the window's code and then waits for <see cref="Proceed"/>.</summary>
    public static StartupThread Start(Func<AppSettings, EngineHost> build)
    {
        var startup = new StartupThread(build);
        new Thread(startup.Run) { IsBackground = true, Name = "Tovan start-up" }.Start();
        return startup;
    }

    /// <summary>The host the thread builds once told to go on, or what it threw building it.</summary>
    public Task<EngineHost> Host => _host.Task;

    /// <summary>Lets the thread go on, with <paramref name="settings"/>, to the warm-ups and the host.</summary>
    public void Proceed(AppSettings settings) => _proceed.SetResult(settings);

    private void Run()
    {
        SdlPreparation.Prepare();
        // The thread pool starts here, not on the main thread, which hands it the face's reading.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
        var settings = _proceed.Task.GetAwaiter().GetResult();
        _ = RequestWarmUp.Start();
        // The UI's code, which the first frame runs, on a worker of its own beside the host's building.
        _ = Task.Run(UiPreparation.Prepare);
        try
        {
            _host.SetResult(_build(settings));
        }
#pragma warning disable CA1031 // handed to the main thread, which throws it where it waits for the host
        catch (Exception e)
        {
            _host.SetException(e);
        }
#pragma warning restore CA1031
    }
}
