namespace Tovan.Engine.UI;

/// <summary>What an element made of a press: where the focus goes and whether the pointer stays with it until released.</summary>
[Flags]
internal enum PointerReply
{
    /// <summary>The focus leaves whatever had it; the pointer is not held.</summary>
    ClearFocus = 0,

    /// <summary>The element takes the focus.</summary>
    TakeFocus = 1 << 0,

    /// <summary>The focus stays where it was (a switch on a field).</summary>
    KeepFocus = 1 << 1,

    /// <summary>Moves and the release go to the element until the button is released.</summary>
    Capture = 1 << 2,
}
