using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// The host's UI tree, and the routing of input through it. The front screen is the top-most child
/// group of <see cref="Root"/> that blocks raycasts; Tab and Shift+Tab move focus through its focusable
/// elements in tree order. A key goes to the focused element first, while it is reachable in the front
/// screen (a focused button presses on Enter and Space); one it leaves alone presses the front screen's
/// <see cref="CanvasGroup.MainButton"/> on Enter and its <see cref="CanvasGroup.CancelButton"/> on Escape
/// (or raises its <see cref="CanvasGroup.Cancelled"/> when it has none).
/// Typed text goes to the focused element that takes text. A screen that comes to the front with
/// <see cref="CanvasGroup.FocusWhenShown"/> takes the focus. Pointer input goes to the top-most
/// element, at the spot of each press and release, whose groups all block raycasts. A frame's events
/// are taken one at a time in the order they happened. What each element does with its input is its
/// own (<see cref="UiElement"/>'s hooks); the routing is split in three: focus
/// (<see cref="FocusNavigator"/>), the pointer (<see cref="PointerRouter"/>) and text input
/// (<see cref="TextInputTarget"/>).
/// </summary>
public sealed class UiSystem
{
    private readonly FocusNavigator _focus = new();
    private readonly PointerRouter _pointer;
    private readonly TextInputTarget _text = new();

    internal UiSystem(EngineHost host)
    {
        _pointer = new PointerRouter(host);
        var holder = host.CreateObject("UI");
        holder.KeepAcrossScenes();
        Root = holder.Add<CanvasGroup>();
        _focus.Moved += e => FocusMoved?.Invoke(e);
    }

    /// <summary>The root of the tree, covering the screen; screens are added to it.</summary>
    public CanvasGroup Root { get; }

    /// <summary>Raised after the keyboard focus moved, with the element that has it now (or null).</summary>
    public event Action<UiElement?>? FocusMoved;

    /// <summary>
    /// What fields measure their text with when a press or drag places the caret: the surface of the
    /// last drawn frame, so the pointer meets the glyphs where they were drawn, at the scale they were
    /// drawn at. Until a frame is drawn, a <see cref="NullSurface"/>.
    /// </summary>
    public IDrawSurface TextMeasure { get; private set; } = new NullSurface();

    /// <summary>
    /// What the UI wants of the platform's text input, as of the last drawn frame: on for the focused text
    /// field while input can reach it, of the password kind for a masked one, with its caret's place.
    /// </summary>
    public TextInputRequest TextInputRequest { get; private set; }

    /// <summary>The element with the keyboard focus, or null.</summary>
    public UiElement? Focused => _focus.Focused;

    /// <summary>The element under the pointer that the pointer would act on, or null; its hover state is drawn.</summary>
    public UiElement? Hovered => _pointer.Hovered;

    /// <summary>
    /// The pointer's shape over what it is on: an I-beam over text, a hand over a link and the show-password
    /// switch, and the arrow over a button, as desktop buttons keep it.
    /// </summary>
    public PointerCursor PointerCursor => _pointer.Cursor;

    /// <summary>Where the pointer was after the latest input, in logical coordinates.</summary>
    internal System.Numerics.Vector2 PointerAt => _pointer.At;

    /// <summary>Whether Caps Lock was on at the latest input the platform gave.</summary>
    public bool CapsLock { get; private set; }

    /// <summary>The top-most child group of <see cref="Root"/> that blocks raycasts, else the root itself.</summary>
    public CanvasGroup FrontScreen => Root.FrontChild ?? Root;

    /// <summary>Gives the focus to <paramref name="element"/> (a field or a button), or takes it away with null.</summary>
    public void Focus(UiElement? element)
    {
        if (element is not null && (!element.TakesFocus || element.IsDestroyed))
            return;
        _focus.Focused = element;
    }

    /// <summary>The element that pointer input at <paramref name="point"/> goes to: the top-most one, a blocking group, or null when it passes through everything.</summary>
    public UiElement? HitTest(System.Numerics.Vector2 point) => Root.Hit(point);

