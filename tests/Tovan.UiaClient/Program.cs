/*
 * Finds a window by its title, takes its UI Automation node as the root, and runs the commands
 * against it one after another. Walk and Find move through the tree with Navigate, and property
 * values pass through Read, which turns a native variant into a .NET object; Describe joins
 * several of them into one line. Events arrive on other threads and share the output with the main
 * one, so lines go through Write and its lock. A failure is thrown up to Main, which writes it and
 * returns 1 instead of 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovan.UiaClient;

/// <summary>
/// Reads a window through UI Automation from its own process, as a screen reader does, and writes one line
/// for each thing it reads or does to the file named first. Then the commands, in order:
/// <c>events</c> (write focus, property, structure and alert events from then on), <c>walk</c> (the whole tree),
/// <c>focus</c>, <c>wait:NAME</c> (until an element so named shows), <c>set:NAME:TEXT</c> (a field's value),
/// <c>invoke:NAME</c>, <c>toggle:NAME</c>, <c>sleep:MS</c>. A failed command is written as <c>error</c> and ends it.
/// </summary>
internal static unsafe partial class Program
{
    private const string Window = "Tovan";
    private static readonly Lock s_write = new();
    private static StreamWriter s_out = null!;
    /// <summary>
    /// Compared as a pointer in Read, so Main must fetch it before any node is read.
    /// </summary>
    private static nint s_notSupported;

    /// <summary>
    /// Describe adds the name for each property that reads as true, in this order.
    /// </summary>
    private static readonly (int Id, string Name)[] s_states =
    [
        (30008, "focused"), (30009, "focusable"), (30010, "enabled"), (30019, "password"), (30022, "offscreen"),
    ];

    private static int Main(string[] args)
    {
        // Each line is flushed at once, so another process can follow the file while this one
        // runs, and the lines written so far survive if it is killed.
        using var output = new StreamWriter(args[0], append: false, new UTF8Encoding(false)) { AutoFlush = true };
        s_out = output;
        try
        {
            Marshal.ThrowExceptionForHR(CoInitializeEx(0, 0)); // the multithreaded apartment: events come on UI Automation's threads
            nint window = 0;
            // Looks up to 600 times with 100 ms between, about a minute, and stops at the first
            // handle that is not 0.
            for (var i = 0; i < 600 && (window = FindWindowW(null, Window)) == 0; i++)
                Thread.Sleep(100);
            Write("window " + (window != 0 ? "found" : "missing"));
            // What a property the element does not have reads as.
            Check("UiaGetReservedNotSupportedValue", Uia.UiaGetReservedNotSupportedValue(out s_notSupported));
            Check("UiaNodeFromHandle", Uia.UiaNodeFromHandle(window, out var root));
            // A command that throws leaves this loop, so the ones after it are not run.
            foreach (var command in args.Skip(1))
                Run(root, command);
            return 0;
        }
#pragma warning disable CA1031 // what failed is the program's answer
        catch (Exception e)
        {
            Write($"error 0x{e.HResult:x8} {e.Message}");
            return 1;
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// A negative HRESULT is a failure; 0 and positive codes pass, since those are forms of
    /// success.
    /// </summary>
    private static void Check(string call, int hr)
    {
        if (hr < 0)
            throw new COMException(call + " failed", hr);
    }

    private static void Run(nint root, string command)
    {
        // At most three parts, so the last may itself hold colons: "set:Time:10:30" gives "set",
        // "Time" and "10:30".
        var parts = command.Split(':', 3);
        switch (parts[0])
        {
            case "root":
                Write("root " + Describe(root));
                break;
            case "walk":
                Walk(root, 0);
                break;
            case "focus":
                // Wine 8 has no UiaNodeFromFocus: the focus is found as the element that says it has it.
                var focused = Find(root, n => Read(n, 30008) is true);
                Write("focus " + (focused == 0 ? "none" : Describe(focused)));
                break;
            case "wait":
                var clock = System.Diagnostics.Stopwatch.StartNew();
                nint found;
                // Each round searches the live tree again. Running out of the 90 seconds is
                // written as a result, not thrown, so the commands after it still run.
                while ((found = Find(root, parts[1])) == 0 && clock.Elapsed < TimeSpan.FromSeconds(90))
                    Thread.Sleep(200);
                Write("wait " + (found == 0 ? "timed out: " + parts[1] : Describe(found)));
                break;
            case "set":
                WithPattern(parts[1], 10002, p => Uia.ValuePattern_SetValue(p, parts[2]));
                break;
            case "invoke":
                WithPattern(parts[1], 10000, Uia.InvokePattern_Invoke);
                break;
            case "toggle":
                WithPattern(parts[1], 10015, Uia.TogglePattern_Toggle);
                break;
            // An empty name means the root: "raw::30005" reads that property of the window itself.
            case "raw":
                // What UI Automation answers for each property of the element so named, as it comes.
                var of = parts[1].Length == 0 ? root : Find(root, parts[1]);
                foreach (var id in parts[2].Split(','))
                {
                    Variant raw;
                    var hr = Uia.UiaGetPropertyValue(of, int.Parse(id, CultureInfo.InvariantCulture), &raw);
                    Write($"raw {id} 0x{hr:x8} vt={raw.Type}{(raw.Type == 13 && raw.Value == s_notSupported ? " not supported" : "")}");
                }

                break;
            case "sleep":
                Thread.Sleep(int.Parse(parts[1], CultureInfo.InvariantCulture));
                break;
            case "events":
                Listen(root);
                break;
            default:
                throw new ArgumentException("unknown command " + command);
        }

        // Finds the element, gets its pattern, acts on it and releases it. The line is written
        // only after the action succeeded, so its presence in the file confirms it.
        void WithPattern(string name, int id, Func<nint, int> act)
        {
            var node = Find(root, name);
            if (node == 0)
                throw new InvalidOperationException("nothing shown is named " + name);
            Check("UiaGetPatternProvider " + id, Uia.UiaGetPatternProvider(node, id, out var pattern));
            // The call can succeed and still hand back no pattern, so the HRESULT alone is not
            // enough.
            if (pattern == 0)
                throw new InvalidOperationException(name + " has no pattern " + id);
            Check(parts[0] + " " + name, act(pattern));
            _ = Uia.UiaPatternRelease(pattern);
            Write(parts[0] + " " + name);
        }
    }

    /// <summary>
    /// The condition is handed out separately because the request refers to it by pointer. It has
    /// to live in the caller's frame for as long as the native call uses it.
    /// </summary>
    private static Uia.CacheRequest Request(out Uia.Condition condition)
    {
        condition = default;
        return new Uia.CacheRequest { Scope = Uia.TreeScopeElement, ElementMode = 1 };
    }

    /// <summary>
    /// Returns 0 when there is no element in that direction, which is what ends the loops in Walk
    /// and Find.
    /// </summary>
    private static nint Navigate(nint node, int direction)
    {
        var request = Request(out var condition);
        request.ViewCondition = &condition;
        var hr = Uia.UiaNavigate(node, direction, &condition, &request, out var data, out var tree);
        Check("UiaNavigate", hr);
        return Uia.FirstNode(data, tree);
    }

    /// <summary>
    /// Writes the parent before its children, two spaces deeper per level, so the nesting can be
    /// read back from the file.
    /// </summary>
    private static void Walk(nint node, int depth)
    {
        Write("node " + new string(' ', 2 * depth) + Describe(node));
        for (var child = Navigate(node, Uia.NavigateFirstChild); child != 0; child = Navigate(child, Uia.NavigateNextSibling))
            Walk(child, depth + 1);
    }

    // The first element so named that shows, depth first.
    private static nint Find(nint node, string name) => Find(node, n => Read(n, 30005) as string == name && Read(n, 30022) is not true);

    /// <summary>
    /// Tests the node itself before its children and stops at the first match; 0 means nothing
    /// matched.
    /// </summary>
    private static nint Find(nint node, Func<nint, bool> match)
    {
        if (match(node))
            return node;
        for (var child = Navigate(node, Uia.NavigateFirstChild); child != 0; child = Navigate(child, Uia.NavigateNextSibling))
        {
            if (Find(child, match) is var found and not 0)
                return found;
        }

        return 0;
    }

    private static void Listen(nint root)
    {
        var request = Request(out var condition);
        request.ViewCondition = &condition;
        // The count of 6 passed to UiaAddEvent below has to agree with this list, as a bare
        // pointer carries no length.
        int* properties = stackalloc int[] { 30005, 30013, 30045, 30022, 30086, 30008 };
        foreach (var (id, what) in new[] { (20005, "focus"), (20023, "alert"), (20002, "structure"), (20004, "property") })
        {
            var hr = Uia.UiaAddEvent(root, id, &OnEvent, Uia.TreeScopeSubtree, properties, 6, &request, out _);
            // A refused event is written and the loop goes on, so one missing kind does not cost
            // the others.
            Write(hr >= 0 ? "listening " + what : $"refused {what}: 0x{hr:x8}");
        }
    }

    /// <summary>
    /// Native code calls this through the pointer given in Listen, so it must stay static and keep
    /// this signature and calling convention.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvStdcall)])]
    private static void OnEvent(Uia.EventArgs* args, nint data, nint tree)
    {
        var node = Uia.FirstNode(data, tree);
        Write("event " + args->EventId + " " + (node == 0 ? "?" : Describe(node)));
    }

    // Control type, name, states, then what else it says: its help text, value, label and place.
    internal static string Describe(nint node)
    {
        var line = new StringBuilder();
        var type = Read(node, 30003);
        // When the type cannot be read as a number, a question mark and whatever Read gave are
        // written in its place.
        line.Append(type is int t ? ControlType(t) : "?" + type).Append(" \"").Append(Read(node, 30005)).Append('"');
        foreach (var (id, name) in s_states)
        {
            // Testing for true also passes over null and the text that Read gives for a failure.
            if (Read(node, id) is true)
                line.Append(' ').Append(name);
        }

        // Null, empty text and failures are left out, but a number 0 is kept and shows as, say,
        // "toggle=0".
        foreach (var (id, name) in new[] { (30013, "help"), (30045, "value"), (30086, "toggle"), (30026, "status") })
        {
            // A property the core cannot read is left out here (Wine 8 reads none of the patterns' own); raw shows it.
            if (Read(node, id) is { } value and not "" && !(value is string text && text.StartsWith("(0x", StringComparison.Ordinal)))
                line.Append(' ').Append(name).Append('=').Append(value);
        }

        // Read gives a nint only for another element, so this is the label's node, and its name is
        // read in turn.
        if (Read(node, 30018) is nint label)
            line.Append(" labelledby=").Append(Read(label, 30005));
        if (Read(node, 30001) is double[] { Length: 4 } r)
            line.Append(CultureInfo.InvariantCulture, $" at={r[0]:0},{r[1]:0},{r[2]:0},{r[3]:0}");
        return line.ToString();
    }

    private static string ControlType(int id) => id switch
    {
        50000 => "Button",
        50004 => "Edit",
        50005 => "Hyperlink",
        50020 => "Text",
        50025 => "Custom",
        50026 => "Group",
        50032 => "Window",
        50033 => "Pane",
        _ => id.ToString(CultureInfo.InvariantCulture),
    };

    // A property's value: an int, a bool, a string, a node (nint), four doubles; null when the element has none.
    private static object? Read(nint node, int property)
    {
        Variant v;
        var hr = Uia.UiaGetPropertyValue(node, property, &v);
        // A failure comes back as text and is not thrown, so one unreadable property does not end
        // a walk. Describe recognises it by its "(0x" start, so the two must change together.
        if (hr < 0)
            return $"(0x{hr:x8})";
        switch (v.Type)
        {
            case 3:
                return (int)v.Value;
            case 8:
                // The text is copied into a managed string first, because clearing the variant
                // frees the native one.
                var text = Marshal.PtrToStringBSTR(v.Value);
                _ = Uia.VariantClear(&v);
                return text;
            case 11:
                // A variant's boolean is 16 bits wide with -1 for true, so the value is cut to a
                // short and compared with 0.
                return (short)v.Value != 0;
            // This case must stay ahead of the next: the marker for an unsupported property has
            // the same variant type as an element and would otherwise be converted as one.
            case 13 when v.Value == s_notSupported:
                return null;
            case 13 when v.Value != 0:
                return Uia.UiaHUiaNodeFromVariant(&v, out var other) >= 0 ? other : null;
            case 0x2005 when v.Value != 0:
                double* data;
                Check("SafeArrayAccessData", Uia.SafeArrayAccessData(v.Value, (void**)&data));
                // The four numbers are copied out while the array is locked; the pointer is no
                // good after the unlock and the clear below.
                var values = new[] { data[0], data[1], data[2], data[3] };
                _ = Uia.SafeArrayUnaccessData(v.Value);
                _ = Uia.VariantClear(&v);
                return values;
            default:
                _ = Uia.VariantClear(&v);
                return null;
        }
    }

    internal static void Write(string line)
    {
        lock (s_write)
            s_out.WriteLine(line);
    }

    [LibraryImport("ole32.dll")]
    private static partial int CoInitializeEx(nint reserved, int model);

    /// <summary>
    /// A null class name matches windows of any class, and 0 comes back when no title matches.
    /// </summary>
    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint FindWindowW(string? className, string windowName);
}
