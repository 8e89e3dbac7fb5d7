namespace Tovan.Engine.Accessibility;

/// <summary>What changed in the accessibility tree.</summary>
public enum AccessibleEventKind
{
    /// <summary>The keyboard focus moved to <see cref="AccessibleEvent.Node"/>.</summary>
    Focus,

    /// <summary>A state of the node turned on or off (<see cref="AccessibleEvent.State"/>, <see cref="AccessibleEvent.On"/>): shown or hidden, busy, checked.</summary>
    State,

    /// <summary>The node's name changed.</summary>
    Name,

    /// <summary>The node's description changed (a notice came or went).</summary>
    Description,

    /// <summary>Text went into the node at <see cref="AccessibleEvent.Offset"/> (<see cref="AccessibleEvent.Text"/>, bullets for a secret).</summary>
    TextInserted,

    /// <summary>Text left the node at <see cref="AccessibleEvent.Offset"/>.</summary>
    TextRemoved,

    /// <summary>The caret moved to <see cref="AccessibleEvent.Offset"/>.</summary>
    Caret,

    /// <summary>The selection changed.</summary>
    Selection,

    /// <summary>An alert came up: its message should be announced at once.</summary>
    Alert,

    /// <summary>The node's children changed.</summary>
    Children,
}
