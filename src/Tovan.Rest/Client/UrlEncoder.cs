using System.Text;

namespace Tovan.Rest.Client;

/// <summary>
/// Percent-encoding of a path segment or a query name or value: every character outside the unreserved
/// set (letters, digits, "-", ".", "_", "~") as the upper-case hexadecimal of its UTF-8 bytes.
/// </summary>
internal static class UrlEncoder
{
    // The platform's escaping routine takes at most this many characters at once.
    private const int PieceLength = 32766;

    public static string Encode(string input)
    {
        if (input.Length <= PieceLength)
        {
            return Uri.EscapeDataString(input);
        }

        var encoded = new StringBuilder(input.Length * 2);
        var start = 0;
        while (start < input.Length)
        {
            var length = Math.Min(PieceLength, input.Length - start);

            // A piece must not end between the two halves of a surrogate pair, or both halves encode as U+FFFD.
            if (start + length < input.Length && char.IsHighSurrogate(input[start + length - 1]) && char.IsLowSurrogate(input[start + length]))
            {
                length--;
            }

            encoded.Append(Uri.EscapeDataString(input.Substring(start, length)));
            start += length;
        }

        return encoded.ToString();
    }
}
