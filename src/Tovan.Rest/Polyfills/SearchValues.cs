namespace System.Buffers;

/// <summary>A set of characters to look for, as newer runtimes have it (a plain search suffices for header names).</summary>
internal sealed class SearchValues<T>(string values)
{
    public bool Contains(char value) => values.IndexOf(value) >= 0;
}

/// <summary>Makes <see cref="SearchValues{T}"/>.</summary>
internal static class SearchValues
{
    public static SearchValues<char> Create(string values) => new(values);
}

/// <summary>The searches newer runtimes offer on spans.</summary>
internal static class SearchValuesSpans
{
    public static bool ContainsAny(this ReadOnlySpan<char> span, SearchValues<char> values)
    {
        foreach (var c in span)
        {
            if (values.Contains(c))
            {
                return true;
            }
        }

        return false;
    }

    public static bool ContainsAnyExcept(this ReadOnlySpan<char> span, SearchValues<char> values)
    {
        foreach (var c in span)
        {
            if (!values.Contains(c))
            {
                return true;
            }
        }

        return false;
    }
}
