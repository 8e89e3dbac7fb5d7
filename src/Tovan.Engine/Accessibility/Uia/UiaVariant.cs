using System.Runtime.InteropServices;

namespace Tovan.Engine.Accessibility.Uia;

/// <summary>
/// A VARIANT as UI Automation passes one, laid out by hand so that it crosses without marshalling: the
/// type, three reserved words, then sixteen bytes of which these uses need the first eight.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UiaVariant
{
    private const ushort Empty = 0, Int32Type = 3, StringType = 8, BoolType = 11, UnknownType = 13;

    public ushort Type;
    private readonly ushort _reserved1, _reserved2, _reserved3;
    public nint Value;
    private readonly nint _record;

    /// <summary>A property the node does not have: UI Automation gives the client its default.</summary>
    public static UiaVariant None => default;

    public static UiaVariant Of(int value) => new() { Type = Int32Type, Value = (nint)(uint)value };

    public static UiaVariant Of(bool value) => new() { Type = BoolType, Value = value ? 0xFFFF : 0 };

    /// <summary>A BSTR the receiver frees.</summary>
    public static UiaVariant Of(string value) => new() { Type = StringType, Value = Marshal.StringToBSTR(value) };

    /// <summary>An IUnknown whose reference the receiver releases.</summary>
    public static UiaVariant OfUnknown(nint unknown) => unknown == 0 ? default : new() { Type = UnknownType, Value = unknown };

    public readonly bool IsEmpty => Type == Empty;
}
