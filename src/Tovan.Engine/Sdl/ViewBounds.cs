using System.Numerics;

namespace Tovan.Engine.Sdl;

/// <summary>
/// The window pixels a mesh can cover, found by projecting the corners of its unit box. The 3D pass
/// limits its depth clear and its drawing to these pixels: a software rasteriser pays for every
/// pixel a clear touches, and the turning object covers a small part of the window.
/// </summary>
internal static class ViewBounds
{
    // Rasterisation rounds to whole pixels and the edges are anti-aliased by nothing, but the
    // rectangle is padded anyway so that no edge pixel of the mesh is ever cut.
    private const float Padding = 2f;

    /// <summary>
    /// Widens <paramref name="bounds"/> (x0, y0, x1, y1 in window pixels, top-down) by the screen
    /// rectangle of the unit box placed by <paramref name="world"/>. Returns false when a corner lies
    /// at or behind the near plane, where projected corners say nothing: the caller then uses the
    /// whole view.
    /// </summary>
    public static bool TryAdd(in Matrix4x4 world, in Matrix4x4 viewProjection, Letterbox box, ref Vector4 bounds)
    {
        var transform = world * viewProjection;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f, 1f);
            var clip = Vector4.Transform(corner, transform);
            if (clip.W <= 1e-4f)
            {
                return false;
            }

            var x = box.OffsetX + ((clip.X / clip.W) + 1f) * 0.5f * box.ScreenWidth;
            var y = box.OffsetY + (1f - (clip.Y / clip.W)) * 0.5f * box.ScreenHeight;
            bounds = new Vector4(MathF.Min(bounds.X, x), MathF.Min(bounds.Y, y), MathF.Max(bounds.Z, x), MathF.Max(bounds.W, y));
        }

        return true;
    }

    /// <summary>An empty rectangle that <see cref="TryAdd"/> widens.</summary>
    public static Vector4 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>
    /// The whole pixels of <paramref name="bounds"/>, padded and cut to the letterboxed view, as
    /// (x, y, width, height) from the top left; width or height 0 when nothing of it is in view.
    /// </summary>
    public static (int X, int Y, int Width, int Height) ToPixels(Vector4 bounds, Letterbox box)
    {
        var x0 = (int)MathF.Floor(MathF.Max(bounds.X - Padding, box.OffsetX));
        var y0 = (int)MathF.Floor(MathF.Max(bounds.Y - Padding, box.OffsetY));
        var x1 = (int)MathF.Ceiling(MathF.Min(bounds.Z + Padding, box.OffsetX + box.ScreenWidth));
        var y1 = (int)MathF.Ceiling(MathF.Min(bounds.W + Padding, box.OffsetY + box.ScreenHeight));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
