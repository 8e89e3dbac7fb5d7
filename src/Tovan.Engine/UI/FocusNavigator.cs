namespace Tovan.Engine.UI;

/// <summary>
/// Where the keyboard focus is and how it moves: Tab and Shift+Tab through the front screen's
/// focusable elements in tree order, and to a screen that comes to the front. A screen covered by
/// another (a message box, an overlay) remembers where its focus was and gets it back when uncovered;
/// a screen hidden in the meantime forgets, so a screen shown afresh starts at its first field.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly List<UiElement> _order = [];
    private CanvasGroup? _front;

    /// <summary>Raised after the focus moved, with the element that now has it (or null).</summary>
    public event Action<UiElement?>? Moved;

    /// <summary>The element with the keyboard focus, or null.</summary>
    public UiElement? Focused
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;
            var left = field;
            field = value;
            left?.OnFocusLost();
            Moved?.Invoke(value);
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> places (1 or -1) through <paramref name="front"/>'s Tab order, wrapping.</summary>
    public void Move(CanvasGroup front, int step)
    {
        _order.Clear();
        front.CollectFocusable(_order);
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

    /// <summary>
    /// When another screen comes to the front: the one it covers, if still shown, remembers its focus,
    /// and the new front takes the focus if it asks to.
    /// </summary>
    public void Follow(CanvasGroup root, CanvasGroup front)
    {
        if (ReferenceEquals(front, _front))
            return;
        var previous = _front;
        _front = front;
        root.ForgetHiddenCovers();
        if (previous is { BlocksRaycasts: true, IsActive: true, IsDestroyed: false } && !ReferenceEquals(previous, root))
        {
            previous.Covered = true;
            previous.CoveredFocus = Focused is { } f && previous.Holds(f) ? f : null;
        }

        var back = front.Covered ? front.CoveredFocus : null;
        (front.Covered, front.CoveredFocus) = (false, null);
        if (!front.FocusWhenShown)
            return;
        Focused = back is { IsDestroyed: false, IsActive: true } && front.Holds(back) ? back : First(front);
    }

    // The first editable element, else the main button, else the first focusable one.
    private UiElement? First(CanvasGroup group)
    {
        _order.Clear();
        group.CollectFocusable(_order);
        UiElement? first = null;
        for (var i = 0; i < _order.Count && first is null; i++)
        {
            if (_order[i].States.HasFlag(Accessibility.AccessibleStates.Editable))
                first = _order[i];
        }

        if (first is null && group.MainButton is { } main && _order.Contains(main))
            first = main;
        first ??= _order.Count > 0 ? _order[0] : null;
        _order.Clear();
        return first;
    }
}
