namespace Tovan.DevServer;

/// <summary>
/// Text from outside (a setting, a path, a message that quotes a request) made fit for one line of a log or a
/// terminal: it can neither start a new line, forge one, nor send the terminal an escape sequence.
/// </summary>
internal static class Printable
{
    /// <summary>
    /// Every control character (line breaks, ESC, NEL), line and paragraph separator and invisible format
    /// character becomes '?'; past <paramref name="maxLength"/> the text is cut and ends in '…'.
    /// </summary>
    public static string OneLine(string? text, int maxLength = 200)
    {
        var value = text ?? "";
        value = value.Length > maxLength ? value[..maxLength] + "…" : value;
        return string.Create(value.Length, value, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator
                    or System.Globalization.UnicodeCategory.ParagraphSeparator or System.Globalization.UnicodeCategory.Format
                    ? '?'
                    : c;
            }
        });
    }
}
