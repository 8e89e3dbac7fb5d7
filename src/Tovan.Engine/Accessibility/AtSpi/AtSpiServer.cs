/*
 * Turns AT-SPI method calls into reads of the accessibility tree and actions on its nodes, and
 * writes the answers back to the bus. HandleMethodAsync counts a call in, chooses the thread and
 * wraps it in a Call, whose Answer runs Dispatch and then counts the call out. Dispatch resolves
 * the object path to a node, with null standing for the application, and hands the member to the
 * method for its interface. Those methods answer through Reply and return false for a member they
 * don't know, which Answer turns into an unknown-method error. What Interfaces and PropertyNames
 * announce has to agree with what Dispatch and WriteProperty accept.
 */
using System.Globalization;
using System.Numerics;
using Tmds.DBus.Protocol;

namespace Tovan.Engine.Accessibility.AtSpi;

/// <summary>
/// Answers assistive technologies' calls on the accessibility bus from the tree: every node is an
/// object at <c>/org/a11y/atspi/accessible/ID</c>, and the application itself is the one at
/// <c>…/root</c>, whose child is the window. Calls come in on the connection's thread and are answered
/// at once between frames under the tree's gate when they only read, and on the main loop when they
/// change the UI; a node that left the tree answers that it is unknown.
/// </summary>
internal sealed partial class AtSpiServer : IPathMethodHandler
{
    public const string Prefix = "/org/a11y/atspi/accessible";
    /// <summary>
    /// Its last segment is not a number, so it cannot collide with a node's path, which ends in the
    /// node's id.
    /// </summary>
    public const string RootPath = Prefix + "/root";
    /// <summary>
    /// Given as the path of a reference that leads nowhere, such as a child index out of range or a
    /// point with no node under it.
    /// </summary>
    private const string NullPath = "/org/a11y/atspi/null";
    private const string AccessibleInterface = "org.a11y.atspi.Accessible";
    private const string ApplicationInterface = "org.a11y.atspi.Application";
    private const string ComponentInterface = "org.a11y.atspi.Component";
    private const string ActionInterface = "org.a11y.atspi.Action";
    private const string TextInterface = "org.a11y.atspi.Text";
    private const string EditableTextInterface = "org.a11y.atspi.EditableText";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";

    private readonly EngineHost _host;
    private readonly AccessibilityTree _tree;
    /// <summary>
    /// Entered on the connection's thread and left on whichever thread answers the call.
    /// </summary>
    private readonly PendingCalls _pending = new();
    private readonly DBusConnection _bus;
    private readonly AtSpiOptions _options;

    public AtSpiServer(EngineHost host, AccessibilityTree tree, DBusConnection bus, AtSpiOptions options)
    {
        _host = host;
        _tree = tree;
        _bus = bus;
        _options = options;
    }

    /// <summary>Where the desktop (the registry's root) is: the application's parent. Set once embedded.</summary>
    public (string Bus, string Path) Desktop { get; set; } = ("org.a11y.atspi.Registry", RootPath);

    /// <summary>The application's id, which the registry sets.</summary>
    public int ApplicationId { get; private set; }

    /// <summary>
    /// Together with HandlesChildPaths, this lets one handler serve the root and all nodes: nothing
    /// is registered or removed as nodes come and go, and Dispatch works out the object from the
    /// path.
    /// </summary>
    public string Path => Prefix;

    public bool HandlesChildPaths => true;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        // A call dropped here has not been counted in, so it owes no Leave.
        if (context.NoReplyExpected && context.Request.MemberAsString is not ("DoAction" or "GrabFocus"))
            return default;
        // From here on, a successful TryEnter must be matched by one Leave, which Call.Answer
        // makes. A refused call is answered on the spot and owes none.
        if (!_pending.TryEnter())
        {
            context.ReplyError("org.freedesktop.DBus.Error.LimitsExceeded", "Too many calls waiting for an answer.");
            return default;
        }

        // Tells the library not to dispose the context when this method returns, since a posted
        // call still needs it later. Call.Answer disposes it instead.
        context.DisposesAsynchronously = true;
        // A reader asks dozens of questions, one after the other, for every move of the focus: they are
        // answered at once, between frames, under the tree's gate. What changes the UI (an action, an
        // edit) runs on the main loop, where a click's flow must run.
        if (Changes(context.Request.MemberAsString))
        {
            // The node is looked up when Answer runs, not now, so a node that leaves the tree
            // while the call waits gives UnknownObject rather than an action on a stale node.
            _host.Context.Post(static state => ((Call)state!).Answer(), new Call(this, context));
        }
        else
        {
            lock (_tree.Gate)
                new Call(this, context).Answer();
        }

