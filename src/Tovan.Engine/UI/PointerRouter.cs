using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// Where the pointer's input goes: a press to the top-most element under it (counted as the second or
/// third of a quick row on one spot), then its moves and its release to the element that took hold of
/// it, and the hover to the element under the pointer that draws one.
/// </summary>
internal sealed class PointerRouter
{
    // A press this soon after the previous one and this close to it counts as the next of a
    // double or triple press (GTK's default time and distance).
    private static readonly long MultiPressTicks = TimeSpan.FromMilliseconds(400).Ticks;
    private const float MultiPressDistance = 5;

    private readonly EngineHost _host;
    private UiElement? _held;
    private UiElement? _lastPressed;
    private long _lastPressTicks;
    private Vector2 _lastPressAt;
    private int _presses;

    public PointerRouter(EngineHost host) => _host = host;

    /// <summary>The element under the pointer that draws a hover state, or null.</summary>
    public UiElement? Hovered { get; private set; }

    /// <summary>Where the pointer was after the latest input.</summary>
    public Vector2 At { get; private set; }

    /// <summary>The pointer's shape: the held element's while a press is held, else that of what it is over.</summary>
    public PointerCursor Cursor =>
        _held?.CursorWhileHeld ?? Hovered?.CursorAt(At) ?? PointerCursor.Arrow;

    /// <summary>A press at <paramref name="point"/>: the element hit handles it; returns it, what it replied, and its press.</summary>
    public (UiElement? Target, PointerPress Press) Down(UiElement root, Vector2 point, bool shift, UiElement? focused)
    {
        // A press with no release since the last one (a release lost outside the window) drops that hold.
        _held?.OnPointerCancel();
        _held = null;
        var target = root.Hit(point);
        var presses = Count(target, point);
        // Shift+click extends the selection of the element that already has the focus.
        return (target, new PointerPress(point, presses, shift && target is not null && ReferenceEquals(target, focused)));
    }

    /// <summary>The element <paramref name="target"/> replied to a press with <paramref name="reply"/>.</summary>
    public void Took(UiElement target, PointerReply reply)
    {
        if (reply.HasFlag(PointerReply.Capture))
            _held = target;
    }

    public void Up(UiElement root, Vector2 point)
    {
        var held = _held;
        _held = null;
        held?.OnPointerUp(point, ReferenceEquals(root.Hit(point), held));
    }

    public void Move(Vector2 point)
    {
        if (_held is not { } held)
            return;
        if (held.IsActive && held.IsReachable)
            held.OnPointerDrag(point);
        else
        {
            held.OnPointerCancel();
            _held = null;
        }
    }

    /// <summary>After a frame's events: the pointer rests at <paramref name="at"/>.</summary>
    public void Rest(UiElement root, Vector2 at)
    {
        At = at;
        Hovered = root.Hit(at) is { ShowsHover: true } hovered ? hovered : null;
    }

    public void Forget(UiElement element)
    {
        if (ReferenceEquals(_held, element))
            _held = null;
        if (ReferenceEquals(_lastPressed, element))
            _lastPressed = null;
        if (ReferenceEquals(Hovered, element))
            Hovered = null;
    }

    // 1 for a lone press, 2 and 3 for the second and third of a quick row on one spot of one element.
    private int Count(UiElement? target, Vector2 point)
    {
        var now = _host.Clock.GameTicks;
        var again = target is not null && ReferenceEquals(target, _lastPressed) && now - _lastPressTicks <= MultiPressTicks
            && Vector2.Distance(point, _lastPressAt) <= MultiPressDistance;
        _presses = again ? (_presses % 3) + 1 : 1;
        (_lastPressed, _lastPressTicks, _lastPressAt) = (target, now, point);
        return _presses;
    }
}
