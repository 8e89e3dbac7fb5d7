using System.Numerics;
using Tovan.Engine.Sdl;
using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>The atlas needs a renderer, so these run in a window under Xvfb.</summary>
[Collection(WindowCollection.Name)]
public sealed class GlyphAtlasTests
{
    [XvfbFact]
    public void Glyphs_come_in_on_demand_and_a_full_texture_starts_afresh_without_losing_the_text_being_drawn()
    {
        using var display = XvfbDisplay.Start(640, 480);
        display.UseInThisProcess();
        using var window = new SdlWindow(new SdlWindowOptions { Width = 240, Height = 400, MinimumSize = (120, 200) });
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", SdlWindow.BundledFontFile));
        // Room for about sixteen CJK glyphs at a 28 px em.
        using var atlas = window.CreateAtlas(font, size: 128);

        atlas.Ensure("帳號", 28);
        Assert.Equal(2, atlas.GlyphCount);
        atlas.Ensure("帳號", 28);
        Assert.Equal(2, atlas.GlyphCount);

        // Twelve stroke-heavy characters fit; twelve more do not fit beside them, only on their own.
        // They are all in the face: characters it lacks would all draw its one box glyph.
        using var face = FontFace.FromBytes(font);
        var first = Characters(face, 0x8A00, 12);
        var second = Characters(face, 0x8B00, 12);
        atlas.Ensure(first, 28);
        Assert.Equal(0, atlas.Resets);

        window.BeginDraw();
        var width = atlas.Measure(second, 28);
        var pen = atlas.Draw(second, Vector2.Zero, 28, new Tovan.Engine.Platform.Rgba(255, 255, 255));
        window.Present();

        Assert.Equal(1, atlas.Resets);
        Assert.Equal(12, atlas.GlyphCount);
        atlas.Ensure(second, 28);
        Assert.Equal(12, atlas.GlyphCount);
        Assert.Equal(width, pen);
        Assert.True(width > 0);
    }

    private static string Characters(FontFace face, int first, int count) =>
        string.Concat(Enumerable.Range(first, 256).Where(cp => face.GlyphFor(cp) != 0).Take(count).Select(cp => (char)cp));
}
