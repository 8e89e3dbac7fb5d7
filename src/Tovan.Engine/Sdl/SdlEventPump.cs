using System.Numerics;
using System.Text;
using SDL;
using Tovan.Engine.Platform;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// The one place where SDL's events become the host's: pointer moves, presses and releases, keys
/// as they are on the keyboard with the modifiers held at that moment, and text, in the order SDL
/// delivered them. What a key means (a shortcut, whether a held key repeats) is not decided here but by
/// <see cref="KeyBindings"/>, the same for every platform. The window
/// hands it every event as it takes it from SDL's queue, while it waits for the next frame and when
/// it reads a frame's input, so a click shorter than a frame and a quick Shift+Tab both survive.
/// </summary>
internal sealed unsafe class SdlEventPump
{
    // Pointer positions stay in window pixels until Fill maps them with the letterbox of that frame.
    private readonly List<InputEvent> _pending = [];
    private Vector2 _cursor;
    private int _buttonsDown;
    private SDL_Keymod _mods = SDL_GetModState();
    private bool _scaleChanged;

    /// <summary>Whether the user asked to close the window (its close button, or the session ending).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Whether the window is hidden, minimised or wholly covered, as the window system last said.</summary>
    public bool Unseen { get; private set; }

    /// <summary>
    /// Whether characters come from key presses, as the keyboard layout gives them, rather than from SDL's
    /// text events: while a masked field has the focus, text input is off so that no input method composes
    /// a password (<see cref="SdlTextInput"/>), and its characters are taken from the keys.
    /// </summary>
    public bool TypeFromKeys { get; set; }

    /// <summary>Window pixels per unit of SDL's window coordinates, which pointer events come in.</summary>
    public float PixelRatio { get; set; } = 1f;

