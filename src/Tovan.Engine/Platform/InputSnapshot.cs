using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tovan.Engine.Platform;

/// <summary>
/// The input of one frame: what the user did, in order (<see cref="Events"/>). The platform fills it
/// once per frame (after <see cref="Clear"/>); the host reads it. It is reused from frame to frame, so
/// filling it does not allocate in the steady state.
/// </summary>
public sealed class InputSnapshot
{
    private readonly List<InputEvent> _events = [];

    /// <summary>The frame's pointer moves, presses and releases, key presses, typed characters and compositions, in order.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Where the pointer was last seen, in logical (480x800) coordinates; kept from frame to frame.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Whether the primary button is held after the frame's events; kept from frame to frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Whether Caps Lock is on, as the platform last saw it; kept from frame to frame.</summary>
    public bool CapsLock { get; set; }

    /// <summary>
    /// Appends an event; a pointer event also moves <see cref="Pointer"/>, and a primary press or release
    /// sets <see cref="PointerDown"/>. A key is taken through <see cref="KeyBindings"/>, so what arrives is
    /// its command, and a key that means nothing is not kept.
    /// </summary>
    public void Add(in InputEvent e)
    {
        if (e.Kind == InputEventKind.Key)
        {
            if (KeyBindings.Resolve(e.Key) is not { } key)
                return;
            _events.Add(e with { Key = key });
            return;
        }

        if (e.IsPointer)
        {
            Pointer = e.Position;
            if (e.Button == PointerButton.Primary && e.Kind != InputEventKind.PointerMove)
                PointerDown = e.Kind == InputEventKind.PointerPress;
        }

        _events.Add(e);
    }

    /// <summary>Appends a key press, or the character a <see cref="Key.Character"/> stands for as text.</summary>
    public void Add(KeyEvent key) => Add(InputEvent.Of(key));

    /// <summary>Appends every character of <paramref name="text"/> as typed text.</summary>
    public void AddTyped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
            Add(InputEvent.Typed(rune.Value));
    }

    /// <summary>
    /// Appends a change of the input method's composition to <paramref name="text"/> with its caret at
    /// <paramref name="caret"/> (a UTF-16 index into it); an empty text ends the composition.
    /// </summary>
    public void Compose(string text, int caret) => Add(InputEvent.Compose(new Composition(text, caret)));

    /// <summary>Appends the end of the input method's composition, which its commit (typed characters) or a cancel brings.</summary>
    public void EndComposition() => Add(InputEvent.Compose(Composition.End));

    /// <summary>Appends the window's loss of the keyboard focus to another window.</summary>
    public void LoseWindowFocus() => Add(InputEvent.FocusLost());

    /// <summary>Appends a move of the pointer to <paramref name="at"/>.</summary>
    public void MovePointer(Vector2 at) => Add(InputEvent.Move(at));

    /// <summary>Appends a press of <paramref name="button"/> at <paramref name="at"/>, with Shift held when <paramref name="shift"/> says so.</summary>
    public void PressPointer(Vector2 at, PointerButton button = PointerButton.Primary, bool shift = false) => Add(InputEvent.Press(at, button, shift));

    /// <summary>Appends a release of <paramref name="button"/> at <paramref name="at"/>.</summary>
    public void ReleasePointer(Vector2 at, PointerButton button = PointerButton.Primary) => Add(InputEvent.Release(at, button));

    /// <summary>Appends a press and a release of the primary button at <paramref name="at"/>: a click there.</summary>
    public void Tap(Vector2 at)
    {
        PressPointer(at);
        ReleasePointer(at);
    }

    /// <summary>Forgets the previous frame's events; where the pointer is and whether it is held stay.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc/>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"pointer {Pointer} down={PointerDown}");
        foreach (var e in _events)
        {
            sb.Append(' ');
            switch (e.Kind)
            {
                case InputEventKind.Key:
                    sb.Append(e.Key.Key.ToString());
                    break;
                case InputEventKind.Text:
                    sb.Append(char.ConvertFromUtf32(e.CodePoint));
                    break;
                case InputEventKind.PointerMove:
                    sb.Append(CultureInfo.InvariantCulture, $"move{e.Position}");
                    break;
                case InputEventKind.Composition:
                    sb.Append(CultureInfo.InvariantCulture, $"compose[{e.Composition.Text}|{e.Composition.Caret}]");
                    break;
                case InputEventKind.WindowFocusLost:
                    sb.Append("focus-lost");
                    break;
                default:
                    sb.Append(CultureInfo.InvariantCulture, $"{(e.Kind == InputEventKind.PointerPress ? "press" : "release")}:{e.Button}{e.Position}");
                    break;
            }
        }

        return sb.ToString();
    }
}
