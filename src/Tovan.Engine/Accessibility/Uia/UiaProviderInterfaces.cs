using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;

namespace Tovan.Engine.Accessibility.Uia;

// The provider side of UI Automation, declared in the order of each interface's slots after IUnknown's.
// Every method returns an HRESULT; the generated stubs turn a thrown exception into its HResult.

[GeneratedComInterface]
[Guid("d6dd68d1-86fd-4332-8666-9abedea2d24c")]
internal partial interface IRawElementProviderSimple
{
    int GetProviderOptions();

    /// <summary>An IUnknown with its reference taken, or zero when the node has no such pattern.</summary>
    nint GetPatternProvider(int patternId);

    UiaVariant GetPropertyValue(int propertyId);

    /// <summary>The window's own provider (with its reference taken) for the root, zero for every other node.</summary>
    nint GetHostRawElementProvider();
}

[GeneratedComInterface]
[Guid("f7063da8-8359-439c-9297-bbc5299a7d87")]
internal partial interface IRawElementProviderFragment
{
    IRawElementProviderFragment? Navigate(int direction);

    /// <summary>A SAFEARRAY of VT_I4, the caller's to free.</summary>
    nint GetRuntimeId();

    UiaRect GetBoundingRectangle();

    nint GetEmbeddedFragmentRoots();

    void SetFocus();

    IRawElementProviderFragmentRoot? GetFragmentRoot();
}

[GeneratedComInterface]
[Guid("620ce2a5-ab8f-40a9-86cb-de3c75599b58")]
internal partial interface IRawElementProviderFragmentRoot
{
    IRawElementProviderFragment? ElementProviderFromPoint(double x, double y);

    IRawElementProviderFragment? GetFocus();
}

[GeneratedComInterface]
[Guid("54fcb24b-e18e-47a2-b4d3-eccbe77599a2")]
internal partial interface IInvokeProvider
{
    void Invoke();
}

[GeneratedComInterface]
[Guid("56d00bd0-c4f4-433c-a836-1a52a57e0892")]
internal partial interface IToggleProvider
{
    void Toggle();

    int GetToggleState();
}

[GeneratedComInterface(StringMarshalling = StringMarshalling.Utf16)]
[Guid("c7935180-6fb3-4201-b174-7df73adbf64a")]
internal partial interface IValueProvider
{
    void SetValue(string value);

    [return: MarshalAs(UnmanagedType.BStr)]
    string GetValue();

    [return: MarshalAs(UnmanagedType.Bool)]
    bool GetIsReadOnly();
}

/// <summary>A rectangle in screen pixels, as UI Automation passes one: left, top, width, height.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct UiaRect(double Left, double Top, double Width, double Height);
