using System.Numerics;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A retained UI element: a component whose rectangle is in logical (480x800) screen coordinates.
/// It shows only once added to a <see cref="CanvasGroup"/> that is in the host's UI tree
/// (<see cref="UiSystem.Root"/>); destroying it takes it out of its group.
/// </summary>
/// <remarks>
/// An element says what it is (<see cref="Role"/>, <see cref="AccessibleName"/>, <see cref="Description"/>,
/// <see cref="States"/>, <see cref="Actions"/>) and handles its own input through its hooks: a press, a
/// drag and a release of the pointer, a key, and typed text when it is a text-input client. The
/// <see cref="UiSystem"/> only routes to them; it never asks what type an element is. The accessibility
/// tree is built from what the elements say.
/// </remarks>
public abstract class UiElement : SceneComponent, IAccessibleElement
{
    /// <summary>The element's rectangle in logical screen coordinates (not relative to its group).</summary>
    public Rect Bounds { get; set; }

    /// <summary>The group the element is in, or null.</summary>
    public CanvasGroup? Parent { get; internal set; }

    /// <summary>The element whose text names this one (a field's caption), or null; it gives <see cref="AccessibleName"/>.</summary>
    public UiElement? LabelledBy { get; set; }

    /// <inheritdoc/>
    public virtual AccessibleRole Role => AccessibleRole.None;

    /// <inheritdoc/>
    public virtual string AccessibleName => LabelledBy?.AccessibleName ?? "";

    /// <inheritdoc/>
    public virtual string Description => "";

    /// <inheritdoc/>
    public virtual AccessibleStates States
    {
        get
        {
            var states = IsShowing ? AccessibleStates.Visible : AccessibleStates.None;
            if (TakesFocus)
                states |= AccessibleStates.Focusable | AccessibleStates.Enabled;
            if (IsFocused)
                states |= AccessibleStates.Focused;
            return states;
        }
    }

    /// <inheritdoc/>
    public virtual AccessibleActions Actions => TakesFocus ? AccessibleActions.Focus : AccessibleActions.None;

    /// <inheritdoc/>
    public virtual IAccessibleText? AccessibleText => null;

    /// <summary>The elements this one holds, for the accessibility tree; none but a group's.</summary>
    internal virtual IReadOnlyList<UiElement> Elements => [];

    /// <summary>How many parts of its own the element has that are controls for an assistive technology (a field's show switch).</summary>
    public virtual int PartCount => 0;

    /// <summary>The <paramref name="index"/>th part; see <see cref="PartCount"/>.</summary>
    public virtual IAccessibleElement GetPart(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <inheritdoc/>
    public virtual bool Perform(AccessibleActions action)
    {
        if (action != AccessibleActions.Focus || !TakesFocus || !IsReachable)
            return false;
        Host.Ui.Focus(this);
        return IsFocused;
    }

    /// <summary>Whether pointer input that falls on the element stops there.</summary>
    internal virtual bool TakesPointer => false;

    /// <summary>Whether Tab can move focus to the element.</summary>
    internal virtual bool TakesFocus => false;

    /// <summary>Whether the element draws a hover state, and so counts as <see cref="UiSystem.Hovered"/> under the pointer.</summary>
    internal virtual bool ShowsHover => false;

    /// <summary>Typed text and compositions go to this while the element has the focus; null when it takes none.</summary>
    internal virtual ITextInputClient? TextClient => null;

    /// <summary>Whether input can reach the element: it is in the tree and every group up to the root is active and blocks raycasts.</summary>
    public bool IsReachable
    {
        get
        {
            if (IsDestroyed)
                return false;
            for (var g = this as CanvasGroup ?? Parent; g is not null; g = g.Parent)
            {
                if (!g.BlocksRaycasts || !g.IsActive)
                    return false;
                if (g.Parent is null)
                    return ReferenceEquals(g, Host.Ui.Root);
            }

            return false;
        }
    }

    /// <summary>Whether the element is drawn: it is in the host's tree, and it and every group up to the root are active and not fully transparent.</summary>
    public bool IsShowing
    {
        get
        {
            if (IsDestroyed || !IsActive)
                return false;
            for (var g = this as CanvasGroup ?? Parent; g is not null; g = g.Parent)
            {
                if (g.Alpha <= 0 || !g.IsActive)
                    return false;
                if (g.Parent is null)
                    return ReferenceEquals(g, Host.Ui.Root);
            }

            return false;
        }
    }

    /// <summary>Whether the element has the keyboard focus.</summary>
    public bool IsFocused => ReferenceEquals(Host.Ui.Focused, this);

    /// <summary>Whether the pointer is over the element, where a press would reach it.</summary>
    public bool IsHovered => ReferenceEquals(Host.Ui.Hovered, this);

    internal abstract void Draw(IDrawSurface surface, float opacity, bool focused);

    /// <summary>Draws the element and, for a group, what it holds; <paramref name="focused"/> is the element with the focus.</summary>
    internal virtual void DrawTree(IDrawSurface surface, float opacity, UiElement? focused) => Draw(surface, opacity, ReferenceEquals(this, focused));

    /// <summary>The element that pointer input at <paramref name="point"/> goes to, this one or one inside it, or null.</summary>
    internal virtual UiElement? Hit(Vector2 point) => TakesPointer && Bounds.Contains(point) ? this : null;

    /// <summary>Adds the element, or what it holds, to the Tab order.</summary>
    internal virtual void CollectFocusable(List<UiElement> into)
    {
        if (TakesFocus)
            into.Add(this);
    }

    /// <summary>The pointer's shape over <paramref name="point"/> on the element.</summary>
    internal virtual PointerCursor CursorAt(Vector2 point) => PointerCursor.Arrow;

    /// <summary>The pointer's shape while a press that began on the element is held, wherever it goes; null to follow what it is over.</summary>
    internal virtual PointerCursor? CursorWhileHeld => null;

    /// <summary>A press of the primary button on the element; it says where the focus goes and whether it holds the pointer.</summary>
    internal virtual PointerReply OnPointerDown(in PointerPress press) => PointerReply.ClearFocus;

    /// <summary>
    /// A middle press at <paramref name="point"/>, which pastes the desktop's primary selection there;
    /// returns whether the element takes it, in which case it gets the focus and then the paste as a key.
    /// </summary>
    internal virtual bool OnPointerPaste(Vector2 point) => false;

    /// <summary>The pointer moved to <paramref name="point"/> while a press the element holds is down.</summary>
    internal virtual void OnPointerDrag(Vector2 point)
    {
    }

    /// <summary>The held press was released at <paramref name="point"/>, over the element or not.</summary>
    internal virtual void OnPointerUp(Vector2 point, bool over)
    {
    }

    /// <summary>The held press is lost (a release outside the window, the element left the tree).</summary>
    internal virtual void OnPointerCancel()
    {
    }

    /// <summary>A key (or command) while the element has the focus; returns whether the element acted on it.</summary>
    internal virtual bool OnKey(in KeyEvent key) => false;

    /// <summary>The keyboard focus moved away from the element.</summary>
    internal virtual void OnFocusLost()
    {
    }

    internal override void Detach()
    {
        Parent?.Remove(this);
        Host.Ui.Forget(this);
    }
}
