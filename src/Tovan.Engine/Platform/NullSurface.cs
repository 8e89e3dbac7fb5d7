using System.Numerics;

namespace Tovan.Engine.Platform;

/// <summary>A surface that draws nothing; text measures as 0.6 of its size per character, so layout still has numbers.</summary>
public sealed class NullSurface : IDrawSurface
{
    /// <inheritdoc/>
    public void Begin3D()
    {
    }

    /// <inheritdoc/>
    public void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
    }

    /// <inheritdoc/>
    public void End3D()
    {
    }

    /// <inheritdoc/>
    public void FillRect(Rect rect, Rgba colour)
    {
    }

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
    {
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float size, Rgba colour)
    {
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba colour)
    {
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.6f, size);

    /// <inheritdoc/>
    public void BeginClip(Rect rect)
    {
    }

    /// <inheritdoc/>
    public void EndClip()
    {
    }
}
