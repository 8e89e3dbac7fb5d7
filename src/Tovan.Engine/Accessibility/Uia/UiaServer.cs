using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Accessibility.Uia;

/// <summary>
/// What the providers share: the tree, one provider per node (so that UI Automation meets the same object
/// for the same node), where the window is, and the main loop for what changes the UI. It also passes the
/// tree's events on, when a client listens.
/// </summary>
internal sealed unsafe class UiaServer
{
    private static readonly Guid s_simple = typeof(IRawElementProviderSimple).GUID;
    private readonly EngineHost _host;
    private readonly IWindowPlacement? _placement;
    private readonly Dictionary<int, UiaNodeProvider> _providers = [];
    private readonly PendingCalls _pending = new();

    public UiaServer(EngineHost host, AccessibilityTree tree, nint window, IWindowPlacement? placement)
    {
        _host = host;
        Tree = tree;
        _placement = placement;
        Root = new UiaWindowProvider(this, tree.Root, window);
        _providers.Add(tree.Root.Id, Root);
    }

    public static StrategyBasedComWrappers Wrappers { get; } = new();

    public AccessibilityTree Tree { get; }

    public object Gate => Tree.Gate;

    public UiaWindowProvider Root { get; }

    /// <summary>Whether <paramref name="node"/> is still in the tree.</summary>
    public bool Holds(AccessibleNode node) => ReferenceEquals(Tree.Find(node.Id), node);

    public UiaNodeProvider ProviderOf(AccessibleNode node)
    {
        lock (Gate)
        {
            if (!_providers.TryGetValue(node.Id, out var provider))
                _providers.Add(node.Id, provider = new UiaNodeProvider(this, node));
            return provider;
        }
    }

    /// <summary>The node's provider as an IRawElementProviderSimple pointer with its reference taken.</summary>
    public nint Unknown(AccessibleNode node) => Simple(ProviderOf(node));

    public static nint Simple(UiaNodeProvider provider)
    {
        var unknown = Wrappers.GetOrCreateComInterfaceForObject(provider, CreateComInterfaceFlags.None);
        try
        {
            var iid = s_simple;
            Marshal.ThrowExceptionForHR(Marshal.QueryInterface(unknown, in iid, out var simple));
            return simple;
        }
        finally
        {
            Marshal.Release(unknown);
        }
    }

    public Rect ScreenRect(Rect logical) => WindowExtents.OnScreen(_placement, logical);

    public Vector2 LogicalPoint(Vector2 screen) => WindowExtents.FromScreen(_placement, screen);

    /// <summary>
    /// Runs <paramref name="action"/> on the main loop, as the user's own input runs, if the node is still
    /// there then. A client that asks far faster than frames run is refused rather than queued without end.
    /// </summary>
    public void OnMainLoop(AccessibleNode node, Func<AccessibleNode, bool> action)
    {
        if (!_pending.TryEnter())
        {
            throw new COMException("Too many requests are waiting for the window.", UiaNative.InvalidOperation);
        }

        _host.Context.Post(
            _ =>
            {
                _pending.Leave();
                if (Holds(node))
                    action(node);
            },
            null);
    }

    /// <summary>Passes one of the tree's events on; runs on the main loop.</summary>
    public void Send(AccessibleEvent e)
    {
        if (UiaNative.UiaClientsAreListening() == 0)
            return;
        var provider = Simple(ProviderOf(e.Node));
        try
        {
            switch (e.Kind)
            {
                case AccessibleEventKind.Focus:
                    _ = UiaNative.UiaRaiseAutomationEvent(provider, UiaIds.AutomationFocusChangedEvent);
                    break;
                case AccessibleEventKind.State when UiaMapping.PropertyOf(e.State) is var property and not 0:
                    RaiseProperty(provider, e.Node, property);
                    break;
                case AccessibleEventKind.Name:
                    RaiseProperty(provider, e.Node, UiaIds.NameProperty);
                    break;
                case AccessibleEventKind.Description:
                    RaiseProperty(provider, e.Node, UiaIds.HelpTextProperty);
                    break;
                case AccessibleEventKind.TextInserted or AccessibleEventKind.TextRemoved:
                    RaiseProperty(provider, e.Node, UiaIds.ValueValueProperty);
                    break;
                case AccessibleEventKind.Alert:
                    _ = UiaNative.UiaRaiseAutomationEvent(provider, UiaIds.SystemAlertEvent);
                    break;
                case AccessibleEventKind.Children:
                    Forget();
                    int* id = stackalloc int[2];
                    (id[0], id[1]) = (UiaNative.UiaAppendRuntimeId, e.Node.Id);
                    _ = UiaNative.UiaRaiseStructureChangedEvent(provider, UiaNative.StructureChildrenInvalidated, id, 2);
                    break;
            }
        }
        finally
        {
            Marshal.Release(provider);
        }
    }

    // The old value is not kept: a client reads the new one, and UI Automation allows an empty old one.
    private static void RaiseProperty(nint provider, AccessibleNode node, int property)
    {
        var value = UiaMapping.Property(node, property) switch
        {
            int i => UiaVariant.Of(i),
            bool b => UiaVariant.Of(b),
            string s => UiaVariant.Of(s),
            _ => UiaVariant.None,
        };
        try
        {
            _ = UiaNative.UiaRaiseAutomationPropertyChangedEvent(provider, property, UiaVariant.None, value);
        }
        finally
        {
            UiaNative.Clear(ref value);
        }
    }

    // Providers of nodes that left the tree go with them; a client that still holds one is told it is gone.
    private void Forget()
    {
        List<int>? gone = null;
        foreach (var (id, provider) in _providers)
        {
            if (!Holds(provider.Node))
                (gone ??= []).Add(id);
        }

        foreach (var id in gone ?? [])
            _providers.Remove(id);
    }
}
