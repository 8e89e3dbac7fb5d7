using Raylib_cs;
using Tovan.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// Collects input between frames, so that nothing that happens within one frame is lost. With
/// <see cref="GlfwEventQueue"/> installed it takes every button, key and character event in the
/// order it happened, with the modifiers held at that moment. Otherwise it reads raylib's own
/// queues, which every poll clears, right after each poll, and derives button edges from the state;
/// polling several times while the frame waits then still catches a click shorter than a frame,
/// though not one within a single poll.
/// </summary>
internal sealed class RaylibInputPump
{
    // raylib queues only first presses; held editing keys repeat through a per-poll flag instead.
    private static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
    ];

    private readonly List<KeyEvent> _pending = [];
    private Letterbox _letterbox;
    private bool _buttonDown;
    private bool _pressed;
    private bool _released;

    public void SetLetterbox(Letterbox letterbox) => _letterbox = letterbox;

    /// <summary>Polls the window system and takes in what arrived.</summary>
    public void PollAndDrain()
    {
        PollInputEvents();
        Drain();
    }

    /// <summary>Takes in what the last poll (raylib's own at the end of a frame, or ours) brought.</summary>
    public void Drain()
    {
        if (GlfwEventQueue.IsActive)
        {
            DrainQueue();
        }
        else
        {
            DrainRaylib();
        }
    }

    /// <summary>Hands over everything since the previous call.</summary>
    public void Fill(InputSnapshot input)
    {
        foreach (var key in _pending)
        {
            input.Add(key);
        }

        _pending.Clear();
        input.Pointer = _letterbox.ToLogical(GetMousePosition());
        input.PointerDown = _buttonDown;
        input.PointerPressed = _pressed;
        input.PointerReleased = _released;
        _pressed = _released = false;
    }

    /// <summary>The host's key for a raylib key; <see cref="Key.Character"/> for keys the host does not act on.</summary>
    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Escape => Key.Escape,
        _ => Key.Character,
    };

    private void DrainQueue()
    {
        while (GlfwEventQueue.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left:
                    SetButton(e.Action != GlfwEventQueue.Release);
                    break;
                case WindowEventKind.Key when e.Action == GlfwEventQueue.Press
                    || (e.Action == GlfwEventQueue.Repeat && Array.IndexOf(Repeating, (KeyboardKey)e.Code) >= 0):
                    AddKey((KeyboardKey)e.Code, (e.Mods & GlfwEventQueue.ShiftBit) != 0, (e.Mods & GlfwEventQueue.ControlBit) != 0);
                    break;
                case WindowEventKind.Character:
                    AddCharacter(e.Code);
                    break;
            }
        }
    }

    private void DrainRaylib()
    {
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        var control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);

        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            AddKey(key, shift, control);
        }

        foreach (var key in Repeating)
        {
            if (IsKeyPressedRepeat(key))
            {
                AddKey(key, shift, control);
            }
        }

        // Characters come after keys: within one poll raylib keeps no order between the two queues.
        for (var cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            AddCharacter(cp);
        }

        SetButton(IsMouseButtonDown(MouseButton.Left));
    }

    private void AddCharacter(int codepoint)
    {
        // Control characters have keys of their own (Tab, Enter, Backspace) and never type text.
        if (codepoint >= 0x20 && codepoint != 0x7F)
        {
            _pending.Add(KeyEvent.Typed(codepoint));
        }
    }

    private void AddKey(KeyboardKey key, bool shift, bool control)
    {
        if (key == KeyboardKey.V && control)
        {
            _pending.Add(KeyEvent.Pasted(GetClipboardText_() ?? string.Empty));
            return;
        }

        var mapped = Map(key);
        if (mapped != Key.Character)
        {
            _pending.Add(KeyEvent.Press(mapped, shift, control));
        }
    }

    private void SetButton(bool down)
    {
        if (down == _buttonDown)
        {
            return;
        }

        if (down)
        {
            _pressed = true;
        }
        else
        {
            _released = true;
        }

        _buttonDown = down;
    }
}
