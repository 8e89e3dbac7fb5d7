using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;

namespace Tovan.Engine.Accessibility.Uia;

/// <summary>
/// A node of the tree as UI Automation's provider. Calls come on UI Automation's threads: each reads
/// under the tree's gate, between frames; what changes the UI goes to the main loop. A node that left
/// the tree answers that it is no longer available.
/// </summary>
[GeneratedComClass]
internal partial class UiaNodeProvider(UiaServer server, AccessibleNode node) : IRawElementProviderSimple, IRawElementProviderFragment
{
    private const int ServerSideProvider = 2;
    private const int NavigateParent = 0, NavigateNext = 1, NavigatePrevious = 2, NavigateFirst = 3, NavigateLast = 4;

    public AccessibleNode Node => node;

    protected UiaServer Server => server;

    public int GetProviderOptions() => ServerSideProvider;

    public nint GetPatternProvider(int patternId)
    {
        lock (server.Gate)
        {
            Live();
            if (!UiaMapping.HasPattern(node, patternId))
                return 0;
            object pattern = patternId switch
            {
                UiaIds.InvokePattern => new UiaInvokePattern(server, node),
                UiaIds.TogglePattern => new UiaTogglePattern(server, node),
                _ => new UiaValuePattern(server, node),
            };
            return UiaServer.Wrappers.GetOrCreateComInterfaceForObject(pattern, CreateComInterfaceFlags.None);
        }
    }

    public UiaVariant GetPropertyValue(int propertyId)
    {
        lock (server.Gate)
        {
            Live();
            return UiaMapping.Property(node, propertyId) switch
            {
                int i => UiaVariant.Of(i),
                bool b => UiaVariant.Of(b),
                string s => UiaVariant.Of(s),
                AccessibleNode other => UiaVariant.OfUnknown(server.Unknown(other)),
                _ => UiaVariant.None,
            };
        }
    }

    public virtual nint GetHostRawElementProvider() => 0;

    public IRawElementProviderFragment? Navigate(int direction)
    {
        lock (server.Gate)
        {
            Live();
            var parent = node.Parent;
            AccessibleNode? to = direction switch
            {
                NavigateParent => parent,
                NavigateFirst => node.Children.Count > 0 ? node.Children[0] : null,
                NavigateLast => node.Children.Count > 0 ? node.Children[^1] : null,
                NavigateNext or NavigatePrevious when parent is not null => Sibling(parent, direction == NavigateNext ? 1 : -1),
                _ => null,
            };
            return to is null ? null : server.ProviderOf(to);
        }
    }

    private AccessibleNode? Sibling(AccessibleNode parent, int step)
    {
        var at = node.IndexInParent + step;
        return at >= 0 && at < parent.Children.Count ? parent.Children[at] : null;
    }

    public nint GetRuntimeId()
    {
        lock (server.Gate)
        {
            Live();
            // The root's id is the window's own, which UI Automation gives from its handle.
            return node.Parent is null ? 0 : UiaNative.Int32Array([UiaNative.UiaAppendRuntimeId, node.Id]);
        }
    }

    public UiaRect GetBoundingRectangle()
    {
        lock (server.Gate)
        {
            Live();
            if (!node.States.HasFlag(AccessibleStates.Visible))
                return default;
            var r = server.ScreenRect(node.Bounds);
            return new UiaRect(r.X, r.Y, r.Width, r.Height);
        }
    }

    public nint GetEmbeddedFragmentRoots() => 0;

    public void SetFocus()
    {
        lock (server.Gate)
            Live();
        server.OnMainLoop(node, static n => n.Perform(AccessibleActions.Focus));
    }

    public IRawElementProviderFragmentRoot? GetFragmentRoot() => server.Root;

    protected void Live()
    {
        if (!server.Holds(node))
            throw new COMException("The element left the window.", UiaNative.ElementNotAvailable);
    }
}

/// <summary>The window's node: the root of the fragment, which UI Automation asks for the focus and hit tests.</summary>
[GeneratedComClass]
internal sealed partial class UiaWindowProvider(UiaServer server, AccessibleNode node, nint window)
    : UiaNodeProvider(server, node), IRawElementProviderFragmentRoot
{
    public override nint GetHostRawElementProvider()
    {
        Marshal.ThrowExceptionForHR(UiaNative.UiaHostProviderFromHwnd(window, out var host));
        return host;
    }

    public IRawElementProviderFragment? ElementProviderFromPoint(double x, double y)
    {
        lock (Server.Gate)
        {
            var at = Server.Tree.NodeAt(Server.LogicalPoint(new Vector2((float)x, (float)y)));
            return Server.ProviderOf(at ?? Node);
        }
    }

    public IRawElementProviderFragment? GetFocus()
    {
        lock (Server.Gate)
            return Server.Tree.Focused is { } focused ? Server.ProviderOf(focused) : null;
    }
}

[GeneratedComClass]
internal sealed partial class UiaInvokePattern(UiaServer server, AccessibleNode node) : IInvokeProvider
{
    // Returns at once, as Invoke must; the press runs on the main loop exactly as a click.
    public void Invoke() => server.OnMainLoop(node, static n => n.Perform(AccessibleActions.Press));
}

[GeneratedComClass]
internal sealed partial class UiaTogglePattern(UiaServer server, AccessibleNode node) : IToggleProvider
{
    public void Toggle() => server.OnMainLoop(node, static n => n.Perform(AccessibleActions.Press));

    public int GetToggleState()
    {
        lock (server.Gate)
            return UiaMapping.ToggleState(node);
    }
}

[GeneratedComClass]
internal sealed partial class UiaValuePattern(UiaServer server, AccessibleNode node) : IValueProvider
{
    // Longer than any field takes: refused before it waits for the main loop.
    private const int MaxValue = 4096;

    public void SetValue(string value)
    {
        if (value is null || value.Length > MaxValue)
            throw new ArgumentException("No value, or one longer than a field takes.", nameof(value));
        lock (server.Gate)
        {
            if (UiaMapping.IsReadOnly(node))
                throw new COMException("The field cannot be edited now.", UiaNative.ElementNotEnabled);
        }

        server.OnMainLoop(node, n => n.Text is { } text && text.ReplaceText(0, text.CharacterCount, value));
    }

    // A secret field's text is its bullets: the tree never holds anything else to give.
    public string GetValue()
    {
        lock (server.Gate)
            return node.Text?.Text ?? "";
    }

    public bool GetIsReadOnly()
    {
        lock (server.Gate)
            return UiaMapping.IsReadOnly(node);
    }
}
