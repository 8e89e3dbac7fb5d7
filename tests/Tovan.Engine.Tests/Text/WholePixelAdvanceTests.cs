using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

/// <summary>Shaping with advances rounded to whole pixels, as the window draws (GTK's hinted metrics).</summary>
[Collection(BundledFaceCollection.Name)]
public sealed class WholePixelAdvanceTests(BundledFace bundled)
{
    [Theory]
    [InlineData("登入失敗", 28)]
    [InlineData("還沒有帳號？立即註冊", 15)]
    [InlineData("someone@example.com 帳號", 22)]
    [InlineData("a\U00020BB7b e\u0301 \U0001F600", 31)]
    public void Every_glyph_stands_on_a_whole_pixel_and_its_caret_too_and_CJK_keeps_an_even_grid(string text, int px)
    {
        using var shaper = new TextShaper(bundled.Face, wholePixelAdvances: true);
        using var exact = new TextShaper(bundled.Face);
        var run = shaper.Shape(text, px);

        var pen = 0f;
        foreach (var g in run.Glyphs)
        {
            Assert.Equal(MathF.Round(g.Advance), g.Advance);
            if (g.Advance != 0)
                Assert.Equal(pen, g.X);
            pen += g.Advance;
        }

        Assert.Equal(pen, run.Width);
        for (var i = 0; i <= text.Length; i++)
        {
            if (run.IsBoundary(i))
                Assert.Equal(MathF.Round(run.CaretX(i)), run.CaretX(i));
        }

        // The same glyphs as exact shaping, each within half a pixel of its exact advance.
        var exactRun = exact.Shape(text, px);
        Assert.Equal(exactRun.Glyphs.ToArray().Select(g => g.Glyph), run.Glyphs.ToArray().Select(g => g.Glyph));
        Assert.All(run.Glyphs.ToArray().Zip(exactRun.Glyphs.ToArray()), pair => Assert.InRange(pair.First.Advance - pair.Second.Advance, -0.5f, 0.5f));

        // Side by side, ideographs stand at equal distances as drawn (on whole pixels): exact
        // advances of 19.3 pixels would leave gaps of 19, 20 and 19.
        var gaps = new List<float>();
        var glyphs = run.Glyphs.ToArray();
        for (var i = 1; i < glyphs.Length; i++)
        {
            if (IsIdeograph(text[glyphs[i - 1].Cluster]) && IsIdeograph(text[glyphs[i].Cluster]))
                gaps.Add(MathF.Round(glyphs[i].X) - MathF.Round(glyphs[i - 1].X));
        }

        Assert.True(gaps.Distinct().Count() <= 1, $"gaps of {string.Join(", ", gaps)} pixels between ideographs");
    }

    private static bool IsIdeograph(char c) => c is >= '\u4E00' and <= '\u9FFF';
}
