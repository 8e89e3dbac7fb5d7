namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The two client packages, packed once into a temporary folder that also holds what the tests build.</summary>
public sealed class PackedClient : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tovan-package-");

    public PackedClient() => Feed = Pack();

    public string Folder => _folder.FullName;

    /// <summary>The folder the packages are in, the only source the consumer restores from.</summary>
    public string Feed { get; }

    public void Dispose()
    {
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A build process that has not quite let go; the temporary folder is cleaned eventually.
        }
    }

    private string Pack()
    {
        var feed = Path.Combine(_folder.FullName, "feed");
        foreach (var project in new[] { "Tovan.Rest", "Tovan.Rest.DependencyInjection" })
        {
            // Built in this test's configuration: as a reference of this test for net10.0, and here for the
            // other targets a reference does not build (netstandard2.0).
            Dotnet(RepositoryPaths.Root, "pack", Path.Combine(RepositoryPaths.Root, "src", project), "-c", RepositoryPaths.Configuration, "-o", feed);
        }

        return feed;
    }

    /// <summary>Runs dotnet to its end in <paramref name="workingDirectory"/> and gives its output; a failure fails the test.</summary>
    public string Dotnet(string workingDirectory, params string[] args) => Run(workingDirectory, "dotnet", args);

    /// <summary>Runs <paramref name="program"/> to its end in <paramref name="workingDirectory"/> and gives its output; a failure fails the test.</summary>
    public string Run(string workingDirectory, string program, params string[] args) =>
        BuildProcess.Run(workingDirectory, program, args, TimeSpan.FromMinutes(3), new Dictionary<string, string?>
        {
            ["NUGET_PACKAGES"] = args[0] == "pack" ? null : Path.Combine(_folder.FullName, "packages"),
        });
}
