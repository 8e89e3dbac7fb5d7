namespace Tovan.Engine.Platform;

/// <summary>
/// What the UI asks of the platform's text input after a frame is drawn (<see cref="IPlatform.SetTextInput"/>):
/// whether text input is on and of which kind, and where the caret is, so that an input method opens its
/// candidate window beside the caret rather than at a corner of the window.
/// </summary>
/// <param name="Mode">Whether text input is on, and for what kind of field.</param>
/// <param name="Caret">The caret's rectangle, in logical (480x800) coordinates; the platform maps it to window pixels.</param>
/// <param name="Session">
/// Changes whenever the UI ends a composition itself (the focus moved, the front screen changed, a press
/// moved the caret): the platform then has the input method drop what it still composes, so that nothing
/// of it is committed later into another place.
/// </param>
public readonly record struct TextInputRequest(TextInputMode Mode, Rect Caret, int Session)
{
    /// <summary>Text input off.</summary>
    public static TextInputRequest Off => default;

    /// <summary>Whether text input is on.</summary>
    public bool IsOn => Mode != TextInputMode.None;
}
