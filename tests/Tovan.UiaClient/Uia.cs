/*
 * Binds UI Automation's flat node functions and the oleaut32 helpers that read and free their
 * results, so a client can work without COM interfaces. Nodes, patterns and arrays travel as raw
 * nint handles, and nothing here releases them automatically. The int-returning imports hand back
 * the HRESULT instead of throwing, so a negative value means failure and the caller has to test
 * it. Calls that answer with a data array and a tree string can pass both to FirstNode, which
 * consumes them and gives back a single node handle.
 */
using System.Runtime.InteropServices;

namespace Tovan.UiaClient;

// UI Automation's flat client functions, which Wine 8 has where it has no CUIAutomation class.
#pragma warning disable CA1707, CA1712 // UI Automation's names
internal static unsafe partial class Uia
{
    /// <summary>
    /// Scopes are bit flags: 7 is 1 | 2 | 4, the element itself, its children and its deeper
    /// descendants.
    /// </summary>
    public const int TreeScopeElement = 1, TreeScopeSubtree = 7;
    public const int NavigateFirstChild = 3, NavigateNextSibling = 1;

    [StructLayout(LayoutKind.Sequential)]
    public struct Condition
    {
        public int Type; // 0: true
    }

    /// <summary>
    /// Native code reads this by offset, so field order and widths must stay. The pointers are
    /// borrowed, and what they point at must stay valid and unmoved during the call.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct CacheRequest
    {
        public Condition* ViewCondition;
        public int Scope;
        public int* Properties;
        public int PropertyCount;
        public int* Patterns;
        public int PatternCount;
        public int ElementMode; // 1: full
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct EventArgs
    {
        public int Type;
        public int EventId;
    }

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaNodeFromHandle(nint window, out nint node);

    /// <summary>
    /// The native result is a four-byte BOOL, and the import generator rejects a bare bool, hence
    /// the explicit marshalling.
    /// </summary>
    [LibraryImport("uiautomationcore.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool UiaNodeRelease(nint node);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaGetPropertyValue(nint node, int property, Variant* value);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaNavigate(nint node, int direction, Condition* condition, CacheRequest* request, out nint data, out nint tree);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaGetReservedNotSupportedValue(out nint value);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaNodeFromFocus(CacheRequest* request, out nint data, out nint tree);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaHUiaNodeFromVariant(Variant* value, out nint node);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaGetPatternProvider(nint node, int pattern, out nint provider);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaPatternRelease(nint pattern);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int InvokePattern_Invoke(nint pattern);

    [LibraryImport("uiautomationcore.dll", StringMarshalling = StringMarshalling.Utf16)]
    public static partial int ValuePattern_SetValue(nint pattern, string value);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int TogglePattern_Toggle(nint pattern);

    /// <summary>
    /// The callback is a raw function pointer, so a managed target must be a static method marked
    /// UnmanagedCallersOnly with the Stdcall convention.
    /// </summary>
    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaAddEvent(nint node, int eventId, delegate* unmanaged[Stdcall]<EventArgs*, nint, nint, void> callback, int scope, int* properties, int count, CacheRequest* request, out nint handle);

    [LibraryImport("oleaut32.dll")]
    public static partial int VariantClear(Variant* value);

    [LibraryImport("oleaut32.dll")]
    public static partial int SafeArrayGetElement(nint array, int* indices, void* value);

    [LibraryImport("oleaut32.dll")]
    public static partial int SafeArrayAccessData(nint array, void** data);

    [LibraryImport("oleaut32.dll")]
    public static partial int SafeArrayUnaccessData(nint array);

    [LibraryImport("oleaut32.dll")]
    public static partial int SafeArrayDestroy(nint array);

    [LibraryImport("oleaut32.dll")]
    public static partial void SysFreeString(nint text);

    /// <summary>The node in the first cell of what a navigation or a cache request answered, or zero.</summary>
    public static nint FirstNode(nint data, nint tree)
    {
        // Frees the tree string unread, before the early return below, so it is released even when
        // there is no data.
        if (tree != 0)
            SysFreeString(tree);
        if (data == 0)
            return 0;
        try
        {
            Variant v;
            int* at = stackalloc int[2];
            // The array has two dimensions, so the cell needs two indices; 0, 0 is the first.
            at[0] = at[1] = 0;
            if (SafeArrayGetElement(data, at, &v) < 0)
                return 0;
            // The variant keeps its reference: the node lives as long as this short program.
            return UiaHUiaNodeFromVariant(&v, out var node) >= 0 ? node : 0;
        }
        finally
        {
            // Runs on success and failure alike, so callers must not use data again. The element
            // was copied out with its own reference, so destroying the array leaves it valid.
            _ = SafeArrayDestroy(data);
        }
    }
}

/// <summary>A VARIANT: its type, three reserved words and sixteen bytes of which the first eight are read.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Variant
{
    public ushort Type;
    private readonly ushort _reserved1, _reserved2, _reserved3;
    public nint Value;
    /// <summary>
    /// Never read, but it brings the struct to the native size, 24 bytes in a 64-bit process (8 + 8
    /// + 8) and 16 in a 32-bit one (8 + 4 + 4). Without it, native writes would run past the end.
    /// </summary>
    private readonly nint _record;
}
