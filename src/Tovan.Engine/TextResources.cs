using System.Reflection;
using System.Text;

namespace Tovan.Engine;

/// <summary>
/// Text packaged with the application, found by name: an embedded resource whose name is the name
/// (with or without a ".json" or ".txt" ending), else a file of that name in the resource folder.
/// A name that would reach outside the resource folder ("..", a rooted path) finds nothing.
/// </summary>
public sealed class TextResources
{
    private static readonly string[] Endings = ["", ".json", ".txt"];

    private readonly IReadOnlyList<Assembly> _assemblies;

    /// <summary>Looks in the embedded resources of <paramref name="assemblies"/>, then in <paramref name="folder"/>.</summary>
    public TextResources(IReadOnlyList<Assembly> assemblies, string folder)
    {
        _assemblies = assemblies ?? throw new ArgumentNullException(nameof(assemblies));
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder of packaged text files.</summary>
    public string Folder { get; }

    /// <summary>The text of the resource <paramref name="name"/>, or null when there is none.</summary>
    public string? Read(string name) => TryRead(name, out var text) ? text : null;

    /// <summary>Whether the resource <paramref name="name"/> exists, and its text (UTF-8).</summary>
    public bool TryRead(string name, out string text)
    {
        text = "";
        if (string.IsNullOrWhiteSpace(name))
            return false;

        foreach (var ending in Endings)
        {
            var wanted = name + ending;
            foreach (var assembly in _assemblies)
            {
                using var stream = FindEmbedded(assembly, wanted);
                if (stream is null)
                    continue;
                using var reader = new StreamReader(stream, Encoding.UTF8);
                text = reader.ReadToEnd();
                return true;
            }
        }

        if (Path.IsPathRooted(name))
            return false;
        foreach (var ending in Endings)
        {
            var path = Path.GetFullPath(Path.Combine(Folder, name + ending));
            if (!path.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return false;
            if (File.Exists(path))
            {
                text = File.ReadAllText(path, Encoding.UTF8);
                return true;
            }
        }

        return false;
    }

    private static Stream? FindEmbedded(Assembly assembly, string wanted)
    {
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            // Embedded names carry the project's folder path with dots; accept the bare name at the end.
            if (resource.Equals(wanted, StringComparison.Ordinal)
                || (resource.EndsWith(wanted, StringComparison.Ordinal) && resource[resource.Length - wanted.Length - 1] == '.'))
                return assembly.GetManifestResourceStream(resource);
        }

        return null;
    }
}
