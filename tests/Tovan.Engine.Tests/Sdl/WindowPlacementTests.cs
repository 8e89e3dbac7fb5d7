/*
 * Checks the arithmetic that places a window, with no display or window involved.
 * WindowPlacement.Fit takes the usable screen area, the frame's thickness, the layout and minimum
 * sizes and a scale, and gives the drawing area, its smallest size and whether it was placed on
 * the screen.
 */
using Tovan.Engine.Sdl;
using Frame = Tovan.Engine.Sdl.WindowPlacement.Frame;
using ScreenArea = Tovan.Engine.Sdl.WindowPlacement.ScreenArea;

namespace Tovan.Engine.Tests.Sdl;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// On 1920 by 1080 at scale 1 the spare space is halved: (1920 - 480) / 2 = 720 and (1080 -
    /// 800) / 2 = 140. With a title bar of 30, 1050 rows remain, so the width is 1050 * 0.6 = 630
    /// and y is 30.
    /// </summary>
    [Theory]
    // Screen, frame (top), scale → drawing area, smallest size.
    [InlineData(1920, 1080, 0, 1f, 720, 140, 480, 800, 360, 600)]
    [InlineData(1920, 1080, 0, 1.5f, 636, 0, 648, 1080, 486, 810)]
    [InlineData(1920, 1080, 0, 2f, 636, 0, 648, 1080, 486, 810)]
    [InlineData(1920, 1080, 30, 1.5f, 645, 30, 630, 1050, 472, 788)] // the title bar stays on the screen
    [InlineData(1366, 768, 0, 1f, 452, 0, 461, 768, 346, 576)]
    [InlineData(1366, 768, 0, 1.5f, 452, 0, 461, 768, 346, 576)]
    [InlineData(1366, 768, 0, 2f, 452, 0, 461, 768, 346, 576)]
    [InlineData(2560, 1600, 0, 1.5f, 920, 200, 720, 1200, 540, 900)]
    public void The_window_opens_wholly_on_the_usable_area_in_its_portrait_shape(
        int screenWidth, int screenHeight, int frameTop, float scale, int x, int y, int width, int height, int minWidth, int minHeight)
    {
        var placement = WindowPlacement.Fit(new ScreenArea(0, 0, screenWidth, screenHeight), new Frame(frameTop, 0, 0, 0), (480, 800), (360, 600), scale);

        Assert.Equal((x, y, width, height, minWidth, minHeight), (placement.X, placement.Y, placement.Width, placement.Height, placement.MinWidth, placement.MinHeight));
        Assert.True(placement.OnScreen);
        // Whole pixels bend the shape a little: 461 / 768 is about 0.6003.
        Assert.InRange(Math.Abs((width / (float)height) - 0.6f), 0, 0.002f);
    }

    [Fact]
    public void A_panel_moves_the_window_and_a_screen_that_cannot_be_measured_leaves_the_place_to_the_system()
    {
        // A top panel of 27 and a dock of 70 on the left.
        var placement = WindowPlacement.Fit(new ScreenArea(70, 27, 1850, 1053), new Frame(37, 1, 1, 1), (480, 800), (360, 600), 1.5f);
        // X and Y are those of the drawing area, so the frame's 37 above and 1 on the other sides
        // are added before comparing with the usable edges, 70 + 1850 = 1920 and 27 + 1053 = 1080.
        Assert.True(placement.Y - 37 >= 27 && placement.Y + placement.Height + 1 <= 1080, placement.ToString());
        Assert.True(placement.X - 1 >= 70 && placement.X + placement.Width + 1 <= 1920, placement.ToString());

        // With no area to cut to, the sizes are only scaled: 480 * 1.5 = 720 and 800 * 1.5 = 1200.
        var unmeasured = WindowPlacement.Fit(null, default, (480, 800), (360, 600), 1.5f);
        Assert.Equal((720, 1200, 540, 900, false), (unmeasured.Width, unmeasured.Height, unmeasured.MinWidth, unmeasured.MinHeight, unmeasured.OnScreen));
    }
}
