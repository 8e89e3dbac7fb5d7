using System.Numerics;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A group of elements with a shared opacity (<see cref="Alpha"/>, multiplied down the tree) and an
/// input switch (<see cref="BlocksRaycasts"/>). Children are drawn in order, so the last one is on top,
/// and hit-testing checks the top-most child first. A group that blocks raycasts stops pointer input
/// inside its <see cref="UiElement.Bounds"/> from reaching anything beneath it, even when it is fully
/// transparent; a group that does not lets input through, and nothing inside it takes any.
/// </summary>
public sealed class CanvasGroup : UiElement
{
    private readonly List<UiElement> _children = [];
    private float _alpha = 1;

    /// <summary>A group covers the whole screen until given other bounds.</summary>
    public CanvasGroup() => Bounds = Rect.Screen;

    /// <summary>The opacity, 0 to 1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the group takes pointer input (and so stops it from reaching what lies beneath).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The colour the group's rectangle is filled with, under its children; transparent by default.</summary>
    public Rgba Background { get; set; } = Rgba.Transparent;

    /// <summary>The button that Enter presses while this group is the front screen and the focus is not on a button.</summary>
    public Button? MainButton { get; set; }

    /// <summary>The button that Escape presses while this group is the front screen; a one-button box names its only button.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>
    /// Raised by Escape while this group is the front screen and has no <see cref="CancelButton"/>: a
    /// screen with nothing to press, such as an overlay over a running request, can still be left.
    /// </summary>
    public event Action? Cancelled;

    /// <summary>
    /// Whether the group takes the focus when it comes to the front: back to where the focus was if
    /// the group was only covered (by a message box or an overlay) in the meantime, else to its first
    /// field, else its <see cref="MainButton"/>, else its first button.
    /// </summary>
    public bool FocusWhenShown { get; set; }

    // Where the focus was when a group that stayed shown was covered by another one.
    internal UiElement? CoveredFocus { get; set; }

    internal bool Covered { get; set; }

    /// <summary>The children, bottom-most first.</summary>
    public IReadOnlyList<UiElement> Children => _children;

    /// <summary>What the group is to an assistive technology: a screen is a <see cref="AccessibleRole.Panel"/>, a message box an <see cref="AccessibleRole.Alert"/>; <see cref="AccessibleRole.None"/> (the default) for a group that only holds and decorates.</summary>
    public AccessibleRole GroupRole { get; set; }

    /// <summary>The group's name when no <see cref="UiElement.LabelledBy"/> gives one.</summary>
    public string GroupName
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>Whether the group, while it shows, says that the window is waiting (a loading overlay).</summary>
    public bool MarksBusy { get; set; }

    /// <inheritdoc/>
    public override AccessibleRole Role => GroupRole;

    /// <inheritdoc/>
    public override string AccessibleName => LabelledBy is { } by ? by.AccessibleName : GroupName;

    /// <inheritdoc/>
    public override AccessibleStates States
    {
        get
        {
            var states = base.States;
            if (MarksBusy && states.HasFlag(AccessibleStates.Visible))
                states |= AccessibleStates.Busy;
            if (GroupRole == AccessibleRole.Alert)
                states |= AccessibleStates.Modal;
            return states;
        }
    }

    internal override bool TakesPointer => true;

    internal override IReadOnlyList<UiElement> Elements => _children;

    /// <summary>The top-most child group that blocks raycasts and is active, or null.</summary>
    internal CanvasGroup? FrontChild
    {
        get
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                if (_children[i] is CanvasGroup { BlocksRaycasts: true, IsActive: true } group)
                    return group;
            }

            return null;
        }
    }

    /// <summary>Child groups that were covered and have been hidden since forget where their focus was.</summary>
    internal void ForgetHiddenCovers()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i] is CanvasGroup { Covered: true } group && !(group.BlocksRaycasts && group.IsActive))
                (group.Covered, group.CoveredFocus) = (false, null);
        }
    }

    /// <summary>Whether <paramref name="element"/> is somewhere inside this group.</summary>
    internal bool Holds(UiElement element)
    {
        for (var g = element.Parent; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, this))
                return true;
        }

        return false;
    }

    internal override void DrawTree(IDrawSurface surface, float opacity, UiElement? focused)
    {
        opacity *= Alpha;
        if (opacity <= 0)
            return;
        Draw(surface, opacity, false);
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsActive)
                _children[i].DrawTree(surface, opacity, focused);
        }
    }

    // The top-most child first; a group that blocks raycasts stops what falls inside it.
    internal override UiElement? Hit(Vector2 point)
    {
        if (!BlocksRaycasts || !IsActive)
            return null;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (child.IsActive && child.Hit(point) is { } found)
                return found;
        }

        return Bounds.Contains(point) ? this : null;
    }

    internal override void CollectFocusable(List<UiElement> into)
    {
        if (!BlocksRaycasts || !IsActive)
            return;
        // By index: a foreach over the list would box its enumerator on every Tab.
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsActive)
                _children[i].CollectFocusable(into);
        }
    }

    /// <summary>Adds <paramref name="child"/> on top of the other children, taking it out of any group it was in.</summary>
    public T Add<T>(T child)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var g = this; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, child))
                throw new InvalidOperationException("A group cannot contain itself.");
        }

        child.Parent?.Remove(child);
        _children.Add(child);
        child.Parent = this;
        return child;
    }

    /// <summary>Takes <paramref name="child"/> out of this group; returns whether it was there.</summary>
    public bool Remove(UiElement child)
    {
        if (!_children.Remove(child))
            return false;
        child.Parent = null;
        return true;
    }

    /// <summary>Shows or hides the group the way screens do: opacity 1 and input on, or opacity 0 and input off.</summary>
    public void SetShown(bool shown)
    {
        Alpha = shown ? 1 : 0;
        BlocksRaycasts = shown;
    }

    internal void RaiseCancelled() => Cancelled?.Invoke();

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        if (Background.A > 0)
            surface.FillRect(Bounds, Background.WithOpacity(opacity));
    }
}
