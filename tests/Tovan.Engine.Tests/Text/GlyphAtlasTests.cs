/*
 * Tests GlyphAtlas, a square page of one-byte coverage values into which glyphs are rasterised on
 * demand, keyed by glyph and pixel size. Get places one glyph and Ensure places a whole run; both
 * may wipe the page and start afresh when room runs out, which Resets counts. TakeDirty hands over
 * the changed area and clears it, so the tests call it before a step to see only what that step
 * changed. Ink and Overlap check the pixels and the placement independently of the atlas's own
 * bookkeeping.
 */
using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

[Collection(BundledFaceCollection.Name)]
public sealed class GlyphAtlasTests(BundledFace bundled)
{
    private FontFace Face => bundled.Face;

    [Fact]
    public void Glyphs_are_placed_apart_inside_the_page_with_their_ink_and_reported_as_dirty()
    {
        var atlas = new GlyphAtlas(Face, 256);
        // Nine different characters, so nine glyphs are expected; a repeated one would be placed
        // once and the count would fall short.
        var glyphs = "帳號密碼登入□Ag".Select(c => Face.GlyphFor(c)).ToArray();
        var placed = glyphs.Select(g => atlas.Get(g, 40)).ToArray();

        Assert.Equal(glyphs.Length, atlas.GlyphCount);
        var dirty = atlas.TakeDirty();
        foreach (var (p, i) in placed.Select((p, i) => (p, i)))
        {
            var s = p.Source;
            Assert.False(p.IsEmpty);
            Assert.True(s.X >= 0 && s.Y >= 0 && s.Right <= atlas.Size && s.Bottom <= atlas.Size);
            // A union that leaves the dirty area unchanged means the glyph lies wholly inside it.
            Assert.Equal(dirty, dirty.Union(s));
            Assert.True(Ink(atlas, s) > 0, $"glyph {i} has ink");
            // Comparing with earlier glyphs only still covers each pair once.
            for (var j = 0; j < i; j++)
                Assert.False(Overlap(s, placed[j].Source), $"glyphs {j} and {i} overlap");
        }

        Assert.True(atlas.TakeDirty().IsEmpty);
        Assert.True(atlas.Dirty.IsEmpty);
    }

    [Fact]
    public void A_glyph_is_rasterised_once_per_pixel_size_and_reused()
    {
        var atlas = new GlyphAtlas(Face, 256);
        var glyph = Face.GlyphFor('帳');
        var first = atlas.Get(glyph, 24);
        // Clears the mark left by the first placement, so the empty result below shows that the
        // second Get wrote nothing.
        atlas.TakeDirty();

        Assert.Equal(first, atlas.Get(glyph, 24));
        Assert.True(atlas.TakeDirty().IsEmpty);
        Assert.Equal(1, atlas.GlyphCount);

        var larger = atlas.Get(glyph, 48);
        Assert.Equal(2, atlas.GlyphCount);
        Assert.True(larger.Source.Width > first.Source.Width && larger.Source.Height > first.Source.Height);
        Assert.True(atlas.TryGet(glyph, 48, out var again) && again == larger);
        // TryGet only looks up: size 30 was never placed, and asking does not rasterise it.
        Assert.False(atlas.TryGet(glyph, 30, out _));
    }

    [Fact]
    public void A_space_takes_no_room_in_the_page()
    {
        var atlas = new GlyphAtlas(Face, 64);
        var space = atlas.Get(Face.GlyphFor(' '), 40);
        Assert.True(space.IsEmpty);
        Assert.True(atlas.Dirty.IsEmpty);
    }

    [Fact]
    public void A_full_page_starts_afresh_with_the_whole_run_being_drawn()
    {
        using var shaper = new TextShaper(Face);
        // Room for about sixteen CJK glyphs at a 28 px em.
        var atlas = new GlyphAtlas(Face, 128);
        var first = shaper.Shape(First12, 28);
        var second = shaper.Shape(Second12, 28);
        // A character the face lacks would become the box glyph, and several of those would share
        // one place and spoil the counts of 12.
        Assert.DoesNotContain(first.Glyphs.ToArray().Concat(second.Glyphs.ToArray()), g => g.Glyph == Face.BoxGlyph);
        atlas.Ensure(first);
        Assert.Equal(0, atlas.Resets);
        Assert.Equal(12, atlas.GlyphCount);
        atlas.TakeDirty();

        // The 24 glyphs together exceed the page's room for about sixteen, so this call has to
        // wipe the first run.
        atlas.Ensure(second);

        Assert.Equal(1, atlas.Resets);
        Assert.Equal(12, atlas.GlyphCount);
        Assert.All(second.Glyphs.ToArray(), g => Assert.True(atlas.TryGet(g.Glyph, 28, out var p) && !p.IsEmpty));
        Assert.False(atlas.TryGet(first.Glyphs[0].Glyph, 28, out _));
        // The whole page is dirty, not just the new glyphs' area, because the wiped pixels have
        // changed too.
        Assert.Equal(new PixelRect(0, 0, 128, 128), atlas.TakeDirty());
        // What the first text left behind is gone: only the second text's ink is in the page.
        var ink = second.Glyphs.ToArray().Sum(g => { atlas.TryGet(g.Glyph, 28, out var p); return Ink(atlas, p.Source); });
        Assert.Equal(Ink(atlas, new PixelRect(0, 0, 128, 128)), ink);

        // All twelve are in place already, so asking again must not reset.
        atlas.Ensure(second);
        Assert.Equal(1, atlas.Resets);
    }

