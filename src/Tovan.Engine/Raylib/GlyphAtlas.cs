using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// One texture that holds every glyph drawn so far, rasterised from the bundled face at the pixel
/// size it is drawn at (so text stays sharp at any window scale). Glyphs are added when a text first
/// needs them: all of a text's missing glyphs are rasterised in one batch and copied into free space
/// of the texture, so existing glyphs never move and typing a new character costs well under a frame.
/// When the texture is full it is cleared and refilled on demand.
/// </summary>
/// <remarks>Every member must be called on the thread that owns the window.</remarks>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 200;

    private readonly byte[] _fontData;
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private readonly List<int> _missing = new();
    private int[] _codepointBuffer = new int[64];
    private readonly byte[] _uploadBuffer = new byte[MaxPixelSize * MaxPixelSize * 4];
    private Texture2D _texture;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public GlyphAtlas(byte[] fontData, int size = 2048)
    {
        _fontData = fontData;
        Size = size;
        var blank = AllocateBlank(size);
        try
        {
            _texture = LoadTextureFromImage(new Image { Data = blank, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        finally
        {
            NativeMemory.Free(blank);
        }

        SetTextureFilter(_texture, TextureFilter.Bilinear);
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
    /// Draws <paramref name="text"/> with its line top at <paramref name="topLeft"/> (screen pixels)
    /// and returns the pen position after its last glyph.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize, Color color)
    {
        Ensure(text, pixelSize);
        var penX = MathF.Round(topLeft.X);
        var top = MathF.Round(topLeft.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = Lookup(rune.Value, pixelSize);
            if (glyph.Source.Width > 0)
            {
                var dest = new Rectangle(penX + glyph.OffsetX, top + glyph.OffsetY, glyph.Source.Width, glyph.Source.Height);
                DrawTexturePro(_texture, glyph.Source, dest, Vector2.Zero, 0f, color);
            }

            penX += glyph.Advance;
        }

        return penX;
    }

    /// <summary>Rasterises, in one batch, every glyph of <paramref name="text"/> not yet in the atlas.</summary>
    public void Ensure(ReadOnlySpan<char> text, int pixelSize)
    {
        var resets = Resets;
        CollectAndRasterise(text, pixelSize);
        if (Resets != resets)
        {
            // The texture filled up part-way and dropped the glyphs this text had just received.
            CollectAndRasterise(text, pixelSize);
        }
    }

    private AtlasGlyph Lookup(int codepoint, int pixelSize) =>
        _glyphs.TryGetValue(new GlyphKey(codepoint, pixelSize), out var glyph) ? glyph : new AtlasGlyph(default, 0, 0, pixelSize / 2f);

    private void CollectAndRasterise(ReadOnlySpan<char> text, int pixelSize)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (!_glyphs.ContainsKey(new GlyphKey(cp, pixelSize)) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }

        if (_missing.Count > 0)
        {
            Rasterise(pixelSize);
        }
    }

    private void Rasterise(int pixelSize)
    {
        if (_codepointBuffer.Length < _missing.Count)
        {
            _codepointBuffer = new int[Math.Max(_missing.Count, _codepointBuffer.Length * 2)];
        }

        _missing.CopyTo(_codepointBuffer);
        GlyphInfo* infos;
        fixed (byte* data = _fontData)
        fixed (int* cps = _codepointBuffer)
        {
            infos = LoadFontData(data, _fontData.Length, pixelSize, cps, _missing.Count, FontType.Default);
        }

        if (infos == null)
        {
            // The face could not be read at all; record empty glyphs so that text still lays out.
            foreach (var cp in _missing)
            {
                _glyphs[new GlyphKey(cp, pixelSize)] = new AtlasGlyph(default, 0, 0, pixelSize / 2f);
            }

            return;
        }

        try
        {
            for (var i = 0; i < _missing.Count; i++)
            {
                Place(new GlyphKey(_missing[i], pixelSize), infos[i]);
            }
        }
        finally
        {
            UnloadFontData(infos, _missing.Count);
        }
    }

    private void Place(GlyphKey key, GlyphInfo info)
    {
        var image = info.Image;
        var w = image.Data == null ? 0 : image.Width;
        var h = image.Data == null ? 0 : image.Height;
        // raylib leaves the advance at zero for some glyphs and then uses the bitmap's width.
        float advance = info.AdvanceX > 0 ? info.AdvanceX : w;
        if (w == 0 || h == 0 || key.Codepoint == ' ')
        {
            _glyphs[key] = new AtlasGlyph(default, 0, 0, advance);
            return;
        }

        if (!Reserve(w, h, out var x, out var y))
        {
            Clear();
            if (!Reserve(w, h, out x, out y))
            {
                // Larger than the whole texture: keep its advance so that the text still lays out.
                _glyphs[key] = new AtlasGlyph(default, 0, 0, advance);
                return;
            }
        }

        var gray = (byte*)image.Data;
        var pixels = w * h;
        for (var p = 0; p < pixels; p++)
        {
            _uploadBuffer[2 * p] = 255;
            _uploadBuffer[(2 * p) + 1] = gray[p];
        }

        var source = new Rectangle(x, y, w, h);
        fixed (byte* upload = _uploadBuffer)
        {
            UpdateTextureRec(_texture, source, upload);
        }

        _glyphs[key] = new AtlasGlyph(source, info.OffsetX, info.OffsetY, advance);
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
        // Quads already queued this frame point into the old contents: draw them before overwriting.
        Rlgl.DrawRenderBatchActive();
        var blank = AllocateBlank(Size);
        try
        {
            UpdateTexture(_texture, blank);
        }
        finally
        {
            NativeMemory.Free(blank);
        }

        _glyphs.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Resets++;
    }

    // Blank pixels straight in the texture's grey-and-alpha format. Making them with raylib's image
    // functions (an RGBA image, then ImageFormat, which converts every pixel through floats) took about
    // 90 ms at 2048x2048, on the way to the first frame and again at every reset; the upload itself, 7 ms.
    private static void* AllocateBlank(int size) => NativeMemory.AllocZeroed((nuint)size * (nuint)size * 2);

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            UnloadTexture(_texture);
            _texture = default;
        }
    }

    private readonly record struct GlyphKey(int Codepoint, int PixelSize);

    private readonly record struct AtlasGlyph(Rectangle Source, int OffsetX, int OffsetY, float Advance);
}
