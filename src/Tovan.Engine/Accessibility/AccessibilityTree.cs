using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Accessibility;

/// <summary>
/// The UI as an assistive technology sees it: the window as a frame, and below it every element that
/// says it is something (<see cref="UiElement.Role"/> other than <see cref="AccessibleRole.None"/>),
/// with the parts of elements that are controls of their own; a group that is nothing itself lends its
/// children to the node above. Hidden screens stay in the tree without <see cref="AccessibleStates.Visible"/>,
/// as GTK keeps unmapped widgets. The tree is platform-neutral: a bridge (AT-SPI, UI Automation)
/// translates it and passes on its <see cref="Changed"/> events. It is only made when a bridge asks
/// for it (<see cref="EngineHost.EnableAccessibility"/>), and <see cref="Update"/> runs on the main
/// loop after each frame's step, when it compares what the elements say with what it last reported.
/// </summary>
public sealed class AccessibilityTree
{
    private readonly EngineHost _host;
    private readonly Dictionary<IAccessibleElement, AccessibleNode> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, AccessibleNode> _byId = [];
    private readonly List<AccessibleNode> _order = [];
    private readonly List<AccessibleNode> _gone = [];
    private readonly Window _window;
    private int _nextId;

    internal AccessibilityTree(EngineHost host, string windowName)
    {
        _host = host;
        _window = new Window(windowName);
        Root = NodeFor(_window);
        // What the UI says now is where the reports start from: the first update tells only what changed.
        Refresh(report: false);
    }

    /// <summary>
    /// Held by the host's loop while a frame steps and draws: a bridge that takes it may read the tree and
    /// the elements from another thread in between. Anything that changes the UI still goes to the main loop.
    /// </summary>
    public object Gate { get; } = new();

    /// <summary>The window's node, the root of the tree.</summary>
    public AccessibleNode Root { get; }

    /// <summary>The node with the keyboard focus, or null.</summary>
    public AccessibleNode? Focused { get; private set; }

    /// <summary>Every node of the tree in reading order, the window first.</summary>
    public IReadOnlyList<AccessibleNode> Nodes => _order;

    /// <summary>Raised on the main loop for each change found by <see cref="Update"/>.</summary>
    public event Action<AccessibleEvent>? Changed;

    /// <summary>The node named <paramref name="id"/>, or null when there is none (any more).</summary>
    public AccessibleNode? Find(int id) => _byId.GetValueOrDefault(id);

    /// <summary>The node of <paramref name="element"/>, or null when it is not in the tree.</summary>
    public AccessibleNode? Find(IAccessibleElement element) => _nodes.GetValueOrDefault(element);

    /// <summary>The deepest node at <paramref name="point"/> (logical coordinates) that is shown, or null.</summary>
    public AccessibleNode? NodeAt(System.Numerics.Vector2 point)
    {
        AccessibleNode? found = null;
        foreach (var node in _order)
        {
            if (node.States.HasFlag(AccessibleStates.Visible) && node.Bounds.Contains(point))
                found = node;
        }

        return found;
    }

    /// <summary>Compares the tree with the UI as it is now and raises an event for each change.</summary>
    public void Update() => Refresh(report: true);

    private void Refresh(bool report)
    {
        Rebuild();
        var busy = false;
        foreach (var node in _order)
            busy |= node.States.HasFlag(AccessibleStates.Busy) && !ReferenceEquals(node, Root);
        _window.Busy = busy;

        foreach (var node in _order)
        {
            if (node.ChildrenChanged && report)
                Raise(new AccessibleEvent(AccessibleEventKind.Children, node));
            Compare(node, report);
        }

        foreach (var node in _gone)
            _byId.Remove(node.Id);
        _gone.Clear();

        var focused = _host.Ui.Focused is { } f ? Find(f) : null;
        if (!ReferenceEquals(focused, Focused))
        {
            Focused = focused;
            if (focused is not null && report)
                Raise(new AccessibleEvent(AccessibleEventKind.Focus, focused));
        }
    }

