using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tovan.Engine.Text;

/// <summary>
/// Shapes lines of text with HarfBuzz into <see cref="ShapedRun"/>s, and keeps the most recently
/// used ones, so that a frame that draws and measures the same texts as the last one shapes nothing
/// and allocates nothing.
/// <list type="bullet">
/// <item>Marks sit on their base: HarfBuzz composes e + U+0301 into é where the face has it, and
/// places a mark the face has no anchor for over the middle of its base.</item>
/// <item>A character the face lacks becomes the face's □ box, one per shaper cluster, so that 𠮷 or
/// an emoji (with its modifiers) shows as one box and never as nothing. Tabs and line breaks, which
/// the face has no glyph for either, show as spaces.</item>
/// <item>Runs go left to right, in the order of the text, which is also the order carets move in.</item>
/// </list>
/// </summary>
/// <remarks>Not thread-safe: use it from the thread that draws.</remarks>
internal sealed class TextShaper : IDisposable
{
    private readonly FontFace _face;
    private readonly bool _wholePixelAdvances;
    private readonly Buffer _buffer = new();

    // The app's language, not the machine's: the same text shapes the same everywhere.
    private readonly Language _language = new("zh-Hant-TW");
    private readonly ShapedRun[] _runs;
    private int _count;
    private long _clock;

