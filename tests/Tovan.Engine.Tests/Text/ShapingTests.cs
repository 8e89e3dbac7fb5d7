/*
 * Checks how text becomes a ShapedRun: which glyphs it holds, which text index (cluster) they
 * belong to, where characters begin, and how carets and points map to them. Indexes count UTF-16
 * units, so a surrogate pair takes two. Tests shape through a TextRenderer of their own, and those
 * about marks and boxes also lay the text out to check the quads that get drawn.
 */
using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

[Collection(BundledFaceCollection.Name)]
public sealed class ShapingTests(BundledFace bundled) : IDisposable
{
    private const int Px = 40;
    private readonly TextRenderer _text = new(bundled.Face, 512);

    private FontFace Face => bundled.Face;

    public void Dispose() => _text.Dispose();

    [Fact]
    public void E_with_a_combining_acute_is_one_cluster_drawn_as_the_composed_letter()
    {
        var decomposed = _text.Shape("e\u0301", Px);
        Assert.Single(decomposed.Glyphs.ToArray());
        Assert.Equal(0, decomposed.Glyphs[0].Cluster);
        Assert.Equal(Face.GlyphFor('é'), decomposed.Glyphs[0].Glyph);
        Assert.Equal(_text.Shape("é", Px).Width, decomposed.Width);
        // Index 1, between the letter and its mark, is not a boundary.
        Assert.Equal([0, 2], Boundaries(decomposed));
    }

    [Theory]
    [InlineData("x\u0301")] // no precomposed x́ in the face
    [InlineData("q\u0301")]
    [InlineData("\u4E00\u0301")]
    public void A_mark_without_a_composed_form_is_drawn_over_its_base(string text)
    {
        var run = _text.Shape(text, Px);
        Assert.Equal(2, run.Glyphs.Length);
        Assert.All(run.Glyphs.ToArray(), g => Assert.Equal(0, g.Cluster));
        // The mark does not move the pen, so the run is as wide as its base letter.
        Assert.Equal(0, run.Glyphs[1].Advance);
        Assert.Equal(run.Glyphs[0].Advance, run.Width);

        var quads = _text.Layout(text, default, Px).ToArray();
        Assert.Equal(2, quads.Length);
        var (letter, mark) = (quads[0], quads[1]);
        var middle = mark.X + (mark.Width / 2);
        Assert.InRange(middle, letter.X, letter.X + letter.Width);
        // Y grows downwards, so the smaller value is the higher one.
        Assert.True(mark.Y + (mark.Height / 2) < letter.Y + (letter.Height / 2), "the mark sits above the middle of its letter");
    }

