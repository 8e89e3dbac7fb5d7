/*
 * Converts between UTF-8 bytes, UTF-16 text and single Unicode scalar values. DecodeFromUtf8 and
 * Of produce values from bytes and from a string, and EncodeToUtf8 writes one back as one to four
 * bytes. Both producers keep surrogates out, which the encoder relies on because it checks nothing
 * itself.
 */
using System.Buffers;

namespace System.Text;

/// <summary>One Unicode scalar value, with what the client asks of it, as newer runtimes have it.</summary>
internal readonly struct Rune
{
    /// <summary>
    /// Performs no range check, so callers must pass a valid scalar value.
    /// </summary>
    private Rune(int value) => Value = value;

    public static Rune ReplacementChar => new(0xFFFD);

    public int Value { get; }

    public bool IsAscii => Value < 0x80;

    public int Utf8SequenceLength => Value switch
    {
        < 0x80 => 1,
        < 0x800 => 2,
        < 0x10000 => 3,
        _ => 4,
    };

    /// <summary>
    /// The destination must hold at least Utf8SequenceLength bytes, otherwise the indexing throws
    /// part-way through. U+20AC takes three: 0xE0 | 2, 0x80 | 2 and 0x80 | 0x2C, giving E2 82 AC.
    /// </summary>
    public int EncodeToUtf8(Span<byte> destination)
    {
        var v = Value;
        switch (Utf8SequenceLength)
        {
            case 1:
                destination[0] = (byte)v;
                return 1;
            case 2:
                destination[0] = (byte)(0xC0 | (v >> 6));
                destination[1] = (byte)(0x80 | (v & 0x3F));
                return 2;
            case 3:
                destination[0] = (byte)(0xE0 | (v >> 12));
                destination[1] = (byte)(0x80 | ((v >> 6) & 0x3F));
                destination[2] = (byte)(0x80 | (v & 0x3F));
                return 3;
            default:
                destination[0] = (byte)(0xF0 | (v >> 18));
                destination[1] = (byte)(0x80 | ((v >> 12) & 0x3F));
                destination[2] = (byte)(0x80 | ((v >> 6) & 0x3F));
                destination[3] = (byte)(0x80 | (v & 0x3F));
                return 4;
        }
    }

    /// <summary>The first scalar value of <paramref name="source"/>: done, not enough bytes yet, or invalid.</summary>
    public static OperationStatus DecodeFromUtf8(ReadOnlySpan<byte> source, out Rune result, out int bytesConsumed)
    {
        result = ReplacementChar;
        bytesConsumed = 0;
        if (source.IsEmpty)
        {
            return OperationStatus.NeedMoreData;
        }

        var first = source[0];
        // The lead byte gives the sequence length, its payload bits and the smallest value that
        // length may encode. C0, C1, continuation bytes and F5 upwards cannot start a sequence and
        // get length 0.
        var (length, value, least) = first switch
        {
            < 0x80 => (1, (int)first, 0),
            >= 0xC2 and < 0xE0 => (2, first & 0x1F, 0x80),
            >= 0xE0 and < 0xF0 => (3, first & 0x0F, 0x800),
            >= 0xF0 and < 0xF5 => (4, first & 0x07, 0x10000),
            _ => (0, 0, 0),
        };
        if (length == 0)
        {
            bytesConsumed = 1;
            return OperationStatus.InvalidData;
        }

        for (var i = 1; i < length; i++)
        {
            // Running out of bytes is checked per position, so a bad byte already present is
            // reported as invalid rather than as missing data.
            if (i >= source.Length)
            {
                bytesConsumed = i;
                return OperationStatus.NeedMoreData;
            }

            if ((source[i] & 0xC0) != 0x80)
            {
                bytesConsumed = i;
                return OperationStatus.InvalidData;
            }

            value = (value << 6) | (source[i] & 0x3F);
        }

        // Refuses overlong forms, values beyond Unicode and surrogates: E0 80 80 decodes to 0,
        // below the least value 0x800, and ED A0 80 decodes to 0xD800.
        if (value < least || value > 0x10FFFF || value is >= 0xD800 and <= 0xDFFF)
        {
            bytesConsumed = length;
            return OperationStatus.InvalidData;
        }

        result = new Rune(value);
        bytesConsumed = length;
        return OperationStatus.Done;
    }

    /// <summary>The scalar values of <paramref name="text"/>; a lone surrogate is U+FFFD.</summary>
    public static IEnumerable<Rune> Of(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // The pre-increment consumes the low surrogate too, so the loop does not visit it
                // again.
                yield return new Rune(char.ConvertToUtf32(c, text[++i]));
            }
            else
            {
                yield return char.IsSurrogate(c) ? ReplacementChar : new Rune(c);
            }
        }
    }
}
