using System.Numerics;
using SDL;
using Tovan.Engine.Platform;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Draws a frame into the window with SDL's renderer: the 3D view's faces, projected and lit on the
/// processor, inside the letterboxed area, then the UI in logical coordinates mapped to window pixels,
/// as batches of triangles. Text is not scaled as a bitmap: each glyph is rasterised at the size it
/// covers on screen, so it stays sharp at any window size.
/// </summary>
internal sealed unsafe class SdlSurface : IDrawSurface
{
    private readonly SDL_Renderer* _renderer;
    private readonly GeometryBatch _batch;
    private readonly GlyphTexture _text;
    private readonly MeshProjection _meshes = new();
    private DrawCommand[] _commands = new DrawCommand[64];
    private int _commandCount;

    // Copies of the frame's texts that came in buffers their owners go on changing.
    private char[] _copies = new char[256];
    private int _copyLength;
    private Letterbox _box;
    private bool _draw;

    public SdlSurface(SDL_Renderer* renderer, GeometryBatch batch, GlyphTexture text)
    {
        _renderer = renderer;
        _batch = batch;
        _text = text;
    }

    /// <summary>The camera of the 3D view.</summary>
    public Camera Camera { get; set; } = Camera.Default;

    /// <summary>
    /// Starts a frame; without <paramref name="draw"/> (nobody can see the window) its calls are taken
    /// and measured as usual and nothing of it is drawn.
    /// </summary>
    public void BeginFrame(Letterbox box, bool draw)
    {
        _box = box;
        _draw = draw;
        _commandCount = 0;
        _copyLength = 0;
        if (draw)
        {
            Clip(ViewClip);
        }
    }

