/*
 * Encodes form fields in two passes: the first adds up the exact encoded size, the second fills a
 * single array of that size. The measuring and the writing helper must therefore treat each
 * character alike; changing one without the other overruns the array or leaves zero bytes at its
 * end.
 */
namespace Tovan.Rest.Client;

/// <summary>
/// The bytes FormUrlEncodedContent would send, written straight from the text: each name and value as
/// UTF-8, every byte outside the unreserved set percent-encoded in upper-case hexadecimal, spaces as "+".
/// </summary>
internal static class FormUrlEncoder
{
    public const string MediaType = "application/x-www-form-urlencoded";

    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        // Starts from the "&" separators, one fewer than the fields, so the list must not be
        // empty: the size would be -1. A single field "a b" with value "é" takes 3 + 1 + 6 = 10
        // bytes, as a+b=%C3%A9.
        var length = fields.Count - 1;
        for (var i = 0; i < fields.Count; i++)
        {
            var (name, value) = fields[i];
            length += EncodedLength(name) + 1 + EncodedLength(value);
        }

        var bytes = new byte[length];
        var at = 0;
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                bytes[at++] = (byte)'&';
            }

            var (name, value) = fields[i];
            at = Write(name, bytes, at);
            bytes[at++] = (byte)'=';
            at = Write(value, bytes, at);
        }

        return bytes;
    }

    private static int EncodedLength(string? text)
    {
        var length = 0;
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (rune.IsAscii)
            {
                length += IsUnreserved((char)rune.Value) || rune.Value == ' ' ? 1 : 3;
            }
            else
            {
                // A lone surrogate enumerates as U+FFFD, which is what the encoder writes for it.
                length += 3 * rune.Utf8SequenceLength;
            }
        }

        return length;
    }

    /// <summary>
    /// Returns the position after the last byte written, where the caller goes on; null text writes
    /// nothing, just as it measures 0.
    /// </summary>
    private static int Write(string? text, byte[] bytes, int at)
    {
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (rune.IsAscii && (IsUnreserved((char)rune.Value) || rune.Value == ' '))
            {
                bytes[at++] = rune.Value == ' ' ? (byte)'+' : (byte)rune.Value;
                continue;
            }

            // Each UTF-8 byte is escaped by itself, high half first: "/" is 0x2F, whose halves 2
            // and 15 pick "2" and "F", giving %2F.
            var count = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < count; i++)
            {
                bytes[at++] = (byte)'%';
                bytes[at++] = (byte)"0123456789ABCDEF"[utf8[i] >> 4];
                bytes[at++] = (byte)"0123456789ABCDEF"[utf8[i] & 0xF];
            }
        }

        return at;
    }

    private static bool IsUnreserved(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~';
}
