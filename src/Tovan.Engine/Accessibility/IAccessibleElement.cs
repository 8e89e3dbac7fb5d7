using Tovan.Engine.Platform;

namespace Tovan.Engine.Accessibility;

/// <summary>
/// What an element says about itself to someone who cannot see it: what it is, what it is called,
/// what holds of it and what can be done to it. Every UI element says it (<see cref="UI.UiElement"/>),
/// and so does a part of one that is a control of its own, such as a password field's show switch.
/// </summary>
public interface IAccessibleElement
{
    /// <summary>What it is.</summary>
    AccessibleRole Role { get; }

    /// <summary>What it is called: a button's caption, the label beside a field, a box's message.</summary>
    string AccessibleName { get; }

    /// <summary>What more there is to know now (a field's notice while it shows); empty when nothing.</summary>
    string Description { get; }

    /// <summary>What holds of it now.</summary>
    AccessibleStates States { get; }

    /// <summary>What can be done to it.</summary>
    AccessibleActions Actions { get; }

    /// <summary>Where it is, in logical (480x800) coordinates.</summary>
    Rect Bounds { get; }

    /// <summary>Its text, as read and edited by an assistive technology; null when it has none of its own.</summary>
    IAccessibleText? AccessibleText { get; }

    /// <summary>Does <paramref name="action"/> exactly as the user's own input would; returns whether it could.</summary>
    bool Perform(AccessibleActions action);
}
