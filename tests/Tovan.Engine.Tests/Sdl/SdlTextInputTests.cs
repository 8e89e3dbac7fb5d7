using System.Text;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed unsafe class SdlTextInputTests
{
    [Theory]
    // The layout at its own size: logical coordinates are window coordinates.
    [InlineData(480, 800, 1f, 100, 113, 2, 24, 100, 113, 2, 24)]
    // High-DPI at 2: twice as far and as large in pixels, which SDL's window coordinates also are on X11 and Windows.
    [InlineData(960, 1600, 1f, 100, 113, 2, 24, 200, 226, 4, 48)]
    // Letterboxed, bars left and right: shifted by the bar, scaled by the height.
    [InlineData(1024, 800, 1f, 100, 113, 2, 24, 372, 113, 2, 24)]
    // Bars above and below, at half size.
    [InlineData(240, 800, 1f, 100.5f, 113, 2, 24, 50, 256, 1, 12)]
    // macOS sizes windows in points: pixels are twice the window coordinates there.
    [InlineData(960, 1600, 2f, 100, 113, 2, 24, 100, 113, 2, 24)]
    public void The_caret_goes_to_SDL_in_window_coordinates_through_the_scale_and_the_letterbox(
        int pixelWidth, int pixelHeight, float pixelRatio, float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var box = Letterbox.Fit(pixelWidth, pixelHeight, Rect.LogicalWidth, Rect.LogicalHeight);

        var area = SdlTextInput.ToWindowArea(new Rect(x, y, w, h), box, pixelRatio);

        Assert.Equal((ex, ey, ew, eh), (area.x, area.y, area.w, area.h));
    }

    [Theory]
    [InlineData("你好", 2, "你好", 2)]
    [InlineData("你ㄏ", 1, "你ㄏ", 1)]
    [InlineData("你好", -1, "你好", 2)]
    [InlineData("你好", 7, "你好", 2)]
    // SDL counts characters; the host indexes UTF-16, where 𠮷 takes two.
    [InlineData("𠮷好", 1, "𠮷好", 2)]
    [InlineData("", 0, null, 0)]
    public void A_text_editing_event_becomes_a_composition_with_its_caret_in_the_text(string text, int start, string? expected, int caret)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            var composition = SdlTextInput.ToComposition(p, start);
            Assert.Equal(expected, composition.Text);
            Assert.Equal(caret, composition.Caret);
            Assert.Equal(expected is null, composition.IsEnd);
        }
    }

    [Fact]
    public void Malformed_UTF_8_in_a_composition_is_dropped()
    {
        byte[] bytes = [0xE4, 0xBD, 0xA0, 0xFF, 0x61, 0];
        fixed (byte* p = bytes)
        {
            var composition = SdlTextInput.ToComposition(p, 1);
            Assert.Equal("你a", composition.Text);
            Assert.Equal(1, composition.Caret);
        }
    }
}
