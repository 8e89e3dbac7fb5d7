using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Tovan.Engine.Text;

/// <summary>
/// A page of 8-bit coverage in memory that holds every glyph drawn so far, rasterised by glyph index
/// at the pixel size it covers on screen, so that text stays sharp at any window scale. Glyphs are
/// added the first time a run needs them, into free space on shelves, so existing glyphs never move;
/// the rows they changed build up in <see cref="Dirty"/>, which the backend copies to its texture.
/// When the page is full it is cleared and refilled on demand (<see cref="Resets"/> counts it).
/// </summary>
/// <remarks>Not thread-safe: use it from the thread that draws.</remarks>
internal sealed unsafe class GlyphAtlas
{
    private const int Padding = 1;

    // The largest colour bitmap decoded, in pixels a side: a face's emoji strikes are a few hundred at most.
    private const uint MaxColourSide = 1024;

    private readonly FontSet _fonts;
    private readonly byte[] _pixels;

    // The colours of colour glyphs (emoji), three bytes a pixel beside the coverage in _pixels; made when
    // the first one arrives, white elsewhere, so that outline glyphs keep taking the text's colour.
    private byte[]? _colour;
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private PixelRect _dirty;

    /// <param name="face">The face glyph indices refer to; the atlas does not own it.</param>
    /// <param name="size">Width and height of the page in pixels.</param>
    public GlyphAtlas(FontFace face, int size = 2048)
        : this(new FontSet(face), size)
    {
    }

