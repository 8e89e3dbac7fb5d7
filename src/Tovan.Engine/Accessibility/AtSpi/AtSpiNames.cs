namespace Tovan.Engine.Accessibility.AtSpi;

/// <summary>The tree's roles and states in AT-SPI's numbers and names, as GTK 4 gives them for the same widgets.</summary>
internal static class AtSpiNames
{
    public const uint ApplicationRole = 75;

    public static uint Role(AccessibleRole role, AccessibleStates states) => role switch
    {
        AccessibleRole.Frame => 23,
        AccessibleRole.Panel => 39,
        AccessibleRole.Label => 29,
        // A masked field of any role reads as password text, so a reader never speaks its characters.
        AccessibleRole.TextField when states.HasFlag(AccessibleStates.Masked) => 40,
        AccessibleRole.TextField => 79,
        AccessibleRole.PasswordText => 40,
        AccessibleRole.Button => 43,
        AccessibleRole.Link => 88,
        AccessibleRole.ToggleButton => 62,
        AccessibleRole.Alert => 2,
        _ => 20,
    };

    public static string RoleName(uint role) => role switch
    {
        2 => "alert",
        20 => "filler",
        23 => "frame",
        29 => "label",
        39 => "panel",
        40 => "password text",
        43 => "push button",
        62 => "toggle button",
        75 => "application",
        79 => "entry",
        88 => "link",
        _ => "unknown",
    };

    /// <summary>AT-SPI's state set, as the two 32-bit words of its bit set.</summary>
    public static (uint Low, uint High) States(AccessibleRole role, AccessibleStates states)
    {
        ulong set = 0;
        void On(int bit) => set |= 1UL << bit;
        if (states.HasFlag(AccessibleStates.Visible))
        {
            On(25); // showing
            On(30); // visible
        }

        if (states.HasFlag(AccessibleStates.Enabled))
        {
            On(8); // enabled
            On(24); // sensitive
        }

        if (states.HasFlag(AccessibleStates.Focusable))
            On(11);
        if (states.HasFlag(AccessibleStates.Focused))
            On(12);
        if (states.HasFlag(AccessibleStates.Busy))
            On(3);
        if (states.HasFlag(AccessibleStates.Checked))
            On(4);
        if (states.HasFlag(AccessibleStates.Modal))
            On(16);
        if (states.HasFlag(AccessibleStates.Default))
            On(39);
        if (states.HasFlag(AccessibleStates.Editable))
        {
            On(7); // editable
            On(26); // single line
            On(38); // selectable text
        }

        if (role == AccessibleRole.ToggleButton)
            On(41); // checkable
        if (role == AccessibleRole.Frame)
            On(1); // active
        return ((uint)set, (uint)(set >> 32));
    }

    /// <summary>The name AT-SPI gives a state in its state-changed events; null for one it does not tell.</summary>
    public static string? StateEvent(AccessibleStates state) => state switch
    {
        AccessibleStates.Visible => "showing",
        AccessibleStates.Busy => "busy",
        AccessibleStates.Checked => "checked",
        AccessibleStates.Enabled => "sensitive",
        AccessibleStates.Focused => "focused",
        AccessibleStates.Modal => "modal",
        AccessibleStates.Default => "is-default",
        _ => null,
    };
}
