using System.Globalization;

namespace Tovan.Engine.Text;

/// <summary>
/// A line of text shaped at one pixel size: its glyphs left to right, and the caret position before
/// each UTF-16 index, so that carets, selections and hit tests fall between user-perceived
/// characters (grapheme clusters) exactly where the glyphs are drawn. A ligature that covers several
/// characters shares its advance evenly between them.
/// </summary>
/// <remarks>
/// A run handed out by <see cref="TextShaper"/> is reused for other text once it drops out of the
/// shaper's cache: read it before shaping a lot of other text.
/// </remarks>
internal sealed class ShapedRun
{
    private char[] _text = new char[32];
    private ShapedGlyph[] _glyphs = new ShapedGlyph[32];
    private float[] _caret = new float[33];
    private bool[] _boundary = new bool[33];
    private int _length;
    private int _glyphCount;
    private GlyphQuad[] _quads = [];
    private int _quadCount;
    private GlyphAtlas? _placedIn;
    private int _placedGeneration;

    /// <summary>The text shaped.</summary>
    public ReadOnlySpan<char> Text => _text.AsSpan(0, _length);

    /// <summary>The glyphs in drawing order, left to right.</summary>
    public ReadOnlySpan<ShapedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>The pixel size the run was shaped at: its em.</summary>
    public int PixelSize { get; private set; }

    /// <summary>The sum of the glyphs' advances, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>The height of the box the line is placed by, one em: <see cref="PixelSize"/>.</summary>
    public float Height => PixelSize;

    /// <summary>Whether <paramref name="index"/> (0 to the length) falls between two user-perceived characters.</summary>
    public bool IsBoundary(int index) => index >= 0 && index <= _length && _boundary[index];

    /// <summary>
    /// The caret's x, from the run's left edge, before the character at <paramref name="index"/>
    /// (the length gives the end). An index inside a character counts as that character's start.
    /// </summary>
    public float CaretX(int index) => _caret[Math.Clamp(index, 0, _length)];

    /// <summary>The character boundary whose caret position is nearest <paramref name="x"/>.</summary>
    public int NearestBoundary(float x)
    {
        var best = 0;
        var distance = MathF.Abs(x);
        for (var i = 1; i <= _length; i++)
        {
            if (_boundary[i] && MathF.Abs(x - _caret[i]) < distance)
                (best, distance) = (i, MathF.Abs(x - _caret[i]));
        }

        return best;
    }

    /// <summary>The start of the character under <paramref name="x"/>: the last one starting at or left of it.</summary>
    public int CharacterAt(float x)
    {
        var under = 0;
        for (var i = 1; i < _length; i++)
        {
            if (_boundary[i] && _caret[i] <= x)
                under = i;
        }

        return under;
    }

    internal bool Matches(ReadOnlySpan<char> text, int pixelSize) =>
        pixelSize == PixelSize && text.Length == _length && text.SequenceEqual(Text);

    /// <summary>Whether <paramref name="text"/> is this run's text up to one of its character boundaries.</summary>
    internal bool StartsWith(ReadOnlySpan<char> text, int pixelSize) =>
        pixelSize == PixelSize && text.Length <= _length && _boundary[text.Length] && Text.StartsWith(text);

    /// <summary>Makes room for a text of <paramref name="length"/> and <paramref name="glyphs"/> glyphs, and records the text.</summary>
    internal void Begin(ReadOnlySpan<char> text, int pixelSize, int glyphs)
    {
        Grow(ref _text, text.Length);
        Grow(ref _caret, text.Length + 1);
        Grow(ref _boundary, text.Length + 1);
        Grow(ref _glyphs, glyphs);
        text.CopyTo(_text);
        _length = text.Length;
        _glyphCount = 0;
        PixelSize = pixelSize;
        Width = 0;
        _placedIn = null;
    }

    /// <summary>
    /// The run's quads with the line's top-left corner at (0, 0), as last placed in
    /// <paramref name="atlas"/>, or false when the atlas has started afresh since (or never held them).
    /// </summary>
    internal bool TryGetPlacement(GlyphAtlas atlas, out ReadOnlySpan<GlyphQuad> quads)
    {
        if (ReferenceEquals(_placedIn, atlas) && _placedGeneration == atlas.Resets)
        {
            quads = _quads.AsSpan(0, _quadCount);
            return true;
        }

        quads = default;
        return false;
    }

    /// <summary>Records where the run's glyphs, all in <paramref name="atlas"/> now, are drawn from and to.</summary>
    internal ReadOnlySpan<GlyphQuad> Place(GlyphAtlas atlas)
    {
        Grow(ref _quads, _glyphCount);
        _quadCount = 0;
        foreach (var g in Glyphs)
        {
            if (!atlas.TryGet(g.Glyph, PixelSize, out var placed, g.Face) || placed.IsEmpty)
                continue;
            _quads[_quadCount++] = new GlyphQuad(
                WholePixel(g.X) + placed.OffsetX,
                WholePixel(g.Y) + placed.OffsetY,
                placed.Source,
                g.Cluster,
                placed.IsColour);
        }

        (_placedIn, _placedGeneration) = (atlas, atlas.Resets);
        return _quads.AsSpan(0, _quadCount);
    }

    /// <summary>Rounds half up, so that a whole-pixel shift of the line shifts every glyph by exactly as much.</summary>
    internal static float WholePixel(float v) => MathF.Floor(v + 0.5f);

    internal void Add(in ShapedGlyph glyph)
    {
        _glyphs[_glyphCount++] = glyph;
        Width += glyph.Advance;
    }

    /// <summary>
    /// Works out the caret stops from the glyphs: each shaper cluster (glyphs with one cluster value)
    /// spans the text from its cluster to the next one, and its advance is shared evenly by the
    /// user-perceived characters that start inside it.
    /// </summary>
    internal void Finish()
    {
        var text = Text;
        _boundary.AsSpan(0, _length + 1).Clear();
        for (var p = 0; p < _length; p += StringInfo.GetNextTextElementLength(text[p..]))
            _boundary[p] = true;
        _boundary[_length] = true;

        _caret.AsSpan(0, _length + 1).Clear();
        var pen = 0f;
        var g = 0;
        var glyphs = Glyphs;
        while (g < glyphs.Length)
        {
            var start = glyphs[g].Cluster;
            var advance = 0f;
            for (; g < glyphs.Length && glyphs[g].Cluster == start; g++)
                advance += glyphs[g].Advance;
            var end = g < glyphs.Length ? glyphs[g].Cluster : _length;
            if (end <= start)
            {
                // Clusters out of order (not made by a left-to-right run): leave the stops at the pen.
                pen += advance;
                continue;
            }

            var characters = 0;
            for (var i = start; i < end; i++)
                characters += i == start || _boundary[i] ? 1 : 0;
            var k = 0;
            for (var i = start; i < end; i++)
            {
                if (i == start || _boundary[i])
                    k++;
                _caret[i] = pen + (advance * (k - 1) / characters);
            }

            pen += advance;
        }

        // Characters the shaper put before the first cluster (none in practice) start at 0.
        _caret[_length] = pen;
        for (var i = 1; i < _length; i++)
        {
            if (!_boundary[i])
                _caret[i] = _caret[PreviousBoundary(i)];
        }
    }

    private int PreviousBoundary(int i)
    {
        while (i > 0 && !_boundary[i])
            i--;
        return i;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[Math.Max(length, array.Length * 2)];
    }
}
