namespace Tovan.Engine.Platform;

/// <summary>The pointer's shape, which the UI picks for what lies under it.</summary>
public enum PointerCursor
{
    /// <summary>The platform's usual arrow.</summary>
    Default,

    /// <summary>The I-beam, over text that a press places the caret in.</summary>
    Text,

    /// <summary>The pointing hand, over what a click presses.</summary>
    Hand,
}
