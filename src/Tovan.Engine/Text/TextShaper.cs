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
/// <item>A cluster whose character the face lacks is shaped whole with a fallback face of the
/// <see cref="FontSet"/> that has it (𠮷 from a CJK face, an emoji with its modifiers from an emoji
/// face); where none has it, it becomes the face's □ box, one per cluster, never nothing. Tabs and line breaks, which
/// the face has no glyph for either, show as spaces.</item>
/// <item>Runs go left to right, in the order of the text, which is also the order carets move in.</item>
/// </list>
/// </summary>
/// <remarks>Not thread-safe: use it from the thread that draws.</remarks>
internal sealed class TextShaper : IDisposable
{
    /// <summary>
    /// The most UTF-16 units of a line that are shaped; the rest is neither drawn nor measured. Even
    /// at the smallest size this is several screens wide, and it bounds what a hostile text costs.
    /// </summary>
    public const int MaxLength = 4096;

    private readonly FontFace _face;
    private readonly FontSet? _fonts;
    private readonly bool _wholePixelAdvances;
    private readonly Buffer _buffer = new();
    private readonly Buffer _fallbackBuffer = new();

    // The app's language, not the machine's: the same text shapes the same everywhere.
    private readonly Language _language = new("zh-Hant-TW");
    private readonly ShapedRun[] _runs;
    private int _count;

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
        : this(face, null, capacity, wholePixelAdvances)
    {
    }

    /// <param name="fonts">The faces to shape with: a cluster its primary face lacks is shaped with a fallback face that has it.</param>
    /// <param name="capacity">How many runs are kept.</param>
    /// <param name="wholePixelAdvances">Whether each glyph's advance is rounded to whole pixels.</param>
    public TextShaper(FontSet fonts, int capacity = 64, bool wholePixelAdvances = false)
        : this(fonts?.Primary!, fonts, capacity, wholePixelAdvances)
    {
    }

    private TextShaper(FontFace face, FontSet? fonts, int capacity, bool wholePixelAdvances)
    {
        ArgumentNullException.ThrowIfNull(face);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _face = face;
        _fonts = fonts is { HasFallback: true } ? fonts : null;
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
        text = Bound(text);
        for (var i = 0; i < _count; i++)
        {
            if (_runs[i].Matches(text, pixelSize))
                return Promote(i);
        }

        // A new run, or the one used least lately, takes the text.
        if (_count < _runs.Length)
            _runs[_count++] = new ShapedRun();
        ShapeInto(_runs[_count - 1], text, pixelSize);
        return Promote(_count - 1);
    }

    /// <summary>
    /// The width in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>. A text that is
    /// the start of a run shaped lately, up to one of its character boundaries (a text field's text
    /// before its caret), is measured within the latest such run, so the caret lands exactly where
    /// its glyphs are drawn, kerning and ligatures included; any other text is shaped on its own.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, int pixelSize)
    {
        if (text.IsEmpty)
            return 0;
        text = Bound(text);
        for (var i = 0; i < _count; i++)
        {
            if (_runs[i].StartsWith(text, pixelSize))
                return Promote(i).CaretX(text.Length);
        }

        return Shape(text, pixelSize).Width;
    }

    // Cut at MaxLength, but never between the halves of a surrogate pair.
    private static ReadOnlySpan<char> Bound(ReadOnlySpan<char> text) =>
        text.Length <= MaxLength ? text : text[..(char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength)];

    // The runs stay in the order they were last used, latest first, so that the texts of the frame
    // being drawn are found first and the one to give up is last.
    private ShapedRun Promote(int i)
    {
        var run = _runs[i];
        Array.Copy(_runs, 0, _runs, 1, i);
        _runs[0] = run;
        return run;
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
            if (glyph == 0 && boxedCluster != cluster && _fonts is not null && FallbackFor(text, infos, i) is var (face, end) && face > 0)
            {
                // The whole cluster (a character and its marks or modifiers) comes from a face that has it.
                penPixels += AddFallback(run, face, text, cluster, end, penPixels, ref pen, scale);
                (baseGlyph, baseCluster, baseOrigin) = (0u, -1, pen);
                while (i + 1 < infos.Length && (int)infos[i + 1].Cluster == cluster)
                    i++;
                continue;
            }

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

    // A fallback face for the cluster of glyph i, and where the cluster ends in the text: found by the
    // cluster's first character the primary face lacks. Glyphs of one cluster are next to each other.
    private (int Face, int End) FallbackFor(ReadOnlySpan<char> text, ReadOnlySpan<GlyphInfo> infos, int i)
    {
        var cluster = (int)infos[i].Cluster;
        var end = text.Length;
        for (var j = i; j < infos.Length; j++)
        {
            if ((int)infos[j].Cluster > cluster)
            {
                end = (int)infos[j].Cluster;
                break;
            }
        }

        if (end <= cluster || (end - cluster == 1 && IsLineSpace(text[cluster])))
            return (-1, end);
        for (var p = cluster; p < end;)
        {
            if (System.Text.Rune.DecodeFromUtf16(text[p..end], out var rune, out var used) != System.Buffers.OperationStatus.Done)
                return (-1, end);
            if (_face.GlyphFor(rune.Value) == 0)
                return (_fonts!.FallbackFor(rune.Value), end);
            p += used;
        }

        return (-1, end);
    }

    // Shapes text[start..end] with fallback face `face` and adds its glyphs at the pen; returns the pixels
    // the pen moved. Its own glyphs it lacks in turn draw as nothing: the character that chose it is there.
    private float AddFallback(ShapedRun run, int face, ReadOnlySpan<char> text, int start, int end, float penPixels, ref int pen, float primaryScale)
    {
        var fallback = _fonts![face];
        var font = fallback.Shaping;
        _fallbackBuffer.ClearContents();
        _fallbackBuffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        _fallbackBuffer.AddUtf16(text[start..end]);
        _fallbackBuffer.Language = _language;
        _fallbackBuffer.GuessSegmentProperties();
        _fallbackBuffer.Direction = Direction.LeftToRight;
        font.Shape(_fallbackBuffer);
        var scale = fallback.ScaleFor(run.PixelSize);
        var infos = _fallbackBuffer.GetGlyphInfoSpan();
        var positions = _fallbackBuffer.GetGlyphPositionSpan();
        var moved = 0f;
        var exact = pen * primaryScale;
        for (var i = 0; i < infos.Length; i++)
        {
            if (infos[i].Codepoint == 0)
                continue;
            var advance = positions[i].XAdvance * scale;
            var advancePixels = _wholePixelAdvances ? MathF.Round(advance) : advance;
            var originX = (_wholePixelAdvances ? penPixels + moved : exact + moved) + (positions[i].XOffset * scale);
            run.Add(new ShapedGlyph(infos[i].Codepoint, start + (int)infos[i].Cluster, originX, -positions[i].YOffset * scale, advancePixels, face));
            moved += advancePixels;
        }

        // The primary face's pen, in its own units, moves as far as the fallback glyphs did.
        pen += (int)MathF.Round(moved / primaryScale);
        return moved;
    }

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
        _fallbackBuffer.Dispose();
        _language.Dispose();
    }
}