    /// <summary>Takes in everything SDL has queued, without waiting.</summary>
    public void Poll()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            Handle(e);
        }
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for an event and takes in it and whatever else is queued.</summary>
    public void WaitUpTo(int milliseconds)
    {
        SDL_Event e;
        if (SDL_WaitEventTimeout(&e, milliseconds))
        {
            Handle(e);
            Poll();
        }
    }

    /// <summary>Whether the window moved to another display, or its display's scale changed, since the previous call.</summary>
    public bool TakeScaleChange()
    {
        var changed = _scaleChanged;
        _scaleChanged = false;
        return changed;
    }

    /// <summary>Hands over everything since the previous call, pointer positions mapped through <paramref name="letterbox"/>.</summary>
    public void Fill(InputSnapshot input, Letterbox letterbox)
    {
        foreach (var e in _pending)
        {
            input.Add(e.IsPointer ? e with { Position = letterbox.ToLogical(e.Position) } : e);
        }

        _pending.Clear();
        input.CapsLock = (SDL_GetModState() & SDL_Keymod.SDL_KMOD_CAPS) != 0;
    }

    /// <summary>Turns one SDL event into the host's, if it is one the host acts on.</summary>
    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                CloseRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_OCCLUDED:
                Unseen = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                Unseen = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                _scaleChanged = true;
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                MoveCursor(new Vector2(e.motion.x, e.motion.y) * PixelRatio);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (ToPointerButton(e.button.button) is { } button)
                {
                    // A press or release also says where it happened, which a move may not have yet.
                    MoveCursor(new Vector2(e.button.x, e.button.y) * PixelRatio);
                    SetButton(button, e.button.down, (_mods & SDL_Keymod.SDL_KMOD_SHIFT) != 0);
                }

                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                _mods = e.key.mod;
                if (Map(e.key.key) is { } key)
                {
                    var mod = e.key.mod;
                    var pressed = new KeyEvent(
                        key, 0, (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0, (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0, null, (mod & SDL_Keymod.SDL_KMOD_ALT) != 0, e.key.repeat);
                    // A paste takes the clipboard as it is at the press, before anything later changes it.
                    if (KeyBindings.Resolve(pressed) is { Key: Key.Paste })
                        pressed = pressed with { Text = SDL_GetClipboardText() ?? string.Empty };
                    _pending.Add(InputEvent.Of(pressed));
                }

                // A held character key types again, as text input repeats it.
                if (TypeFromKeys && CharacterOf(e.key.scancode, e.key.mod) is { } typed)
                {
                    AddCharacter(typed);
                }

                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                _mods = e.key.mod;
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                AddText(e.text.text);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                _pending.Add(InputEvent.FocusLost());
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                _pending.Add(InputEvent.Compose(SdlTextInput.ToComposition(e.edit.text, e.edit.start)));
                break;
        }
    }

    /// <summary>The host's key for an SDL key, or null for keys the host does not act on.</summary>
    internal static Key? Map(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_A => Key.A,
        SDL_Keycode.SDLK_C => Key.C,
        SDL_Keycode.SDLK_V => Key.V,
        SDL_Keycode.SDLK_X => Key.X,
        SDL_Keycode.SDLK_Y => Key.Y,
        SDL_Keycode.SDLK_Z => Key.Z,
        SDL_Keycode.SDLK_INSERT => Key.Insert,
        SDL_Keycode.SDLK_F8 => Key.F8,
        _ => null,
    };

    /// <summary>
    /// The character a key types with <paramref name="mods"/> held, as the keyboard layout maps it (Shift,
    /// Caps Lock and AltGr included), or null for a key that types none or a shortcut (Ctrl, Alt or the
    /// system key held; Windows reports AltGr as Ctrl with right Alt, which still types).
    /// </summary>
    internal static int? CharacterOf(SDL_Scancode scancode, SDL_Keymod mods)
    {
        var altGr = (mods & SDL_Keymod.SDL_KMOD_RALT) != 0 && (mods & SDL_Keymod.SDL_KMOD_LALT) == 0;
        if ((mods & SDL_Keymod.SDL_KMOD_GUI) != 0 || (mods & SDL_Keymod.SDL_KMOD_LALT) != 0 || ((mods & SDL_Keymod.SDL_KMOD_CTRL) != 0 && !altGr))
        {
            return null;
        }

        var key = (uint)SDL_GetKeyFromScancode(scancode, mods, false);
        // Keys without a character (arrows, function keys) carry a mask bit; control characters have keys of their own.
        if ((key & (SDLK_SCANCODE_MASK | SDLK_EXTENDED_MASK)) != 0 || key < 0x20 || key == 0x7F || !Rune.IsValid((int)key))
        {
            return null;
        }

        return (int)key;
    }

    private static PointerButton? ToPointerButton(byte button) => button switch
    {
        (byte)SDLButton.SDL_BUTTON_LEFT => PointerButton.Primary,
        (byte)SDLButton.SDL_BUTTON_RIGHT => PointerButton.Secondary,
        (byte)SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
        _ => null,
    };

    private void AddText(byte* utf8)
    {
        if (utf8 == null)
        {
            return;
        }

        var length = 0;
        while (utf8[length] != 0)
        {
            length++;
        }

        // Text arrives as UTF-8 of whole characters; anything malformed is dropped, not guessed at.
        var bytes = new ReadOnlySpan<byte>(utf8, length);
        while (!bytes.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(bytes, out var rune, out var used) == System.Buffers.OperationStatus.Done)
            {
                AddCharacter(rune.Value);
            }

            bytes = bytes[used..];
        }
    }

    private void AddCharacter(int codepoint)
    {
        // Control characters have keys of their own (Tab, Enter, Backspace) and never type text.
        if (codepoint >= 0x20 && codepoint != 0x7F)
        {
            _pending.Add(InputEvent.Typed(codepoint));
        }
    }

    private void MoveCursor(Vector2 at)
    {
        if (at == _cursor)
        {
            return;
        }

        _cursor = at;
        _pending.Add(InputEvent.Move(at));
    }

    private void SetButton(PointerButton button, bool down, bool shift)
    {
        // A release whose press happened outside the window, or a repeated state, is no edge.
        var bit = 1 << (int)button;
        if (((_buttonsDown & bit) != 0) == down)
        {
            return;
        }

        _buttonsDown ^= bit;
        // A middle press pastes the primary selection where it lands, as on X11 and Wayland desktops;
        // it is read at the press, as the selection stood then.
        _pending.Add(!down ? InputEvent.Release(_cursor, button)
            : button == PointerButton.Middle ? InputEvent.PasteAt(_cursor, SDL_GetPrimarySelectionText() ?? string.Empty)
            : InputEvent.Press(_cursor, button, shift));
    }
}
