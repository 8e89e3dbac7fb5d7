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
public sealed class EngineHost
{
    private static readonly Predicate<SceneComponent> IsGone = c => c.IsDestroyed;
    private static readonly Predicate<SceneComponent> HasStarted = c => c.IsStarted || c.IsDestroyed;
    private static readonly Predicate<SceneObject> IsGoneObject = o => o.IsDestroyed;
    private static EngineHost? s_current;

    private readonly List<SceneComponent> _components = [];
    private readonly List<SceneComponent> _awaitingStartup = [];
    private readonly List<SceneComponent> _added = [];
    private readonly List<SceneComponent> _deferredCreation = [];
    private readonly List<SceneComponent> _doomedComponents = [];
    private readonly List<SceneObject> _doomedObjects = [];
    private readonly List<SceneObject> _kept = [];
    private readonly InputSnapshot _noInput = new();
    private (string Name, Action<Scene> Build)? _pendingScene;
    private int _buildingScene;
    private bool _inFrame;
    private bool _removedSome;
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

    /// <summary>The objects kept across scene changes.</summary>
    public IReadOnlyList<SceneObject> KeptObjects => _kept;

    /// <summary>This frame's input; empty between frames.</summary>
    public InputSnapshot Input { get; private set; }

    /// <summary>Whether a frame is running.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Makes this host <see cref="Current"/>.</summary>
    public void MakeCurrent() => Volatile.Write(ref s_current, this);

    /// <summary>Creates an object in the current scene.</summary>
    public SceneObject CreateObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name);
        Scene.Objects.Add(obj);
        return obj;
    }

    /// <summary>The first live object of that name, in the scene first, then among the kept ones; or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in Scene.Objects)
        {
            if (!o.IsDestroyed && o.Name == name)
                return o;
        }

        foreach (var o in _kept)
        {
            if (!o.IsDestroyed && o.Name == name)
                return o;
        }

        return null;
    }

    /// <summary>How many live objects of that name there are, in the scene and among the kept ones.</summary>
    public int CountObjects(string name)
    {
        var n = 0;
        foreach (var o in Scene.Objects)
            n += !o.IsDestroyed && o.Name == name ? 1 : 0;
        foreach (var o in _kept)
            n += !o.IsDestroyed && o.Name == name ? 1 : 0;
        return n;
    }

    /// <summary>
    /// Replaces the scene: destroys every object not kept, then lets <paramref name="build"/> create the
    /// new scene's objects and components, and only then runs their creation operations, in the order
    /// they were added; their start-up operations follow in the next frame. During a frame the change
    /// waits for the end of the frame.
    /// </summary>
    public void LoadScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_inFrame)
        {
            _pendingScene = (name, build);
            return;
        }

        // Creation operations may begin awaits, which must come back to the main loop.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            foreach (var o in Scene.Objects.ToArray())
                DestroyNow(o);
            Prune();
            Scene = new Scene(this, name);
            _buildingScene++;
            try
            {
                build(Scene);
            }
            finally
            {
                if (--_buildingScene == 0)
                {
                    // Creation operations may add components, which then go straight through Added.
                    var batch = _deferredCreation.ToArray();
                    _deferredCreation.Clear();
                    foreach (var c in batch)
                        Create(c);
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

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
                Step(elapsed, input);
                platform.SetCursor(Ui.PointerCursor);
                Draw(platform.BeginDraw());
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

    internal void Added(SceneComponent component)
    {
        if (_buildingScene > 0)
        {
            _deferredCreation.Add(component);
            return;
        }

        Create(component);
    }

    internal void Keep(SceneObject obj)
    {
        if (obj.IsKept || obj.IsDestroyed)
            return;
        obj.IsKept = true;
        Scene.Objects.Remove(obj);
        _kept.Add(obj);
    }

    internal void Destroy(SceneComponent component)
    {
        if (component.IsDestroyed || component.IsDoomed)
            return;
        if (_inFrame)
        {
            component.IsDoomed = true;
            _doomedComponents.Add(component);
            return;
        }

        DestroyNow(component);
        Prune();
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDoomed)
            return;
        if (_inFrame)
        {
            obj.IsDoomed = true;
            _doomedObjects.Add(obj);
            return;
        }

        DestroyNow(obj);
        Prune();
    }

    internal void ActivityChanged(SceneComponent component, bool wasActive)
    {
        var now = component.IsActive;
        if (now == wasActive)
            return;
        if (now)
            Invoke(component, static c => c.CallEnabled());
        else
            Invoke(component, static c => c.CallDisabled());
    }

    private void Create(SceneComponent component)
    {
        if (component.IsDestroyed || component.IsCreated)
            return;
        component.IsCreated = true;
        if (_inFrame)
            _added.Add(component);
        else
            Track(component);
        Invoke(component, static c => c.CallCreated());
        if (component.IsActive)
            Invoke(component, static c => c.CallEnabled());
    }

    private void Track(SceneComponent component)
    {
        _components.Add(component);
        _awaitingStartup.Add(component);
    }

    private void RunStartups()
    {
        if (_awaitingStartup.Count == 0)
            return;
        var count = _awaitingStartup.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _awaitingStartup[i];
            if (c.IsStarted || !c.IsActive)
                continue;
            c.IsStarted = true;
            Invoke(c, static x => x.CallStartup());
        }

        _awaitingStartup.RemoveAll(HasStarted);
    }

    private void ApplyChanges()
    {
        // Teardown operations may doom more, so go until nothing is left.
        while (_doomedObjects.Count > 0 || _doomedComponents.Count > 0)
        {
            var objects = _doomedObjects.ToArray();
            _doomedObjects.Clear();
            foreach (var o in objects)
                DestroyNow(o);
            var components = _doomedComponents.ToArray();
            _doomedComponents.Clear();
            foreach (var c in components)
                DestroyNow(c);
        }

        foreach (var c in _added)
        {
            if (!c.IsDestroyed)
                Track(c);
        }

        _added.Clear();
        Prune();

        if (_shutdownRequested)
        {
            _pendingScene = null;
            Shutdown();
        }
        else if (_pendingScene is { } next)
        {
            _pendingScene = null;
            LoadScene(next.Name, next.Build);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // By index, so that a component added by a teardown operation goes too.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            DestroyNow(components[i]);
        obj.IsDestroyed = true;
        _removedSome = true;
    }

    private void DestroyNow(SceneComponent component)
    {
        if (component.IsDestroyed)
            return;
        var wasCreated = component.IsCreated;
        if (component.IsActive)
            Invoke(component, static c => c.CallDisabled());
        component.IsDestroyed = true;
        Routines.StopAll(component);
        component.Detach();
        if (wasCreated)
            Invoke(component, static c => c.CallTeardown());
        _deferredCreation.Remove(component);
        _removedSome = true;
    }

    private void Prune()
    {
        if (!_removedSome)
            return;
        _removedSome = false;
        _components.RemoveAll(IsGone);
        _awaitingStartup.RemoveAll(IsGone);
        Scene.Objects.RemoveAll(IsGoneObject);
        _kept.RemoveAll(IsGoneObject);
        foreach (var o in Scene.Objects)
            PruneComponents(o);
        foreach (var o in _kept)
            PruneComponents(o);
    }

    private static void PruneComponents(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed)
                obj.Forget(list[i]);
        }
    }

    private void Invoke(SceneComponent component, Action<SceneComponent> hook)
    {
        try
        {
            hook(component);
        }
#pragma warning disable CA1031 // the host reports a failing component and goes on
        catch (Exception e)
        {
            ReportError(e);
        }
#pragma warning restore CA1031
    }
}
