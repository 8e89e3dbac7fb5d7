namespace Tovan.Engine;

/// <summary>
/// A named thing in the scene: a transform and a list of components. Created with
/// <see cref="EngineHost.CreateObject"/> or <see cref="Scene.CreateObject"/>; belongs to the current
/// scene unless <see cref="KeepAcrossScenes"/> was called.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneComponent> _components = [];
    private bool _active = true;

    internal SceneObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The host the object lives in.</summary>
    public EngineHost Host { get; }

    /// <summary>The object's name; names need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>Where the object stands.</summary>
    public Transform Transform { get; } = new();

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<SceneComponent> Components => _components;

    /// <summary>Whether the object survives scene changes.</summary>
    public bool IsKept { get; internal set; }

    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsDoomed { get; set; }

    /// <summary>Whether the object takes part in frames; switching it runs its components' enable and disable operations.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value || IsDestroyed)
                return;
            var count = _components.Count;
            Span<bool> was = count <= 64 ? stackalloc bool[count] : new bool[count];
            for (var i = 0; i < count; i++)
                was[i] = _components[i].IsActive;
            _active = value;
            for (var i = 0; i < count && i < _components.Count; i++)
                Host.ActivityChanged(_components[i], was[i]);
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> and returns it.</summary>
    public T Add<T>()
        where T : SceneComponent, new() => Add<T>(null);

    /// <summary>
    /// Adds a new component of type <typeparamref name="T"/>, lets <paramref name="setup"/> fill it in
    /// before its creation operation runs, and returns it.
    /// </summary>
    public T Add<T>(Action<T>? setup)
        where T : SceneComponent, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var component = new T { Object = this };
        _components.Add(component);
        setup?.Invoke(component);
        Host.Added(component);
        return component;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? Find<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed)
                return found;
        }

        return null;
    }

    /// <summary>Whether a live component of type <typeparamref name="T"/> is there, and which.</summary>
    public bool TryFind<T>(out T component)
        where T : class
    {
        component = Find<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component that is a <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void FindAll<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _components)
        {
            if (c is T found && !c.IsDestroyed)
                into.Add(found);
        }
    }

    /// <summary>Keeps the object (and its components) alive when the scene changes.</summary>
    public void KeepAcrossScenes() => Host.Keep(this);

    /// <summary>Destroys the object and its components: at the end of the frame when called during one, otherwise at once.</summary>
    public void Destroy() => Host.Destroy(this);

    internal void Forget(SceneComponent component) => _components.Remove(component);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
