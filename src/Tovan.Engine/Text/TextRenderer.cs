using System.Numerics;

namespace Tovan.Engine.Text;

/// <summary>
/// What a window backend draws text through: one face, a shaper that keeps recent runs, and the
/// glyph atlas. To draw a line, call <see cref="Layout"/> with its top-left corner in window pixels,
/// then copy <see cref="GlyphAtlas.TakeDirty"/>'s pixels to the texture, then draw each quad from the
/// texture; quads queued before that copy must be drawn (flushed) before it, since a reset overwrites
/// the pixels they point to. Measuring and laying out use the same shaped advances, so a caret placed
/// by measurement lands exactly between the glyphs drawn.
/// </summary>
/// <remarks>Not thread-safe: use it from the thread that draws.</remarks>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>The smallest pixel size text is rasterised at.</summary>
    public const int MinPixelSize = 4;

    /// <summary>The largest pixel size text is rasterised at, which bounds a glyph's bitmap.</summary>
    public const int MaxPixelSize = 200;

    private GlyphQuad[] _quads = new GlyphQuad[64];

    /// <param name="face">The face to draw with.</param>
    /// <param name="atlasSize">Width and height of the atlas page.</param>
    /// <param name="ownsFace">Whether disposing the renderer disposes the face.</param>
    /// <param name="wholePixelAdvances">Whether glyph advances are rounded to whole pixels (see <see cref="TextShaper(FontFace, int, bool)"/>).</param>
    public TextRenderer(FontFace face, int atlasSize = 2048, bool ownsFace = false, bool wholePixelAdvances = false)
        : this(new FontSet(face, ownsFaces: ownsFace), atlasSize, wholePixelAdvances)
    {
    }

    /// <param name="fonts">The faces to draw with, which the renderer owns: a character the primary face lacks comes from a fallback face that has it.</param>
    /// <param name="atlasSize">Width and height of the atlas page.</param>
    /// <param name="wholePixelAdvances">Whether glyph advances are rounded to whole pixels.</param>
    public TextRenderer(FontSet fonts, int atlasSize = 2048, bool wholePixelAdvances = false)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        Fonts = fonts;
        Face = fonts.Primary;
        Shaper = new TextShaper(fonts, wholePixelAdvances: wholePixelAdvances);
        Atlas = new GlyphAtlas(fonts, atlasSize);
    }

    /// <summary>The faces drawn from: the primary one and the fallback faces found so far.</summary>
    public FontSet Fonts { get; }

    public FontFace Face { get; }

    public TextShaper Shaper { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>A renderer over the bundled face, which it owns.</summary>
    public static TextRenderer LoadBundled(int atlasSize = 2048) => new(FontFace.LoadBundled(), atlasSize, ownsFace: true);

    /// <summary>The whole pixel size for text whose em is <paramref name="size"/> pixels on screen (logical size times the window's scale).</summary>
    public static int PixelSizeFor(float size) =>
        float.IsNaN(size) ? MinPixelSize : Math.Clamp((int)MathF.Round(Math.Clamp(size, MinPixelSize, MaxPixelSize)), MinPixelSize, MaxPixelSize);

    /// <summary>
    /// Width and height in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>: the sum
    /// of its shaped advances, and the height of the box it is placed by (the pixel size, its em). See <see cref="TextShaper.Measure"/>
    /// for how the start of a longer text is measured.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, int pixelSize) => new(Shaper.Measure(text, pixelSize), pixelSize);

    /// <summary>The shaped run of <paramref name="text"/>, for carets and hit tests (see <see cref="ShapedRun"/>).</summary>
    public ShapedRun Shape(ReadOnlySpan<char> text, int pixelSize) => Shaper.Shape(text, pixelSize);

    /// <summary>
    /// Shapes <paramref name="text"/>, puts its glyphs in the atlas, and returns a quad for each glyph
    /// that has ink, with the line's top-left corner at <paramref name="topLeft"/> (pixels). The quads
    /// live in a buffer the next call reuses.
    /// </summary>
    public ReadOnlySpan<GlyphQuad> Layout(ReadOnlySpan<char> text, Vector2 topLeft, int pixelSize)
    {
        if (text.IsEmpty)
            return default;
        var run = Shaper.Shape(text, pixelSize);
        if (!run.TryGetPlacement(Atlas, out var placed))
        {
            Atlas.Ensure(run);
            placed = run.Place(Atlas);
        }

        if (_quads.Length < placed.Length)
            _quads = new GlyphQuad[Math.Max(placed.Length, _quads.Length * 2)];
        var left = ShapedRun.WholePixel(topLeft.X);
        var top = ShapedRun.WholePixel(topLeft.Y);
        for (var i = 0; i < placed.Length; i++)
        {
            var q = placed[i];
            _quads[i] = q with { X = q.X + left, Y = q.Y + top };
        }

        return _quads.AsSpan(0, placed.Length);
    }

    public void Dispose()
    {
        Shaper.Dispose();
        Fonts.Dispose();
    }
}
