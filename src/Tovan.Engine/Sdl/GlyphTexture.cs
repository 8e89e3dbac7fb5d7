using System.Numerics;
using SDL;
using Tovan.Engine.Platform;
using Tovan.Engine.Text;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Draws text through the engine's text renderer (shaping, the glyph atlas) from one SDL texture that
/// mirrors the atlas page: after each line is laid out, the page's changed pixels are copied to the
/// texture, and the line's glyphs go to the batch as one textured quad each.
/// </summary>
/// <remarks>Every member must be called on the thread that owns the window.</remarks>
internal sealed unsafe class GlyphTexture : IDisposable
{
    // The texture starts with this many of the page's rows and doubles when glyphs reach past them:
    // most screens use a few shelves, and a whole page (16 MB) costs a software renderer real time
    // on the way to the first frame.
    private const int FirstRows = 256;

    private readonly SDL_Renderer* _renderer;
    private readonly TextRenderer _text;
    private readonly GeometryBatch _batch;
    private readonly float _texelX;
    private float _texelY;
    private int _rows;
    private SDL_Texture* _texture;
    private byte[] _upload = [];
    private int _uploadedResets;

    public GlyphTexture(SDL_Renderer* renderer, GeometryBatch batch, TextRenderer text)
    {
        _renderer = renderer;
        _text = text;
        _batch = batch;
        _texelX = 1f / text.Atlas.Size;
        MakeTexture(Math.Min(FirstRows, text.Atlas.Size));
    }

    /// <summary>How many glyphs the atlas page holds.</summary>
    public int GlyphCount => _text.Atlas.GlyphCount;

    /// <summary>How many times the atlas page filled up and was started afresh.</summary>
    public int Resets => _text.Atlas.Resets;

    public static int PixelSizeFor(float size) => TextRenderer.PixelSizeFor(size);

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="pixelSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, int pixelSize) => _text.Measure(text, pixelSize).X;

    /// <summary>Puts the glyphs of <paramref name="text"/> in the atlas and the texture, drawing nothing.</summary>
    public void Ensure(ReadOnlySpan<char> text, int pixelSize)
    {
        _ = _text.Layout(text, Vector2.Zero, pixelSize);
        Upload();
    }

    /// <summary>
    /// Adds the quads of <paramref name="text"/>, with the top of its em box at <paramref name="topLeft"/>
    /// (window pixels), to the batch, and returns the pen position after its last glyph.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize, Rgba colour)
    {
        var quads = _text.Layout(text, topLeft, pixelSize);
        Upload();
        var untinted = new Rgba(255, 255, 255, colour.A);
        foreach (var q in quads)
        {
            var s = q.Source;
            _batch.Quad(_texture, q.X, q.Y, q.X + s.Width, q.Y + s.Height, q.IsColour ? untinted : colour, s.X * _texelX, s.Y * _texelY, s.Right * _texelX, s.Bottom * _texelY);
        }

        return MathF.Round(topLeft.X) + Measure(text, pixelSize);
    }

    // Copies what the page changed to the texture. After a reset the page's pixels are new where
    // quads already collected this frame point: those are drawn first, from the old texture.
    private void Upload()
    {
        var atlas = _text.Atlas;
        if (atlas.Dirty.IsEmpty)
        {
            return;
        }

        if (atlas.Resets != _uploadedResets)
        {
            _batch.Flush();
            _uploadedResets = atlas.Resets;
        }

        var area = atlas.TakeDirty();
        if (area.Bottom > _rows)
        {
            // Quads collected so far point into the texture that goes: they are drawn first. The
            // new one gets every row the page has used, of which it held none before.
            _batch.Flush();
            var rows = _rows;
            while (rows < area.Bottom)
            {
                rows *= 2;
            }

            SDL_DestroyTexture(_texture);
            MakeTexture(Math.Min(rows, atlas.Size));
            area = area.Union(new PixelRect(0, 0, atlas.Size, area.Y));
        }

        var bytes = area.Width * area.Height * 4;
        if (_upload.Length < bytes)
        {
            _upload = GC.AllocateUninitializedArray<byte>(bytes);
        }

        atlas.CopyRgba(area, _upload);
        var rect = new SDL_Rect { x = area.X, y = area.Y, w = area.Width, h = area.Height };
        fixed (byte* pixels = _upload)
        {
            _ = SDL_UpdateTexture(_texture, &rect, (nint)pixels, area.Width * 4);
        }
    }

    private void MakeTexture(int rows)
    {
        // No blank upload: only pixels the page has sent are ever sampled.
        _texture = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, _text.Atlas.Size, rows);
        if (_texture == null)
        {
            throw new InvalidOperationException("The glyph texture could not be made: " + SDL_GetError());
        }

        _rows = rows;
        _texelY = 1f / rows;
        _ = SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Glyphs are drawn at whole pixels at the size they were rasterised at: one texel, one pixel.
        _ = SDL_SetTextureScaleMode(_texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
    }

    public void Dispose()
    {
        if (_texture != null)
        {
            SDL_DestroyTexture(_texture);
            _texture = null;
        }

        _text.Dispose();
    }
}