    /// <param name="fonts">The faces glyph indices refer to, by their place in the set; the atlas does not own them.</param>
    /// <param name="size">Width and height of the page in pixels.</param>
    public GlyphAtlas(FontSet fonts, int size = 2048)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 8192);
        _fonts = fonts;
        Size = size;
        // Pinned, so that stb_truetype writes glyphs straight into the page.
        _pixels = GC.AllocateArray<byte>(size * size, pinned: true);
    }

    /// <summary>Width and height of the page in pixels.</summary>
    public int Size { get; }

    /// <summary>The page: <see cref="Size"/> rows of <see cref="Size"/> coverage bytes (0 none, 255 full), top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Pixels changed since the last <see cref="TakeDirty"/>; after a reset, the whole page.</summary>
    public PixelRect Dirty => _dirty;

    /// <summary>How many glyphs the page holds.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>How many times the page filled up and was started afresh.</summary>
    public int Resets { get; private set; }

    /// <summary>Hands out the changed pixels to copy to the texture (empty when none) and starts a new count.</summary>
    public PixelRect TakeDirty()
    {
        var dirty = _dirty;
        _dirty = default;
        return dirty;
    }

    /// <summary>
    /// The glyph <paramref name="glyph"/> at <paramref name="pixelSize"/>, rasterised into the page
    /// now if it is not there yet (which can start the page afresh: see <see cref="Ensure"/>).
    /// </summary>
    public AtlasGlyph Get(uint glyph, int pixelSize, int face = 0)
    {
        var key = new GlyphKey(face, glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out var found))
            return found;
        var placed = Rasterise(face, glyph, pixelSize);
        _glyphs[key] = placed;
        return placed;
    }

    /// <summary>Whether the page holds <paramref name="glyph"/> of <paramref name="face"/> at <paramref name="pixelSize"/>, without adding it.</summary>
    public bool TryGet(uint glyph, int pixelSize, out AtlasGlyph placed, int face = 0) => _glyphs.TryGetValue(new GlyphKey(face, glyph, pixelSize), out placed);

    /// <summary>
    /// Puts every glyph of <paramref name="run"/> in the page. If the page fills up part-way, it starts
    /// afresh and takes the whole run again, so that all of the run's glyphs are in the same page;
    /// only a run larger than the whole page keeps some glyphs out (they draw as nothing).
    /// </summary>
    public void Ensure(ShapedRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        for (var pass = 0; pass < 2; pass++)
        {
            var resets = Resets;
            foreach (var g in run.Glyphs)
            {
                Get(g.Glyph, run.PixelSize, g.Face);
                if (Resets != resets)
                    break;
            }

            if (Resets == resets)
                return;
        }
    }

    /// <summary>
    /// Writes the pixels of <paramref name="area"/> as straight RGBA (white, alpha = coverage), for a
    /// texture format that has no 8-bit alpha: rows of <c>area.Width * 4</c> bytes, each starting
    /// <paramref name="pitch"/> bytes after the last (0: right after it, as a locked texture's pitch may not be).
    /// </summary>
    public void CopyRgba(PixelRect area, Span<byte> destination, int pitch = 0)
    {
        if (area.IsEmpty)
            return;
        if (area.X < 0 || area.Y < 0 || area.Right > Size || area.Bottom > Size)
            throw new ArgumentOutOfRangeException(nameof(area), "The area is not inside the page.");
        var rowBytes = area.Width * 4;
        if (pitch == 0)
            pitch = rowBytes;
        ArgumentOutOfRangeException.ThrowIfLessThan(pitch, rowBytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, (pitch * (area.Height - 1)) + rowBytes, nameof(destination));
        for (var y = 0; y < area.Height; y++)
        {
            var start = ((area.Y + y) * Size) + area.X;
            var row = _pixels.AsSpan(start, area.Width);
            var d = y * pitch;
            if (_colour is { } colour)
            {
                for (var x = 0; x < row.Length; x++)
                {
                    var c = 3 * (start + x);
                    (destination[d], destination[d + 1], destination[d + 2], destination[d + 3]) = (colour[c], colour[c + 1], colour[c + 2], row[x]);
                    d += 4;
                }

                continue;
            }

            foreach (var coverage in row)
            {
                destination[d] = destination[d + 1] = destination[d + 2] = 255;
                destination[d + 3] = coverage;
                d += 4;
            }
        }
    }

    private AtlasGlyph Rasterise(int faceIndex, uint glyph, int pixelSize)
    {
        var face = _fonts[faceIndex];
        // Every face's glyphs stand on the primary face's baseline.
        var baseline = (int)MathF.Round(_fonts.Primary.BaselineFor(pixelSize));
        if (face.HasColourBitmaps && face.ColourPng(glyph) is { } png)
            return RasteriseColour(face, glyph, png, pixelSize, baseline);
        if (!face.HasOutlines)
            return new AtlasGlyph(default, 0, baseline);
        var info = face.Outlines;
        var scale = face.ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, (int)glyph, scale, scale, &x0, &y0, &x1, &y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0 || StbTrueType.stbtt_IsGlyphEmpty(info, (int)glyph) != 0)
            return new AtlasGlyph(default, x0, baseline + y0);

        if (!Reserve(w, h, out var x, out var y))
        {
            Clear();
            if (!Reserve(w, h, out x, out y))
            {
                // Larger than the whole page: it draws as nothing, and the text still lays out.
                return new AtlasGlyph(default, x0, baseline + y0);
            }
        }

        var page = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_pixels));
        StbTrueType.stbtt_MakeGlyphBitmap(info, page + (y * Size) + x, w, h, Size, scale, scale, (int)glyph);
        var source = new PixelRect(x, y, w, h);
        _dirty = _dirty.Union(source);
        return new AtlasGlyph(source, x0, baseline + y0);
    }

    // A colour bitmap, scaled down to the box the face gives the glyph at this size, with an area
    // average of premultiplied colour, so that edges do not darken.
    private AtlasGlyph RasteriseColour(FontFace face, uint glyph, byte[] png, int pixelSize, int baseline)
    {
        var scale = face.ScaleFor(pixelSize);
        if (!face.TryGetInk(glyph, out var ink))
            return default;
        var x0 = (int)MathF.Floor(ink.XBearing * scale);
        var top = baseline - (int)MathF.Round(ink.YBearing * scale);
        var w = Math.Max(1, (int)MathF.Round(ink.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(-ink.Height * scale));
        // The header says how large the picture is before anything is decoded: an emoji's is about 136 x 128.
        if (png.Length < 24 || System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)) is 0 or > MaxColourSide
            || System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)) is 0 or > MaxColourSide)
            return new AtlasGlyph(default, x0, top);
        StbImageSharp.ImageResult image;
        try
        {
            image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return new AtlasGlyph(default, x0, top);
        }

        if (image.Width <= 0 || image.Height <= 0 || w > Size || h > Size)
            return new AtlasGlyph(default, x0, top);
        if (!Reserve(w, h, out var x, out var y))
        {
            Clear();
            if (!Reserve(w, h, out x, out y))
                return new AtlasGlyph(default, x0, top);
        }

        if (_colour is null)
        {
            _colour = GC.AllocateUninitializedArray<byte>(Size * Size * 3);
            _colour.AsSpan().Fill(255);
        }

        var source = image.Data;
        for (var ty = 0; ty < h; ty++)
        {
            int sy0 = ty * image.Height / h, sy1 = Math.Max(sy0 + 1, (ty + 1) * image.Height / h);
            for (var tx = 0; tx < w; tx++)
            {
                int sx0 = tx * image.Width / w, sx1 = Math.Max(sx0 + 1, (tx + 1) * image.Width / w);
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var p = 4 * ((sy * image.Width) + sx);
                        var alpha = source[p + 3];
                        (r, g, b, a, n) = (r + (source[p] * alpha), g + (source[p + 1] * alpha), b + (source[p + 2] * alpha), a + alpha, n + 1);
                    }
                }

                var at = ((y + ty) * Size) + x + tx;
                _pixels[at] = (byte)(a / n);
                if (a > 0)
                    (_colour[3 * at], _colour[(3 * at) + 1], _colour[(3 * at) + 2]) = ((byte)(r / a), (byte)(g / a), (byte)(b / a));
            }
        }

        var placed = new PixelRect(x, y, w, h);
        _dirty = _dirty.Union(placed);
        return new AtlasGlyph(placed, x0, top, IsColour: true);
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_shelfX + w + Padding > Size)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Padding > Size || w + Padding > Size)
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
        Array.Clear(_pixels);
        _colour?.AsSpan().Fill(255);
        _glyphs.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _dirty = new PixelRect(0, 0, Size, Size);
        Resets++;
    }

    private readonly record struct GlyphKey(int Face, uint Glyph, int PixelSize);
}