    /// <param name="face">The face to shape with; the shaper does not own it.</param>
    /// <param name="capacity">How many runs are kept: enough for every text a screen draws and measures in a frame.</param>
    /// <param name="wholePixelAdvances">
    /// Whether each glyph's advance is rounded to whole pixels, as GTK's text does by default (hinted
    /// metrics): glyphs of one advance then stand at equal distances, which keeps the grid of CJK
    /// text even (fractional advances placed on whole pixels leave gaps of 19, 20 and 19 pixels where
    /// the face says 19.3), and every caret falls on a whole pixel. Off, advances scale exactly with
    /// the pixel size.
    /// </param>
    public TextShaper(FontFace face, int capacity = 64, bool wholePixelAdvances = false)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _face = face;
        _wholePixelAdvances = wholePixelAdvances;
        _runs = new ShapedRun[capacity];
    }

    /// <summary>How many times text went through HarfBuzz (a run taken from the cache does not count).</summary>
    public int ShapeCount { get; private set; }

    /// <summary>
    /// The run of <paramref name="text"/> at <paramref name="pixelSize"/>, from the cache or shaped now.
    /// </summary>
    public ShapedRun Shape(ReadOnlySpan<char> text, int pixelSize)
    {
        for (var i = 0; i < _count; i++)
        {
            var run = _runs[i];
            if (run.Matches(text, pixelSize))
            {
                run.LastUse = ++_clock;
                return run;
            }
        }

        var target = Evict();
        ShapeInto(target, text, pixelSize);
        target.LastUse = ++_clock;
        return target;
    }

    /// <summary>
    /// The width in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>. A text that is
    /// the start of a run shaped lately, up to one of its character boundaries (a text field's text
    /// before its caret), is measured within that run, so the caret lands exactly where its glyphs
    /// are drawn, kerning and ligatures included; any other text is shaped on its own.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, int pixelSize)
    {
        if (text.IsEmpty)
            return 0;
        ShapedRun? best = null;
        for (var i = 0; i < _count; i++)
        {
            var run = _runs[i];
            if (run.StartsWith(text, pixelSize) && (best is null || run.LastUse > best.LastUse))
                best = run;
        }

        if (best is null)
            return Shape(text, pixelSize).Width;
        best.LastUse = ++_clock;
        return best.CaretX(text.Length);
    }

    private ShapedRun Evict()
    {
        if (_count < _runs.Length)
            return _runs[_count++] = new ShapedRun();
        var oldest = _runs[0];
        for (var i = 1; i < _count; i++)
        {
            if (_runs[i].LastUse < oldest.LastUse)
                oldest = _runs[i];
        }

        return oldest;
    }

    private void ShapeInto(ShapedRun run, ReadOnlySpan<char> text, int pixelSize)
    {
        ShapeCount++;
        var font = _face.Shaping;
        _buffer.ClearContents();
        _buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        _buffer.AddUtf16(text);
        _buffer.Language = _language;
        _buffer.GuessSegmentProperties();
        // The face has no right-to-left script, and the text field moves its caret in text order.
        _buffer.Direction = Direction.LeftToRight;
        font.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        run.Begin(text, pixelSize, infos.Length);
        var scale = _face.ScaleFor(pixelSize);
        var box = _face.BoxGlyph;
        var boxAdvance = font.GetHorizontalGlyphAdvance(box);
        var space = _face.GlyphFor(' ');
        var spaceAdvance = font.GetHorizontalGlyphAdvance(space);
        var markGap = _face.UnitsPerEm / 20;
        var pen = 0;
        var penPixels = 0f;
        var boxedCluster = -1;
        // The last glyph that moved the pen, in font units: what a following mark sits on.
        var (baseGlyph, baseCluster, baseOrigin) = (0u, -1, 0);
        for (var i = 0; i < infos.Length; i++)
        {
            var glyph = infos[i].Codepoint;
            var cluster = (int)infos[i].Cluster;
            var advance = positions[i].XAdvance;
            var x = positions[i].XOffset;
            var y = positions[i].YOffset;
            if (glyph == 0 && IsLineSpace(text[cluster]) && space != 0)
            {
                // A tab or line break in a one-line text shows as the space it stands for.
                (glyph, advance, x, y) = (space, spaceAdvance, 0, 0);
            }
            else if (glyph == 0)
            {
                // One box stands for a cluster's missing characters, however many there are.
                if (boxedCluster == cluster)
                    continue;
                boxedCluster = cluster;
                (glyph, advance, x, y) = (box, boxAdvance, 0, 0);
            }

            if (advance != 0)
                (baseGlyph, baseCluster, baseOrigin) = (glyph, cluster, pen + x);
            else if (x == 0 && y == 0 && baseCluster == cluster)
                (x, y) = PlaceOverBase(font, baseGlyph, baseOrigin, glyph, pen, markGap);

            var advancePixels = _wholePixelAdvances ? MathF.Round(advance * scale) : advance * scale;
            var originX = _wholePixelAdvances ? penPixels + (x * scale) : (pen + x) * scale;
            run.Add(new ShapedGlyph(glyph, cluster, originX, -y * scale, advancePixels));
            pen += advance;
            penPixels += advancePixels;
        }

        run.Finish();
    }

    private static bool IsLineSpace(char c) => c is '\t' or '\n' or '\v' or '\f' or '\r';

    // A mark the face gives no anchor for stays where its outline was drawn, which for this face is
    // past its base. If its ink misses its base's, it is moved over the middle of the base, and clear
    // above (or below) the base's ink with a small gap, as a typesetter without anchors would place it.
    private static (int X, int Y) PlaceOverBase(Font font, uint baseGlyph, int baseOrigin, uint mark, int pen, int gap)
    {
        if (!font.TryGetGlyphExtents(baseGlyph, out var baseInk) || !font.TryGetGlyphExtents(mark, out var markInk) || markInk.Width == 0)
            return (0, 0);
        var baseLeft = baseOrigin + baseInk.XBearing;
        var baseRight = baseLeft + baseInk.Width;
        var markLeft = pen + markInk.XBearing;
        var markRight = markLeft + markInk.Width;
        if (markRight > baseLeft && markLeft < baseRight)
            return (0, 0);
        var x = ((baseLeft + baseRight) / 2) - ((markLeft + markRight) / 2);

        // Extents run from the top (YBearing) down by a negative height, y growing upwards.
        var (baseTop, baseBottom) = (baseInk.YBearing, baseInk.YBearing + baseInk.Height);
        var (markTop, markBottom) = (markInk.YBearing, markInk.YBearing + markInk.Height);
        var y = 0;
        if (markTop + markBottom > baseTop + baseBottom)
            y = Math.Max(0, baseTop + gap - markBottom);
        else
            y = Math.Min(0, baseBottom - gap - markTop);
        return (x, y);
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _language.Dispose();
    }
}
