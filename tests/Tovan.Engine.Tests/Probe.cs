/*
 * Serves the tests as a component whose operations can be observed and extended: each one writes
 * its journal line first and then, for startup, frame and teardown, calls an optional hook, so
 * whatever the hook causes appears after that line, and the line stays if the hook throws.
 */
namespace Tovan.Engine.Tests;

/// <summary>A component that writes each of its operations to a journal, as "tag:operation".</summary>
internal class Probe : SceneComponent
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "?";

    public Action<Probe>? OnFrameDo { get; set; }

    public Action<Probe>? OnStartupDo { get; set; }

    public Action<Probe>? OnTeardownDo { get; set; }

    protected override void OnCreated() => Journal.Add(Tag + ":created");

    protected override void OnEnabled() => Journal.Add(Tag + ":enabled");

    protected override void OnStartup()
    {
        Journal.Add(Tag + ":startup");
        OnStartupDo?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Journal.Add(Tag + ":frame");
        OnFrameDo?.Invoke(this);
    }

    protected override void OnDisabled() => Journal.Add(Tag + ":disabled");

    protected override void OnTeardown()
    {
        Journal.Add(Tag + ":teardown");
        OnTeardownDo?.Invoke(this);
    }
}
