using System.IO.Compression;
using System.Reflection.Metadata;
using System.Text;
using System.Xml.Linq;
using Tovan.EndToEnd.Tests.Support;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The README's own pack, run as a stranger would: in two clones at different paths, on a different second.
/// Both give the same bytes, and the packages say where their sources are.
/// </summary>
public sealed class ReproduciblePackTests : IDisposable
{
    // What a pack of the two client packages reads.
    private static readonly string[] Sources =
    [
        "Directory.Build.props", "Directory.Packages.props", ".editorconfig", "LICENSE", "src/Package.props",
        "src/Tovan.Rest", "src/Tovan.Rest.Generators", "src/Tovan.Rest.DependencyInjection",
    ];

    private static readonly Guid SourceLinkKind = new("CC110556-A091-4D38-9FEC-25AB9A351A6A");

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tovan-repack-");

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

    [Fact]
    public void Two_packs_in_two_folders_give_the_same_bytes_with_the_repository_and_source_link_in_them()
    {
        var first = PackClone("first-clone");
        Thread.Sleep(2100);   // a zip time stamp has two-second steps: a later second must not show
        var second = PackClone(Path.Combine("elsewhere", "second"));

        string[] packages = ["Tovan.Rest.1.0.0.nupkg", "Tovan.Rest.1.0.0.snupkg", "Tovan.Rest.DependencyInjection.1.0.0.nupkg", "Tovan.Rest.DependencyInjection.1.0.0.snupkg"];
        foreach (var package in packages)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(first.Feed, package)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second.Feed, package))), package + " differs between the two folders");
        }

        using var nupkg = ZipFile.OpenRead(Path.Combine(first.Feed, "Tovan.Rest.1.0.0.nupkg"));
        var metadata = Metadata(nupkg, "Tovan.Rest.nuspec");
        var repository = metadata.Elements().Single(e => e.Name.LocalName == "repository");
        Assert.Equal("git", (string?)repository.Attribute("type"));
        Assert.Equal("https://github.com/tovan/tovan", (string?)repository.Attribute("url"));
        Assert.Equal(first.Commit, (string?)repository.Attribute("commit"));
        Assert.Equal("https://github.com/tovan/tovan", metadata.Elements().Single(e => e.Name.LocalName == "projectUrl").Value);

        // The symbols name no folder of the machine that packed them, and lead to the files at that commit.
        using var snupkg = ZipFile.OpenRead(Path.Combine(first.Feed, "Tovan.Rest.1.0.0.snupkg"));
        using var pdb = new MemoryStream();
        using (var entry = snupkg.GetEntry("lib/net10.0/Tovan.Rest.pdb")!.Open())
        {
            entry.CopyTo(pdb);
        }

        pdb.Position = 0;
        using var provider = MetadataReaderProvider.FromPortablePdbStream(pdb);
        var reader = provider.GetMetadataReader();
        var documents = reader.Documents.Select(d => reader.GetString(reader.GetDocument(d).Name)).ToList();
        Assert.NotEmpty(documents);
        Assert.All(documents, d => Assert.StartsWith("/_/", d, StringComparison.Ordinal));
        var sourceLink = reader.CustomDebugInformation.Select(reader.GetCustomDebugInformation)
            .Single(c => reader.GetGuid(c.Kind) == SourceLinkKind);
        Assert.Equal(
            "{\"documents\":{\"/_/*\":\"https://github.com/tovan/tovan/raw/" + first.Commit + "/*\"}}",
            Encoding.UTF8.GetString(reader.GetBlobBytes(sourceLink.Value)));
    }

    // A clone of the client's sources as they are now, committed at a fixed moment so that two clones hold
    // the same commit, packed as the README says.
    private (string Feed, string Commit) PackClone(string name)
    {
        var root = Directory.CreateDirectory(Path.Combine(_folder.FullName, name)).FullName;
        foreach (var source in Sources)
        {
            Copy(Path.Combine(RepositoryPaths.Root, source), Path.Combine(root, source));
        }

        Run(root, "git", "init", "-q");
        Run(root, "git", "add", "-A");
        Run(root, "git", "-c", "user.name=Tovan", "-c", "user.email=dev@tovan.invalid", "commit", "-q", "-m", "clone");
        var commit = Run(root, "git", "rev-parse", "HEAD").Trim();

        var feed = Path.Combine(root, "feed");
        foreach (var project in new[] { "Tovan.Rest", "Tovan.Rest.DependencyInjection" })
        {
            Run(root, "dotnet", "pack", Path.Combine("src", project), "-c", "Release", "-o", feed);
        }

        return (feed, commit);
    }

    private static void Copy(string from, string to)
    {
        if (File.Exists(from))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is not ("bin" or "obj"))
            {
                Copy(file, Path.Combine(to, relative));
            }
        }
    }

    private static string Run(string workingDirectory, string program, params string[] args) =>
        BuildProcess.Run(workingDirectory, program, args, TimeSpan.FromMinutes(4), new Dictionary<string, string?>
        {
            ["GIT_AUTHOR_DATE"] = "2026-01-01T00:00:00Z",
            ["GIT_COMMITTER_DATE"] = "2026-01-01T00:00:00Z",
            ["CI"] = null,   // the pack must be reproducible without CI's help
            ["SOURCE_DATE_EPOCH"] = null,
        });

    private static XElement Metadata(ZipArchive package, string nuspec)
    {
        using var stream = package.GetEntry(nuspec)!.Open();
        return XDocument.Load(stream).Root!.Elements().Single(e => e.Name.LocalName == "metadata");
    }
}
