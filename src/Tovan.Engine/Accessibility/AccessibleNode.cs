using Tovan.Engine.Platform;

namespace Tovan.Engine.Accessibility;

/// <summary>
/// One node of the accessibility tree: an element (or a part of one) with its place among the others.
/// What it says is read from the element when asked, so it is always as the element is now; the
/// tree only remembers what it last reported, to tell what changed.
/// </summary>
public sealed class AccessibleNode
{
    private readonly List<AccessibleNode> _children = [];

    internal AccessibleNode(int id, IAccessibleElement element)
    {
        Id = id;
        Element = element;
    }

    /// <summary>A number for the node, never reused while the tree lives: what a bridge names it by.</summary>
    public int Id { get; }

    /// <summary>What the node stands for.</summary>
    public IAccessibleElement Element { get; }

    /// <summary>The node above, or null for the window.</summary>
    public AccessibleNode? Parent { get; internal set; }

    /// <summary>The nodes below, in reading order.</summary>
    public IReadOnlyList<AccessibleNode> Children => _children;

    /// <summary>Where the node is among its parent's children; -1 for the window.</summary>
    public int IndexInParent => Parent is null ? -1 : Parent._children.IndexOf(this);

    /// <summary>What it is.</summary>
    public AccessibleRole Role => Element.Role;

    /// <summary>What it is called.</summary>
    public string Name => Element.AccessibleName;

    /// <summary>What more there is to know now.</summary>
    public string Description => Element.Description;

    /// <summary>What holds of it now.</summary>
    public AccessibleStates States => Element.States;

    /// <summary>What can be done to it.</summary>
    public AccessibleActions Actions => Element.Actions;

    /// <summary>Where it is, in logical coordinates.</summary>
    public Rect Bounds => Element.Bounds;

    /// <summary>Its text, or null when it has none of its own to read or edit.</summary>
    public IAccessibleText? Text => Element.AccessibleText;

    /// <summary>The node whose text names this one, or null.</summary>
    public AccessibleNode? LabelledBy { get; internal set; }

    /// <summary>The node this one names (a caption names its field), or null.</summary>
    public AccessibleNode? LabelFor { get; internal set; }

    /// <summary>Does <paramref name="action"/> exactly as the user's input would; returns whether it could.</summary>
    public bool Perform(AccessibleActions action) => Element.Perform(action);

    // What the tree last reported, to tell what changed.
    internal AccessibleStates SeenStates { get; set; }

    internal string SeenName { get; set; } = "";

    internal string SeenDescription { get; set; } = "";

    internal string SeenText { get; set; } = "";

    internal int SeenCaret { get; set; }

    internal (int Start, int End) SeenSelection { get; set; }

    internal bool Kept { get; set; }

    internal List<AccessibleNode> ChildList => _children;

    // The children as the previous update found them, to tell whether they changed.
    internal List<AccessibleNode> PreviousChildren { get; } = [];

    internal void BeginChildren()
    {
        PreviousChildren.Clear();
        PreviousChildren.AddRange(_children);
        _children.Clear();
    }

    internal bool ChildrenChanged
    {
        get
        {
            if (PreviousChildren.Count != _children.Count)
                return true;
            for (var i = 0; i < _children.Count; i++)
            {
                if (!ReferenceEquals(PreviousChildren[i], _children[i]))
                    return true;
            }

            return false;
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Role} \"{Name}\" [{States}]";
}
