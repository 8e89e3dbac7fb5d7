using System.Globalization;
using System.Text;

namespace Tovan.Engine;

/// <summary>
/// How a log line reads wherever it is written: its level in brackets, then its text as one bounded
/// line. Messages carry outside text (a server's error reply, a file name), so a line break in one
/// must not start a line that looks like the program's own, and a terminal's escape sequence must not
/// reach the terminal: every such character is written as a visible escape instead.
/// </summary>
public static class LogLine
{
    /// <summary>The most characters of a message's escaped text that a line keeps; the rest is cut off with a mark.</summary>
    public const int MaxMessageLength = 16 * 1024;

    /// <summary>The line for <paramref name="message"/> at <paramref name="level"/>, without a line break.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    } + OneLine(message);

    /// <summary>
    /// <paramref name="message"/> with line breaks, tabs, terminal escapes and the other control, line-separator and
    /// direction-override characters (and halves of a broken surrogate pair) written as <c>\n</c>, <c>\r</c>,
    /// <c>\t</c> or <c>\uXXXX</c>, cut after <see cref="MaxMessageLength"/> characters.
    /// </summary>
    public static string OneLine(string? message)
    {
        message ??= "";
        var first = FirstToEscape(message);
        if (first == message.Length && message.Length <= MaxMessageLength)
            return message;

        var line = new StringBuilder(Math.Min(message.Length + 16, MaxMessageLength + 64));
        var kept = Math.Min(first, MaxMessageLength);
        if (kept < first && char.IsHighSurrogate(message[kept - 1]))
            kept--;
        line.Append(message.AsSpan(0, kept));
        var i = kept;
        for (; i < message.Length; i++)
        {
            var c = message[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]);
            var escape = pair ? null : Escape(c);
            var width = pair ? 2 : escape?.Length ?? 1;
            if (line.Length + width > MaxMessageLength)
                break;
            if (pair)
                line.Append(c).Append(message[++i]);
            else if (escape is null)
                line.Append(c);
            else
                line.Append(escape);
        }

        if (i < message.Length)
            line.Append(CultureInfo.InvariantCulture, $" … (cut; {message.Length} characters in all)");
        return line.ToString();
    }

    private static int FirstToEscape(string message)
    {
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
                i++;
            else if (Escape(c) is not null)
                return i;
        }

        return message.Length;
    }

    // What stands for a character that must not be written as itself, or null for one that may.
    private static string? Escape(char c) => c switch
    {
        '\n' => @"\n",
        '\r' => @"\r",
        '\t' => @"\t",
        // C0, DEL and C1 controls (ESC, BEL, NEL among them), lone surrogates, the line and paragraph
        // separators, and the direction controls that make a terminal show text in another order.
        _ when char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F'
            or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
        _ => null,
    };
}