    internal void Forget(UiElement element)
    {
        if (ReferenceEquals(Focused, element))
            _focus.Focused = null;
        _pointer.Forget(element);
        _text.Forget(element);
    }

    internal void Process(InputSnapshot input)
    {
        // One event at a time and in order: each one meets the tree as the events before it left it,
        // so a click that changes screens or focus comes before the next press or key of the frame.
        CapsLock = input.CapsLock;
        FollowFrontScreen();
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (i > 0)
                FollowFrontScreen();
            var e = events[i];
            _text.Follow(Focused, FrontScreen);
            switch (e.Kind)
            {
                case InputEventKind.Key:
                    Key(e.Key);
                    break;
                case InputEventKind.Text:
                    _text.Text(e.CodePoint);
                    break;
                case InputEventKind.Composition:
                    _text.Compose(e.Composition);
                    break;
                case InputEventKind.WindowFocusLost:
                    _text.CommitComposition();
                    break;
                case InputEventKind.PointerPress when e.Button == PointerButton.Primary:
                    PointerDown(e.Position, e.Shift);
                    break;
                case InputEventKind.PointerPress when e.Button == PointerButton.Middle:
                    PasteAt(e.Position, e.Key);
                    break;
                case InputEventKind.PointerRelease when e.Button == PointerButton.Primary:
                    _pointer.Up(Root, e.Position);
                    break;
                case InputEventKind.PointerMove:
                    _pointer.Move(e.Position);
                    break;
            }
        }

        FollowFrontScreen();
        _text.EndFrame();
        _pointer.Rest(Root, input.Pointer);
    }

    internal void EndFrame() => FollowFrontScreen();

    internal void Draw(IDrawSurface surface)
    {
        TextMeasure = surface;
        Root.DrawTree(surface, 1f, Focused);
        _text.Follow(Focused, FrontScreen);
        TextInputRequest = _text.Request;
    }

    private void FollowFrontScreen() => _focus.Follow(Root, FrontScreen);

    private void PointerDown(System.Numerics.Vector2 point, bool shift)
    {
        var (target, press) = _pointer.Down(Root, point, shift, Focused);
        if (target is null)
        {
            _focus.Focused = null;
            return;
        }

        _text.Pressed(target);
        var reply = target.OnPointerDown(press);
        _pointer.Took(target, reply);
        if (reply.HasFlag(PointerReply.TakeFocus))
            _focus.Focused = target;
        else if (!reply.HasFlag(PointerReply.KeepFocus))
            _focus.Focused = null;
    }

    // A middle click pastes the primary selection where it lands, into an element that takes it (a
    // field that shows its text), and gives it the focus, as a GTK entry does.
    private void PasteAt(System.Numerics.Vector2 point, in KeyEvent paste)
    {
        if (HitTest(point) is not { } target)
            return;
        _text.Pressed(target);
        if (!target.OnPointerPaste(point))
            return;
        _focus.Focused = target;
        target.OnKey(paste);
    }

    private void Key(in KeyEvent key)
    {
        // While an input method composes, its keys are its own (Enter commits, Backspace and the arrows
        // edit the composition); a platform whose input method lets them through must not have them act twice.
        if (_text.OwnsKeys)
            return;
        var front = FrontScreen;
        var focused = Focused is { } f && f.IsActive && f.IsReachable && front.Holds(f) ? f : null;
        var handled = true;
        switch (key.Key)
        {
            case Platform.Key.Tab:
                _focus.Move(front, key.Shift ? -1 : 1);
                break;
            case var _ when focused is not null && focused.OnKey(key):
                break;
            case Platform.Key.Enter:
                Press(front.MainButton, front);
                break;
            case Platform.Key.Escape when front.CancelButton is null:
                front.RaiseCancelled();
                break;
            case Platform.Key.Escape:
                Press(front.CancelButton, front);
                break;
            default:
                handled = false;
                break;
        }

        _text.KeyWent(key, handled);
    }

    private static void Press(Button? button, CanvasGroup front)
    {
        if (button is not null && button.IsActive && button.IsReachable && front.Holds(button))
            button.Click();
    }
}
