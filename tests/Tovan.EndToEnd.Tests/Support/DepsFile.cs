using System.Text.Json;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>What a published program's .deps.json says it loads.</summary>
internal static class DepsFile
{
    /// <summary>
    /// The file names of the native libraries that come from packages (the window library's, SQLite's), not
    /// from the .NET runtime: the publish must have put each beside the program. Symbols listed with them are left out.
    /// </summary>
    public static IReadOnlyList<string> PackageNativeLibraries(string depsJson)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsJson));
        return
        [
            .. deps.RootElement.GetProperty("targets").EnumerateObject()
                .SelectMany(target => target.Value.EnumerateObject())
                .Where(library => !library.Name.StartsWith("runtimepack.", StringComparison.Ordinal)
                    && library.Value.TryGetProperty("native", out _))
                .SelectMany(library => library.Value.GetProperty("native").EnumerateObject())
                .Select(asset => Path.GetFileName(asset.Name))
                .Where(name => !name.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase))
                .Distinct(StringComparer.Ordinal),
        ];
    }
}
