namespace Tovan.Rest.Client;

/// <summary>Builds the one-value-per-name header map of an <see cref="ApiResponse{T}"/>.</summary>
public static class HeaderMap
{
    /// <summary>
    /// Folds (name, value) pairs into a map with one entry per name, names compared ignoring letter
    /// case. A repeated name (Set-Cookie, Vary) keeps the spelling it first had and its values joined
    /// by ", " in the order received, as HTTP combines repeated field lines.
    /// </summary>
    public static Dictionary<string, string> From(IEnumerable<KeyValuePair<string, string>> headers)
    {
        ArgumentNullException.ThrowIfNull(headers);
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers)
        {
            map[name] = map.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
        }

        return map;
    }
}
