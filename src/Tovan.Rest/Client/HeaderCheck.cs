using System.Buffers;
using System.Text;

namespace Tovan.Rest.Client;

/// <summary>
/// The test every request header passes before anything is sent. A value that holds a line break would
/// end its header and start another one on the wire, and a sign-in token a server hands back is stored as
/// such a value; a name that is no HTTP token cannot be sent at all.
/// </summary>
internal static class HeaderCheck
{
    private static readonly SearchValues<char> TokenCharacters =
        SearchValues.Create("!#$%&'*+-.^_`|~0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    private static readonly SearchValues<char> LineBreaksAndNul = SearchValues.Create("\r\n\0");

    /// <summary>
    /// Refuses the header unless its name is a token and its value holds no CR, LF or NUL. The request
    /// then never leaves, which is a failed exchange like any other: the transport reports it as one.
    /// </summary>
    /// <exception cref="HttpRequestException">The reason, naming the header (never quoting its value).</exception>
    public static void Check(string name, string? value)
    {
        if (string.IsNullOrEmpty(name) || name.AsSpan().ContainsAnyExcept(TokenCharacters))
        {
            throw new HttpRequestException("The header name \"" + Printable(name) + "\" is not a valid HTTP token; the request was not sent.");
        }

        if (value is not null && value.AsSpan().ContainsAny(LineBreaksAndNul))
        {
            throw new HttpRequestException("The value of the header \"" + name + "\" holds a CR, LF or NUL character; the request was not sent.");
        }
    }

    // A refused name goes into a message that ends up in logs; its control characters are shown, not written.
    private static string Printable(string? name)
    {
        if (name is null)
        {
            return string.Empty;
        }

        var shown = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            _ = char.IsControl(c) ? shown.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)) : shown.Append(c);
        }

        return shown.ToString();
    }
}
