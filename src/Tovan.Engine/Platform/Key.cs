namespace Tovan.Engine.Platform;

/// <summary>
/// The keys the host acts on. A platform hands over keys as they are on the keyboard (letters, F8,
/// Insert) with the modifiers held; <see cref="KeyBindings"/> turns those that name an editing command
/// into the command (<see cref="Copy"/>, <see cref="Paste"/>, <see cref="Undo"/>…), once, for every
/// platform alike. Typed text is no key: it arrives as text, which <see cref="Character"/> stands for.
/// </summary>
public enum Key
{
    /// <summary>A typed character, carried in <see cref="KeyEvent.CodePoint"/>.</summary>
    Character,

    /// <summary>Tab; with Shift it moves focus backwards.</summary>
    Tab,

    /// <summary>Enter (either the main or the keypad one).</summary>
    Enter,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Delete.</summary>
    Delete,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Home.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>The platform's paste shortcut (Ctrl+V); the clipboard text is in <see cref="KeyEvent.Text"/>.</summary>
    Paste,

    /// <summary>The platform's copy shortcut (Ctrl+C); the focused field puts its selection on <see cref="EngineHost.Clipboard"/>.</summary>
    Copy,

    /// <summary>The platform's cut shortcut (Ctrl+X).</summary>
    Cut,

    /// <summary>The platform's select-all shortcut (Ctrl+A).</summary>
    SelectAll,

    /// <summary>
    /// The space bar as a key, which presses a focused button; the space it types into a field comes
    /// as a <see cref="Character"/> of its own.
    /// </summary>
    Space,

    /// <summary>The platform's undo shortcut (Ctrl+Z).</summary>
    Undo,

    /// <summary>The platform's redo shortcut (Ctrl+Y or Ctrl+Shift+Z).</summary>
    Redo,

    /// <summary>The platform's show-password shortcut (Alt+F8): a masked field with a switch shows or hides its text.</summary>
    RevealToggle,

    /// <summary>The A key as pressed; only with Control does it mean anything (select all).</summary>
    A,

    /// <summary>The C key as pressed.</summary>
    C,

    /// <summary>The V key as pressed.</summary>
    V,

    /// <summary>The X key as pressed.</summary>
    X,

    /// <summary>The Y key as pressed.</summary>
    Y,

    /// <summary>The Z key as pressed.</summary>
    Z,

    /// <summary>Insert, whose older clipboard forms (Ctrl+Insert, Shift+Insert) desktops keep.</summary>
    Insert,

    /// <summary>F8, which with Alt shows or hides a password.</summary>
    F8,
}
