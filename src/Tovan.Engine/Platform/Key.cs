namespace Tovan.Engine.Platform;

/// <summary>The keys the host acts on; everything printable arrives as <see cref="Character"/>.</summary>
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
}
