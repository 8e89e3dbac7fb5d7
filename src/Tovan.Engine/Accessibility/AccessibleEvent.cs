namespace Tovan.Engine.Accessibility;

/// <summary>One change in the accessibility tree, as a bridge passes it on to assistive technologies.</summary>
/// <param name="Kind">What changed.</param>
/// <param name="Node">Where.</param>
/// <param name="State">For <see cref="AccessibleEventKind.State"/>: the state that turned on or off.</param>
/// <param name="On">For <see cref="AccessibleEventKind.State"/>: whether it is on now.</param>
/// <param name="Offset">For text and caret events: the character offset.</param>
/// <param name="Text">For text events: what went in or out (bullets for a secret); for an alert, its message.</param>
public readonly record struct AccessibleEvent(AccessibleEventKind Kind, AccessibleNode Node, AccessibleStates State = AccessibleStates.None, bool On = false, int Offset = 0, string Text = "");
