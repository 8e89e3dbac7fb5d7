using System.Numerics;

namespace Tovan.Engine.Accessibility;

/// <summary>Where the UI's logical (480x800) layout sits in the window and the window on the screen, for a bridge that reports extents.</summary>
public interface IWindowPlacement
{
    /// <summary>A logical point in the window's pixels.</summary>
    Vector2 ToWindow(Vector2 logical);

    /// <summary>A point in the window's pixels in logical coordinates.</summary>
    Vector2 ToLogical(Vector2 window);

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    Vector2 ScreenPosition { get; }
}
