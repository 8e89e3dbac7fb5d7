/*
 * Tests TextRenderer on characters the bundled face cannot draw. Face 0 in a run is the bundled
 * face, and higher numbers are faces added through the finder handed to FontSet. The tests shape a
 * text, pick glyphs and quads by cluster, the UTF-16 index where a character starts, and look for
 * either a system glyph or the bundled BoxGlyph. The bundled face comes from the collection
 * fixture and is shared, while xUnit builds this class, and so a new renderer, for each case.
 */
using System.Numerics;
using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

/// <summary>Characters the bundled face lacks, drawn from the system's faces, and the box where none has them.</summary>
[Collection(BundledFaceCollection.Name)]
public sealed class FallbackTests(BundledFace bundled) : IDisposable
{
    private readonly TextRenderer _text = new(new FontSet(bundled.Face, SystemFaces.For), 1024);

    public void Dispose() => _text.Dispose();

    [SystemFacesTheory]
    [InlineData("a\U00020BB7b", 1, false)] // 𠮷, in Taiwanese and Japanese names
    [InlineData("x\U0001F600y", 1, true)] // 😀
    [InlineData("\U0001F44D\U0001F3FD!", 0, true)] // 👍🏽, a modifier sequence: one glyph
    public void A_character_the_face_lacks_is_drawn_from_a_system_face_that_has_it(string text, int at, bool colour)
    {
        var run = _text.Shape(text, 22);
        var quads = _text.Layout(text, Vector2.Zero, 22).ToArray();

        // A character that found no face would show up here as face 0 with the box glyph.
        Assert.DoesNotContain(run.Glyphs.ToArray(), g => g.Face == 0 && g.Glyph == bundled.Face.BoxGlyph);
        // Exactly one quad and one glyph may start at this index, so a surrogate pair or a
        // modifier sequence that fell apart into several glyphs there fails.
        var drawn = Assert.Single(quads, q => q.Cluster == at);
        var glyph = Assert.Single(run.Glyphs.ToArray(), g => g.Cluster == at);
        Assert.True(glyph.Face > 0, "drawn from the bundled face");
        // About an em wide, as a CJK character or an emoji is, and standing in the line's box.
        Assert.InRange(glyph.Advance, 22 * 0.8f, 22 * 1.4f);
        // The line runs from 0 to 22, and the ink may stray about 6 pixels past either edge.
        Assert.InRange(drawn.Y, -6, 10);
        Assert.InRange(drawn.Y + drawn.Height, 12, 28);
        Assert.Equal(colour, drawn.IsColour);

        // An emoji's pixels carry its own colours; an outline glyph's are white, tinted when drawn.
        var rgba = new byte[drawn.Source.Width * drawn.Source.Height * 4];
        _text.Atlas.CopyRgba(drawn.Source, rgba);
        // Counts mostly opaque pixels whose red, green and blue are not all equal; white or grey
        // ones do not count.
        var coloured = Enumerable.Range(0, rgba.Length / 4).Count(i => rgba[(4 * i) + 3] > 128 && (rgba[4 * i] != rgba[(4 * i) + 1] || rgba[(4 * i) + 1] != rgba[(4 * i) + 2]));
        var inked = Enumerable.Range(0, rgba.Length / 4).Count(i => rgba[(4 * i) + 3] > 128);
        Assert.True(inked > 10, "the glyph has ink");
        // A quarter of the ink must be coloured for an emoji. An outline glyph has no coloured
        // pixels, and 0 > inked / 4 is false.
        Assert.Equal(colour, coloured > inked / 4);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("not a face")]
    [InlineData("missing file")]
    public void A_character_no_face_has_stays_one_box_whatever_the_system_offers(string offer)
    {
        var junk = Path.GetTempFileName();
        File.WriteAllText(junk, "not a font");
        try
        {
            // Ignores the requested character and gives the same offer each time. The last arm
            // serves "missing file" with a path that does not exist.
            IEnumerable<(string, int)> Finder(int _) => offer switch
            {
                "none" => [],
                "not a face" => [(junk, 0)],
                _ => [(junk + ".gone", 0)],
            };
            using var text = new TextRenderer(new FontSet(bundled.Face, Finder), 256);

            var run = text.Shape("a\U00020BB7b", 22);

            // One box for the whole surrogate pair, not one for each half.
            Assert.Equal(1, run.Glyphs.ToArray().Count(g => g.Glyph == bundled.Face.BoxGlyph && g.Face == 0));
            // Still only the bundled face: an offer that cannot be loaded must not be counted as a
            // font.
            Assert.Equal(1, text.Fonts.Count);
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [SystemFacesTheory]
    [InlineData("\U000F0001")] // a private-use code point no shipped face defines
    public void A_code_point_no_system_face_has_is_still_a_box(string text)
    {
        var run = _text.Shape("a" + text, 22);
        Assert.Equal(1, run.Glyphs.ToArray().Count(g => g.Glyph == bundled.Face.BoxGlyph && g.Face == 0));
    }

    [SystemFacesTheory]
    [InlineData("someone\U0001F600 \U00020BB7")]
    public void A_warm_frame_with_fallback_faces_asks_the_system_nothing_and_allocates_nothing(string text)
    {
        // Shapes, rasterises and loads faces before counting starts, with the same calls as the
        // loop. The 9 characters are "someone" plus both halves of the emoji, so the slice ends on
        // a character boundary.
        _text.Layout(text, Vector2.Zero, 22);
        _text.Measure(text.AsSpan(0, 9), 22);
        var faces = _text.Fonts.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            _text.Layout(text, Vector2.Zero, 22);
            _text.Measure(text.AsSpan(0, 9), 22);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(faces, _text.Fonts.Count);
    }
}
