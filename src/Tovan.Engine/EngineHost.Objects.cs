namespace Tovan.Engine;

/// <summary>
/// The scene's object bookkeeping: the objects of the scene and the kept ones, a scene change, and the
/// lifecycle queue of components (created, started, destroyed) that the frame loop applies at its edges.
/// </summary>
public sealed partial class EngineHost
{
    private static readonly Predicate<SceneComponent> IsGone = c => c.IsDestroyed;
    private static readonly Predicate<SceneComponent> HasStarted = c => c.IsStarted || c.IsDestroyed;
    private static readonly Predicate<SceneObject> IsGoneObject = o => o.IsDestroyed;

    private readonly List<SceneComponent> _components = [];
    private readonly List<SceneComponent> _awaitingStartup = [];
    private readonly List<SceneComponent> _added = [];
    private readonly List<SceneComponent> _deferredCreation = [];
    private readonly List<SceneComponent> _doomedComponents = [];
    private readonly List<SceneObject> _doomedObjects = [];
    private readonly List<SceneObject> _kept = [];
    private (string Name, Action<Scene> Build)? _pendingScene;
    private int _buildingScene;
    private bool _removedSome;

    /// <summary>The objects kept across scene changes.</summary>
    public IReadOnlyList<SceneObject> KeptObjects => _kept;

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
