using System.Text;

namespace Tovan.DevServer.Samples;

/// <summary>
/// Numbers derived from input text, the same on every run and machine (unlike
/// <see cref="string.GetHashCode()"/>), so that sample replies vary with their inputs yet
/// stay deterministic.
/// </summary>
internal static class StableNumbers
{
    public static uint Hash(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, inclusive.</summary>
    public static int Between(string text, int min, int max) => min + (int)(Hash(text) % (uint)(max - min + 1));

    /// <summary>A point in greater Taipei, with four decimal places, placed by the text.</summary>
    public static (decimal Lat, decimal Lng) Place(string text)
    {
        var hash = Hash(text);
        return (24.9500m + (hash % 2000) / 10000m, 121.4000m + (hash / 2000 % 2500) / 10000m);
    }
}
