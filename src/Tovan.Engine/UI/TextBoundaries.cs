using System.Globalization;
using System.Text;

namespace Tovan.Engine.UI;

/// <summary>
/// Where characters and words begin and end in a text, for every part of a field that needs to know:
/// the caret and the selection, the composition's caret, the pointer's hit test and what an assistive
/// technology reads by character or by word. A character is what a user perceives as one (a surrogate
/// pair, a letter with its combining marks). A word is a run of characters of one kind: spaces, word
/// characters (letters, digits, marks, connectors), or anything else, so "a.b" holds three.
/// </summary>
internal static class TextBoundaries
{
    /// <summary>The boundary after the character that starts at <paramref name="i"/>; the text's end at or past it.</summary>
    public static int Next(ReadOnlySpan<char> text, int i) =>
        i >= text.Length ? text.Length : i + StringInfo.GetNextTextElementLength(text[i..]);

    /// <summary>The start of the character that ends at <paramref name="i"/>; 0 at or before the start.</summary>
    public static int Previous(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0)
            return 0;
        i = Math.Min(i, text.Length);
        // Two printable ASCII characters always have a boundary between them: no need to walk the text.
        if (IsPlainAscii(text[i - 1]) && (i == 1 || IsPlainAscii(text[i - 2])))
            return i - 1;
        var p = 0;
        while (true)
        {
            var next = Next(text, p);
            if (next >= i)
                return p;
            p = next;
        }
    }

    /// <summary>The last character boundary at or before <paramref name="i"/>, which is first clamped to the text.</summary>
    public static int Snap(ReadOnlySpan<char> text, int i)
    {
        i = Math.Clamp(i, 0, text.Length);
        var p = 0;
        while (p < i)
        {
            var next = Next(text, p);
            if (next > i)
                return p;
            p = next;
        }

        return p;
    }

    /// <summary>Back from <paramref name="i"/> over spaces, then over the word before them.</summary>
    public static int WordLeft(ReadOnlySpan<char> text, int i, List<int> scratch)
    {
        var starts = StartsBefore(text, i, scratch);
        var k = starts.Count - 1;
        while (k >= 0 && KindAt(text, starts[k]) == 0)
            k--;
        if (k < 0)
            return 0;
        var kind = KindAt(text, starts[k]);
        while (k > 0 && KindAt(text, starts[k - 1]) == kind)
            k--;
        return starts[k];
    }

    /// <summary>On from <paramref name="i"/> over the word there, then over the spaces after it, to the next word's start.</summary>
    public static int WordRight(ReadOnlySpan<char> text, int i)
    {
        var p = i;
        if (p < text.Length && KindAt(text, p) is var kind and not 0)
        {
            while (p < text.Length && KindAt(text, p) == kind)
                p = Next(text, p);
        }

        while (p < text.Length && KindAt(text, p) == 0)
            p = Next(text, p);
        return p;
    }

    /// <summary>The run of one kind (spaces, a word, other marks) that holds the character starting at <paramref name="i"/>, the last one when it is the end.</summary>
    public static (int Start, int End) WordAt(ReadOnlySpan<char> text, int i, List<int> scratch)
    {
        if (text.IsEmpty)
            return (0, 0);
        var starts = StartsBefore(text, text.Length, scratch);
        var k = starts.BinarySearch(Math.Min(i, starts[^1]));
        if (k < 0)
            k = ~k - 1;
        var kind = KindAt(text, starts[k]);
        var first = k;
        while (first > 0 && KindAt(text, starts[first - 1]) == kind)
            first--;
        var end = Next(text, starts[k]);
        while (end < text.Length && KindAt(text, end) == kind)
            end = Next(text, end);
        return (starts[first], end);
    }

    private static bool IsPlainAscii(char c) => c is >= ' ' and < '\x7F';

    // 0 for spaces, 1 for word characters, 2 for everything else.
    private static int KindAt(ReadOnlySpan<char> text, int i)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out _);
        if (Rune.IsWhiteSpace(rune))
            return 0;
        return Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.ConnectorPunctuation
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark ? 1 : 2;
    }

    // The start of every character before index i, in a list the caller reuses.
    private static List<int> StartsBefore(ReadOnlySpan<char> text, int i, List<int> into)
    {
        into.Clear();
        for (var p = 0; p < i; p = Next(text, p))
            into.Add(p);
        return into;
    }
}