    /// <summary>
    /// Text and the number of boxes it must show. Boxes count characters, not UTF-16 units: the
    /// thumb with a skin tone takes four units and gives one.
    /// </summary>
    public static TheoryData<string, int> Missing => new()
    {
        { "\U00020BB7", 1 }, // 𠮷, outside the face
        { "a\U00020BB7b", 1 },
        { "\U0001F600", 1 }, // 😀
        { "\U0001F44D\U0001F3FD", 1 }, // 👍 with a skin tone: one character, one box
        { "\U0001F600\U0001F600", 2 },
        { "n\u0308", 1 }, // a mark the face lacks, on a letter it has
        { "a\uD800b", 1 }, // half a surrogate pair
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_character_the_face_lacks_draws_as_a_box(string text, int boxes)
    {
        var run = _text.Shape(text, Px);
        // Glyph 0 is a font's own missing-glyph entry; the run must use the face's □ instead.
        Assert.NotEqual(0u, Face.BoxGlyph);
        Assert.Equal(Face.GlyphFor('□'), Face.BoxGlyph);
        Assert.DoesNotContain(run.Glyphs.ToArray(), g => g.Glyph == 0);
        Assert.Equal(boxes, run.Glyphs.ToArray().Count(g => g.Glyph == Face.BoxGlyph));

        // The box has ink: it is drawn, not skipped.
        var quads = _text.Layout(text, default, Px).ToArray();
        var boxQuads = quads.Where(q => run.Glyphs.ToArray().Any(g => g.Glyph == Face.BoxGlyph && g.Cluster == q.Cluster)).ToArray();
        Assert.NotEmpty(boxQuads);
        Assert.All(boxQuads, q => Assert.True(q.Width > Px / 4 && q.Height > Px / 4));
    }

    /// <summary>
    /// Glyphs of one character repeat its start index, as in x with an acute: 0, 0. A lone
    /// surrogate counts as a character of its own, and a zero-width joiner stays with the letter
    /// before it.
    /// </summary>
    public static TheoryData<string, int[], int[]> Clusters => new()
    {
        // text, the shaper's clusters glyph by glyph, the character boundaries
        { "ab", [0, 1], [0, 1, 2] },
        { "帳號", [0, 1], [0, 1, 2] },
        { "a\U00020BB7b", [0, 1, 3], [0, 1, 3, 4] },
        { "\U00020BB7\U00020BB7", [0, 2], [0, 2, 4] },
        { "e\u0301x", [0, 2], [0, 2, 3] },
        { "x\u0301y", [0, 0, 2], [0, 2, 3] },
        { "\U0001F44D\U0001F3FDa", [0, 4], [0, 4, 5] },
        { "a\u200Db", [0, 0, 2], [0, 2, 3] },
        { "a\uD800b", [0, 1, 2], [0, 1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Clusters))]
    public void Surrogate_pairs_and_combining_sequences_keep_their_cluster_boundaries(string text, int[] clusters, int[] boundaries)
    {
        var run = _text.Shape(text, Px);
        Assert.Equal(clusters, run.Glyphs.ToArray().Select(g => g.Cluster));
        Assert.Equal(boundaries, Boundaries(run));

        // Inside a character, the caret stands at its start; between characters it moves right.
        for (var i = 0; i <= text.Length; i++)
        {
            // The start of the character that holds i: with boundaries 0, 1, 3, 4 an i of 2 gives
            // 1.
            var start = boundaries.Last(b => b <= i);
            Assert.Equal(run.CaretX(start), run.CaretX(i));
        }

        for (var k = 1; k < boundaries.Length; k++)
            Assert.True(run.CaretX(boundaries[k]) > run.CaretX(boundaries[k - 1]), $"caret at {boundaries[k]} moves right");
        Assert.Equal(run.Width, run.CaretX(text.Length));
    }

    [Fact]
    public void A_ligature_shares_its_advance_between_the_characters_it_covers()
    {
        var run = _text.Shape("fi", Px);
        Assert.Single(run.Glyphs.ToArray()); // the face joins f and i
        Assert.Equal(run.Width / 2, run.CaretX(1), 3);
        // Carets stand at 0, half and full width. A point at 0.4 is nearest to the middle one, so
        // the boundary is 1 although the point is still over character 0.
        Assert.Equal(1, run.NearestBoundary(run.Width * 0.4f));
        Assert.Equal(0, run.CharacterAt(run.Width * 0.4f));
        Assert.Equal(1, run.CharacterAt(run.Width * 0.6f));
    }

    /// <summary>
    /// The first number is a text index and may fall inside a character: index 2 in the surrogate
    /// case is the pair's second half, so the character under the point starts at 1.
    /// </summary>
    [Theory]
    [InlineData("ab帳號", 0, 0)]
    [InlineData("ab帳號", 1, 1)]
    [InlineData("ab帳號", 2, 2)]
    [InlineData("a\U00020BB7b", 2, 1)]
    [InlineData("a\U00020BB7b", 3, 3)]
    public void Hit_testing_finds_the_nearest_boundary_and_the_character_under_a_point(string text, int character, int expectedUnder)
    {
        var run = _text.Shape(text, Px);
        var boundaries = Boundaries(run);
        var start = boundaries.Last(b => b <= character);
        var end = boundaries.First(b => b > start);
        var (left, right) = (run.CaretX(start), run.CaretX(end));

        Assert.Equal(expectedUnder, run.CharacterAt(left + ((right - left) * 0.5f)));
        // The nearest boundary changes at the middle of a character, so 0.3 gives its start and
        // 0.7 its end.
        Assert.Equal(start, run.NearestBoundary(left + ((right - left) * 0.3f)));
        Assert.Equal(end, run.NearestBoundary(left + ((right - left) * 0.7f)));
        Assert.Equal(0, run.NearestBoundary(-50));
        Assert.Equal(text.Length, run.NearestBoundary(run.Width + 50));
    }

    [Theory]
    [InlineData("a\tb")]
    [InlineData("a\nb")]
    [InlineData("a\r\nb")]
    public void Tabs_and_line_breaks_show_as_spaces(string text)
    {
        var run = _text.Shape(text, Px);
        var space = _text.Shape(" ", Px);
        Assert.DoesNotContain(run.Glyphs.ToArray(), g => g.Glyph == Face.BoxGlyph || g.Glyph == 0);
        // Taking a and b off the length leaves the number of spaces: 1 for a tab, 2 for a carriage
        // return with a line feed.
        Assert.Equal(_text.Shape("ab", Px).Width + ((text.Length - 2) * space.Width), run.Width, 3);
    }

    /// <summary>
    /// Lists the boundaries by asking for each index, including the one after the last character.
    /// </summary>
    private static int[] Boundaries(ShapedRun run) =>
        Enumerable.Range(0, run.Text.Length + 1).Where(run.IsBoundary).ToArray();
}
