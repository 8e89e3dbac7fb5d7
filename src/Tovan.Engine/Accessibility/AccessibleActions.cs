namespace Tovan.Engine.Accessibility;

/// <summary>What can be done to an element on a user's behalf, through the accessibility tree.</summary>
[Flags]
public enum AccessibleActions
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Press it, exactly as a click does; a toggle switches.</summary>
    Press = 1 << 0,

    /// <summary>Give it the keyboard focus.</summary>
    Focus = 1 << 1,
}
