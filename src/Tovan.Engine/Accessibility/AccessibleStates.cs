namespace Tovan.Engine.Accessibility;

/// <summary>What holds of an element now; an assistive technology reads these beside its role.</summary>
[Flags]
public enum AccessibleStates
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>The keyboard focus can go to it.</summary>
    Focusable = 1 << 0,

    /// <summary>It has the keyboard focus.</summary>
    Focused = 1 << 1,

    /// <summary>It reacts to input.</summary>
    Enabled = 1 << 2,

    /// <summary>It is drawn on the screen and input can reach it.</summary>
    Visible = 1 << 3,

    /// <summary>Its text can be edited.</summary>
    Editable = 1 << 4,

    /// <summary>Its text is a secret, read as bullets.</summary>
    Masked = 1 << 5,

    /// <summary>It is waiting for something (a request runs); what it shows may change.</summary>
    Busy = 1 << 6,

    /// <summary>It is what Enter presses on its screen.</summary>
    Default = 1 << 7,

    /// <summary>A toggle that is on.</summary>
    Checked = 1 << 8,

    /// <summary>It is modal: nothing beneath it takes input while it shows.</summary>
    Modal = 1 << 9,
}
