using System.Numerics;

namespace Tovan.Engine.Platform;

/// <summary>
/// One thing the user did during a frame: a pointer move, press or release where it happened, a key
/// press, typed text, or a change of an input method's composition. A frame's events are kept in the
/// order they happened, so that a click and the keys typed after it, or two clicks in a row, are told
/// apart however short the frame. Keys and text are apart: a key says what was pressed, text what it typed.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="Position">Where the pointer was, in logical (480x800) coordinates; unused for keys.</param>
/// <param name="Button">The button pressed or released; unused for moves and keys.</param>
/// <param name="Key">The key or command for <see cref="InputEventKind.Key"/>; default otherwise.</param>
/// <param name="Shift">Whether Shift was held at a pointer press (a Shift+click extends a field's selection).</param>
/// <param name="Composition">What an input method now composes, for <see cref="InputEventKind.Composition"/>; default otherwise.</param>
/// <param name="CodePoint">The character typed, for <see cref="InputEventKind.Text"/>; 0 otherwise.</param>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, PointerButton Button, KeyEvent Key, bool Shift = false, Composition Composition = default, int CodePoint = 0)
{
    /// <summary>A key press; a <see cref="Platform.Key.Character"/> is the character it stands for, as text.</summary>
    public static InputEvent Of(KeyEvent key) => key.Key == Platform.Key.Character ? Typed(key.CodePoint) : new(InputEventKind.Key, default, default, key);

    /// <summary>The character <paramref name="codePoint"/> was typed.</summary>
    public static InputEvent Typed(int codePoint) => new(InputEventKind.Text, default, default, default, CodePoint: codePoint);

    /// <summary>The pointer moved to <paramref name="position"/>.</summary>
    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position, default, default);

    /// <summary><paramref name="button"/> went down at <paramref name="position"/>, with Shift held or not.</summary>
    public static InputEvent Press(Vector2 position, PointerButton button = PointerButton.Primary, bool shift = false) =>
        new(InputEventKind.PointerPress, position, button, default, shift);

    /// <summary>
    /// The middle button went down at <paramref name="position"/>, pasting <paramref name="selection"/>
    /// (the desktop's primary selection at that moment) there; its <see cref="Key"/> is that paste.
    /// </summary>
    public static InputEvent PasteAt(Vector2 position, string selection) =>
        new(InputEventKind.PointerPress, position, PointerButton.Middle, KeyEvent.Pasted(selection));

    /// <summary><paramref name="button"/> went up at <paramref name="position"/>.</summary>
    public static InputEvent Release(Vector2 position, PointerButton button = PointerButton.Primary) =>
        new(InputEventKind.PointerRelease, position, button, default);

    /// <summary>An input method's composition changed to <paramref name="composition"/> (or ended, when its text is empty).</summary>
    public static InputEvent Compose(Composition composition) =>
        new(InputEventKind.Composition, default, default, default, Composition: composition);

    /// <summary>The window lost the keyboard focus to another window.</summary>
    public static InputEvent FocusLost() => new(InputEventKind.WindowFocusLost, default, default, default);

    /// <summary>Whether this is a pointer press, release or move.</summary>
    public bool IsPointer => Kind is InputEventKind.PointerMove or InputEventKind.PointerPress or InputEventKind.PointerRelease;
}
