using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tovan.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>, added with <see cref="SceneObject.Add{T}()"/>.
/// The host calls its operations in this order, each only on a real change of state:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added — for a scene being loaded, after the
/// whole scene is built, so every creation operation of a scene runs before any start-up operation;</item>
/// <item><see cref="OnEnabled"/> whenever it becomes active (enabled, on an active object), the first time right after <see cref="OnCreated"/>;</item>
/// <item><see cref="OnStartup"/> once, at the start of the first frame in which it is active, before any per-frame operation of that frame;</item>
/// <item><see cref="OnFrame"/> every frame while it is active;</item>
/// <item><see cref="OnDisabled"/> whenever it stops being active, including just before destruction;</item>
/// <item><see cref="OnTeardown"/> once, when it is destroyed.</item>
/// </list>
/// Adds and destructions asked for during a frame take effect at the end of that frame; outside a frame at once.
/// An error raised by an operation is written to the host's log and the frame goes on.
/// </summary>
public abstract class SceneComponent
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The host that runs this component.</summary>
    public EngineHost Host => Object.Host;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The host's frame clock.</summary>
    public FrameClock Clock => Object.Host.Clock;

    /// <summary>Whether the component wants to run; it runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            var was = IsActive;
            _enabled = value;
            Host.ActivityChanged(this, was);
        }
    }

    /// <summary>Whether the component runs: created, enabled, on an active object, not destroyed.</summary>
    public bool IsActive => IsCreated && _enabled && !IsDestroyed && Object.Active;

    /// <summary>Whether the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDoomed { get; set; }

    /// <summary>Whether <paramref name="component"/> is present and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] SceneComponent? component) => component is { IsDestroyed: false };

    /// <summary>Destroys this component: at the end of the frame when called during one, otherwise at once.</summary>
    public void Destroy() => Host.Destroy(this);

    /// <summary>Starts a routine owned by this component, which ends with the component.</summary>
    public RoutineHandle StartRoutine(IEnumerator? routine) => Host.Routines.Start(routine, this);

    /// <summary>Stops a routine; returns whether it was running.</summary>
    public bool StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    /// <summary>Stops every running start of a routine; returns whether one was running.</summary>
    public bool StopRoutine(IEnumerator? routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Runs once when the component is added (after the scene is built, for a scene being loaded).</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Runs whenever the component becomes active.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once before the component's first frame.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Runs every frame while the component is active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs whenever the component stops being active, and before it is destroyed.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected virtual void OnTeardown()
    {
    }

    internal void CallCreated() => OnCreated();

    internal void CallEnabled() => OnEnabled();

    internal void CallStartup() => OnStartup();

    internal void CallFrame() => OnFrame();

    internal void CallDisabled() => OnDisabled();

    internal void CallTeardown() => OnTeardown();

    /// <summary>Engine-side clean-up that must run whatever the subclass overrides; runs before <see cref="OnTeardown"/>.</summary>
    internal virtual void Detach()
    {
    }
}
