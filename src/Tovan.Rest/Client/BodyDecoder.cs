using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Unicode;

namespace Tovan.Rest.Client;

/// <summary>How a reply body's bytes become text: the charset its headers name, and a byte order mark, which outranks it.</summary>
internal static class BodyDecoder
{
    // Written as bytes: in a u8 literal "\xEF" is the character U+00EF, two bytes of UTF-8.
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private const int Utf7CodePage = 65000;

    // Replacing invalid bytes as the other decoders do, and without a mark of its own: the mark is cut off before it decodes.
    private static readonly Encoding Utf32BigEndian = new UTF32Encoding(bigEndian: true, byteOrderMark: false);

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
        if (charset is not { Length: > 0 } || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            return Encoding.UTF8;
        }

        // UTF-7 (under any of its names) the platform refuses to decode, and a switch that makes it
        // decode should not make a reply readable that way: it lets one text hide in many byte forms.
        try
        {
            var encoding = Encoding.GetEncoding(charset);
            return encoding.CodePage == Utf7CodePage ? Encoding.UTF8 : encoding;
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException)
        {
            return Encoding.UTF8;
        }
    }

    /// <summary>Whether <paramref name="bytes"/> start with a byte order mark that <see cref="Decode(ReadOnlySpan{byte}, Encoding)"/> heeds.</summary>
    public static bool HasByteOrderMark(ReadOnlySpan<byte> bytes) => ByteOrderMark(bytes, Encoding.UTF8).Length > 0;

    /// <summary>The text of <paramref name="bytes"/>; a byte order mark outranks <paramref name="charset"/>, as a browser decodes.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, Encoding charset)
    {
        var (encoding, length) = ByteOrderMark(bytes, charset);
        return encoding.GetString(bytes[length..]);
    }

    /// <summary>The text of <paramref name="bytes"/>, decoded as <see cref="Decode(ReadOnlySpan{byte}, Encoding)"/> does, across its pieces.</summary>
    public static string Decode(in ReadOnlySequence<byte> bytes, Encoding charset)
    {
        if (bytes.IsSingleSegment)
        {
            return Decode(bytes.FirstSpan, charset);
        }

        // A mark is a few bytes; the first piece of a body read in pieces is far longer.
        var (encoding, length) = ByteOrderMark(bytes.FirstSpan, charset);
        var text = bytes.Slice(length);

        // Counted first, then decoded straight into the string: decoding a sequence into a growing
        // buffer would hold up to twice the text besides, and copy it once more into the string.
        // Counting is decoding into a scratch buffer: a decoder's own count keeps no state from one
        // piece to the next, so a character across a seam would be counted as two invalid ones.
        var counter = encoding.GetDecoder();
        Span<char> scratch = stackalloc char[1024];
        long count = 0;
        foreach (var piece in text)
        {
            count += CountChars(counter, piece.Span, scratch, flush: false);
        }

        count += CountChars(counter, [], scratch, flush: true);
        return string.Create(checked((int)count), (Text: text, Encoding: encoding), static (chars, state) =>
        {
            var decoder = state.Encoding.GetDecoder();
            foreach (var piece in state.Text)
            {
                chars = chars[decoder.GetChars(piece.Span, chars, flush: false)..];
            }

            decoder.GetChars([], chars, flush: true);
        });
    }

    private static long CountChars(Decoder decoder, ReadOnlySpan<byte> bytes, Span<char> scratch, bool flush)
    {
        long count = 0;
        bool completed;
        do
        {
            decoder.Convert(bytes, scratch, flush, out var bytesUsed, out var charsUsed, out completed);
            bytes = bytes[bytesUsed..];
            count += charsUsed;
        }
        while (!completed);

        return count;
    }

    /// <summary>
    /// Whether <paramref name="bytes"/> read exactly as their text decoded as UTF-8 would: valid UTF-8,
    /// with no byte order mark. A character may lie across two pieces.
    /// </summary>
    public static bool IsPlainUtf8(in ReadOnlySequence<byte> bytes)
    {
        if (bytes.IsSingleSegment)
        {
            return !HasByteOrderMark(bytes.FirstSpan) && Utf8.IsValid(bytes.FirstSpan);
        }

        if (HasByteOrderMark(bytes.FirstSpan))
        {
            return false;
        }

        // The bytes of a character cut at the end of one piece, followed by the start of the next,
        // must make one whole character; the next piece is checked from the byte after it.
        Span<byte> bridge = stackalloc byte[8];
        var carried = 0;
        var position = bytes.Start;
        while (bytes.TryGet(ref position, out var memory))
        {
            var piece = memory.Span;
            if (carried > 0)
            {
                var taken = Math.Min(4 - carried, piece.Length);
                piece[..taken].CopyTo(bridge[carried..]);
                if (Rune.DecodeFromUtf8(bridge[..(carried + taken)], out _, out var consumed) != OperationStatus.Done || consumed <= carried)
                {
                    return false;
                }

                piece = piece[(consumed - carried)..];
                carried = 0;
            }

            var whole = piece.Length - CutCharacterLength(piece);
            if (!Utf8.IsValid(piece[..whole]))
            {
                return false;
            }

            piece[whole..].CopyTo(bridge);
            carried = piece.Length - whole;
        }

        return carried == 0;
    }

    // The length of a character begun in the last three bytes whose bytes run past the end; 0 when
    // the bytes end on a whole character (or on bytes that are invalid whatever follows them).
    private static int CutCharacterLength(ReadOnlySpan<byte> bytes)
    {
        for (var back = 1; back <= Math.Min(3, bytes.Length); back++)
        {
            var lead = bytes[^back];
            if ((lead & 0xC0) == 0x80)
            {
                continue;
            }

            var length = lead switch
            {
                >= 0xF0 and <= 0xF4 => 4,
                >= 0xE0 and <= 0xEF => 3,
                >= 0xC2 and <= 0xDF => 2,
                _ => 1,
            };
            return length > back ? back : 0;
        }

        return 0;
    }

    // The encoding a byte order mark names, and the mark's length; the charset and 0 when there is none.
    private static (Encoding Encoding, int Length) ByteOrderMark(ReadOnlySpan<byte> bytes, Encoding charset)
    {
        if (bytes.StartsWith(Utf8ByteOrderMark))
        {
            return (Encoding.UTF8, 3);
        }

        // The UTF-32 marks first: the little-endian one begins with the UTF-16 one.
        if (bytes.StartsWith([(byte)0xFF, (byte)0xFE, (byte)0, (byte)0]))
        {
            return (Encoding.UTF32, 4);
        }

        if (bytes.StartsWith([(byte)0, (byte)0, (byte)0xFE, (byte)0xFF]))
        {
            return (Utf32BigEndian, 4);
        }

        if (bytes.StartsWith([(byte)0xFF, (byte)0xFE]))
        {
            return (Encoding.Unicode, 2);
        }

        if (bytes.StartsWith([(byte)0xFE, (byte)0xFF]))
        {
            return (Encoding.BigEndianUnicode, 2);
        }

        return (charset, 0);
    }
}
