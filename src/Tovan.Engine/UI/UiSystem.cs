using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// The host's UI tree and keyboard focus. The front screen is the top-most child group of
/// <see cref="Root"/> that blocks raycasts; Tab and Shift+Tab move focus through its fields and
/// buttons in tree order. Enter and Space press a focused button; otherwise Enter presses the front
/// screen's <see cref="CanvasGroup.MainButton"/>, and Escape its <see cref="CanvasGroup.CancelButton"/>.
/// Typed keys go to the focused element only while it is reachable in the front screen. A screen that
/// comes to the front with <see cref="CanvasGroup.FocusWhenShown"/> takes the focus. Pointer input
/// goes to the top-most element, at the spot of each press and release, whose groups all block
/// raycasts. A frame's events are taken one at a time in the order they happened.
/// </summary>
public sealed class UiSystem
{
    // A press this soon after the previous one and this close to it counts as the next of a
    // double or triple press (GTK's default time and distance).
    private static readonly long MultiPressTicks = TimeSpan.FromMilliseconds(400).Ticks;
    private const float MultiPressDistance = 5;

    private readonly EngineHost _host;
    private readonly List<UiElement> _order = [];
    private Button? _held;
    private TextInput? _dragged;
    private UiElement? _lastPressed;
    private long _lastPressTicks;
    private System.Numerics.Vector2 _lastPressAt;
    private int _presses;
    private CanvasGroup? _front;
    private System.Numerics.Vector2 _pointer;
    private bool _spacePressed;
    private TextInput? _textTarget;
    private int _textSession;

    internal UiSystem(EngineHost host)
    {
        _host = host;
        var holder = host.CreateObject("UI");
        holder.KeepAcrossScenes();
        Root = holder.Add<CanvasGroup>();
    }

    /// <summary>The root of the tree, covering the screen; screens are added to it.</summary>
    public CanvasGroup Root { get; }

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
    public UiElement? Focused
    {
        get;
        private set
        {
            if (ReferenceEquals(field, value))
                return;
            var left = field;
            field = value;
            left?.OnFocusLost();
        }
    }

    /// <summary>The element under the pointer that the pointer would act on, or null; its hover state is drawn.</summary>
    public UiElement? Hovered { get; private set; }

    /// <summary>The pointer's shape over what it is on: an I-beam over text, a hand over what a click presses.</summary>
    public PointerCursor PointerCursor
    {
        get
        {
            if (_dragged is not null)
                return PointerCursor.IBeam;
            return Hovered switch
            {
                TextInput input => input.IsOnToggle(_pointer) ? PointerCursor.Hand : PointerCursor.IBeam,
                Button { Interactable: true } => PointerCursor.Hand,
                _ => PointerCursor.Arrow,
            };
        }
    }

    /// <summary>Where the pointer was after the latest input, in logical coordinates.</summary>
    internal System.Numerics.Vector2 PointerAt => _pointer;

    /// <summary>Whether Caps Lock was on at the latest input the platform gave.</summary>
    public bool CapsLock { get; private set; }

