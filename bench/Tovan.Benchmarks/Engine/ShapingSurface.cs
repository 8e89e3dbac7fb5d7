using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.Text;

namespace Tovan.Benchmarks.Engine;

/// <summary>
/// A surface that measures and lays out text through the engine's shaper and atlas, as a window
/// backend does, and draws nothing else: the text cost of a frame without a GPU.
/// </summary>
internal sealed class ShapingSurface(TextRenderer text, float scale = 1) : IDrawSurface
{
    /// <summary>How many glyph quads the frames so far laid out, so that none of the work is dropped.</summary>
    public long Quads { get; private set; }

    public void Begin3D()
    {
    }

    public void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
    }

    public void End3D()
    {
    }

    public void FillRect(Rect rect, Rgba colour)
    {
    }

    public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Rgba colour) => DrawText(text.AsSpan(), position, size, colour);

    public void DrawText(ReadOnlySpan<char> value, Vector2 position, float size, Rgba colour)
    {
        Quads += text.Layout(value, position * scale, TextRenderer.PixelSizeFor(size * scale)).Length;
        text.Atlas.TakeDirty();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> value, float size) =>
        new(text.Measure(value, TextRenderer.PixelSizeFor(size * scale)).X / scale, size);

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }
}
