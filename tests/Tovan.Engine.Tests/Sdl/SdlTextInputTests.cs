using System.Globalization;
using System.Text;
using SDL;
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

    // A script is a row of the UI's requests, one a frame: text@x or password@x (a field of that kind
    // with its caret at x), #n after it for the composition session, or off.
    [Theory]
    // A masked field keeps text input off: no input method composes, predicts or shows a password.
    [InlineData("password@100", "")]
    [InlineData("text@100", "start:text area:100")]
    // Each move of the caret is sent, so that the candidate window follows it; a frame where it stays sends nothing.
    [InlineData("text@100 text@114 text@142 text@142 text@100", "start:text area:100 area:114 area:142 area:100")]
    // From a text field to a masked one text input stops, and starts again for the next text field.
    [InlineData("text@100 password@100 text@100 off", "start:text area:100 stop start:text area:100 stop")]
    // A composition the UI committed as the focus moved to a masked field is dropped before text input stops.
    [InlineData("text@100 password@100#1", "start:text area:100 clear stop")]
    // A composition the UI ended is dropped, and the caret's new place sent.
    [InlineData("text@100 text@130#1 text@130#1", "start:text area:100 clear area:130")]
    public void What_the_UI_asks_of_text_input_reaches_SDL_once_each_time_it_changes(string requests, string calls)
    {
        var sdl = new RecordingCalls();
        var input = new SdlTextInput(sdl);
        var box = Letterbox.Fit(480, 800, Rect.LogicalWidth, Rect.LogicalHeight);

        foreach (var request in requests.Split(' '))
        {
            var at = request.IndexOf('@', StringComparison.Ordinal);
            var mode = request[..Math.Max(at, 0)] switch { "text" => TextInputMode.Text, "password" => TextInputMode.Password, _ => TextInputMode.None };
            var (x, session) = at < 0 ? ("0", "0") : request[(at + 1)..].Split('#') is [var p, var n] ? (p, n) : (request[(at + 1)..], "0");
            var caret = new Rect(float.Parse(x, CultureInfo.InvariantCulture), 113, 2, 24);
            input.Apply(new TextInputRequest(mode, caret, int.Parse(session, CultureInfo.InvariantCulture)), box, 1f);
        }

        Assert.Equal(calls, string.Join(' ', sdl.Calls));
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

    private sealed class RecordingCalls : SdlTextInput.ICalls
    {
        public List<string> Calls { get; } = [];

        public void Start(SDL_TextInputType type) => Calls.Add(type switch
        {
            SDL_TextInputType.SDL_TEXTINPUT_TYPE_TEXT => "start:text",
            SDL_TextInputType.SDL_TEXTINPUT_TYPE_TEXT_PASSWORD_HIDDEN => "start:password",
            _ => "start:" + type,
        });

        public void Stop() => Calls.Add("stop");

        public void ClearComposition() => Calls.Add("clear");

        public void SetArea(SDL_Rect area)
        {
            Assert.Equal((113, 2, 24), (area.y, area.w, area.h));
            Calls.Add("area:" + area.x.ToString(CultureInfo.InvariantCulture));
        }
    }
}
