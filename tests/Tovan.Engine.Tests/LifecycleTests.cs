/*
 * Pins down the order in which a host runs the operations of its components: creation, enabling,
 * startup, frames, disabling and teardown. Tests build objects on a TestHost, directly or inside a
 * scene load, attach probes through AddProbe and step time with Frame. The probes of one test
 * append to the same journal, so its lines show the order across objects as well as within one.
 * Lines that belong to the setup are cleared or skipped before the rest is compared exactly, so an
 * extra or repeated operation fails a test too.
 */
namespace Tovan.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The callback runs before the creation operation, which on a live object happens inside Add.
    /// Setting the journal after Add would send "created" to the probe's own list, under the tag
    /// "?".
    /// </summary>
    private Probe AddProbe(SceneObject obj, string tag)
    {
        return obj.Add<Probe>(p =>
        {
            p.Journal = _journal;
            p.Tag = tag;
        });
    }

    private void LoadTwo() => _t.Host.LoadScene("two", scene =>
    {
        AddProbe(scene.CreateObject("a"), "a");
        AddProbe(scene.CreateObject("b"), "b");
    });

    [Fact]
    public void A_loaded_scene_runs_every_creation_before_any_startup_and_startup_before_the_first_frame()
    {
        LoadTwo();
        // Checked before any frame: the load itself runs creation and enabling, object by object.
        // Since a:enabled comes before b:created, an enabling operation cannot rely on a later
        // object having been created.
        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled"], _journal);

        _t.Frame();
        _t.Frame();

        Assert.Equal(
            ["a:created", "a:enabled", "b:created", "b:enabled", "a:startup", "b:startup", "a:frame", "b:frame", "a:frame", "b:frame"],
            _journal);
    }

    [Fact]
    public void Fields_set_while_the_scene_is_built_are_there_when_the_creation_operation_runs()
    {
        _t.Host.LoadScene("s", scene =>
        {
            // No callback here: the fields are set after Add returns. This works only because the
            // load holds back creation operations until the scene callback has finished.
            var p = scene.CreateObject("o").Add<Probe>();
            p.Tag = "assigned";
            p.Journal = _journal;
        });

        Assert.Equal("assigned:created", _journal[0]);
    }

    [Fact]
    public void Hooks_fire_only_on_a_real_change_of_state()
    {
        var obj = _t.Host.CreateObject("o");
        var p = AddProbe(obj, "p");
        _t.Frame();
        _journal.Clear();

        // Hooks follow the component's Enabled and its object's Active taken together. While
        // Enabled is false, switching the object off and on leaves the combined state false, so
        // nothing is written. From there it goes true, false, true, and the repeated assignments
        // add no lines.
        p.Enabled = false;
        p.Enabled = false;
        obj.Active = false;   // already inactive: nothing
        obj.Active = true;    // component still disabled: nothing
        _t.Frame();           // no frame while disabled
        p.Enabled = true;
        obj.Active = false;
        obj.Active = false;
        obj.Active = true;

        Assert.Equal(["p:disabled", "p:enabled", "p:disabled", "p:enabled"], _journal);
    }

    [Fact]
    public void A_component_first_enabled_later_starts_up_in_the_first_frame_it_is_active()
    {
        var obj = _t.Host.CreateObject("o");
        // The object is inactive before the probe is added, so only the creation operation runs,
        // and the next frame passes without a startup.
        obj.Active = false;
        var p = AddProbe(obj, "p");
        _t.Frame();
        Assert.Equal(["p:created"], _journal);

        obj.Active = true;
        _t.Frame();
        Assert.Equal(["p:created", "p:enabled", "p:startup", "p:frame"], _journal);
    }

    [Fact]
    public void A_destruction_asked_for_during_a_frame_takes_effect_at_its_end()
    {
        // Creation order decides frame order, so a has its turn before b and can ask for b's
        // destruction while b's turn is still to come.
        var a = AddProbe(_t.Host.CreateObject("a"), "a");
        var b = AddProbe(_t.Host.CreateObject("b"), "b");
        _t.Frame();
        _journal.Clear();

        // a destroys b before b's turn: b still runs this frame, then goes at the end.
        var stillAliveDuringFrame = false;
        a.OnFrameDo = _ =>
        {
            b.Object.Destroy();
            stillAliveDuringFrame = !b.IsDestroyed;
        };
        _t.Frame();

        Assert.True(stillAliveDuringFrame);
        Assert.Equal(["a:frame", "b:frame", "b:disabled", "b:teardown"], _journal);
        Assert.True(b.IsDestroyed);
        Assert.True(b.Object.IsDestroyed);
        Assert.False(SceneComponent.IsAlive(b));
        Assert.Null(_t.Host.FindObject("b"));

        // Without this reset, a would call Destroy on b's object again in the next frame.
        a.OnFrameDo = null;
        _journal.Clear();
        _t.Frame();
        Assert.Equal(["a:frame"], _journal);
    }

    [Fact]
    public void Destruction_outside_a_frame_is_at_once_and_happens_once()
    {
        var p = AddProbe(_t.Host.CreateObject("o"), "p");
        p.Destroy();
        p.Destroy();
        // The component is already gone, so destroying its object must not run the teardown a
        // second time.
        p.Object.Destroy();

        Assert.Equal(["p:created", "p:enabled", "p:disabled", "p:teardown"], _journal);
        Assert.Null(p.Object.Find<Probe>());
        Assert.False(SceneComponent.IsAlive(null));
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_up_in_the_next_frame()
    {
        var spawner = AddProbe(_t.Host.CreateObject("spawner"), "s");
        _t.Frame();
        _journal.Clear();
        spawner.OnFrameDo = s =>
        {
            // Cleared first so that only one child is spawned, although the spawner runs in the
            // second frame too.
            s.OnFrameDo = null;
            AddProbe(s.Host.CreateObject("child"), "c");
        };

        _t.Frame();
        Assert.Equal(["s:frame", "c:created", "c:enabled"], _journal);

        _t.Frame();
        // Startups that are due run before the frame operations, so c:startup precedes s:frame
        // even though the spawner is the older object.
        Assert.Equal(["s:frame", "c:created", "c:enabled", "c:startup", "s:frame", "c:frame"], _journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var a = AddProbe(_t.Host.CreateObject("a"), "a");
        AddProbe(_t.Host.CreateObject("b"), "b");
        a.OnFrameDo = _ => throw new InvalidOperationException("boom in a");
        _t.Frame();

        Assert.Contains("b:frame", _journal);
        var error = Assert.Single(_t.Captured.MessagesAt(LogLevel.Error));
        Assert.Contains("boom in a", error, StringComparison.Ordinal);
        Assert.Contains(nameof(InvalidOperationException), error, StringComparison.Ordinal);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_the_others_are_torn_down()
    {
        LoadTwo();
        var kept = AddProbe(_t.Host.CreateObject("kept"), "k");
        kept.Object.KeepAcrossScenes();
        _t.Frame();
        _journal.Clear();

        _t.Host.LoadScene("next", scene => AddProbe(scene.CreateObject("n"), "n"));

        // No line carries the tag "k": the kept probe is neither disabled nor created again. The
        // old objects are fully torn down before the first new one is created.
        Assert.Equal(["a:disabled", "a:teardown", "b:disabled", "b:teardown", "n:created", "n:enabled"], _journal);
        Assert.Equal("next", _t.Host.Scene.Name);
        Assert.Same(kept.Object, _t.Host.FindObject("kept"));
        Assert.Null(_t.Host.FindObject("a"));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void A_scene_change_asked_for_during_a_frame_waits_for_its_end()
    {
        var a = AddProbe(_t.Host.CreateObject("a"), "a");
        _t.Frame();
        _journal.Clear();
        a.OnFrameDo = p => p.Host.LoadScene("later", scene => AddProbe(scene.CreateObject("n"), "n"));

        _t.Frame();

        // There is no n:startup, because the load happens after this frame's startups and its new
        // component must wait for the next one.
        Assert.Equal(["a:frame", "a:disabled", "a:teardown", "n:created", "n:enabled"], _journal);
        Assert.Equal("later", _t.Host.Scene.Name);
    }

    [Fact]
    public void Components_are_found_by_class_and_by_interface()
    {
        var obj = _t.Host.CreateObject("o");
        var p = obj.Add<Probe>();
        var mesh = obj.Add<MeshShape>();

        Assert.Same(p, obj.Find<Probe>());
        Assert.Same(mesh, obj.Find<MeshShape>());
        // A base class matches as well, and the probe is returned because it was added before the
        // mesh.
        Assert.Same(p, obj.Find<SceneComponent>());
        Assert.Null(obj.Find<UI.Label>());
        Assert.True(obj.TryFind<MeshShape>(out var found));
        Assert.Same(mesh, found);
    }

    [Fact]
    public void Shutdown_asked_for_during_a_frame_waits_for_its_end()
    {
        AddProbe(_t.Host.CreateObject("a"), "a").OnFrameDo = p => p.Host.Shutdown();
        AddProbe(_t.Host.CreateObject("b"), "b");
        _t.Frame();

        // The first four lines are the creation and enabling of the two probes. b still gets its
        // frame after a has asked for the shutdown.
        Assert.Equal(["a:startup", "b:startup", "a:frame", "b:frame", "a:disabled", "a:teardown", "b:disabled", "b:teardown"], _journal.Skip(4));
        Assert.False(_t.Host.IsRunning);
    }

    [Fact]
    public void A_component_added_by_a_teardown_operation_goes_with_its_object()
    {
        var obj = _t.Host.CreateObject("o");
        Probe? late = null;
        // The late probe joins an object that is already being destroyed. It must go through its
        // whole life within the same Destroy call, or it would outlive its object.
        AddProbe(obj, "p").OnTeardownDo = p => late = AddProbe(p.Object, "late");

        obj.Destroy();

        Assert.NotNull(late);
        Assert.True(late.IsDestroyed);
        Assert.Equal(["p:disabled", "p:teardown", "late:created", "late:enabled", "late:disabled", "late:teardown"], _journal.Skip(2));
    }

    [Fact]
    public void Shutdown_tears_down_kept_objects_too_and_refuses_further_frames()
    {
        var p = AddProbe(_t.Host.CreateObject("kept"), "k");
        p.Object.KeepAcrossScenes();
        _t.Host.Shutdown();

        Assert.Equal(["k:created", "k:enabled", "k:disabled", "k:teardown"], _journal);
        Assert.False(_t.Host.IsRunning);
        Assert.Throws<ObjectDisposedException>(() => _t.Frame());
    }
}
