namespace Tovan.Engine.Platform;

/// <summary>
/// The desktop's clipboard: copied and cut text goes here, and a paste that came without its text
/// (<see cref="Key.Paste"/> from a binding) reads it from here.
/// </summary>
public interface IClipboard
{
    /// <summary>Replaces what the clipboard holds with <paramref name="text"/>.</summary>
    void SetText(string text);

    /// <summary>What the clipboard holds as text, or null when it holds none.</summary>
    string? GetText() => null;

    /// <summary>
    /// Replaces the desktop's primary selection (what a middle click pastes, on X11 and Wayland) with
    /// <paramref name="text"/>, the text just selected; a desktop without one ignores it. Middle-click
    /// pastes arrive with their text, like <see cref="Key.Paste"/>.
    /// </summary>
    void SetPrimarySelection(string text)
    {
    }
}
