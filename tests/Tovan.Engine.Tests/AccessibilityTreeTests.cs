/*
 * Builds small screens through the UI fixture, turns accessibility on for the host and checks the
 * tree it returns. Two tests collect what the tree's Changed event raises while the UI is driven;
 * the last checks when the tree comes into being. Nodes are looked up by UI element or by number,
 * so a number needed later is read while its element still exists.
 */
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Tests;

/// <summary>The tree's shape as the UI changes under it: groups that are nothing, elements that come and go.</summary>
public sealed class AccessibilityTreeTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void A_group_that_is_nothing_lends_its_children_and_a_destroyed_element_leaves_with_its_number()
    {
        var screen = _ui.Screen("screen");
        // A role and a name make the screen a node. The card gets neither, so its field and button
        // hang directly from the panel.
        screen.GroupRole = AccessibleRole.Panel;
        screen.GroupName = "screen";
        var card = _ui.Screen("card", screen);
        var field = _ui.Field(card, "field", new Rect(40, 100, 400, 50));
        var button = _ui.Button(card, "ok", new Rect(40, 200, 400, 50));
        var tree = _ui.T.Host.EnableAccessibility("app");
        var events = new List<AccessibleEvent>();
        tree.Changed += events.Add;
        var panel = tree.Find(screen)!;
        var id = tree.Find(button)!.Id;

        Assert.Equal([tree.Find(field)!, tree.Find(button)!], panel.Children);
        Assert.Null(tree.Find(card));

        button.Destroy();
        _ui.T.Frame();

        Assert.Equal([tree.Find(field)!], panel.Children);
        Assert.Null(tree.Find(id));
        Assert.Contains(events, e => e.Kind == AccessibleEventKind.Children && e.Node == panel);
        var again = _ui.Button(card, "again", new Rect(40, 200, 400, 50));
        _ui.T.Frame();
        // Numbers are not handed out again: the new button gets a higher one than the destroyed
        // button had.
        Assert.True(tree.Find(again)!.Id > id);
    }

    [Fact]
    public void A_selection_is_told_when_it_comes_changes_or_goes_and_a_caret_moving_alone_is_only_a_caret()
    {
        var field = _ui.Field(_ui.Screen("screen"), "field", new Rect(40, 100, 400, 50));
        var tree = _ui.T.Host.EnableAccessibility("app");
        var events = new List<AccessibleEvent>();
        tree.Changed += events.Add;
        _ui.Tap(new System.Numerics.Vector2(60, 125));
        // Clears the list first, so each result holds only the events of its own act.
        List<string> Told(Action act)
        {
            events.Clear();
            act();
            return [.. events.Where(e => e.Node == tree.Find(field) && e.Kind is AccessibleEventKind.Caret or AccessibleEventKind.Selection)
                .Select(e => e.Kind == AccessibleEventKind.Caret ? "caret " + e.Offset : "selection")];
        }

        // In expressions this local function hides the enum of the same name, hence Platform.Key
        // below.
        KeyEvent Key(Key key, bool shift = false) => new(key, 0, shift, false, null);

        Assert.Equal(["caret 3"], Told(() => _ui.Type("abc")));
        Assert.Equal(["caret 2", "selection"], Told(() => _ui.Keys(Key(Platform.Key.Left, shift: true))));
        Assert.Equal(["caret 1", "selection"], Told(() => _ui.Keys(Key(Platform.Key.Left, shift: true))));
        // Left without shift drops the selection "bc" at its left end. The caret already stands
        // there, at 1, so only the selection is told.
        Assert.Equal(["selection"], Told(() => _ui.Keys(Key(Platform.Key.Left))));
        Assert.Equal(["caret 0"], Told(() => _ui.Keys(Key(Platform.Key.Left))));
    }

    [Fact]
    public void Nothing_of_the_tree_is_made_until_a_bridge_asks_for_it()
    {
        _ui.Field(_ui.Screen("screen"), "field", new Rect(40, 100, 400, 50));
        _ui.T.Frame();

        Assert.Null(_ui.T.Host.Accessibility);
        Assert.Same(_ui.T.Host.EnableAccessibility("app"), _ui.T.Host.EnableAccessibility("other"));
    }
}
