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
    private readonly TextRenderer _text;
    private readonly GeometryBatch _batch;
    private readonly float _texel;
    private SDL_Texture* _texture;
    private byte[] _upload = [];
    private int _uploadedResets;

    public GlyphTexture(SDL_Renderer* renderer, GeometryBatch batch, TextRenderer text)
    {
        _text = text;
        _batch = batch;
        var size = text.Atlas.Size;
        _texel = 1f / size;
        // No blank upload: only pixels the page has sent are ever sampled.
        _texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, size, size);
        if (_texture == null)
        {
            throw new InvalidOperationException("The glyph texture could not be made: " + SDL_GetError());
        }

        _ = SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Glyphs are drawn at whole pixels at the size they were rasterised at: one texel, one pixel.
        _ = SDL_SetTextureScaleMode(_texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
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
    /// Adds the quads of <paramref name="text"/>, with its line top at <paramref name="topLeft"/>
    /// (window pixels), to the batch, and returns the pen position after its last glyph.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize, Rgba colour)
    {
        var quads = _text.Layout(text, topLeft, pixelSize);
        Upload();
        foreach (var q in quads)
        {
            var s = q.Source;
            _batch.Quad(_texture, q.X, q.Y, q.X + s.Width, q.Y + s.Height, colour, s.X * _texel, s.Y * _texel, s.Right * _texel, s.Bottom * _texel);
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