    private void Compare(AccessibleNode node, bool report)
    {
        var states = node.States;
        var changed = states ^ node.SeenStates;
        var wasShown = node.SeenStates.HasFlag(AccessibleStates.Visible);
        node.SeenStates = states;
        var name = node.Name;
        var nameChanged = !string.Equals(name, node.SeenName, StringComparison.Ordinal);
        node.SeenName = name;
        var description = node.Description;
        var descriptionChanged = !string.Equals(description, node.SeenDescription, StringComparison.Ordinal);
        node.SeenDescription = description;
        var text = node.Text;
        string? before = null, after = null;
        int caret = 0;
        (int, int) selection = default;
        if (text is not null)
        {
            after = text.Text;
            before = node.SeenText;
            node.SeenText = after;
            caret = text.CaretOffset;
            // No selection is one state wherever the caret is, as GTK tells it: a caret that moves alone is
            // the caret's event, not a selection's.
            selection = text.Selection is var (start, end) && start != end ? (start, end) : default;
        }

        if (!report)
        {
            node.SeenCaret = caret;
            node.SeenSelection = selection;
            return;
        }

        // Focus is reported as a move of its own; every other state that turned is told.
        for (var bit = 1; bit <= (int)AccessibleStates.Modal; bit <<= 1)
        {
            var state = (AccessibleStates)bit;
            if (state != AccessibleStates.Focused && changed.HasFlag(state))
                Raise(new AccessibleEvent(AccessibleEventKind.State, node, state, states.HasFlag(state)));
        }

        if (nameChanged)
            Raise(new AccessibleEvent(AccessibleEventKind.Name, node));
        if (descriptionChanged)
            Raise(new AccessibleEvent(AccessibleEventKind.Description, node));
        if (node.Role == AccessibleRole.Alert && states.HasFlag(AccessibleStates.Visible) && (!wasShown || nameChanged) && name.Length > 0)
            Raise(new AccessibleEvent(AccessibleEventKind.Alert, node, Text: name));

        if (before is not null && after is not null && !string.Equals(before, after, StringComparison.Ordinal))
            RaiseTextChange(node, before, after);
        if (text is not null && caret != node.SeenCaret)
        {
            node.SeenCaret = caret;
            Raise(new AccessibleEvent(AccessibleEventKind.Caret, node, Offset: caret));
        }

        if (text is not null && selection != node.SeenSelection)
        {
            node.SeenSelection = selection;
            Raise(new AccessibleEvent(AccessibleEventKind.Selection, node));
        }
    }

    // What went out and what came in, between the common start and the common end, in characters.
    private void RaiseTextChange(AccessibleNode node, string before, string after)
    {
        var start = 0;
        while (start < before.Length && start < after.Length && before[start] == after[start])
            start++;
        if (start > 0 && char.IsHighSurrogate(before[start - 1]))
            start--;
        var endBefore = before.Length;
        var endAfter = after.Length;
        while (endBefore > start && endAfter > start && before[endBefore - 1] == after[endAfter - 1])
            (endBefore, endAfter) = (endBefore - 1, endAfter - 1);
        if (endBefore < before.Length && char.IsLowSurrogate(before[endBefore]))
            (endBefore, endAfter) = (endBefore + 1, endAfter + 1);
        var offset = TextFieldModel.CountChars(before.AsSpan(0, start));
        if (endBefore > start)
            Raise(new AccessibleEvent(AccessibleEventKind.TextRemoved, node, Offset: offset, Text: before[start..endBefore]));
        if (endAfter > start)
            Raise(new AccessibleEvent(AccessibleEventKind.TextInserted, node, Offset: offset, Text: after[start..endAfter]));
    }

    private void Raise(in AccessibleEvent e) => Changed?.Invoke(e);

    private void Rebuild()
    {
        foreach (var node in _order)
        {
            node.Kept = false;
            node.BeginChildren();
            node.LabelledBy = node.LabelFor = null;
        }

        _order.Clear();
        Root.Kept = true;
        _order.Add(Root);
        Collect(_host.Ui.Root, Root);

        foreach (var node in _order)
        {
            if (node.Element is UiElement { LabelledBy: { } label } && Find(label) is { Kept: true } by)
                (node.LabelledBy, by.LabelFor) = (by, node);
        }

        // What left the UI leaves the tree; its number is not given again.
        foreach (var (element, node) in _nodes)
        {
            if (!node.Kept)
                _gone.Add(node);
        }

        foreach (var node in _gone)
            _nodes.Remove(node.Element);
    }

    private void Collect(UiElement element, AccessibleNode parent)
    {
        if (!element.IsActive || element.IsDestroyed)
            return;
        var into = parent;
        if (element.Role != AccessibleRole.None)
        {
            into = Attach(element, parent);
            for (var i = 0; i < element.PartCount; i++)
                Attach(element.GetPart(i), into);
        }

        var children = element.Elements;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], into);
    }

    private AccessibleNode Attach(IAccessibleElement element, AccessibleNode parent)
    {
        var node = NodeFor(element);
        node.Parent = parent;
        node.Kept = true;
        parent.ChildList.Add(node);
        _order.Add(node);
        return node;
    }

    private AccessibleNode NodeFor(IAccessibleElement element)
    {
        if (_nodes.TryGetValue(element, out var node))
            return node;
        node = new AccessibleNode(++_nextId, element);
        _nodes.Add(element, node);
        _byId.Add(node.Id, node);
        return node;
    }

    // The window: a frame, busy while a group that marks it shows.
    private sealed class Window(string name) : IAccessibleElement
    {
        public bool Busy { get; set; }

        public AccessibleRole Role => AccessibleRole.Frame;

        public string AccessibleName => name;

        public string Description => "";

        public AccessibleStates States =>
            AccessibleStates.Visible | AccessibleStates.Enabled | (Busy ? AccessibleStates.Busy : AccessibleStates.None);

        public AccessibleActions Actions => AccessibleActions.None;

        public Rect Bounds => Rect.Screen;

        public IAccessibleText? AccessibleText => null;

        public bool Perform(AccessibleActions action) => false;
    }
}
