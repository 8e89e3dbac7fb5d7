using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using StbTrueTypeSharp;

namespace Tovan.Engine.Text;

/// <summary>
/// One font file, read into memory once and shared by the shaper (HarfBuzz) and the rasteriser
/// (stb_truetype), which then agree on every glyph index. The bytes sit in a pinned array, so both
/// native readers can keep pointers into them for as long as the face lives.
/// </summary>
/// <remarks>Not thread-safe: use a face from the thread that draws.</remarks>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>File name of the bundled face, in the <c>Fonts</c> folder beside the engine.</summary>
    public const string BundledFile = "NotoSansTC-Regular.ttf";

    /// <summary>The code point drawn for any character the face has no glyph for: □ WHITE SQUARE.</summary>
    public const int BoxCodePoint = 0x25A1;

    // Far beyond any face worth shipping (the bundled one is 7 MB); a bigger file is not read at all.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly byte[] _data;
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly Font _font;
    private readonly StbTrueType.stbtt_fontinfo _info = new();

    private FontFace(byte[] pinned, int index)
    {
        _data = pinned;
        var data = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));
        _blob = new Blob((IntPtr)data, pinned.Length, MemoryMode.ReadOnly);
        _face = new Face(_blob, index);
        // HarfBuzz sanitises the tables before it reads them; stb_truetype does not, so it only
        // sees a file that HarfBuzz took for a face. A collection (.ttc) holds several faces. A face of
        // colour bitmaps alone (Noto Color Emoji) has no outlines for stb_truetype to read.
        var offset = index is >= 0 and < 256 && _face.GlyphCount > 0 ? StbTrueType.stbtt_GetFontOffsetForIndex(data, index) : -1;
        HasColourBitmaps = _face.GlyphCount > 0 && ColourGlyphs.HasPng(_face.Handle);
        HasOutlines = offset >= 0 && _face.UnitsPerEm > 0 && StbTrueType.stbtt_InitFont(_info, data, offset) != 0;
        if (_face.GlyphCount == 0 || _face.UnitsPerEm <= 0 || !(HasOutlines || HasColourBitmaps))
        {
            _face.Dispose();
            _blob.Dispose();
            throw new InvalidDataException("The file is not a TrueType or OpenType face.");
        }

        _face.MakeImmutable();
        _font = new Font(_face);
        // Positions come back in font units; each run scales them to its pixel size.
        _font.SetScale(_face.UnitsPerEm, _face.UnitsPerEm);

        if (HasOutlines)
        {
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
            (Ascent, Descent) = (ascent, descent);
        }
        else
        {
            (Ascent, Descent) = (_font.TryGetHorizontalFontExtents(out var extents) ? (extents.Ascender, extents.Descender) : (_face.UnitsPerEm, 0));
        }

        BoxGlyph = _font.TryGetNominalGlyph(BoxCodePoint, out var box) ? box : 0;
    }

    /// <summary>Where the bundled face is installed: <c>Fonts/</c> beside the application.</summary>
    public static string BundledPath => Path.Combine(AppPaths.ShippedFolder, "Fonts", BundledFile);

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    /// <summary>Font units per em, the unit of the face's outlines and metrics.</summary>
    public int UnitsPerEm => _face.UnitsPerEm;

    /// <summary>Glyph drawn in place of a missing one: the face's □, or its .notdef box when it lacks that too.</summary>
    public uint BoxGlyph { get; }

    /// <summary>Whether stb_truetype reads the face's outlines: false for a face of colour bitmaps alone.</summary>
    public bool HasOutlines { get; }

    /// <summary>Whether the face draws (some) glyphs as colour bitmaps (PNG in CBDT or sbix, as emoji faces do) rather than outlines.</summary>
    public bool HasColourBitmaps { get; }

    /// <summary>The file's size in bytes, as held in memory.</summary>
    public int ByteLength => _data.Length;

    internal Font Shaping => _font;

    internal StbTrueType.stbtt_fontinfo Outlines => _info;

    /// <summary>Reads the face at <paramref name="path"/>; <paramref name="index"/> picks one of a collection's (.ttc).</summary>
    /// <exception cref="InvalidDataException">The file is too large, or holds no face.</exception>
    public static FontFace Load(string path, int index = 0)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        if (length is <= 0 or > MaxFileBytes)
            throw new InvalidDataException($"A face of {length} bytes is not read (at most {MaxFileBytes}).");
        var data = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
        var read = 0;
        while (read < data.Length)
        {
            var n = RandomAccess.Read(file, data.AsSpan(read), read);
            if (n == 0)
                throw new InvalidDataException("The face file ended early.");
            read += n;
        }

        return new FontFace(data, index);
    }

    /// <summary>Reads the bundled face (<see cref="BundledPath"/>).</summary>
    public static FontFace LoadBundled() => Load(BundledPath);

    /// <summary>A face over a copy of <paramref name="bytes"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are too many, or hold no face.</exception>
    public static FontFace FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty || bytes.Length > MaxFileBytes)
            throw new InvalidDataException($"A face of {bytes.Length} bytes is not read (at most {MaxFileBytes}).");
        var data = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(data);
        return new FontFace(data, 0);
    }

    /// <summary>Pixels per font unit for text whose em is <paramref name="pixelSize"/> pixels, as a size means in CSS and GTK.</summary>
    public float ScaleFor(int pixelSize) => pixelSize / (float)UnitsPerEm;

    /// <summary>
    /// How far below the top of a box <paramref name="pixelSize"/> high the baseline lies when the face's
    /// line (ascent to descent, usually taller than the em) is centred on that box, in pixels. Layout
    /// places text by such a box, one em high, so that it stays centred whatever the face's line gap.
    /// </summary>
    public float BaselineFor(int pixelSize) => pixelSize * (Ascent + Descent + UnitsPerEm) / (2f * UnitsPerEm);

    /// <summary>The glyph the face maps <paramref name="codePoint"/> to, or 0 when it has none.</summary>
    public uint GlyphFor(int codePoint) => _font.TryGetNominalGlyph(codePoint, out var glyph) ? glyph : 0;

    /// <summary>
    /// The PNG the face holds for <paramref name="glyph"/> (a colour emoji), copied out, or null when it
    /// draws that glyph from outlines. Bounded: a bitmap's file is at most 1 MiB.
    /// </summary>
    public byte[]? ColourPng(uint glyph) => HasColourBitmaps ? ColourGlyphs.Png(_font.Handle, glyph) : null;

    /// <summary>Where the glyph's ink lies, in font units (y up from the baseline), as the face says; false for a glyph without any.</summary>
    public bool TryGetInk(uint glyph, out GlyphExtents ink) => _font.TryGetGlyphExtents(glyph, out ink);

    public void Dispose()
    {
        // stb_truetype reads the array in place and owns nothing of it; this only ends its finaliser's work.
        _info.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
