using System.Numerics;
using Raylib_cs;
using Tovan.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// Collects input between frames, so that nothing that happens within one frame is lost. With
/// <see cref="GlfwEventQueue"/> installed it takes every cursor move, button, key and character event
/// in the order it happened, each press and release where the cursor was at that moment, and each key
/// with the modifiers held then. Otherwise it reads raylib's own queues, which every poll clears, right
/// after each poll, and derives button edges from the state; polling several times while the frame
/// waits then still catches a click shorter than a frame, though not one within a single poll.
/// </summary>
internal sealed class RaylibInputPump
{
    // raylib queues only first presses; held editing keys repeat through a per-poll flag instead.
    private static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
    ];

    // Pointer positions stay in window pixels until Fill maps them with the letterbox of that frame.
    private readonly List<InputEvent> _pending = [];
    private Letterbox _letterbox;
    private Vector2 _cursor;
    private bool _cursorKnown;
    private int _buttonsDown;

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
        if (!_cursorKnown)
        {
            // Until GLFW reports a move, the cursor is wherever it was when the window opened.
            _cursor = GetMousePosition();
            _cursorKnown = true;
        }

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
        foreach (var e in _pending)
        {
            input.Add(e.IsPointer ? e with { Position = _letterbox.ToLogical(e.Position) } : e);
        }

        _pending.Clear();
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

    /// <summary>The host's key for a clipboard, selection or undo shortcut other than paste, or null.</summary>
    internal static Key? Shortcut(KeyboardKey key, bool shift, bool control) => (key, shift, control) switch
    {
        (KeyboardKey.A, _, true) => Key.SelectAll,
        (KeyboardKey.C, _, true) or (KeyboardKey.Insert, false, true) => Key.Copy,
        (KeyboardKey.X, _, true) or (KeyboardKey.Delete, true, false) => Key.Cut,
        (KeyboardKey.Z, false, true) => Key.Undo,
        (KeyboardKey.Y, _, true) or (KeyboardKey.Z, true, true) => Key.Redo,
        _ => null,
    };

    private void DrainQueue()
    {
        while (GlfwEventQueue.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case WindowEventKind.Cursor:
                    MoveCursor(new Vector2(e.X, e.Y));
                    break;
                case WindowEventKind.Button when ToPointerButton((MouseButton)e.Code) is { } button:
                    SetButton(button, e.Action != GlfwEventQueue.Release, (e.Mods & GlfwEventQueue.ShiftBit) != 0);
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
        // Within one poll raylib keeps no order at all; the pointer goes first, as a click on a field
        // before typing into it is the likely order.
        var shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        MoveCursor(GetMousePosition());
        SetButton(PointerButton.Primary, IsMouseButtonDown(MouseButton.Left), shift);
        SetButton(PointerButton.Secondary, IsMouseButtonDown(MouseButton.Right), shift);
        SetButton(PointerButton.Middle, IsMouseButtonDown(MouseButton.Middle), shift);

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
    }

    private static PointerButton? ToPointerButton(MouseButton button) => button switch
    {
        MouseButton.Left => PointerButton.Primary,
        MouseButton.Right => PointerButton.Secondary,
        MouseButton.Middle => PointerButton.Middle,
        _ => null,
    };

    private void AddCharacter(int codepoint)
    {
        // Control characters have keys of their own (Tab, Enter, Backspace) and never type text.
        if (codepoint >= 0x20 && codepoint != 0x7F)
        {
            _pending.Add(InputEvent.Of(KeyEvent.Typed(codepoint)));
        }
    }

    private void AddKey(KeyboardKey key, bool shift, bool control)
    {
        // The clipboard shortcuts, with the older Insert and Delete forms GTK and Windows keep.
        if ((key == KeyboardKey.V && control) || (key == KeyboardKey.Insert && shift && !control))
        {
            _pending.Add(InputEvent.Of(KeyEvent.Pasted(GetClipboardText_() ?? string.Empty)));
            return;
        }

        var mapped = Shortcut(key, shift, control) ?? Map(key);
        if (mapped != Key.Character)
        {
            _pending.Add(InputEvent.Of(KeyEvent.Press(mapped, shift, control)));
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
        _pending.Add(down ? InputEvent.Press(_cursor, button, shift) : InputEvent.Release(_cursor, button));
    }
}
