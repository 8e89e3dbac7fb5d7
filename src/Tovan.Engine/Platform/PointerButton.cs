namespace Tovan.Engine.Platform;

/// <summary>A pointer button; the UI acts on <see cref="Primary"/> only.</summary>
public enum PointerButton
{
    /// <summary>The left mouse button, or a touch.</summary>
    Primary,

    /// <summary>The right mouse button.</summary>
    Secondary,

    /// <summary>The middle mouse button.</summary>
    Middle,
}
