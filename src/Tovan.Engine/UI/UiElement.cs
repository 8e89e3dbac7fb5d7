using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A retained UI element: a component whose rectangle is in logical (480x800) screen coordinates.
/// It shows only once added to a <see cref="CanvasGroup"/> that is in the host's UI tree
/// (<see cref="UiSystem.Root"/>); destroying it takes it out of its group.
/// </summary>
public abstract class UiElement : SceneComponent
{
    /// <summary>The element's rectangle in logical screen coordinates (not relative to its group).</summary>
    public Rect Bounds { get; set; }

    /// <summary>The group the element is in, or null.</summary>
    public CanvasGroup? Parent { get; internal set; }

    /// <summary>Whether pointer input that falls on the element stops there.</summary>
    internal virtual bool TakesPointer => false;

    /// <summary>Whether Tab can move focus to the element.</summary>
    internal virtual bool TakesFocus => false;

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

    /// <summary>Whether the element has the keyboard focus.</summary>
    public bool IsFocused => ReferenceEquals(Host.Ui.Focused, this);

    internal abstract void Draw(IDrawSurface surface, float opacity, bool focused);

    internal virtual void OnKey(in KeyEvent key)
    {
    }

    internal virtual void OnPointerDown(System.Numerics.Vector2 point)
    {
    }

    /// <summary>The keyboard focus moved away from the element.</summary>
    internal virtual void OnFocusLost()
    {
    }

    /// <summary>Whether the pointer is over the element, where a press would reach it.</summary>
    public bool IsHovered => ReferenceEquals(Host.Ui.Hovered, this);

    internal override void Detach()
    {
        Parent?.Remove(this);
        Host.Ui.Forget(this);
    }
}
