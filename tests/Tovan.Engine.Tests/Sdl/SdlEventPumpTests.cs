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
        // Undo is Ctrl+Z; redo is Ctrl+Y or Ctrl+Shift+Z.
        { "down:ctrl+z down:ctrl+y down:ctrl+shift+z down:ctrl+shift+y", "Undo Redo Redo Redo" },
        // The space bar is a key of its own, which presses a focused button; the space it types comes as text.
        { "down:space repeat:space up:space", "Space" },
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
        // An input method's composition comes between the keys and text around it, its caret counted in
        // characters by SDL and in UTF-16 by the host; an empty one ends it before the commit's text.
        { "down:tab edit:ㄋ|1 edit:𠮷ㄋ|1 edit:𠮷好|-1 edit:|0 text:𠮷好 down:enter", "Tab compose[ㄋ|1] compose[𠮷ㄋ|2] compose[𠮷好|3] compose[|0] 𠮷 好 Enter" },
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
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_NONE, 'a')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_LSHIFT, 'A')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_CAPS, 'A')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_3, SDL_Keymod.SDL_KMOD_NONE, '3')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, SDL_Keymod.SDL_KMOD_RSHIFT, '!')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SPACE, SDL_Keymod.SDL_KMOD_NONE, ' ')]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_LCTRL, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_LALT, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, SDL_Keymod.SDL_KMOD_LGUI, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_BACKSPACE, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_DELETE, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LEFT, SDL_Keymod.SDL_KMOD_NONE, null)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F5, SDL_Keymod.SDL_KMOD_NONE, null)]
    public void A_key_types_the_character_the_layout_gives_it_with_the_modifiers_held(SDL_Scancode scancode, SDL_Keymod mods, char? expected)
    {
        Assert.Equal(expected, SdlEventPump.CharacterOf(scancode, mods) is { } c ? (char)c : null);
    }

    [Theory]
    [InlineData(true, "s u 3 3 Backspace")]
    [InlineData(false, "Backspace")]
    public void While_characters_come_from_keys_a_key_press_types_and_repeats(bool fromKeys, string expected)
    {
        var pump = new SdlEventPump { TypeFromKeys = fromKeys };
        foreach (var (scancode, repeat) in new[] { (SDL_Scancode.SDL_SCANCODE_S, false), (SDL_Scancode.SDL_SCANCODE_U, false), (SDL_Scancode.SDL_SCANCODE_3, false), (SDL_Scancode.SDL_SCANCODE_3, true), (SDL_Scancode.SDL_SCANCODE_BACKSPACE, false) })
        {
            var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN };
            e.key.scancode = scancode;
            e.key.key = SDL3.SDL_GetKeyFromScancode(scancode, SDL_Keymod.SDL_KMOD_NONE, true);
            e.key.down = true;
            e.key.repeat = repeat;
            pump.Handle(e);
        }

        var input = new InputSnapshot();
        pump.Fill(input, Box);
        Assert.Equal(expected, Regex.Replace(input.ToString(), "^pointer <[^>]*> down=\\w+ ?", ""));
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
            case "edit":
                var bar = arg.LastIndexOf('|');
                fixed (byte* utf8 = (byte[])[.. Encoding.UTF8.GetBytes(arg[..bar]), 0])
                {
                    var edit = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_TEXT_EDITING };
                    edit.edit.text = utf8;
                    edit.edit.start = int.Parse(arg[(bar + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                    pump.Handle(edit);
                }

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
        "y" => SDL_Keycode.SDLK_Y,
        "z" => SDL_Keycode.SDLK_Z,
        "space" => SDL_Keycode.SDLK_SPACE,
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
