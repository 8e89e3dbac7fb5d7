/*
 * Tests how TextRenderer and TextShaper measure and lay out a line, and what they keep between
 * calls. Shaping turns a text at a pixel size into a run of glyphs with advances; Measure reads
 * widths from such runs, and Layout turns them into quads that point into the atlas. ShapeCount
 * rises when a text is really shaped, so an unchanged count shows that a kept run was used. The
 * tests therefore shape first, note the count, and then make the call in question.
 */
using System.Numerics;
using Tovan.Engine.Text;
using Tovan.Tests.Shared;

namespace Tovan.Engine.Tests.Text;

[Collection(BundledFaceCollection.Name)]
public sealed class MeasuringTests(BundledFace bundled) : IDisposable
{
    private readonly TextRenderer _text = new(bundled.Face, 1024);

    public void Dispose() => _text.Dispose();

    [Theory]
    [InlineData("登入", 22)]
    [InlineData("someone@example.com", 22)]
    [InlineData("a\U00020BB7b e\u0301 \U0001F600", 31)]
    [InlineData("x\u0301fi", 17)]
    public void A_run_measures_the_sum_of_its_shaped_advances_and_its_line_height(string text, int px)
    {
        // A separate shaper, so the renderer's answer is compared with a run that does not come
        // from its own cache.
        using var shaper = new TextShaper(bundled.Face);
        var run = shaper.Shape(text, px);
        var sum = run.Glyphs.ToArray().Sum(g => g.Advance);

        Assert.Equal(sum, run.Width, 3);
        Assert.Equal(new Vector2(run.Width, px), _text.Measure(text, px));
        Assert.Equal(px, run.Height);
        // Laying out draws each glyph at the pen position the advances before it reach.
        var pen = 0f;
        foreach (var g in run.Glyphs)
        {
            // Glyphs without an advance, such as combining marks, may be drawn away from the pen,
            // so their position is not checked.
            if (g.Advance != 0)
                Assert.Equal(pen, g.X, 3);
            pen += g.Advance;
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(16)]
    [InlineData(22)]
    [InlineData(40)]
    public void A_size_is_an_em_of_the_face_as_its_own_file_counts_it(int px)
    {
        // Ten ideographs drawn in a row: from the first one's ink to the last one's are nine of their
        // advances, which the file gives in its own units per em.
        var file = new OpenTypeFile(FontFace.BundledPath);
        var quads = _text.Layout("中中中中中中中中中中", Vector2.Zero, px).ToArray();

        Assert.Equal(10, quads.Length);
        // The glyphs are identical, so the gap between ink and pen cancels out and nine advances
        // remain. For an advance of one full em at 22 pixels that is 198. Both ends are rounded to
        // whole pixels, which can add up to one pixel of error.
        Assert.Equal(9f * px * file.Advance('中') / file.UnitsPerEm, quads[9].X - quads[0].X, 1f);
    }

    /// <summary>
    /// The caret is a UTF-16 index on a character boundary: in "a\U00020BB7b", 3 is the place after
    /// the pair at 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("someone@example", 7)]
    [InlineData("ab帳號cd", 4)]
    [InlineData("a\U00020BB7b", 3)]
    [InlineData("ex\u0301y", 3)]
    public void The_start_of_a_text_shaped_lately_measures_to_the_caret_within_it(string text, int caret)
    {
        var run = _text.Shape(text, 22);
        var shaped = _text.Shaper.ShapeCount;

        // The width of a prefix is the caret position in the longer run, so nothing needs shaping
        // while a caret moves through a text.
        Assert.Equal(run.CaretX(caret), _text.Measure(text.AsSpan(0, caret), 22).X);
        Assert.Equal(shaped, _text.Shaper.ShapeCount);
        Assert.Equal(run.Width, _text.Measure(text, 22).X);
    }

    /// <summary>
    /// The letter is a prefix of the kept run, but the boundary falls between it and its accent,
    /// which form one cluster. The caret there stays at the cluster's start, 0, so reading the
    /// width from that run would give nothing; the letter has to be shaped alone.
    /// </summary>
    [Fact]
    public void Text_that_ends_inside_a_character_of_a_shaped_run_is_shaped_on_its_own()
    {
        var composed = _text.Shape("e\u0301", 22);
        var shaped = _text.Shaper.ShapeCount;

        var e = _text.Measure("e", 22).X;

        Assert.Equal(shaped + 1, _text.Shaper.ShapeCount);
        Assert.True(e > 0);
        Assert.Equal(0, composed.CaretX(1));
    }

    [Fact]
    public void Another_pixel_size_is_shaped_again_and_scales_the_advances()
    {
        var small = _text.Shape("帳號 ab", 20).Width;
        var large = _text.Shape("帳號 ab", 40).Width;
        // Advances have to scale in proportion; rounding them to whole pixels at each size could
        // break this.
        Assert.Equal(2 * small, large, 2);
    }

    [Fact]
    public void A_warm_frame_of_measuring_and_laying_out_allocates_nothing()
    {
        var field = "someone@example.com 帳號";
        // Warm-up for both sizes used in Frame. In the first round the 7-character prefix is
        // measured before the whole field has been shaped.
        Frame();
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shaped = _text.Shaper.ShapeCount;
        for (var i = 0; i < 100; i++)
            Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(shaped, _text.Shaper.ShapeCount);

        void Frame()
        {
            _text.Measure(field.AsSpan(0, 7), 22);
            _text.Measure(field, 22);
            _text.Layout(field, new Vector2(10, 20), 22);
            _text.Layout("登入", new Vector2(10, 80), 31);
            _text.Measure("登入", 31);
        }
    }

    [Fact]
    public void Laid_out_quads_sit_on_whole_pixels_from_the_line_top_and_point_into_the_atlas()
    {
        var quads = _text.Layout("Ag帳", new Vector2(10.4f, 20.6f), 40).ToArray();
        var run = _text.Shape("Ag帳", 40);
        var face = _text.Face;
        // How far the face's line reaches past the em box on each side, in pixels. Descent is
        // negative, hence subtracted. An ascent of 1100, a descent of -300 and 1000 units per em
        // would give 40 * 400 / 1000 / 2 = 8.
        var overhang = 40f * (face.Ascent - face.Descent - face.UnitsPerEm) / face.UnitsPerEm / 2;

        Assert.Equal(3, quads.Length);
        Assert.All(quads, q =>
        {
            Assert.Equal(MathF.Round(q.X), q.X);
            Assert.Equal(MathF.Round(q.Y), q.Y);
            // Cluster can index the glyphs here because each of the three characters is a single
            // UTF-16 unit with one glyph.
            Assert.True(_text.Atlas.TryGet(run.Glyphs[q.Cluster].Glyph, 40, out var placed) && placed.Source == q.Source);
            // Inside the face's line, centred on the em box from 21 to 61, give or take a pixel of ink.
            Assert.InRange(q.Y, 21 - overhang - 1, 61 + overhang);
            Assert.InRange(q.Y + q.Height, 21 - overhang, 61 + overhang + 1);
        });
        Assert.True(quads[0].X < quads[1].X && quads[1].X < quads[2].X);
        // The descender of g reaches below the baseline, where A stops.
        Assert.True(quads[1].Y + quads[1].Height > quads[0].Y + quads[0].Height);
    }

    [Fact]
    public void A_line_laid_out_again_after_the_atlas_started_afresh_points_at_its_glyphs_new_places()
    {
        using var small = new TextRenderer(bundled.Face, 128);
        const string first = "帳號密碼登入註冊確定載學";
        const string second = "體驗觀點繼續變驚讓鐵顯響";
        var before = small.Layout(first, new Vector2(5, 5), 28).ToArray();
        small.Layout(second, new Vector2(5, 5), 28);
        // The page holds either text at this size but not both, so each change of text wipes the
        // other's glyphs.
        Assert.Equal(1, small.Atlas.Resets);

        var after = small.Layout(first, new Vector2(5, 5), 28).ToArray();

        Assert.Equal(2, small.Atlas.Resets);
        var run = small.Shape(first, 28);
        Assert.Equal(before.Length, after.Length);
        for (var i = 0; i < after.Length; i++)
        {
            Assert.True(small.Atlas.TryGet(run.Glyphs[after[i].Cluster].Glyph, 28, out var placed));
            // Source rectangles kept from the first layout would now point at places that have
            // been reassigned, so they must match the atlas as it stands.
            Assert.Equal(placed.Source, after[i].Source);
            Assert.Equal((before[i].X, before[i].Y), (after[i].X, after[i].Y));
        }
    }

    /// <summary>
    /// Halves are the hard case. Rounding half to even would turn 0.5 into 0 and 7.5 into 8, a move
    /// of 8 instead of 7, and would put both 3.5 and 4.5 at 4, no move at all.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.49f)]
    public void Moving_a_line_by_whole_pixels_moves_every_glyph_by_as_much(float x)
    {
        var at = _text.Layout("someone 帳號", new Vector2(x, 3.5f), 22).ToArray();
        var moved = _text.Layout("someone 帳號", new Vector2(x + 7, 4.5f), 22).ToArray();
        Assert.All(at.Zip(moved), p => Assert.Equal((p.First.X + 7, p.First.Y + 1), (p.Second.X, p.Second.Y)));
    }

    [Fact]
    public void The_run_used_least_lately_is_the_one_given_up()
    {
        using var shaper = new TextShaper(bundled.Face, capacity: 2);
        shaper.Shape("帳號", 22);
        shaper.Shape("密碼", 22);
        // Measuring a prefix counts as using the run it belongs to, which leaves "密碼" as the
        // oldest when the next text needs a place.
        shaper.Measure("帳", 22);
        shaper.Shape("登入", 22);
        var shaped = shaper.ShapeCount;

        // These two fill the capacity and must still be kept; "密碼" comes last because shaping it
        // again pushes another run out.
        shaper.Shape("帳號", 22);
        shaper.Shape("登入", 22);
        Assert.Equal(shaped, shaper.ShapeCount);
        shaper.Shape("密碼", 22);
        Assert.Equal(shaped + 1, shaper.ShapeCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_line_longer_than_the_shaper_takes_is_cut_outside_a_surrogate_pair(int shift)
    {
        // With shift 0 the first pair straddles the limit, so the cut must fall one short, at
        // MaxLength - 1. With shift 1 the first pair ends exactly at MaxLength and is kept.
        var text = new string('a', TextShaper.MaxLength - 1 - shift) + string.Concat(Enumerable.Repeat("\U00020BB7", 50_000));
        var run = _text.Shape(text, 8);

        Assert.InRange(run.Text.Length, TextShaper.MaxLength - 1, TextShaper.MaxLength);
        Assert.False(char.IsHighSurrogate(run.Text[^1]));
        // Measuring the full text must apply the same cut as shaping it.
        Assert.Equal(run.Width, _text.Measure(text, 8).X);
    }
}
