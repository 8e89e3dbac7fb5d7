namespace Tovan.Engine.Platform;

/// <summary>One key press or typed character of a frame, in the order the user made them.</summary>
/// <param name="Key">What was pressed.</param>
/// <param name="CodePoint">The Unicode scalar value for <see cref="Key.Character"/>; 0 otherwise.</param>
/// <param name="Shift">Whether Shift was held.</param>
/// <param name="Control">Whether Control was held.</param>
/// <param name="Text">The clipboard text for <see cref="Key.Paste"/> when the platform read it at the press; null otherwise.</param>
/// <param name="Alt">Whether Alt was held.</param>
/// <param name="Repeat">Whether the press is the keyboard's repeat of a held key.</param>
public readonly record struct KeyEvent(Key Key, int CodePoint, bool Shift, bool Control, string? Text, bool Alt = false, bool Repeat = false)
{
    /// <summary>A typed character.</summary>
    public static KeyEvent Typed(int codePoint) => new(Key.Character, codePoint, false, false, null);

    /// <summary>A press of a non-character key.</summary>
    public static KeyEvent Press(Key key, bool shift = false, bool control = false, bool alt = false) => new(key, 0, shift, control, null, alt);

    /// <summary>A paste of the clipboard's text, which the platform reads when the shortcut is pressed.</summary>
    public static KeyEvent Pasted(string clipboardText) => new(Key.Paste, 0, false, true, clipboardText);
}
