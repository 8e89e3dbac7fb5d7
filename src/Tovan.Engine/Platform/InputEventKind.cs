namespace Tovan.Engine.Platform;

/// <summary>What an <see cref="InputEvent"/> is.</summary>
public enum InputEventKind
{
    /// <summary>A key press, in <see cref="InputEvent.Key"/>.</summary>
    Key,

    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove,

    /// <summary>A pointer button went down at <see cref="InputEvent.Position"/>.</summary>
    PointerPress,

    /// <summary>A pointer button went up at <see cref="InputEvent.Position"/>.</summary>
    PointerRelease,

    /// <summary>An input method's composition changed or ended, in <see cref="InputEvent.Composition"/>.</summary>
    Composition,

    /// <summary>The window lost the keyboard focus to another window: a composition in progress is committed.</summary>
    WindowFocusLost,

    /// <summary>A character typed (or committed by an input method), in <see cref="InputEvent.CodePoint"/>.</summary>
    Text,
}
