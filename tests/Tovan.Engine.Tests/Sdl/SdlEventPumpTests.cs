using System.Text;
using System.Text.RegularExpressions;
using SDL;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>SDL's events as the pump turns them into the host's, fed by hand: no window is needed.</summary>
public sealed unsafe class SdlEventPumpTests
{
    private static readonly Letterbox Box = Letterbox.Fit(960, 1600, 480, 800);

    public static TheoryData<string, string> Sequences => new()
    {
        // Text comes from text events only: a key press that types is not a character.
        { "down:a text:a up:a", "a" },
        // Ctrl shortcuts become the host's keys, by the key's letter; the older Insert and Delete forms too.
        { "down:ctrl+a down:ctrl+c down:ctrl+x down:ctrl+insert down:shift+delete", "SelectAll Copy Cut Copy Cut" },
        // A held editing key repeats; a held Tab or Enter does not.
        { "down:backspace repeat:backspace repeat:backspace down:tab repeat:tab down:enter repeat:enter", "Backspace Backspace Backspace Tab Enter" },
        // A pointer press says where it happened, in logical units, with Shift as held then.
        { "move:100,200 press:300,400 release:300,400 press:20,40", "move<50, 100> move<150, 200> press:Primary<150, 200> release:Primary<150, 200> move<10, 20> press:Primary<10, 20>" },
        // A release with no press inside the window is no edge; the other buttons have edges of their own.
        { "release:10,10 right-press:10,10 right-release:10,10", "move<5, 5> press:Secondary<5, 5> release:Secondary<5, 5>" },
        // Order holds between keys and text in one poll, and committed text of several characters stays whole.
        { "text:ab down:backspace text:台北 text:e\u0301", "a b Backspace 台 北 e \u0301" },
        // Control characters and malformed UTF-8 never type.
        { "text:\t text:bad", "" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Events_become_the_hosts_in_the_order_they_came(string sdlEvents, string expected)
    {
        var input = Pump(sdlEvents);
        // The snapshot describes itself as "pointer <x, y> down=… " and then its events.
        Assert.Equal(expected, Regex.Replace(input.ToString(), "^pointer <[^>]*> down=\\w+ ?", ""));
    }

    [Fact]
    public void A_pointer_press_carries_Shift_as_it_was_held_at_that_moment()
    {
        var input = Pump("down:shift press:300,400 release:300,400 up:shift press:20,40 down:shift right-press:20,40");

        Assert.Equal([true, false, true], input.Events.Where(e => e.Kind == InputEventKind.PointerPress).Select(e => e.Shift));
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    public void The_close_button_and_the_session_ending_ask_the_loop_to_end(SDL_EventType type)
    {
        var pump = new SdlEventPump();
        Assert.False(pump.CloseRequested);
        pump.Handle(new SDL_Event { type = (uint)type });
        Assert.True(pump.CloseRequested);
    }

    private static InputSnapshot Pump(string sdlEvents)
    {
        var pump = new SdlEventPump { PixelRatio = 1f };
        foreach (var token in sdlEvents.Split(' '))
        {
            Feed(pump, token);
        }

        var input = new InputSnapshot();
        pump.Fill(input, Box);
        return input;
    }

    private static void Feed(SdlEventPump pump, string token)
    {
        var (kind, arg) = token.IndexOf(':') is var colon and >= 0 ? (token[..colon], token[(colon + 1)..]) : (token, "");
        switch (kind)
        {
            case "down" or "repeat" or "up":
                var (mods, name) = Modifiers(arg);
                var e = new SDL_Event { type = (uint)(kind == "up" ? SDL_EventType.SDL_EVENT_KEY_UP : SDL_EventType.SDL_EVENT_KEY_DOWN) };
                e.key.key = KeyCode(name);
                // A modifier pressed holds itself; released, it no longer does.
                e.key.mod = name == "shift" && kind != "up" ? mods | SDL_Keymod.SDL_KMOD_LSHIFT : mods;
                e.key.down = kind != "up";
                e.key.repeat = kind == "repeat";
                pump.Handle(e);
                break;
            case "move":
                var (mx, my) = Point(arg);
                var m = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION };
                (m.motion.x, m.motion.y) = (mx, my);
                pump.Handle(m);
                break;
            case "press" or "release" or "right-press" or "right-release":
                var (bx, by) = Point(arg);
                var down = kind.EndsWith("press", StringComparison.Ordinal);
                var b = new SDL_Event { type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP) };
                b.button.button = (byte)(kind.StartsWith("right-", StringComparison.Ordinal) ? SDLButton.SDL_BUTTON_RIGHT : SDLButton.SDL_BUTTON_LEFT);
                b.button.down = down;
                (b.button.x, b.button.y) = (bx, by);
                pump.Handle(b);
                break;
            case "text":
                // "bad" stands for a byte sequence that is not UTF-8.
                var bytes = arg == "bad" ? [0xE5, 0x8F, 0xFF, 0xC3] : Encoding.UTF8.GetBytes(arg);
                fixed (byte* utf8 = (byte[])[.. bytes, 0])
                {
                    var t = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_TEXT_INPUT };
                    t.text.text = utf8;
                    pump.Handle(t);
                }

                break;
        }
    }

    private static (SDL_Keymod Mods, string Name) Modifiers(string arg)
    {
        var mods = SDL_Keymod.SDL_KMOD_NONE;
        var parts = arg.Split('+');
        foreach (var p in parts[..^1])
        {
            mods |= p == "ctrl" ? SDL_Keymod.SDL_KMOD_LCTRL : SDL_Keymod.SDL_KMOD_LSHIFT;
        }

        return (mods, parts[^1]);
    }

    private static SDL_Keycode KeyCode(string name) => name switch
    {
        "a" => SDL_Keycode.SDLK_A,
        "c" => SDL_Keycode.SDLK_C,
        "x" => SDL_Keycode.SDLK_X,
        "insert" => SDL_Keycode.SDLK_INSERT,
        "delete" => SDL_Keycode.SDLK_DELETE,
        "backspace" => SDL_Keycode.SDLK_BACKSPACE,
        "tab" => SDL_Keycode.SDLK_TAB,
        "enter" => SDL_Keycode.SDLK_RETURN,
        "shift" => SDL_Keycode.SDLK_LSHIFT,
        _ => throw new ArgumentException(name),
    };

    private static (float X, float Y) Point(string arg) => arg.Split(',') is [var x, var y]
        ? (float.Parse(x, System.Globalization.CultureInfo.InvariantCulture), float.Parse(y, System.Globalization.CultureInfo.InvariantCulture))
        : throw new ArgumentException(arg);
}
