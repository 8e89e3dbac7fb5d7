/*
 * Gives a test its own TestHost, with short ways to build a UI tree and to feed it input. The
 * builders create a named object, add the component and attach it to a group, while each input
 * helper runs one frame holding its events.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>Builds UI trees on a test host and drives them with pointer and key input.</summary>
internal sealed class UiFixture
{
    public TestHost T { get; } = new();

    public UiSystem Ui => T.Host.Ui;

    public CanvasGroup Screen(string name, CanvasGroup? parent = null, Rect? bounds = null)
    {
        var group = T.Host.CreateObject(name).Add<CanvasGroup>();
        // Without bounds the group keeps those it was created with. Without a parent it goes under
        // the root, in front of screens added earlier.
        if (bounds is { } b)
            group.Bounds = b;
        (parent ?? Ui.Root).Add(group);
        return group;
    }

    public Button Button(CanvasGroup group, string name, Rect bounds, List<string>? clicks = null)
    {
        var button = T.Host.CreateObject(name).Add<Button>();
        button.Bounds = bounds;
        button.Text = name;
        if (clicks is not null)
            button.AddClickListener(() => clicks.Add(name));
        return group.Add(button);
    }

    public TextInput Field(CanvasGroup group, string name, Rect bounds)
    {
        var field = T.Host.CreateObject(name).Add<TextInput>();
        field.Bounds = bounds;
        return group.Add(field);
    }

    /// <summary>A press and a release at <paramref name="at"/> within one frame.</summary>
    public void Tap(Vector2 at) => T.Frame(i => i.Tap(at));

    /// <summary>
    /// The keys share one frame, in the order given; separate frames need separate calls.
    /// </summary>
    public void Keys(params KeyEvent[] keys) => T.Frame(i =>
    {
        foreach (var k in keys)
            i.Add(k);
    });

    public void Type(string text) => T.Frame(i => i.AddTyped(text));
}
