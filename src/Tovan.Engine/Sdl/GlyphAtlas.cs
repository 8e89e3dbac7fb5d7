using System.Numerics;
using SDL;
using StbTrueTypeSharp;
using Tovan.Engine.Platform;
using static SDL.SDL3;
using static StbTrueTypeSharp.StbTrueType;

namespace Tovan.Engine.Sdl;

/// <summary>
/// One texture that holds every glyph drawn so far, rasterised from the bundled face at the pixel
/// size it is drawn at (so text stays sharp at any window scale). Glyphs are added when a text first
/// needs them and copied into free space of the texture, so existing glyphs never move and typing a
/// new character costs well under a frame. When the texture is full it is started afresh.
/// </summary>
/// <remarks>Every member must be called on the thread that owns the window.</remarks>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 200;

    private readonly stbtt_fontinfo _font;
    private readonly int _ascent;
    private readonly GeometryBatch _batch;
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private readonly byte[] _uploadBuffer = new byte[MaxPixelSize * MaxPixelSize * 4 * 4];
    private SDL_Texture* _texture;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public GlyphAtlas(SDL_Renderer* renderer, GeometryBatch batch, byte[] fontData, int size = 2048)
    {
        _batch = batch;
        _font = CreateFont(fontData, 0) ?? throw new InvalidDataException("The face could not be read.");
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        _ascent = ascent;
        Size = size;
        // No blank upload: only the rectangles glyphs were copied into are ever sampled.
        _texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, size, size);
        if (_texture == null)
        {
            throw new InvalidOperationException("The glyph texture could not be made: " + SDL_GetError());
        }

        _ = SDL_SetTextureBlendMode(_texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Glyphs are drawn at whole pixels at the size they were rasterised at: one texel, one pixel.
        _ = SDL_SetTextureScaleMode(_texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
    }

    public int Size { get; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>How many times the texture filled up and was started afresh.</summary>
    public int Resets { get; private set; }

    public static int PixelSizeFor(float size) => Math.Clamp((int)MathF.Round(size), MinPixelSize, MaxPixelSize);

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="pixelSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, int pixelSize)
    {
        Ensure(text, pixelSize);
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Lookup(rune.Value, pixelSize).Advance;
        }

        return width;
    }

    /// <summary>
    /// Adds the quads of <paramref name="text"/>, with its line top at <paramref name="topLeft"/>
    /// (window pixels), to the batch, and returns the pen position after its last glyph.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize, Rgba colour)
    {
        Ensure(text, pixelSize);
        var penX = MathF.Round(topLeft.X);
        var top = MathF.Round(topLeft.Y);
        var texel = 1f / Size;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = Lookup(rune.Value, pixelSize);
            if (glyph.Width > 0)
            {
                var x = penX + glyph.OffsetX;
                var y = top + glyph.OffsetY;
                _batch.Quad(
                    _texture,
                    x,
                    y,
                    x + glyph.Width,
                    y + glyph.Height,
                    colour,
                    glyph.X * texel,
                    glyph.Y * texel,
                    (glyph.X + glyph.Width) * texel,
                    (glyph.Y + glyph.Height) * texel);
            }

            penX += glyph.Advance;
        }

        return penX;
    }

    /// <summary>Rasterises every glyph of <paramref name="text"/> not yet in the atlas.</summary>
    public void Ensure(ReadOnlySpan<char> text, int pixelSize)
    {
        var resets = Resets;
        Rasterise(text, pixelSize);
        if (Resets != resets)
        {
            // The texture filled up part-way and dropped the glyphs this text had just received.
            Rasterise(text, pixelSize);
        }
    }

    private AtlasGlyph Lookup(int codepoint, int pixelSize) =>
        _glyphs.TryGetValue(new GlyphKey(codepoint, pixelSize), out var glyph) ? glyph : new AtlasGlyph(0, 0, 0, 0, 0, 0, pixelSize / 2f);

    private void Rasterise(ReadOnlySpan<char> text, int pixelSize)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var key = new GlyphKey(rune.Value, pixelSize);
            if (!_glyphs.ContainsKey(key))
            {
                Place(key);
            }
        }
    }

    private void Place(GlyphKey key)
    {
        var scale = stbtt_ScaleForPixelHeight(_font, key.PixelSize);
        int advanceWidth, leftBearing;
        stbtt_GetCodepointHMetrics(_font, key.Codepoint, &advanceWidth, &leftBearing);
        // Whole-pixel advances and a baseline at the rounded-down ascent, so that a caret placed by
        // measuring lands exactly after the glyphs drawn.
        float advance = (int)(advanceWidth * scale);
        var baseline = (int)(_ascent * scale);
        int w = 0, h = 0, xoff = 0, yoff = 0;
        var bitmap = key.Codepoint == ' ' ? null : stbtt_GetCodepointBitmap(_font, 0, scale, key.Codepoint, &w, &h, &xoff, &yoff);
        if (bitmap == null)
        {
            _glyphs[key] = new AtlasGlyph(0, 0, 0, 0, 0, 0, advance);
            return;
        }

        try
        {
            if (advance <= 0)
            {
                advance = w;
            }

            if (w == 0 || h == 0)
            {
                _glyphs[key] = new AtlasGlyph(0, 0, 0, 0, 0, 0, advance);
                return;
            }

            if (!Reserve(w, h, out var x, out var y))
            {
                Clear();
                if (!Reserve(w, h, out x, out y))
                {
                    // Larger than the whole texture: keep its advance so that the text still lays out.
                    _glyphs[key] = new AtlasGlyph(0, 0, 0, 0, 0, 0, advance);
                    return;
                }
            }

            var pixels = w * h;
            for (var p = 0; p < pixels; p++)
            {
                _uploadBuffer[4 * p] = 255;
                _uploadBuffer[(4 * p) + 1] = 255;
                _uploadBuffer[(4 * p) + 2] = 255;
                _uploadBuffer[(4 * p) + 3] = bitmap[p];
            }

            var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
            fixed (byte* upload = _uploadBuffer)
            {
                _ = SDL_UpdateTexture(_texture, &rect, (nint)upload, w * 4);
            }

            _glyphs[key] = new AtlasGlyph(x, y, w, h, xoff, baseline + yoff, advance);
        }
        finally
        {
            stbtt_FreeBitmap(bitmap, null);
        }
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_shelfX + w + Padding > Size)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Padding > Size)
        {
            x = y = 0;
            return false;
        }

        x = _shelfX + Padding;
        y = _shelfY + Padding;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Clear()
    {
        // Quads already collected this frame point into the old contents: draw them before overwriting.
        _batch.Flush();
        _glyphs.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Resets++;
    }

    public void Dispose()
    {
        if (_texture != null)
        {
            SDL_DestroyTexture(_texture);
            _texture = null;
        }
    }

    private readonly record struct GlyphKey(int Codepoint, int PixelSize);

    private readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance);
}
