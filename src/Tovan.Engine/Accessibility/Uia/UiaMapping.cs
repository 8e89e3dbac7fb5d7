namespace Tovan.Engine.Accessibility.Uia;

/// <summary>
/// The tree's nodes as UI Automation reads them, in plain values so that it can be checked without COM:
/// control types as GTK's roles map onto them on Windows, states as properties, the patterns a node
/// offers. A secret field reads as its bullets, never as its text; its IsPassword is set.
/// </summary>
public static class UiaMapping
{
    /// <summary>The control type of <paramref name="node"/>.</summary>
    public static int ControlType(AccessibleNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Role switch
        {
            AccessibleRole.Frame => UiaIds.WindowControl,
            AccessibleRole.Panel or AccessibleRole.Alert => UiaIds.PaneControl,
            AccessibleRole.Label => UiaIds.TextControl,
            AccessibleRole.TextField or AccessibleRole.PasswordText => UiaIds.EditControl,
            AccessibleRole.Button or AccessibleRole.ToggleButton => UiaIds.ButtonControl,
            AccessibleRole.Link => UiaIds.HyperlinkControl,
            _ => UiaIds.CustomControl,
        };
    }

    /// <summary>Whether <paramref name="node"/> is a secret: a password field, or any field that masks its text.</summary>
    public static bool IsPassword(AccessibleNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Role == AccessibleRole.PasswordText || (node.Text is not null && node.States.HasFlag(AccessibleStates.Masked));
    }

    /// <summary>Whether <paramref name="node"/> offers the pattern <paramref name="patternId"/>.</summary>
    public static bool HasPattern(AccessibleNode node, int patternId)
    {
        ArgumentNullException.ThrowIfNull(node);
        var presses = node.Actions.HasFlag(AccessibleActions.Press);
        return patternId switch
        {
            // A toggle is switched, not invoked, as a check box is.
            UiaIds.InvokePattern => presses && node.Role != AccessibleRole.ToggleButton,
            UiaIds.TogglePattern => presses && node.Role == AccessibleRole.ToggleButton,
            UiaIds.ValuePattern => node.Text is not null,
            _ => false,
        };
    }

    /// <summary>
    /// The value of property <paramref name="propertyId"/> of <paramref name="node"/>: an int, a bool, a string,
    /// the <see cref="AccessibleNode"/> it refers to, or null where the node has none and UI Automation's default holds.
    /// </summary>
    public static object? Property(AccessibleNode node, int propertyId)
    {
        ArgumentNullException.ThrowIfNull(node);
        var states = node.States;
        return propertyId switch
        {
            UiaIds.ControlTypeProperty => ControlType(node),
            UiaIds.LocalizedControlTypeProperty when node.Role == AccessibleRole.Alert => "alert",
            UiaIds.NameProperty => node.Name,
            UiaIds.HelpTextProperty => node.Description.Length > 0 ? node.Description : null,
            UiaIds.HasKeyboardFocusProperty => states.HasFlag(AccessibleStates.Focused),
            UiaIds.IsKeyboardFocusableProperty => states.HasFlag(AccessibleStates.Focusable),
            // What never takes input (a caption, a screen) is never disabled, as Win32's static text reads.
            UiaIds.IsEnabledProperty => states.HasFlag(AccessibleStates.Enabled) || (!states.HasFlag(AccessibleStates.Focusable) && node.Actions == AccessibleActions.None),
            UiaIds.IsOffscreenProperty => !states.HasFlag(AccessibleStates.Visible),
            UiaIds.IsPasswordProperty => IsPassword(node),
            UiaIds.IsControlElementProperty or UiaIds.IsContentElementProperty => true,
            UiaIds.LabeledByProperty => node.LabelledBy,
            UiaIds.FrameworkIdProperty => "Tovan",
            UiaIds.ItemStatusProperty when states.HasFlag(AccessibleStates.Busy) => "busy",
            UiaIds.IsInvokePatternAvailableProperty => HasPattern(node, UiaIds.InvokePattern),
            UiaIds.IsTogglePatternAvailableProperty => HasPattern(node, UiaIds.TogglePattern),
            UiaIds.IsValuePatternAvailableProperty => HasPattern(node, UiaIds.ValuePattern),
            UiaIds.ValueValueProperty when node.Text is { } text => text.Text,
            UiaIds.ValueIsReadOnlyProperty when node.Text is not null => IsReadOnly(node),
            UiaIds.ToggleToggleStateProperty when HasPattern(node, UiaIds.TogglePattern) => ToggleState(node),
            _ => null,
        };
    }

    /// <summary>Whether the value of <paramref name="node"/> cannot be set now.</summary>
    public static bool IsReadOnly(AccessibleNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Text is not { IsEditable: true } || !node.States.HasFlag(AccessibleStates.Enabled);
    }

    /// <summary>On or off, for a toggle.</summary>
    public static int ToggleState(AccessibleNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.States.HasFlag(AccessibleStates.Checked) ? UiaIds.ToggleOn : UiaIds.ToggleOff;
    }

    /// <summary>The property a state's change is told as, or 0 when UI Automation has none for it.</summary>
    public static int PropertyOf(AccessibleStates state) => state switch
    {
        AccessibleStates.Enabled => UiaIds.IsEnabledProperty,
        AccessibleStates.Visible => UiaIds.IsOffscreenProperty,
        AccessibleStates.Checked => UiaIds.ToggleToggleStateProperty,
        AccessibleStates.Busy => UiaIds.ItemStatusProperty,
        AccessibleStates.Focusable => UiaIds.IsKeyboardFocusableProperty,
        _ => 0,
    };
}
