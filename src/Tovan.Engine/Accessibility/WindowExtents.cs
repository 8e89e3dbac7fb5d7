using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Accessibility;

/// <summary>The tree's logical rectangles where a bridge reports them: in the window's pixels, or on the screen.</summary>
internal static class WindowExtents
{
    /// <summary><paramref name="logical"/> in the window's pixels, or without a placement as it is.</summary>
    public static Rect InWindow(IWindowPlacement? window, Rect logical)
    {
        var a = window?.ToWindow(new Vector2(logical.X, logical.Y)) ?? new Vector2(logical.X, logical.Y);
        var b = window?.ToWindow(new Vector2(logical.Right, logical.Bottom)) ?? new Vector2(logical.Right, logical.Bottom);
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary><paramref name="logical"/> in screen pixels.</summary>
    public static Rect OnScreen(IWindowPlacement? window, Rect logical)
    {
        var r = InWindow(window, logical);
        var origin = window?.ScreenPosition ?? Vector2.Zero;
        return new Rect(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);
    }

    /// <summary>A point in the window's pixels, or on the screen, in logical coordinates.</summary>
    public static Vector2 ToLogical(IWindowPlacement? window, Vector2 point, bool onScreen)
    {
        var origin = onScreen && window is not null ? window.ScreenPosition : Vector2.Zero;
        return window?.ToLogical(point - origin) ?? point - origin;
    }

    /// <summary>A point on the screen in logical coordinates.</summary>
    public static Vector2 FromScreen(IWindowPlacement? window, Vector2 screen) => ToLogical(window, screen, onScreen: true);
}
