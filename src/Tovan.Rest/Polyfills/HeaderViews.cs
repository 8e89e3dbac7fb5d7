using System.Net.Http.Headers;

namespace Tovan.Rest;

/// <summary>
/// Headers as they came, as newer runtimes offer them without parsing (<c>NonValidated</c>); here they are
/// the parsed headers, which is what this runtime has.
/// </summary>
internal static class HeaderViews
{
    extension(HttpHeaders headers)
    {
        public HeaderView NonValidated => new(headers);
    }
}

/// <summary>The headers of one message, by name, with their values joined as they came.</summary>
internal readonly struct HeaderView(HttpHeaders headers)
{
    public int Count => headers.Count();

    public IEnumerator<KeyValuePair<string, IEnumerable<string>>> GetEnumerator() => headers.GetEnumerator();

    public bool TryGetValues(string name, out HeaderValues values)
    {
        if (headers.TryGetValues(name, out var found))
        {
            values = new HeaderValues([.. found]);
            return true;
        }

        values = default;
        return false;
    }
}

/// <summary>The values of one header.</summary>
internal readonly struct HeaderValues(string[] values)
{
    public int Count => values.Length;

    public override string ToString() => string.Join(", ", values);
}