    [Fact]
    public void A_run_larger_than_the_page_keeps_what_fits_and_stops()
    {
        using var shaper = new TextShaper(Face);
        var atlas = new GlyphAtlas(Face, 64);
        // Twelve 40-pixel em squares cover 19,200 pixels, while the page has 4,096.
        var run = shaper.Shape(First12, 40);

        atlas.Ensure(run);

        // Started afresh once for the run, and once more when it still did not fit: then it stops.
        Assert.Equal(2, atlas.Resets);
        // Something was kept, but not all twelve.
        Assert.InRange(atlas.GlyphCount, 1, 11);
    }

    [Fact]
    public void A_glyph_larger_than_the_page_draws_as_nothing_without_a_reset_loop()
    {
        var atlas = new GlyphAtlas(Face, 16);
        // One fresh start is tried, in case a full page was the obstacle; after that the glyph is
        // given up as empty.
        var placed = atlas.Get(Face.GlyphFor('帳'), 200);
        Assert.True(placed.IsEmpty);
        Assert.Equal(1, atlas.Resets);
    }

    /// <summary>
    /// The number of extra bytes at the end of each destination row. With 0 the call passes pitch
    /// 0, which must behave as rows packed at width * 4.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Rgba_copies_carry_the_coverage_in_alpha_under_white(int spare)
    {
        var atlas = new GlyphAtlas(Face, 128);
        var source = atlas.Get(Face.GlyphFor('□'), 40).Source;
        var pitch = (source.Width * 4) + spare;
        var rgba = new byte[pitch * source.Height];
        // A marker value that shows up any byte the copy should not have touched.
        rgba.AsSpan().Fill(9);

        atlas.CopyRgba(source, rgba, spare == 0 ? 0 : pitch);

        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                var p = (y * pitch) + (x * 4);
                Assert.Equal([255, 255, 255], rgba[p..(p + 3)]);
                Assert.Equal(atlas.Pixels[((source.Y + y) * atlas.Size) + source.X + x], rgba[p + 3]);
            }

            // What lies between rows is left alone.
            Assert.All(rgba[((y * pitch) + (source.Width * 4))..((y * pitch) + pitch)], b => Assert.Equal(9, b));
        }

        // Guards against a blank glyph passing the comparison above. The index i counts the
        // rectangle's pixels row by row: at width 30, i = 31 is row 1, column 1.
        Assert.Contains(Enumerable.Range(0, source.Width * source.Height), i => rgba[(i / source.Width * pitch) + (i % source.Width * 4) + 3] > 128);
        // The rectangle would end at 150 in a page of 128; the buffer is big enough, so only the
        // rectangle can be the cause.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.CopyRgba(new PixelRect(100, 100, 50, 50), new byte[50 * 50 * 4]));
        // The last row needs no spare bytes, so the smallest valid buffer is pitch * (height - 1)
        // + width * 4. This one is a byte shorter.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.CopyRgba(source, new byte[(pitch * (source.Height - 1)) + (source.Width * 4) - 1], pitch));
    }

    /// <summary>
    /// Adds up the coverage in a rectangle. Sums of separate glyphs can be compared with the whole
    /// page's because placed glyphs do not overlap.
    /// </summary>
    private static long Ink(GlyphAtlas atlas, PixelRect r)
    {
        long sum = 0;
        for (var y = r.Y; y < r.Bottom; y++)
        {
            foreach (var b in atlas.Pixels.Slice((y * atlas.Size) + r.X, r.Width))
                sum += b;
        }

        return sum;
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so rectangles that merely touch, one ending at 10 and
    /// the next starting at 10, do not overlap.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // Twelve and twelve different stroke-heavy characters that the face has.
    private const string First12 = "帳號密碼登入註冊確定載學";
    private const string Second12 = "體驗觀點繼續變驚讓鐵顯響";
}
