/*
 * Checks KeyBindings.Resolve, which maps a pressed key and its modifiers to a command key or to
 * nothing, and then one such command end to end: Alt+F8 on a focused field in a UiFixture.
 */
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>What a key as pressed means, the same for every platform, and the show-password key in a field.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// The modifiers change the outcome for one key: Delete with Shift cuts, but with Control and
    /// Shift it stays Delete.
    /// </summary>
    [Theory]
    [InlineData(Key.A, "c", Key.SelectAll)]
    [InlineData(Key.C, "c", Key.Copy)]
    [InlineData(Key.Insert, "c", Key.Copy)]
    [InlineData(Key.X, "c", Key.Cut)]
    [InlineData(Key.Delete, "s", Key.Cut)]
    [InlineData(Key.V, "c", Key.Paste)]
    [InlineData(Key.Insert, "s", Key.Paste)]
    [InlineData(Key.Z, "c", Key.Undo)]
    [InlineData(Key.Z, "cs", Key.Redo)]
    [InlineData(Key.Y, "c", Key.Redo)]
    [InlineData(Key.F8, "a", Key.RevealToggle)]
    [InlineData(Key.Delete, "cs", Key.Delete)]
    [InlineData(Key.Left, "c", Key.Left)]
    // A letter without Control types text, which arrives as text: as a key it means nothing.
    [InlineData(Key.A, "", null)]
    [InlineData(Key.V, "s", null)]
    [InlineData(Key.Z, "ca", null)]
    [InlineData(Key.F8, "", null)]
    [InlineData(Key.Insert, "cs", null)]
    // A held key repeats where repeating edits, and nowhere else.
    [InlineData(Key.Backspace, "r", Key.Backspace)]
    [InlineData(Key.Right, "sr", Key.Right)]
    [InlineData(Key.Enter, "r", null)]
    [InlineData(Key.Space, "r", null)]
    [InlineData(Key.Z, "cr", null)]
    public void A_key_as_pressed_resolves_to_its_command(Key key, string modifiers, Key? expected)
    {
        // Each letter in the string sets one flag, in any order: s is Shift, c Control, a Alt and
        // r a repeat, so "cs" holds both Control and Shift.
        var pressed = new KeyEvent(key, 0, modifiers.Contains('s'), modifiers.Contains('c'), null, modifiers.Contains('a'), modifiers.Contains('r'));

        // A press without a command resolves to null, which ?. passes on to compare with a null
        // expectation.
        Assert.Equal(expected, KeyBindings.Resolve(pressed)?.Key);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Alt_F8_shows_and_hides_the_text_of_a_focused_password_field_with_a_switch(bool masked, bool toggle, bool works)
    {
        var ui = new UiFixture();
        var screen = ui.Screen("screen");
        var field = ui.Field(screen, "field", new Rect(40, 100, 400, 50));
        (field.Masked, field.RevealToggle) = (masked, toggle);
        ui.Ui.Focus(field);
        ui.Type("pw");

        // The first press reveals only if the field is both masked and has the switch; after the
        // second the text is hidden in every case, and still "pw".
        ui.Keys(KeyEvent.Press(Key.F8, alt: true));
        Assert.Equal(works, field.Revealed);
        ui.Keys(KeyEvent.Press(Key.F8, alt: true));

        Assert.False(field.Revealed);
        Assert.Equal("pw", field.Text);
    }
}
