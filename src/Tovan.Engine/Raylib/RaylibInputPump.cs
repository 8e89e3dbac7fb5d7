using Raylib_cs;
using Tovan.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// Collects input between frames. raylib forgets its key and character queues at every poll and
/// keeps only the latest button state, so the pump drains the queues right after each poll and
/// takes button presses and releases from <see cref="MouseButtonQueue"/>. Where that queue cannot be
/// installed it derives the edges from the state after each poll; polling several times while the
/// frame waits then still catches a click shorter than a frame, though not one within a single poll.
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
            if (cp >= 0x20 && !control)
            {
                _pending.Add(KeyEvent.Typed(cp));
            }
        }

        if (MouseButtonQueue.IsActive)
        {
            while (MouseButtonQueue.TryTake(out var button, out var isDown))
            {
                if (button == (int)MouseButton.Left)
                {
                    SetButton(isDown);
                }
            }
        }
        else
        {
            SetButton(IsMouseButtonDown(MouseButton.Left));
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
}
