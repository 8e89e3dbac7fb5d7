using System.Net.Http.Headers;
using System.Text;

namespace Tovan.Rest.Client;

/// <summary>How a reply body's bytes become text: the charset its headers name, and a byte order mark, which outranks it.</summary>
internal static class BodyDecoder
{
    // Written as bytes: in a u8 literal "\xEF" is the character U+00EF, two bytes of UTF-8.
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The charset of a body with these headers; UTF-8 when none is named or the platform knows none by that name.</summary>
    public static Encoding CharsetOf(HttpContentHeaders headers)
    {
        // The backend's own content types are known without parsing the header.
        if (headers.NonValidated.TryGetValues("Content-Type", out var values) && values.Count == 1)
        {
            var raw = values.ToString();
            if (raw.Equals("application/json; charset=utf-8", StringComparison.OrdinalIgnoreCase) || raw.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            {
                return Encoding.UTF8;
            }
        }

        var charset = headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset) || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    /// <summary>Whether <paramref name="bytes"/> start with a byte order mark that <see cref="Decode"/> heeds.</summary>
    public static bool HasByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Utf8ByteOrderMark) || bytes.StartsWith([(byte)0xFF, (byte)0xFE]) || bytes.StartsWith([(byte)0xFE, (byte)0xFF]);

    /// <summary>The text of <paramref name="bytes"/>; a byte order mark outranks <paramref name="charset"/>, as a browser decodes.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, Encoding charset)
    {
        if (bytes.StartsWith(Utf8ByteOrderMark))
        {
            return Encoding.UTF8.GetString(bytes[3..]);
        }

        if (bytes.StartsWith([(byte)0xFF, (byte)0xFE]))
        {
            return Encoding.Unicode.GetString(bytes[2..]);
        }

        if (bytes.StartsWith([(byte)0xFE, (byte)0xFF]))
        {
            return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        }

        return charset.GetString(bytes);
    }
}
