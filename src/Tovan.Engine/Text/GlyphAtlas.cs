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

    private readonly FontFace _face;
    private readonly byte[] _pixels;
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private PixelRect _dirty;

    /// <param name="face">The face glyph indices refer to; the atlas does not own it.</param>
    /// <param name="size">Width and height of the page in pixels.</param>
    public GlyphAtlas(FontFace face, int size = 2048)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 8192);
        _face = face;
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
    public AtlasGlyph Get(uint glyph, int pixelSize)
    {
        var key = new GlyphKey(glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out var found))
            return found;
        var placed = Rasterise(glyph, pixelSize);
        _glyphs[key] = placed;
        return placed;
    }

    /// <summary>Whether the page holds <paramref name="glyph"/> at <paramref name="pixelSize"/>, without adding it.</summary>
    public bool TryGet(uint glyph, int pixelSize, out AtlasGlyph placed) => _glyphs.TryGetValue(new GlyphKey(glyph, pixelSize), out placed);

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
                Get(g.Glyph, run.PixelSize);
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
            var row = _pixels.AsSpan(((area.Y + y) * Size) + area.X, area.Width);
            var d = y * pitch;
            foreach (var coverage in row)
            {
                destination[d] = destination[d + 1] = destination[d + 2] = 255;
                destination[d + 3] = coverage;
                d += 4;
            }
        }
    }

    private AtlasGlyph Rasterise(uint glyph, int pixelSize)
    {
        var info = _face.Outlines;
        var scale = _face.ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, (int)glyph, scale, scale, &x0, &y0, &x1, &y1);
        var w = x1 - x0;
        var h = y1 - y0;
        var baseline = (int)MathF.Round(_face.BaselineFor(pixelSize));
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
        _glyphs.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        _dirty = new PixelRect(0, 0, Size, Size);
        Resets++;
    }

    private readonly record struct GlyphKey(uint Glyph, int PixelSize);
}
