/*
 * Native entry points and constants through which the providers and UiaServer reach UI Automation,
 * the window procedure and OLE's array and variant helpers. Int32Array builds the runtime id that
 * a provider hands to its caller, and Clear releases the value UiaServer made for a property event
 * once the raising call returns. The int results of the Raise and SafeArrayPutElement calls are
 * HRESULTs, which throw nothing by themselves.
 */
using System.Runtime.InteropServices;

namespace Tovan.Engine.Accessibility.Uia;

// The few Windows functions the bridge calls, bound when first called: on other systems they never are.
internal static unsafe partial class UiaNative
{
    public const uint WM_GETOBJECT = 0x003D;
    public const int UiaRootObjectId = -25;
    public const int GWLP_WNDPROC = -4;
    /// <summary>
    /// Leads a runtime id and tells UI Automation to put the host window's own id in its place, so
    /// the node id after it need only be unique within the window.
    /// </summary>
    public const int UiaAppendRuntimeId = 3;
    public const int StructureChildrenInvalidated = 2;
    /// <summary>
    /// The literal exceeds int.MaxValue, so unchecked wraps it to -2147220992; a negative HRESULT
    /// means failure.
    /// </summary>
    public const int ElementNotEnabled = unchecked((int)0x80040200);
    public const int ElementNotAvailable = unchecked((int)0x80040201);
    public const int InvalidOperation = unchecked((int)0x80131509);
    private const ushort VT_I4 = 3;

    [LibraryImport("uiautomationcore.dll")]
    public static partial nint UiaReturnRawElementProvider(nint hwnd, nint wParam, nint lParam, nint provider);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaHostProviderFromHwnd(nint hwnd, out nint provider);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaRaiseAutomationEvent(nint provider, int eventId);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaRaiseAutomationPropertyChangedEvent(nint provider, int propertyId, UiaVariant oldValue, UiaVariant newValue);

    /// <summary>
    /// The length counts ints, not bytes: UiaServer.Send passes 2 for the append marker and the
    /// node id.
    /// </summary>
    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaRaiseStructureChangedEvent(nint provider, int changeType, int* runtimeId, int length);

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaClientsAreListening();

    [LibraryImport("uiautomationcore.dll")]
    public static partial int UiaDisconnectAllProviders();

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    public static partial nint SetWindowLongPtr(nint hwnd, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    public static partial nint CallWindowProc(nint previous, nint hwnd, uint message, nint wParam, nint lParam);

    [LibraryImport("oleaut32.dll")]
    private static partial nint SafeArrayCreateVector(ushort type, int lowerBound, uint count);

    [LibraryImport("oleaut32.dll")]
    private static partial int SafeArrayPutElement(nint array, int* index, void* value);

    [LibraryImport("oleaut32.dll")]
    private static partial int VariantClear(UiaVariant* variant);

    /// <summary>A SAFEARRAY of VT_I4 holding <paramref name="values"/>, the receiver's to destroy.</summary>
    public static nint Int32Array(ReadOnlySpan<int> values)
    {
        // The lower bound of 0 lets the loop use span positions directly as array indices.
        var array = SafeArrayCreateVector(VT_I4, 0, (uint)values.Length);
        if (array == 0)
            throw new OutOfMemoryException("No SAFEARRAY for a runtime id.");
        for (var i = 0; i < values.Length; i++)
        {
            // A local has a fixed address on the stack, so it can be passed by pointer without
            // pinning the span; the array stores its own copy.
            var value = values[i];
            Marshal.ThrowExceptionForHR(SafeArrayPutElement(array, &i, &value));
        }

        return array;
    }

    /// <summary>Frees what <paramref name="variant"/> holds once a call that copied it is done with it.</summary>
    public static void Clear(ref UiaVariant variant)
    {
        // Pinned because the reference could point into a heap object. VariantClear frees a string
        // or releases an interface according to the type, then marks the variant empty.
        fixed (UiaVariant* v = &variant)
            _ = VariantClear(v);
    }
}
