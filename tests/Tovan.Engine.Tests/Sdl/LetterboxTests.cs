/*
 * Checks that Letterbox.Fit scales a 480 by 800 layout evenly into a window of another shape, and
 * that ToLogical undoes ToScreen. Each test fits its own box, so the cases share no state.
 */
using System.Numerics;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 1024 by 800 the height limits the scale to 1, leaving 1024 - 480 = 544 pixels, half on
    /// each side: 272. At 483 wide, half of 3 is 1.5, and the offset must be 1.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1.0f, 0, 0)]
    [InlineData(960, 1600, 2.0f, 0, 0)]
    [InlineData(1024, 800, 1.0f, 272, 0)] // wider than portrait: bars left and right
    [InlineData(480, 1000, 1.0f, 0, 100)] // taller: bars above and below
    [InlineData(240, 800, 0.5f, 0, 200)]
    [InlineData(483, 800, 1.0f, 1, 0)] // an odd pixel left over: offsets stay whole pixels
    public void The_layout_is_scaled_uniformly_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height, 480, 800);

        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
        Assert.True(box.ScreenWidth <= width && box.ScreenHeight <= height);
    }

    [Theory]
    [InlineData(1024, 900)]
    [InlineData(300, 1200)]
    public void A_window_point_maps_back_to_the_logical_point_drawn_there(int width, int height)
    {
        var box = Letterbox.Fit(width, height, 480, 800);

        // The last point lies outside the layout: the mapping must carry on into the bars, not
        // clamp.
        foreach (var logical in new[] { Vector2.Zero, new Vector2(240, 400), new Vector2(480, 800), new Vector2(-10, 900) })
        {
            var back = box.ToLogical(box.ToScreen(logical));
            Assert.Equal(logical.X, back.X, 3);
            Assert.Equal(logical.Y, back.Y, 3);
        }
    }

    [Fact]
    public void A_minimised_window_of_no_size_still_maps_to_finite_coordinates()
    {
        // A plain ratio would give scale 0 here, which ToLogical could not undo.
        var box = Letterbox.Fit(0, 0, 480, 800);

        var p = box.ToLogical(new Vector2(0, 0));
        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
