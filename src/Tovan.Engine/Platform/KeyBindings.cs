namespace Tovan.Engine.Platform;

/// <summary>
/// What a key press means, the same on every platform: the clipboard, selection, undo and
/// show-password shortcuts become their commands (with the older Insert and Delete forms GTK and
/// Windows keep), a held key repeats only where repeating edits (Backspace, Delete, the arrows), and a
/// letter pressed without Control means nothing, since the text it types arrives as text. A platform
/// hands over keys as they are; <see cref="InputSnapshot"/> resolves them here, once.
/// </summary>
public static class KeyBindings
{
    /// <summary>
    /// The key or command that <paramref name="key"/> stands for, or null when it means nothing
    /// (a repeat of a key that does not repeat, a bare letter). A command is its own meaning.
    /// </summary>
    public static KeyEvent? Resolve(in KeyEvent key)
    {
        if (key.Repeat && !Repeats(key.Key))
            return null;
        var (shift, control, alt) = (key.Shift, key.Control, key.Alt);
        Key? command = (key.Key, shift, control, alt) switch
        {
            (Key.A, _, true, false) => Key.SelectAll,
            (Key.C, _, true, false) or (Key.Insert, false, true, false) => Key.Copy,
            (Key.X, _, true, false) or (Key.Delete, true, false, false) => Key.Cut,
            (Key.V, _, true, false) or (Key.Insert, true, false, false) => Key.Paste,
            (Key.Z, false, true, false) => Key.Undo,
            (Key.Y, _, true, false) or (Key.Z, true, true, false) => Key.Redo,
            (Key.F8, _, _, true) => Key.RevealToggle,
            (Key.A or Key.C or Key.V or Key.X or Key.Y or Key.Z or Key.Insert or Key.F8, _, _, _) => null,
            _ => key.Key,
        };
        return command is { } k ? key with { Key = k, Repeat = false } : null;
    }

    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