        return default;
    }

    /// <summary>
    /// Goes by the member's name alone, whatever the interface; "Set" is the one from the
    /// properties interface. A new member that changes the UI must be named here, or it runs on the
    /// connection's thread.
    /// </summary>
    private static bool Changes(string? member) => member is "DoAction" or "GrabFocus" or "SetCaretOffset" or "SetSelection"
        or "AddSelection" or "RemoveSelection" or "SetTextContents" or "InsertText" or "DeleteText" or "CutText" or "PasteText" or "Set";

    /// <summary>
    /// One counted call on its way to an answer. It owns the context from the moment it is made.
    /// </summary>
    private sealed class Call(AtSpiServer server, MethodContext context)
    {
        public void Answer()
        {
            try
            {
                // False from Dispatch means that no interface or member matched. ReplySent is
                // checked because a call can be answered only once.
                if (!server.Dispatch(context) && !context.ReplySent)
                    context.ReplyUnknownMethodError();
            }
#pragma warning disable CA1031 // a call that fails is answered with an error, not a crash
            catch (Exception e)
            {
                // A body that cannot be read as expected also ends here, since the reader's
                // exception passes up through Dispatch.
                if (!context.ReplySent)
                    context.ReplyError("org.freedesktop.DBus.Error.Failed", e.Message);
            }
#pragma warning restore CA1031
            finally
            {
                // In the finally block so that a failed call gives its place back too; otherwise
                // failures would use up the limit until every call was refused.
                server._pending.Leave();
                context.Dispose();
            }
        }
    }

    // Which object and interface the call is for, then the member.
    private delegate void BodyWriter(ref MessageWriter writer);

    /// <summary>
    /// Returns true once the call is dealt with, error replies included, and false when the object
    /// has no such interface or member.
    /// </summary>
    private bool Dispatch(MethodContext context)
    {
        var request = context.Request;
        var path = request.PathAsString ?? "";
        // Comes before the path is looked up, so introspection is answered for an unknown path as
        // well.
        if (context.IsDBusIntrospectRequest)
        {
            context.ReplyIntrospectXml([], []);
            return true;
        }

        // Null from here on means the application, because a path that finds no node returns
        // before the interfaces are tried.
        AccessibleNode? node = null;
        if (!string.Equals(path, RootPath, StringComparison.Ordinal))
        {
            // ".../accessible/12" gives id 12. NumberStyles.None allows digits only, so "+12", "
            // 12" or "abc" fail to parse and become -1, as does the bare prefix with nothing after
            // it.
            var id = path.StartsWith(Prefix + "/", StringComparison.Ordinal)
                && int.TryParse(path.AsSpan(Prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
            node = _tree.Find(id);
            if (node is null)
            {
                context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", "No such object: " + path);
                return true;
            }
        }

        var iface = request.InterfaceAsString ?? "";
        var member = request.MemberAsString ?? "";
        // The request's own interface is only the properties one here; the interface whose
        // property is meant is the first string of the body.
        if (iface == PropertiesInterface)
            return Properties(context, node, member);
        // The guards keep an object from answering for an interface it doesn't have: a label
        // without text gets an unknown-method error for a Text call. They must match the list that
        // Interfaces gives out.
        return iface switch
        {
            AccessibleInterface => Accessible(context, node, member),
            ApplicationInterface when node is null => Application(context, member),
            ComponentInterface when node is not null => Component(context, node, member),
            ActionInterface when node is not null => Action(context, node, member),
            TextInterface when node?.Text is { } text => Text(context, node, text, member),
            EditableTextInterface when node?.Text is { IsEditable: true } text => EditableText(context, text, member),
            _ => false,
        };
    }

    /// <summary>
    /// The body is read strictly in order: the interface, then for Get and Set the property's name,
    /// then for Set the value.
    /// </summary>
    private bool Properties(MethodContext context, AccessibleNode? node, string member)
    {
        var reader = context.Request.GetBodyReader();
        var iface = reader.ReadString();
        switch (member)
        {
            case "Get":
                var name = reader.ReadString();
                // Checked before a reply is begun, because WriteProperty's false result is dropped
                // inside the body writer and could no longer become an error.
                if (Array.IndexOf(PropertyNames(node, iface), name) < 0)
                {
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", "No property " + iface + "." + name);
                    return true;
                }

                return Reply(context, "v", (ref MessageWriter w) => WriteProperty(ref w, node, iface, name));
            case "GetAll":
                // An interface without properties here gives an empty dictionary, not an error.
                return Reply(context, "a{sv}", (ref MessageWriter w) =>
                {
                    var dict = w.WriteDictionaryStart();
                    foreach (var each in PropertyNames(node, iface))
                    {
                        w.WriteDictionaryEntryStart();
                        w.WriteString(each);
                        WriteProperty(ref w, node, iface, each);
                    }

                    w.WriteDictionaryEnd(dict);
                });
            case "Set" when node is null && iface == ApplicationInterface:
                if (reader.ReadString() == "Id")
                {
                    // The value is a variant, which is its signature followed by the data. The
                    // signature has to be read past to reach the number.
                    reader.ReadSignature();
                    ApplicationId = reader.ReadInt32();
                }

                return Reply(context, "", static (ref MessageWriter _) => { });
            default:
                return false;
        }
    }

    /// <summary>
    /// The list that Get checks against and GetAll walks. A name added here needs a case in
    /// WriteProperty, or its reply would lack a value.
    /// </summary>
    private static string[] PropertyNames(AccessibleNode? node, string iface) => iface switch
    {
        AccessibleInterface => ["Name", "Description", "Parent", "ChildCount", "Locale", "AccessibleId", "HelpText"],
        ApplicationInterface when node is null => ["ToolkitName", "Version", "AtspiVersion", "Id"],
        ActionInterface when node is not null => ["NActions"],
        TextInterface when node?.Text is not null => ["CharacterCount", "CaretOffset"],
        _ => [],
    };

    /// <summary>
    /// Writes one property as a variant, signature first and then value. False means that nothing
    /// was written.
    /// </summary>
    private bool WriteProperty(ref MessageWriter writer, AccessibleNode? node, string iface, string name)
    {
        switch (iface, name)
        {
            case (AccessibleInterface, "Name"):
                writer.WriteVariantString(node?.Name ?? _options.ApplicationName);
                return true;
            case (AccessibleInterface, "Description"):
                writer.WriteVariantString(node?.Description ?? "");
                return true;
            case (AccessibleInterface, "Parent"):
                // A variant holding a structure is put together by hand: the signature "(so)",
                // then the bus name and path that WriteReference writes.
                writer.WriteSignature("(so)");
                WriteReference(ref writer, ParentOf(node));
                return true;
            case (AccessibleInterface, "ChildCount"):
                writer.WriteVariantInt32(ChildCount(node));
                return true;
            case (AccessibleInterface, "Locale"):
                writer.WriteVariantString("zh_TW.UTF-8");
                return true;
            case (AccessibleInterface, "AccessibleId"):
                writer.WriteVariantString(node is null ? "" : node.Id.ToString(CultureInfo.InvariantCulture));
                return true;
            case (AccessibleInterface, "HelpText"):
                writer.WriteVariantString("");
                return true;
            case (ApplicationInterface, "ToolkitName") when node is null:
                writer.WriteVariantString("Tovan");
                return true;
            case (ApplicationInterface, "Version") when node is null:
                writer.WriteVariantString("1.0");
                return true;
            case (ApplicationInterface, "AtspiVersion") when node is null:
                writer.WriteVariantString("2.1");
                return true;
            case (ApplicationInterface, "Id") when node is null:
                writer.WriteVariantInt32(ApplicationId);
                return true;
            case (ActionInterface, "NActions") when node is not null:
                writer.WriteVariantInt32(ActionCount(node));
                return true;
            case (TextInterface, "CharacterCount") when node?.Text is { } text:
                writer.WriteVariantInt32(text.CharacterCount);
                return true;
            case (TextInterface, "CaretOffset") when node?.Text is { } text:
                writer.WriteVariantInt32(text.CaretOffset);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Answers for nodes and for the application alike, so node may be null in each case.
    /// </summary>
    private bool Accessible(MethodContext context, AccessibleNode? node, string member)
    {
        switch (member)
        {
            case "GetChildAtIndex":
                var index = context.Request.GetBodyReader().ReadInt32();
                // An index out of range is answered with a reference to the null path, not with an
                // error.
                return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, ChildPath(node, index)));
            case "GetChildren":
                return Reply(context, "a(so)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    for (var i = 0; i < ChildCount(node); i++)
                        WriteReference(ref w, ChildPath(node, i));
                    w.WriteArrayEnd(array);
                });
            case "GetIndexInParent":
                // The application answers -1. The tree's root answers 0, as it is the
                // application's only child but has no parent node to be counted in.
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(node is null ? -1 : node.Parent is null ? 0 : node.IndexInParent));
            case "GetRelationSet":
                return Reply(context, "a(ua(so))", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    // Type 2 points from a control to its label and type 1 from a label to its
                    // control. A missing target writes nothing, so a node with neither gives an
                    // empty array.
                    WriteRelation(ref w, 2, node?.LabelledBy);
                    WriteRelation(ref w, 1, node?.LabelFor);
                    w.WriteArrayEnd(array);
                });
            case "GetRole":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(RoleOf(node)));
            case "GetRoleName" or "GetLocalizedRoleName":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(AtSpiNames.RoleName(RoleOf(node))));
            case "GetState":
                // The states are a 64-bit set sent as two 32-bit words, the low one first.
                var (low, high) = node is null ? (0u, 0u) : AtSpiNames.States(node.Role, node.States);
                return Reply(context, "au", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.UInt32);
                    w.WriteUInt32(low);
                    w.WriteUInt32(high);
                    w.WriteArrayEnd(array);
                });
            case "GetAttributes":
                return Reply(context, "a{ss}", static (ref MessageWriter w) =>
                {
                    var dict = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart();
                    w.WriteString("toolkit");
                    w.WriteString("Tovan");
                    w.WriteDictionaryEnd(dict);
                });
            case "GetApplication":
                return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, (_bus.UniqueName ?? "", RootPath)));
            case "GetInterfaces":
                var interfaces = Interfaces(node);
                return Reply(context, "as", (ref MessageWriter w) => w.WriteArray(interfaces));
            default:
                return false;
        }
    }

    private bool Application(MethodContext context, string member) => member switch
    {
        "GetLocale" => Reply(context, "s", (ref MessageWriter w) => w.WriteString("zh_TW.UTF-8")),
        "GetApplicationBusAddress" => Reply(context, "s", (ref MessageWriter w) => w.WriteString("")),
        _ => false,
    };

    private bool Component(MethodContext context, AccessibleNode node, string member)
    {
        var reader = context.Request.GetBodyReader();
        switch (member)
        {
            case "Contains":
                {
                    // Tuple elements are evaluated left to right, which matches the order in the
                    // body: x, y, coordinate type.
                    var (x, y, coords) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(Extents(node.Bounds, coords).Contains(new Vector2(x, y))));
                }

            case "GetAccessibleAtPoint":
                {
                    var (x, y, coords) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                    // Here the point is brought into logical coordinates, whereas Contains takes
                    // the bounds out to the caller's. The node asked plays no part in the search.
                    var at = _tree.NodeAt(ToLogical(new Vector2(x, y), coords));
                    return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, at is null ? (_bus.UniqueName ?? "", NullPath) : (_bus.UniqueName ?? "", PathOf(at))));
                }

            case "GetExtents":
                {
                    var e = Extents(node.Bounds, reader.ReadUInt32());
                    return Reply(context, "(iiii)", (ref MessageWriter w) =>
                    {
                        // The signature "(iiii)" is one structure, so it needs this start.
                        // GetPosition and GetSize return two separate integers, "ii", and have
                        // none.
                        w.WriteStructureStart();
                        WriteBox(ref w, e);
                    });
                }

            case "GetPosition":
                {
                    var e = Extents(node.Bounds, reader.ReadUInt32());
                    return Reply(context, "ii", (ref MessageWriter w) =>
                    {
                        w.WriteInt32((int)e.X);
                        w.WriteInt32((int)e.Y);
                    });
                }

            case "GetSize":
                {
                    // This call carries no coordinate type, so the window's (1) is used; only the
                    // width and height are read from the result.
                    var e = Extents(node.Bounds, 1);
                    return Reply(context, "ii", (ref MessageWriter w) =>
                    {
                        w.WriteInt32((int)e.Width);
                        w.WriteInt32((int)e.Height);
                    });
                }

            case "GetLayer":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(node.Parent is null ? 7u : 3u)); // window, widget
            case "GetMDIZOrder":
                return Reply(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
            case "GetAlpha":
                return Reply(context, "d", (ref MessageWriter w) => w.WriteDouble(1));
            case "GrabFocus":
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(node.Perform(AccessibleActions.Focus)));
            default:
                return false;
        }
    }

    /// <summary>
    /// Runs write before it returns, so the body writers read the tree still under the gate or on
    /// the main loop. If write throws, no reply has been sent and Call.Answer can still send the
    /// error.
    /// </summary>
    private static bool Reply(MethodContext context, string signature, BodyWriter write)
    {
        if (context.NoReplyExpected)
            return true;
        // The writer is a ref struct: it is handed on by reference, or what is written to a copy is lost.
        var writer = context.CreateReplyWriter(signature);
        try
        {
            write(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }

        return true;
    }

    /// <summary>
    /// MathF.Round takes halves to the even number: 10.5 becomes 10 and 11.5 becomes 12.
    /// </summary>
    private static void WriteBox(ref MessageWriter w, Platform.Rect e)
    {
        w.WriteInt32((int)MathF.Round(e.X));
        w.WriteInt32((int)MathF.Round(e.Y));
        w.WriteInt32((int)MathF.Round(e.Width));
        w.WriteInt32((int)MathF.Round(e.Height));
    }

    // AT-SPI's coordinate types: 0 the screen, 1 the window, 2 the parent (taken as the window).
    private Platform.Rect Extents(Platform.Rect logical, uint coords) =>
        coords == 0 ? WindowExtents.OnScreen(_options.Window, logical) : WindowExtents.InWindow(_options.Window, logical);

    /// <summary>
    /// The way back from Extents, so both must treat the coordinate types alike: 0 is the screen,
    /// anything else the window.
    /// </summary>
    private Vector2 ToLogical(Vector2 point, uint coords) => WindowExtents.ToLogical(_options.Window, point, onScreen: coords == 0);

    private static uint RoleOf(AccessibleNode? node) => node is null ? AtSpiNames.ApplicationRole : AtSpiNames.Role(node.Role, node.States);

    /// <summary>
    /// The application has one child, the tree's root, which ChildPath gives for index 0.
    /// </summary>
    private int ChildCount(AccessibleNode? node) => node is null ? 1 : node.Children.Count;

    /// <summary>
    /// Takes any index: a negative one, or one at or past the count, gives the null path.
    /// </summary>
    private (string, string) ChildPath(AccessibleNode? node, int index)
    {
        var unique = _bus.UniqueName ?? "";
        if (node is null)
            return index == 0 ? (unique, PathOf(_tree.Root)) : (unique, NullPath);
        return index >= 0 && index < node.Children.Count ? (unique, PathOf(node.Children[index])) : (unique, NullPath);
    }

    /// <summary>
    /// Climbs one step: a node to its parent, the tree's root to the application, and the
    /// application to the desktop, which lies on another bus name.
    /// </summary>
    private (string, string) ParentOf(AccessibleNode? node) =>
        node is null ? Desktop : (_bus.UniqueName ?? "", node.Parent is { } parent ? PathOf(parent) : RootPath);

    /// <summary>
    /// Dispatch parses this form back, so the two must change together: id 7 is
    /// "/org/a11y/atspi/accessible/7".
    /// </summary>
    public static string PathOf(AccessibleNode node) => Prefix + "/" + node.Id.ToString(CultureInfo.InvariantCulture);

    private static void WriteReference(ref MessageWriter writer, (string Bus, string Path) reference)
    {
        writer.WriteStructureStart();
        writer.WriteString(reference.Bus);
        writer.WriteObjectPath(reference.Path);
    }

    /// <summary>
    /// Writes one "(ua(so))" entry: the relation's type, then an array holding the single target.
    /// </summary>
    private void WriteRelation(ref MessageWriter writer, uint type, AccessibleNode? target)
    {
        if (target is null)
            return;
        writer.WriteStructureStart();
        writer.WriteUInt32(type);
        var targets = writer.WriteArrayStart(DBusType.Struct);
        WriteReference(ref writer, (_bus.UniqueName ?? "", PathOf(target)));
        writer.WriteArrayEnd(targets);
    }

    /// <summary>
    /// Five is the most a node can have: Accessible, Component, Action, Text and EditableText. The
    /// last is listed only when the text is editable, as Dispatch requires.
    /// </summary>
    private string[] Interfaces(AccessibleNode? node)
    {
        if (node is null)
            return [AccessibleInterface, ApplicationInterface];
        var list = new List<string>(5) { AccessibleInterface, ComponentInterface };
        if (ActionCount(node) > 0)
            list.Add(ActionInterface);
        if (node.Text is { } text)
        {
            list.Add(TextInterface);
            if (text.IsEditable)
                list.Add(EditableTextInterface);
        }

        return [.. list];
    }
}
