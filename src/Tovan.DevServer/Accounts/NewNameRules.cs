using System.Globalization;
using System.Text;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// What a new account name may hold beyond its length: nothing that is invisible or that shapes the text
/// around it, and no white space at either end. Otherwise "bob", "b\u200Bob" and "bob " would be three
/// accounts that look like one. Spaces inside a name are fine. Names stored before these rules keep
/// signing in; the rules only refuse new ones.
/// </summary>
internal static class NewNameRules
{
    /// <summary>
    /// Default_Ignorable_Code_Point, from DerivedCoreProperties.txt of Unicode 15.0 (Debian's unicode-data
    /// package), with adjacent ranges joined. .NET has no API for the property. Most of these are format
    /// characters (Cf) and refused as such anyway; the table adds the fillers, the variation selectors,
    /// the grapheme joiner and the reserved code points that renderers must not show either.
    /// </summary>
    private static readonly (int First, int Last)[] DefaultIgnorable =
    [
        (0x00AD, 0x00AD), (0x034F, 0x034F), (0x061C, 0x061C), (0x115F, 0x1160), (0x17B4, 0x17B5),
        (0x180B, 0x180F), (0x200B, 0x200F), (0x202A, 0x202E), (0x2060, 0x206F), (0x3164, 0x3164),
        (0xFE00, 0xFE0F), (0xFEFF, 0xFEFF), (0xFFA0, 0xFFA0), (0xFFF0, 0xFFF8), (0x1BCA0, 0x1BCA3),
        (0x1D173, 0x1D17A), (0xE0000, 0xE0FFF),
    ];

    public static bool Allows(string name)
    {
        if (name.Length == 0 || Rune.IsWhiteSpace(Rune.GetRuneAt(name, 0)) || Rune.IsWhiteSpace(LastRune(name)))
        {
            return false;
        }

        foreach (var rune in name.EnumerateRunes())
        {
            if (IsRefused(rune))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsRefused(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || IsDefaultIgnorable(rune.Value);

    private static bool IsDefaultIgnorable(int value)
    {
        foreach (var (first, last) in DefaultIgnorable)
        {
            if (value <= last)
            {
                return value >= first;
            }
        }

        return false;
    }

    private static Rune LastRune(string name) =>
        Rune.DecodeLastFromUtf16(name, out var rune, out _) == System.Buffers.OperationStatus.Done ? rune : Rune.ReplacementChar;
}
