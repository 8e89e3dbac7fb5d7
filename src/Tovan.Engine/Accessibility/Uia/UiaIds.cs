/*
 * Numeric identifiers that the bridge exchanges with UI Automation. UiaMapping switches on the
 * property and pattern numbers a client asks about and returns the control types and toggle
 * values, while UiaServer passes the event numbers when it raises a tree change. Being const, they
 * can stand as case patterns in those switches. Their values are a contract with Windows, so
 * changing one would answer a different question from the one the client asked.
 */
namespace Tovan.Engine.Accessibility.Uia;

/// <summary>UI Automation's numbers for the properties, patterns, control types and events the bridge uses.</summary>
public static class UiaIds
{
#pragma warning disable CS1591 // each is UI Automation's own name for the number
    /// <summary>
    /// UiaMapping.Property has no case for this or the bounding rectangle and gives null; the
    /// provider answers both through GetRuntimeId and GetBoundingRectangle.
    /// </summary>
    public const int RuntimeIdProperty = 30000;
    public const int BoundingRectangleProperty = 30001;
    public const int ControlTypeProperty = 30003;
    public const int LocalizedControlTypeProperty = 30004;
    public const int NameProperty = 30005;
    public const int HasKeyboardFocusProperty = 30008;
    public const int IsKeyboardFocusableProperty = 30009;
    public const int IsEnabledProperty = 30010;
    public const int AutomationIdProperty = 30011;
    public const int HelpTextProperty = 30013;
    public const int IsControlElementProperty = 30016;
    public const int IsContentElementProperty = 30017;
    public const int LabeledByProperty = 30018;
    public const int IsPasswordProperty = 30019;
    /// <summary>
    /// The inverse of the Visible state: a visible node reports false.
    /// </summary>
    public const int IsOffscreenProperty = 30022;
    public const int FrameworkIdProperty = 30024;
    public const int ItemStatusProperty = 30026;
    /// <summary>
    /// The three availability answers come from HasPattern, which GetPatternProvider also consults,
    /// so the two agree.
    /// </summary>
    public const int IsInvokePatternAvailableProperty = 30031;
    public const int IsTogglePatternAvailableProperty = 30041;
    public const int IsValuePatternAvailableProperty = 30043;
    public const int ValueValueProperty = 30045;
    public const int ValueIsReadOnlyProperty = 30046;
    public const int ToggleToggleStateProperty = 30086;

    public const int InvokePattern = 10000;
    public const int ValuePattern = 10002;
    public const int TogglePattern = 10015;

    public const int ButtonControl = 50000;
    public const int EditControl = 50004;
    public const int HyperlinkControl = 50005;
    public const int TextControl = 50020;
    public const int CustomControl = 50025;
    public const int WindowControl = 50032;
    public const int PaneControl = 50033;

    public const int StructureChangedEvent = 20002;
    public const int AutomationFocusChangedEvent = 20005;
    public const int InvokeInvokedEvent = 20009;
    public const int TextSelectionChangedEvent = 20014;
    public const int TextChangedEvent = 20015;
    public const int SystemAlertEvent = 20023;

    /// <summary>
    /// ToggleState picks between these two by the Checked flag alone.
    /// </summary>
    public const int ToggleOff = 0;
    public const int ToggleOn = 1;
#pragma warning restore CS1591
}
