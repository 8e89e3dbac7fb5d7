/*
 * Builds a small screen with two fields, a caption and two buttons, and checks what assistive
 * technology learns of it. Some tests ask UiaMapping directly about a node that NodeOf looks up;
 * the long one goes through UiaServer, where Client and Pattern wrap providers as COM objects and
 * Read unpacks the values they return. Actions called on a provider are queued, so their effects
 * may be checked only after a further frame.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Accessibility.Uia;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>
/// The UI Automation providers without Windows: the mapping of the tree onto control types, properties and
/// patterns, and the providers called through their COM interfaces as UI Automation calls them.
/// </summary>
public sealed class UiaProviderTests
{
    /// <summary>
    /// Distinctive enough to search for in whatever a provider returns; its nine characters set the
    /// number of bullets expected.
    /// </summary>
    private const string Password = "Blue42sky";
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];
    private readonly CanvasGroup _screen;
    private readonly Label _caption;
    private readonly TextInput _account;
    private readonly TextInput _secret;
    private readonly Button _ok;
    private readonly Button _link;

    public UiaProviderTests()
    {
        _screen = _ui.Screen("screen");
        _screen.GroupRole = AccessibleRole.Panel;
        _screen.GroupName = "screen";
        _account = _ui.Field(_screen, "account", new Rect(40, 100, 400, 50));
        _caption = _ui.T.Host.CreateObject("caption").Add<Label>();
        _caption.Text = "密碼";
        _caption.Bounds = new Rect(40, 170, 400, 20);
        _screen.Add(_caption);
        _secret = _ui.Field(_screen, "secret", new Rect(40, 200, 400, 50));
        _secret.Masked = true;
        _secret.RevealToggle = true;
        // The caption gives the field both its name and its LabeledBy element.
        _secret.LabelledBy = _caption;
        _ok = _ui.Button(_screen, "ok", new Rect(40, 300, 400, 50), _clicks);
        _link = _ui.Button(_screen, "link", new Rect(40, 400, 400, 50), _clicks);
        _link.IsLink = true;
        _ui.T.Frame();
    }

    /// <summary>
    /// Names the elements for the theory data, which is static and so cannot refer to the elements
    /// each test instance creates.
    /// </summary>
    public enum Part
    {
        Window,
        Screen,
        Caption,
        Account,
        Secret,
        Switch,
        Ok,
        Link,
    }

    public static TheoryData<Part, int, bool, bool, string> Mapping => new()
    {
        // part, control type, IsPassword, IsKeyboardFocusable, patterns (Invoke, Toggle, Value)
        { Part.Window, UiaIds.WindowControl, false, false, "" },
        { Part.Screen, UiaIds.PaneControl, false, false, "" },
        { Part.Caption, UiaIds.TextControl, false, false, "" },
        { Part.Account, UiaIds.EditControl, false, true, "Value" },
        { Part.Secret, UiaIds.EditControl, true, true, "Value" },
        { Part.Switch, UiaIds.ButtonControl, false, false, "Toggle" },
        { Part.Ok, UiaIds.ButtonControl, false, true, "Invoke" },
        { Part.Link, UiaIds.HyperlinkControl, false, true, "Invoke" },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Each_role_reads_as_its_control_type_with_its_states_and_patterns(Part part, int controlType, bool password, bool focusable, string patterns)
    {
        var node = NodeOf(part);

        Assert.Equal(controlType, UiaMapping.Property(node, UiaIds.ControlTypeProperty));
        Assert.Equal(password, UiaMapping.Property(node, UiaIds.IsPasswordProperty));
        Assert.Equal(focusable, UiaMapping.Property(node, UiaIds.IsKeyboardFocusableProperty));
        Assert.Equal(true, UiaMapping.Property(node, UiaIds.IsEnabledProperty));
        Assert.Equal(false, UiaMapping.Property(node, UiaIds.IsOffscreenProperty));
        // The names are joined in a fixed order and compared whole, so a pattern too many fails as
        // surely as one missing: "Toggle" for the switch also says that it offers neither Invoke
        // nor Value.
        Assert.Equal(patterns, string.Join(',', new[] { ("Invoke", UiaIds.InvokePattern), ("Toggle", UiaIds.TogglePattern), ("Value", UiaIds.ValuePattern) }
            .Where(p => UiaMapping.HasPattern(node, p.Item2)).Select(p => p.Item1)));
    }

    [Fact]
    public void A_field_is_named_and_labelled_by_its_caption_and_a_notice_is_its_help_text_while_it_shows()
    {
        var secret = NodeOf(Part.Secret);
        Assert.Equal("密碼", UiaMapping.Property(secret, UiaIds.NameProperty));
        Assert.Same(NodeOf(Part.Caption), UiaMapping.Property(secret, UiaIds.LabeledByProperty));
        Assert.Null(UiaMapping.Property(secret, UiaIds.HelpTextProperty));

        // The press gives the field the focus before Caps Lock is reported. The node fetched
        // earlier is read again afterwards, so it has to reflect the new state.
        _ui.Tap(new Vector2(60, 225));
        _ui.T.Frame(i => i.CapsLock = true);

        Assert.Equal(TextInput.CapsLockNotice, UiaMapping.Property(secret, UiaIds.HelpTextProperty));
        Assert.Equal(true, UiaMapping.Property(secret, UiaIds.HasKeyboardFocusProperty));
    }

    [Fact]
    public void Through_its_interfaces_a_client_walks_presses_toggles_and_sets_as_input_would_and_never_reads_the_password()
    {
        var tree = _ui.T.Host.EnableAccessibility("app");
        var server = new UiaServer(_ui.T.Host, tree, 0, null);
        var root = Client<IRawElementProviderFragment>(server.Root);
        _ui.Tap(new Vector2(60, 225));
        _ui.Type(Password);
        var secret = Client<IRawElementProviderSimple>(server.ProviderOf(NodeOf(Part.Secret)));

        // The window's first child is the screen; its children follow in reading order.
        var screen = root.Navigate(3)!;
        Assert.Equal("screen", Read((IRawElementProviderSimple)screen, UiaIds.NameProperty));
        var names = new List<object?>();
        // Direction 3 went to the first child above; 1 goes on to the next sibling and gives null
        // after the last, which ends the walk.
        for (var child = screen.Navigate(3); child is not null; child = child.Navigate(1))
            names.Add(Read((IRawElementProviderSimple)child, UiaIds.NameProperty));
        // The account field has no label and reads as empty. "密碼" comes twice, once for the
        // caption and once for the field it labels. The switch is missing because it is a child of
        // the secret field, not of the screen.
        Assert.Equal(["", "密碼", "密碼", "ok", "link"], names);

        // The secret is bullets wherever it is read, and nothing else of any element holds it.
        Assert.Equal(new string('•', Password.Length), Pattern<IValueProvider>(secret, UiaIds.ValuePattern).GetValue());
        foreach (var node in tree.Nodes)
        {
            var provider = Client<IRawElementProviderSimple>(server.ProviderOf(node));
            // Sweeps a whole range of ids instead of the known ones, so a property that leaks the
            // text is caught without being listed here. Values that are not strings count as
            // empty.
            for (var id = 30000; id < 30200; id++)
                Assert.DoesNotContain(Password, Read(provider, id) as string ?? "", StringComparison.Ordinal);
        }

        // Actions wait for the main loop, then do what input does.
        Pattern<IInvokeProvider>(Client<IRawElementProviderSimple>(server.ProviderOf(NodeOf(Part.Ok))), UiaIds.InvokePattern).Invoke();
        var toggle = Pattern<IToggleProvider>(Client<IRawElementProviderSimple>(server.ProviderOf(NodeOf(Part.Switch))), UiaIds.TogglePattern);
        toggle.Toggle();
        Pattern<IValueProvider>(Client<IRawElementProviderSimple>(server.ProviderOf(NodeOf(Part.Account))), UiaIds.ValuePattern).SetValue("someone");
        // All three calls have returned, yet nothing has changed: no click, switch off, account
        // empty. The next frame carries them out together.
        Assert.Equal(("", UiaIds.ToggleOff, ""), (string.Join(',', _clicks), toggle.GetToggleState(), _account.Text));
        _ui.T.Frame();
        Assert.Equal(("ok", UiaIds.ToggleOn, "someone"), (string.Join(',', _clicks), toggle.GetToggleState(), _account.Text));
        // The switch is on by now and the field shows its text on screen, but a client still gets
        // bullets.
        Assert.Equal(new string('•', Password.Length), Read(secret, UiaIds.ValueValueProperty));
        // A pattern the element lacks is answered with a null pointer, not with an error.
        Assert.Equal(0, secret.GetPatternProvider(UiaIds.InvokePattern));

        // A node that left the tree says so to a client that still holds it.
        var ok = Client<IRawElementProviderSimple>(server.ProviderOf(NodeOf(Part.Ok)));
        _ok.Destroy();
        _ui.T.Frame();
        // The client's wrapper turns the failing HRESULT into a COMException. The constant is
        // above int.MaxValue, so the cast needs unchecked.
        Assert.Equal(unchecked((int)0x80040201), Assert.Throws<COMException>(() => ok.GetPropertyValue(UiaIds.NameProperty)).HResult);
    }

    private AccessibleNode NodeOf(Part part)
    {
        // Called for each lookup, also while a server already works on the tree; the tests rely on
        // getting the same tree and nodes back.
        var tree = _ui.T.Host.EnableAccessibility("app");
        return part switch
        {
            Part.Window => tree.Root,
            Part.Screen => tree.Find(_screen)!,
            Part.Caption => tree.Find(_caption)!,
            Part.Account => tree.Find(_account)!,
            Part.Secret => tree.Find(_secret)!,
            Part.Switch => tree.Find(_secret)!.Children[0],
            Part.Ok => tree.Find(_ok)!,
            _ => tree.Find(_link)!,
        };
    }

    // What a client holds: the provider's COM interface, called through its table of methods.
    private static T Client<T>(object provider)
    {
        // This pointer carries a reference of its own. The wrapper made from it takes another, so
        // the one held here is released in the finally block even when the cast to T fails.
        var unknown = UiaServer.Wrappers.GetOrCreateComInterfaceForObject(provider, CreateComInterfaceFlags.None);
        try
        {
            // UniqueInstance asks for a new wrapper instead of a cached one. The cast to T queries
            // the object for that interface and throws if it is not supported.
            return (T)new StrategyBasedComWrappers().GetOrCreateObjectForComInstance(unknown, CreateObjectFlags.UniqueInstance);
        }
        finally
        {
            Marshal.Release(unknown);
        }
    }

    private static T Pattern<T>(IRawElementProviderSimple provider, int pattern)
    {
        var unknown = provider.GetPatternProvider(pattern);
        // Zero means that the pattern is not offered, and it must be ruled out before the pointer
        // is wrapped or released.
        Assert.NotEqual(0, unknown);
        try
        {
            return (T)new StrategyBasedComWrappers().GetOrCreateObjectForComInstance(unknown, CreateObjectFlags.UniqueInstance);
        }
        finally
        {
            Marshal.Release(unknown);
        }
    }

    private static object? Read(IRawElementProviderSimple provider, int property)
    {
        // The caller owns what the value holds, so strings and interface pointers are released
        // below. Type tells how to read Value: 3 is an int, 8 a BSTR, 11 a 16-bit boolean and 13
        // an interface pointer.
        var v = provider.GetPropertyValue(property);
        switch (v.Type)
        {
            case 3:
                return (int)v.Value;
            case 8:
                // The text is copied into a managed string first, because the BSTR is gone after
                // the next line.
                var text = Marshal.PtrToStringBSTR(v.Value);
                Marshal.FreeBSTR(v.Value);
                return text;
            case 11:
                // True is -1 in this format, so the test is against 0 rather than for 1.
                return (short)v.Value != 0;
            case 13:
                Marshal.Release(v.Value);
                // Only the presence of an element is reported; its reference has just been given
                // back.
                return "(element)";
            default:
                return null;
        }
    }
}