    /// <summary>Draws the frame's 2D calls, less what later opaque fills paint over.</summary>
    public void EndFrame()
    {
        if (!_draw)
        {
            _commandCount = 0;
            return;
        }

        var commands = _commands.AsSpan(0, _commandCount);
        Occlusion.TrimCovered(commands, ViewClip);
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Fill when !c.IsEmpty:
                    _batch.Quad(c.Area.X, c.Area.Y, c.Area.Z, c.Area.W, c.Colour);
                    break;
                case DrawKind.Outline:
                    Outline(c.Area, c.Size, c.Colour);
                    break;
                case DrawKind.Text:
                    var text = c.Text is { } s ? s.AsSpan() : _copies.AsSpan(c.CopyStart, c.CopyLength);
                    _text.Draw(text, new Vector2(c.Area.X, c.Area.Y), (int)c.Size, c.Colour);
                    break;
                case DrawKind.Clip:
                    Clip(c.Area);
                    break;
            }
        }

        _batch.Flush();
        _commandCount = 0;
        _ = SDL_SetRenderClipRect(_renderer, null);
    }

    // An outline inside the rectangle's edges, as four bands that do not overlap, so that a
    // translucent outline blends once everywhere.
    private void Outline(Vector4 r, float thickness, Rgba colour)
    {
        var t = MathF.Min(thickness, MathF.Min((r.Z - r.X) / 2f, (r.W - r.Y) / 2f));
        if (t <= 0)
        {
            return;
        }

        _batch.Quad(r.X, r.Y, r.Z, r.Y + t, colour);
        _batch.Quad(r.X, r.W - t, r.Z, r.W, colour);
        _batch.Quad(r.X, r.Y + t, r.X + t, r.W - t, colour);
        _batch.Quad(r.Z - t, r.Y + t, r.Z, r.W - t, colour);
    }

    private void Record(in DrawCommand command)
    {
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_commandCount++] = command;
    }

    public void Begin3D() => _meshes.Clear();

    public void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
        if (!_draw)
        {
            return;
        }

        var viewProjection = Camera.ViewProjection(_box.LogicalWidth / _box.LogicalHeight);
        // A mesh wholly outside the view costs nothing more.
        var bounds = ViewBounds.Empty;
        if (ViewBounds.TryAdd(world, viewProjection, _box, ref bounds) && ViewBounds.ToPixels(bounds, _box) is { Width: 0 } or { Height: 0 })
        {
            return;
        }

        _meshes.Add(mesh, world, viewProjection, _box, colour);
    }

    public void End3D()
    {
        _meshes.Draw(_batch);
        _batch.Flush();
    }

    public void FillRect(Rect rect, Rgba colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        Record(new DrawCommand(DrawKind.Fill, ToScreen(rect), colour));
    }

    public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        Record(new DrawCommand(DrawKind.Outline, ToScreen(rect), colour, MathF.Max(1f, thickness * _box.Scale)));
    }

    public void DrawText(string text, Vector2 position, float size, Rgba colour)
    {
        if (colour.A == 0 || text.Length == 0)
        {
            return;
        }

        var at = _box.ToScreen(position);
        Record(new DrawCommand(DrawKind.Text, new Vector4(at.X, at.Y, at.X, at.Y), colour, GlyphTexture.PixelSizeFor(size * _box.Scale), text));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba colour)
    {
        if (colour.A == 0 || text.IsEmpty)
        {
            return;
        }

        if (_copyLength + text.Length > _copies.Length)
        {
            Array.Resize(ref _copies, Math.Max(_copies.Length * 2, _copyLength + text.Length));
        }

        text.CopyTo(_copies.AsSpan(_copyLength));
        var at = _box.ToScreen(position);
        Record(new DrawCommand(DrawKind.Text, new Vector4(at.X, at.Y, at.X, at.Y), colour, GlyphTexture.PixelSizeFor(size * _box.Scale), null, _copyLength, text.Length));
        _copyLength += text.Length;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        var pixelSize = GlyphTexture.PixelSizeFor(size * _box.Scale);
        // Widths are measured at the size the text is drawn at, so a caret placed by measurement
        // lands exactly after the glyphs drawn.
        return new Vector2(_text.Measure(text, pixelSize) / _box.Scale, size);
    }

    public void BeginClip(Rect rect)
    {
        var r = ToScreen(rect);
        var x0 = MathF.Max(r.X, _box.OffsetX);
        var y0 = MathF.Max(r.Y, _box.OffsetY);
        var x1 = MathF.Min(r.Z, _box.OffsetX + _box.ScreenWidth);
        var y1 = MathF.Min(r.W, _box.OffsetY + _box.ScreenHeight);
        var left = MathF.Floor(x0);
        var top = MathF.Floor(y0);
        Record(new DrawCommand(DrawKind.Clip, new Vector4(left, top, left + MathF.Max(0, MathF.Ceiling(x1 - x0)), top + MathF.Max(0, MathF.Ceiling(y1 - y0))), default));
    }

    public void EndClip() => Record(new DrawCommand(DrawKind.Clip, ViewClip, default));

    /// <summary>The whole pixels of the letterboxed view, as (x0, y0, x1, y1).</summary>
    private Vector4 ViewClip => new(
        _box.OffsetX,
        _box.OffsetY,
        _box.OffsetX + MathF.Ceiling(_box.ScreenWidth),
        _box.OffsetY + MathF.Ceiling(_box.ScreenHeight));

    private void Clip(Vector4 r)
    {
        // What was collected under the previous clip is drawn under it.
        _batch.Flush();
        var rect = new SDL_Rect { x = (int)r.X, y = (int)r.Y, w = Math.Max(0, (int)(r.Z - r.X)), h = Math.Max(0, (int)(r.W - r.Y)) };
        _ = SDL_SetRenderClipRect(_renderer, &rect);
    }

    private Vector4 ToScreen(Rect rect)
    {
        var topLeft = _box.ToScreen(new Vector2(rect.X, rect.Y));
        return new Vector4(topLeft.X, topLeft.Y, topLeft.X + (MathF.Max(0, rect.Width) * _box.Scale), topLeft.Y + (MathF.Max(0, rect.Height) * _box.Scale));
    }
}
