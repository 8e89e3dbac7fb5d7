using System.Runtime.InteropServices;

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
        if (headers is not IReadOnlyList<KeyValuePair<string, string>> list)
        {
            var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, value) in headers)
            {
                Add(map, name, value);
            }

            return map;
        }

        // A response's own list, walked by index and sized up front.
        var sized = new Dictionary<string, string>(list.Count, StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < list.Count; i++)
        {
            var (name, value) = list[i];
            Add(sized, name, value);
        }

        return sized;
    }

    private static void Add(Dictionary<string, string> map, string name, string value)
    {
#if NET
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(map, name, out var exists);
        entry = exists ? entry + ", " + value : value;
#else
        map[name] = map.TryGetValue(name, out var before) ? before + ", " + value : value;
#endif
    }
}
