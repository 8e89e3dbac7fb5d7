using System.Reflection;
using Tovan.Engine.Interop;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine;

/// <summary>
/// The host: the scene and its kept objects, the frame clock, routines, the main-loop context, the UI
/// tree, the log, folders, packaged resources and the Java runtime. One frame (<see cref="Step"/>) runs:
/// <list type="number">
/// <item>the clock advances (a huge elapsed time is clamped to <see cref="FrameClock.MaxFrameSeconds"/>);</item>
/// <item>start-up operations of components that have not started yet;</item>
/// <item>the frame's input goes to the UI tree (clicks, keys, focus);</item>
/// <item>per-frame operations of the active components, in the order they were added;</item>
/// <item>routines resume;</item>
/// <item>work posted to the main-loop context runs;</item>
/// <item>adds, destructions and a scene change asked for during the frame take effect.</item>
/// </list>
/// The same loop runs headless: a test calls <see cref="Step"/> with the elapsed time it chooses.
/// Everything but the clock's readers, <see cref="Context"/> and <see cref="Log"/> is main-thread only.
/// </summary>
public sealed partial class EngineHost
{
    private static EngineHost? s_current;

    private readonly InputSnapshot _noInput = new();
    private bool _inFrame;
    private bool _shutdownRequested;

    /// <summary>Builds a host with the given options and makes it <see cref="Current"/>.</summary>
    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log ?? Log.Default;
        Clock = new FrameClock(options.MaxFrameSeconds ?? FrameClock.DefaultMaxFrameSeconds);
        Routines = new RoutineManager(Clock, ReportError);
        Context = new MainLoopContext(ReportError);
        Paths = new AppPaths(options.DataFolder, options.TempFolder);
        var entry = Assembly.GetEntryAssembly();
        Resources = new TextResources(
            options.ResourceAssemblies ?? (entry is null ? [] : [entry]),
            options.ResourceFolder ?? Path.Combine(AppPaths.ShippedFolder, "resources"));
        Java = options.Java ?? new SubstituteJavaRuntime();
        Scene = new Scene(this, "empty");
        Input = _noInput;
        Ui = new UiSystem(this);
        IsRunning = true;
        MakeCurrent();
    }

    /// <summary>
    /// The host that static services use: the one built last, or the one last made current. Tests that
    /// rely on it must not run in parallel with each other.
    /// </summary>
    public static EngineHost? Current => Volatile.Read(ref s_current);

    /// <summary>Whether the host runs (until <see cref="Shutdown"/>).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The log that hooks' and routines' errors go to.</summary>
    public Log Log { get; }

    /// <summary>The frame clock.</summary>
    public FrameClock Clock { get; }

    /// <summary>The routine manager, ticked once per frame.</summary>
    public RoutineManager Routines { get; }

    /// <summary>The main-loop context, drained once per frame and current while a frame runs.</summary>
    public MainLoopContext Context { get; }

    /// <summary>The UI tree and its focus.</summary>
    public UiSystem Ui { get; }

    /// <summary>The UI as assistive technologies see it, once <see cref="EnableAccessibility"/> made it; null until then, and nothing of it runs.</summary>
    public Accessibility.AccessibilityTree? Accessibility { get; private set; }

    /// <summary>
    /// Makes the accessibility tree, with the window named <paramref name="windowName"/>, and keeps it up
    /// to date after every frame's step; a second call returns the same tree. A platform's bridge calls it
    /// when an assistive technology is there to listen.
    /// </summary>
    public Accessibility.AccessibilityTree EnableAccessibility(string windowName) => Accessibility ??= new Accessibility.AccessibilityTree(this, windowName);

    /// <summary>Where text fields copy and cut to; a clipboard of the process's own until the program hands over the window's.</summary>
    public IClipboard Clipboard
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new MemoryClipboard();

    /// <summary>The application's folders.</summary>
    public AppPaths Paths { get; }

    /// <summary>Packaged text resources by name.</summary>
    public TextResources Resources { get; }

    /// <summary>The Java runtime (the substitute on desktop).</summary>
    public IJavaRuntime Java { get; }

    /// <summary>The current scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>This frame's input; empty between frames.</summary>
    public InputSnapshot Input { get; private set; }

    /// <summary>Whether a frame is running.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Makes this host <see cref="Current"/>.</summary>
    public void MakeCurrent() => Volatile.Write(ref s_current, this);

    /// <summary>
    /// Runs one frame that lasted <paramref name="elapsedSeconds"/> of real time, with
    /// <paramref name="input"/> as its input (none when null). The main-loop context is current during it.
    /// </summary>
    public void Step(double elapsedSeconds, InputSnapshot? input = null)
    {
        ObjectDisposedException.ThrowIf(!IsRunning, this);
        if (_inFrame)
            throw new InvalidOperationException("A frame is already running.");

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.BindToCurrentThread();
        _inFrame = true;
        Input = input ?? _noInput;
        try
        {
            Clock.Advance(elapsedSeconds);
            RunStartups();
            Ui.Process(Input);
            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _components[i];
                if (!c.IsActive || !c.IsStarted)
                    continue;
                try
                {
                    c.CallFrame();
                }
#pragma warning disable CA1031 // the host reports a failing component and goes on with the frame
                catch (Exception e)
                {
                    ReportError(e);
                }
#pragma warning restore CA1031
            }

            Routines.Tick();
            Context.Drain();
            // A screen that a routine or a reply showed takes the focus within the frame that showed it.
            Ui.EndFrame();
            Accessibility?.Update();
        }
        finally
        {
            _inFrame = false;
            Input = _noInput;
            ApplyChanges();
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Draws the frame: the 3D view of every active <see cref="MeshShape"/>, then the UI tree.</summary>
    public void Draw(IDrawSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        surface.Begin3D();
        foreach (var c in _components)
        {
            if (c is MeshShape { IsActive: true } mesh)
                surface.DrawMesh(mesh.Mesh, mesh.Transform.World, mesh.Colour);
        }

        surface.End3D();
        Ui.Draw(surface);
    }

    /// <summary>
    /// Runs frames on <paramref name="platform"/> until it asks to close, then shuts the host down.
    /// The calling thread becomes the main thread. Each frame the pointer takes the shape the UI chose.
    /// </summary>
    public void Run(IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        MakeCurrent();
        var input = new InputSnapshot();
        try
        {
            while (!platform.CloseRequested && IsRunning)
            {
                var elapsed = platform.WaitForNextFrame();
                input.Clear();
                platform.ReadInput(input);
                // While an assistive technology reads the UI, it does so between frames: the frame holds the tree's gate.
                var reader = Accessibility;
                if (reader is not null)
                    Monitor.Enter(reader.Gate);
                try
                {
                    Step(elapsed, input);
                    platform.SetCursor(Ui.PointerCursor);
                    Draw(platform.BeginDraw());
                }
                finally
                {
                    if (reader is not null)
                        Monitor.Exit(reader.Gate);
                }

                platform.SetTextInput(Ui.TextInputRequest);
                platform.Present();
            }
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Destroys every object, the kept ones too, and stops the host; further frames are refused.
    /// During a frame this happens at the end of the frame.
    /// </summary>
    public void Shutdown()
    {
        if (!IsRunning)
            return;
        if (_inFrame)
        {
            _shutdownRequested = true;
            return;
        }

        foreach (var o in Scene.Objects.ToArray())
            DestroyNow(o);
        foreach (var o in _kept.ToArray())
            DestroyNow(o);
        Routines.StopAll();
        Prune();
        IsRunning = false;
        Interlocked.CompareExchange(ref s_current, null, this);
    }

    /// <summary>Writes an error raised by a hook, a routine, a listener or posted work to the log.</summary>
    public void ReportError(Exception error) => Log.Error(error);


}
