namespace Tovan.Engine.Platform;

/// <summary>
/// Where copied and cut text goes. The window puts it on the desktop's clipboard; pastes do not read
/// through here, they arrive with their text as <see cref="Key.Paste"/> events.
/// </summary>
public interface IClipboard
{
    /// <summary>Replaces what the clipboard holds with <paramref name="text"/>.</summary>
    void SetText(string text);

    /// <summary>
    /// Replaces the desktop's primary selection (what a middle click pastes, on X11 and Wayland) with
    /// <paramref name="text"/>, the text just selected; a desktop without one ignores it. Middle-click
    /// pastes arrive with their text, like <see cref="Key.Paste"/>.
    /// </summary>
    void SetPrimarySelection(string text)
    {
    }
}
