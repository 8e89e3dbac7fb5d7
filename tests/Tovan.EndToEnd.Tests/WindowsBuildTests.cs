using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;
using Tovan.EndToEnd.Tests.Support;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The Windows folders and zips as <c>./publish win-x64</c> makes them, read as Windows reads an executable:
/// a windowed program with its icon, manifest and version, its native libraries beside it.
/// </summary>
[Collection(DesktopBuilds.Name)]
public sealed class WindowsBuildTests
{
    [Fact]
    public void The_app_is_a_windowed_program_with_its_icon_manifest_version_and_libraries_beside_it()
    {
        var artifacts = Published.Make("win-x64");
        var folder = Path.Combine(artifacts, "tovan-win-x64");
        var exe = Path.Combine(folder, "Tovan.App.exe");

        AssertShipped(folder, "Tovan.App", Path.Combine("Fonts", "NotoSansTC-Regular.ttf"), Path.Combine("assets", "icon.png"));

        var pe = PeResources.Read(exe);
        Assert.Equal(Subsystem.WindowsGui, pe.Subsystem);
        var sizes = Assert.Single(pe.IconGroupSizes());
        Assert.Equal([16, 32, 48, 256], sizes.Order());
        Assert.Equal(4, pe.OfType(PeResources.Icon).Count());

        var manifest = Encoding.UTF8.GetString(Assert.Single(pe.OfType(PeResources.Manifest)));
        Assert.Contains(">PerMonitorV2</dpiAwareness>", manifest, StringComparison.Ordinal);
        Assert.Contains(">UTF-8</activeCodePage>", manifest, StringComparison.Ordinal);
        Assert.Contains("<supportedOS Id=\"{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}\" />", manifest, StringComparison.Ordinal);
        _ = System.Xml.Linq.XDocument.Parse(manifest.TrimStart('\uFEFF'));

        var version = Encoding.Unicode.GetString(Assert.Single(pe.OfType(PeResources.Version)));
        Assert.Equal("Tovan", VersionString(version, "ProductName"));
        Assert.Equal("Tovan", VersionString(version, "FileDescription"));
        Assert.Equal("Tovan", VersionString(version, "CompanyName"));
        Assert.Equal(File.ReadLines(Path.Combine(RepositoryPaths.Root, "LICENSE")).First(l => l.StartsWith("Copyright", StringComparison.Ordinal)), VersionString(version, "LegalCopyright"));
        Assert.Matches(@"^\d+\.\d+\.\d+\.\d+$", VersionString(version, "FileVersion"));
        Assert.Matches(@"^\d+\.\d+\.\d+$", VersionString(version, "ProductVersion"));

        AssertZipped(artifacts, "tovan-win-x64");
    }

    [Fact]
    public void The_backend_comes_with_its_SQLite_library_and_settings()
    {
        var artifacts = Published.Make("win-x64");
        var folder = Path.Combine(artifacts, "tovan-devserver-win-x64");

        AssertShipped(folder, "Tovan.DevServer", "appsettings.json");
        Assert.Contains(DepsFile.PackageNativeLibraries(Path.Combine(folder, "Tovan.DevServer.deps.json")), n => n.Contains("sqlite", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(Subsystem.WindowsCui, PeResources.Read(Path.Combine(folder, "Tovan.DevServer.exe")).Subsystem);
        AssertZipped(artifacts, "tovan-devserver-win-x64");
    }

    // The executable, every native library its packages bring and the named files are in the folder, and no symbols or docs.
    private static void AssertShipped(string folder, string program, params string[] files)
    {
        Assert.True(File.Exists(Path.Combine(folder, program + ".exe")));
        var natives = DepsFile.PackageNativeLibraries(Path.Combine(folder, program + ".deps.json"));
        Assert.NotEmpty(natives);
        Assert.All(natives.Concat(files), name => Assert.True(File.Exists(Path.Combine(folder, name)), name + " is not in " + folder));
        Assert.DoesNotContain(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories), f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal));
    }

    // The zip beside the folder unpacks to a folder of the same name with the same files.
    private static void AssertZipped(string artifacts, string name)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(artifacts, name + ".zip"));
        var folder = Path.Combine(artifacts, name);
        Assert.Equal(
            Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => name + "/" + Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal),
            zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).Order(StringComparer.Ordinal));
    }

    // A value of the version resource's string table: the key, padding, then the value, each ended by a NUL.
    private static string VersionString(string version, string key)
    {
        var m = Regex.Match(version, key + @"\0+([^\0]+)\0", RegexOptions.CultureInvariant);
        Assert.True(m.Success, key + " is not in the version resource");
        return m.Groups[1].Value;
    }
}
