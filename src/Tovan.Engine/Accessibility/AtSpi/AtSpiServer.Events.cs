/*
 * Turns changes the accessibility tree reports into D-Bus signals for assistive technologies. The
 * bridge subscribes Send to the tree's Changed event; Send picks the AT-SPI member and numbers for
 * the kind of change, and Signal writes the message and sends it from the node's own object path.
 * The node that last gained the focus is remembered between calls, because a focus event only
 * tells where the focus went.
 */
using Tmds.DBus.Protocol;

namespace Tovan.Engine.Accessibility.AtSpi;

// The tree's events as AT-SPI signals, sent from the node's object on the accessibility bus.
internal sealed partial class AtSpiServer
{
    private const string ObjectEvents = "org.a11y.atspi.Event.Object";
    private AccessibleNode? _focused;

    /// <summary>Passes one of the tree's events on; runs on the main loop.</summary>
    public void Send(AccessibleEvent e)
    {
        switch (e.Kind)
        {
            case AccessibleEventKind.Focus:
                // When focus moves from A to B, A's focused 0 goes out before B's focused 1, so a
                // listener does not see two focused nodes at once. A repeat for the same node
                // sends no 0.
                if (_focused is { } left && !ReferenceEquals(left, e.Node))
                    Signal(left, ObjectEvents, "StateChanged", "focused", 0, 0, "");
                _focused = e.Node;
                Signal(e.Node, ObjectEvents, "StateChanged", "focused", 1, 0, "");
                Signal(e.Node, "org.a11y.atspi.Event.Focus", "Focus", "", 0, 0, "");
                break;
            // StateEvent gives null for Focusable, Editable and Masked, so a change in one of
            // those matches no case and sends nothing.
            case AccessibleEventKind.State when AtSpiNames.StateEvent(e.State) is { } state:
                Signal(e.Node, ObjectEvents, "StateChanged", state, e.On ? 1 : 0, 0, "");
                if (e.State == AccessibleStates.Visible)
                    Signal(e.Node, ObjectEvents, "StateChanged", "visible", e.On ? 1 : 0, 0, "");
                break;
            case AccessibleEventKind.Name:
                Signal(e.Node, ObjectEvents, "PropertyChange", "accessible-name", 0, 0, e.Node.Name);
                break;
            case AccessibleEventKind.Description:
                Signal(e.Node, ObjectEvents, "PropertyChange", "accessible-description", 0, 0, e.Node.Description);
                break;
            case AccessibleEventKind.TextInserted or AccessibleEventKind.TextRemoved:
                // The length is in characters, as the offset is: an emoji of two UTF-16 units
                // counts as 1, where e.Text.Length would give 2.
                var length = 0;
                foreach (var _ in e.Text.EnumerateRunes())
                    length++;
                Signal(e.Node, ObjectEvents, "TextChanged", e.Kind == AccessibleEventKind.TextInserted ? "insert" : "delete", e.Offset, length, e.Text);
                break;
            case AccessibleEventKind.Caret:
                Signal(e.Node, ObjectEvents, "TextCaretMoved", "", e.Offset, 0, "");
                break;
            case AccessibleEventKind.Selection:
                Signal(e.Node, ObjectEvents, "TextSelectionChanged", "", 0, 0, "");
                break;
            case AccessibleEventKind.Alert:
                // Said at once, over whatever is being said (politeness 2, assertive).
                Signal(e.Node, ObjectEvents, "Announcement", "", 2, 0, e.Text);
                break;
            case AccessibleEventKind.Children:
                Signal(e.Node, ObjectEvents, "ChildrenChanged", "add", 0, 0, "");
                break;
        }
    }

    // Every AT-SPI event has the one shape: a detail, two numbers, a value and a map of extras.
    private void Signal(AccessibleNode node, string iface, string member, string detail, int detail1, int detail2, string value)
    {
        using var writer = _bus.GetMessageWriter();
        // No destination makes it a broadcast. The body has to match siiva{sv}, so the map is
        // written even though it is empty.
        writer.WriteSignalHeader(null, PathOf(node), iface, member, "siiva{sv}");
        writer.WriteString(detail);
        writer.WriteInt32(detail1);
        writer.WriteInt32(detail2);
        writer.WriteVariantString(value);
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        // The result is dropped: a signal that cannot be sent is lost and the main loop goes on.
        _bus.TrySendMessage(writer.CreateMessage());
    }
}