    /// <summary>The top-most child group of <see cref="Root"/> that blocks raycasts, else the root itself.</summary>
    public CanvasGroup FrontScreen
    {
        get
        {
            var children = Root.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i] is CanvasGroup { BlocksRaycasts: true, IsActive: true } group)
                    return group;
            }

            return Root;
        }
    }

    /// <summary>Gives the focus to <paramref name="element"/> (a field or a button), or takes it away with null.</summary>
    public void Focus(UiElement? element)
    {
        if (element is not null && (!element.TakesFocus || element.IsDestroyed))
            return;
        Focused = element;
    }

    /// <summary>The element that pointer input at <paramref name="point"/> goes to: the top-most one, a blocking group, or null when it passes through everything.</summary>
    public UiElement? HitTest(System.Numerics.Vector2 point) => Hit(Root, point);

    internal void Forget(UiElement element)
    {
        if (ReferenceEquals(Focused, element))
            Focused = null;
        if (ReferenceEquals(_held, element))
            _held = null;
        if (ReferenceEquals(_dragged, element))
            _dragged = null;
        if (ReferenceEquals(_lastPressed, element))
            _lastPressed = null;
        if (ReferenceEquals(Hovered, element))
            Hovered = null;
        if (ReferenceEquals(_textTarget, element))
        {
            _textTarget.EndComposition();
            _textTarget = null;
            _textSession++;
        }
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
            FollowTextTarget();
            switch (e.Kind)
            {
                case InputEventKind.Key:
                    Key(e.Key);
                    break;
                case InputEventKind.Composition:
                    _textTarget?.OnComposition(e.Composition);
                    break;
                case InputEventKind.WindowFocusLost:
                    CommitComposition();
                    break;
                case InputEventKind.PointerPress when e.Button == PointerButton.Primary:
                    PointerDown(e.Position, e.Shift);
                    break;
                case InputEventKind.PointerPress when e.Button == PointerButton.Middle:
                    PasteAt(e.Position, e.Key);
                    break;
                case InputEventKind.PointerRelease when e.Button == PointerButton.Primary:
                    PointerUp(e.Position);
                    break;
                case InputEventKind.PointerMove when _dragged is { } field:
                    if (field.IsActive && field.IsReachable)
                        field.OnPointerDrag(e.Position);
                    else
                        _dragged = null;
                    break;
            }
        }

        FollowFrontScreen();
        _spacePressed = false;
        _pointer = input.Pointer;
        Hovered = HitTest(_pointer) is { TakesPointer: true } hovered and not CanvasGroup ? hovered : null;
    }

    internal void EndFrame() => FollowFrontScreen();

    internal void Draw(IDrawSurface surface)
    {
        TextMeasure = surface;
        Draw(surface, Root, 1f);
        FollowTextTarget();
        TextInputRequest = _textTarget is { } field
            ? new TextInputRequest(field.Masked ? TextInputMode.Password : TextInputMode.Text, field.CaretArea, _textSession)
            : new TextInputRequest(TextInputMode.None, default, _textSession);
    }

    // The field that text input goes to: the focused one while input can reach it in the front screen.
    // When that changes (the focus moved, the front screen changed), the field that had it commits its
    // composition, as Windows and macOS do, and the platform is told to have the input method drop it,
    // so that it is not committed a second time, into the next field.
    private void FollowTextTarget()
    {
        var target = Focused is TextInput field && field.IsActive && field.IsReachable && IsInside(field, FrontScreen) ? field : null;
        if (ReferenceEquals(target, _textTarget))
            return;
        _textTarget?.CommitComposition();
        _textTarget = target;
        _textSession++;
    }

    private void CommitComposition()
    {
        if (_textTarget is not { IsComposing: true } field)
            return;
        field.CommitComposition();
        _textSession++;
    }

    private void EndComposition()
    {
        if (_textTarget is not { IsComposing: true } field)
            return;
        field.EndComposition();
        _textSession++;
    }

    private void Draw(IDrawSurface surface, UiElement element, float opacity)
    {
        if (element is CanvasGroup group)
        {
            opacity *= group.Alpha;
            if (opacity <= 0)
                return;
            group.Draw(surface, opacity, false);
            var children = group.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].IsActive)
                    Draw(surface, children[i], opacity);
            }

            return;
        }

        element.Draw(surface, opacity, ReferenceEquals(element, Focused));
    }

    // When another screen comes to the front: the one it covers, if still shown, remembers its focus,
    // and the new front takes the focus if it asks to. A screen hidden in the meantime forgets, so a
    // screen shown afresh starts at its first field.
    private void FollowFrontScreen()
    {
        var front = FrontScreen;
        if (ReferenceEquals(front, _front))
            return;
        var previous = _front;
        _front = front;
        var children = Root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is CanvasGroup { Covered: true } group && !(group.BlocksRaycasts && group.IsActive))
                (group.Covered, group.CoveredFocus) = (false, null);
        }

        if (previous is { BlocksRaycasts: true, IsActive: true, IsDestroyed: false } && !ReferenceEquals(previous, Root))
        {
            previous.Covered = true;
            previous.CoveredFocus = Focused is { } f && IsInside(f, previous) ? f : null;
        }

        var back = front.Covered ? front.CoveredFocus : null;
        (front.Covered, front.CoveredFocus) = (false, null);
        if (!front.FocusWhenShown)
            return;
        Focused = back is { IsDestroyed: false, IsActive: true } && IsInside(back, front) ? back : FirstFocus(front);
    }

    private UiElement? FirstFocus(CanvasGroup group)
    {
        _order.Clear();
        Collect(group, _order);
        UiElement? first = null;
        for (var i = 0; i < _order.Count && first is null; i++)
        {
            if (_order[i] is TextInput)
                first = _order[i];
        }

        if (first is null && group.MainButton is { } main && _order.Contains(main))
            first = main;
        first ??= _order.Count > 0 ? _order[0] : null;
        _order.Clear();
        return first;
    }

    private static UiElement? Hit(CanvasGroup group, System.Numerics.Vector2 point)
    {
        if (!group.BlocksRaycasts || !group.IsActive)
            return null;
        var children = group.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.IsActive)
                continue;
            if (child is CanvasGroup inner)
            {
                if (Hit(inner, point) is { } found)
                    return found;
            }
            else if (child.TakesPointer && child.Bounds.Contains(point))
            {
                return child;
            }
        }

        return group.Bounds.Contains(point) ? group : null;
    }

    private void PointerDown(System.Numerics.Vector2 point, bool shift)
    {
        // A press with no release since the last one (a release lost outside the window) drops that hold.
        _held?.Held = false;
        _dragged = null;
        var target = HitTest(point);
        var presses = CountPress(target, point);
        if (target is Button button)
        {
            button.Held = button.Interactable;
            _held = button.Interactable ? button : null;
            Focused = null;
            return;
        }

        if (target is TextInput field)
        {
            // The show-password switch works the field it sits on and leaves the focus where it was.
            if (field.IsOnToggle(point))
            {
                field.Revealed = !field.Revealed;
                return;
            }

            // A press in the field that is composing ends the composition before the caret moves away from it.
            if (ReferenceEquals(field, _textTarget))
                EndComposition();

            // Shift+click extends the selection of the field that already has the focus.
            field.OnPointerDown(point, presses, shift && ReferenceEquals(Focused, field));
            Focused = field;
            _dragged = field;
            return;
        }

        Focused = null;
    }

    // A middle click pastes the primary selection where it lands, into a field that shows its text,
    // and gives that field the focus, as a GTK entry does; a password field takes none of it.
    private void PasteAt(System.Numerics.Vector2 point, in KeyEvent paste)
    {
        if (HitTest(point) is not TextInput { Masked: false } field)
            return;
        if (ReferenceEquals(field, _textTarget))
            EndComposition();
        field.OnPointerDown(point, 1, false);
        Focused = field;
        field.OnKey(paste);
    }

    // 1 for a lone press, 2 and 3 for the second and third of a quick row on one spot of one element.
    private int CountPress(UiElement? target, System.Numerics.Vector2 point)
    {
        var now = _host.Clock.GameTicks;
        var again = target is not null && ReferenceEquals(target, _lastPressed) && now - _lastPressTicks <= MultiPressTicks
            && System.Numerics.Vector2.Distance(point, _lastPressAt) <= MultiPressDistance;
        _presses = again ? (_presses % 3) + 1 : 1;
        (_lastPressed, _lastPressTicks, _lastPressAt) = (target, now, point);
        return _presses;
    }

    private void PointerUp(System.Numerics.Vector2 point)
    {
        _dragged = null;
        var held = _held;
        _held = null;
        if (held is null)
            return;
        held.Held = false;
        if (ReferenceEquals(HitTest(point), held))
            held.Click();
    }

    private void Key(in KeyEvent key)
    {
        // While an input method composes, its keys are its own (Enter commits, Backspace and the arrows
        // edit the composition); a platform whose input method lets them through must not have them act twice.
        if (key.Key != Platform.Key.Character && _textTarget is { IsComposing: true })
            return;
        var echo = _spacePressed && key.Key == Platform.Key.Character && key.CodePoint == ' ';
        _spacePressed = false;
        if (echo)
            return;
        var front = FrontScreen;
        var focused = Focused is { } f && f.IsActive && f.IsReachable && IsInside(f, front) ? f : null;
        switch (key.Key)
        {
            case Platform.Key.Tab:
                MoveFocus(front, key.Shift ? -1 : 1);
                return;
            case Platform.Key.Enter or Platform.Key.Space when focused is Button button:
                // The space the same key may type next is the press's, not text for what the click focused.
                _spacePressed = key.Key == Platform.Key.Space;
                button.Click();
                return;
            case Platform.Key.Enter:
                Press(front.MainButton, front);
                return;
            case Platform.Key.Escape:
                Press(front.CancelButton, front);
                return;
        }

        focused?.OnKey(key);
    }

    private static void Press(Button? button, CanvasGroup front)
    {
        if (button is not null && button.IsActive && button.IsReachable && IsInside(button, front))
            button.Click();
    }

    private void MoveFocus(CanvasGroup front, int step)
    {
        _order.Clear();
        Collect(front, _order);
        if (_order.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = Focused is null ? -1 : _order.IndexOf(Focused);
        int next;
        if (at < 0)
            next = step > 0 ? 0 : _order.Count - 1;
        else
            next = (at + step + _order.Count) % _order.Count;
        Focused = _order[next];
        _order.Clear();
    }

    private static void Collect(CanvasGroup group, List<UiElement> into)
    {
        if (!group.BlocksRaycasts || !group.IsActive)
            return;
        // By index: a foreach over the read-only list would box its enumerator on every Tab.
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsActive)
                continue;
            if (child is CanvasGroup inner)
                Collect(inner, into);
            else if (child.TakesFocus)
                into.Add(child);
        }
    }

    private static bool IsInside(UiElement element, CanvasGroup group)
    {
        for (var g = element.Parent; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, group))
                return true;
        }

        return false;
    }
}
