namespace Tovan.Engine.Platform;

/// <summary>
/// Where copied and cut text goes. The window puts it on the desktop's clipboard; pastes do not read
/// through here, they arrive with their text as <see cref="Key.Paste"/> events.
/// </summary>
public interface IClipboard
{
    /// <summary>Replaces what the clipboard holds with <paramref name="text"/>.</summary>
    void SetText(string text);
}
