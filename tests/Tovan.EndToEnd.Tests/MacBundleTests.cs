using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;
using Tovan.EndToEnd.Tests.Support;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The macOS bundles as <c>./publish osx-arm64</c> and <c>./publish osx-x64</c> make them. No Mac is at hand,
/// so what a Mac would read is checked: the layout, the property list, the architecture of every binary.
/// </summary>
[Collection(DesktopBuilds.Name)]
public sealed class MacBundleTests
{
    [Theory]
    [InlineData("osx-arm64", "arm64")]
    [InlineData("osx-x64", "x86_64")]
    public void The_bundle_holds_the_program_for_its_architecture_its_shipped_files_and_its_description(string rid, string architecture)
    {
        var file = Tools.Find("file") ?? throw new InvalidOperationException("file is not installed (./test installs it).");
        var artifacts = Published.Make(rid, "app");
        var bundle = Path.Combine(artifacts, $"Tovan-{rid}.app");
        var contents = Path.Combine(bundle, "Contents");
        var program = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");

        Assert.Equal(["Info.plist", "MacOS", "PkgInfo", "Resources"], Directory.GetFileSystemEntries(contents).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(resources, "Fonts", "NotoSansTC-Regular.ttf")));
        Assert.True(File.Exists(Path.Combine(resources, "assets", "icon.png")));
        Assert.False(Directory.Exists(Path.Combine(program, "Fonts")));
        Assert.DoesNotContain(Directory.EnumerateFiles(bundle, "*", SearchOption.AllDirectories), f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(program, "Tovan.App")).HasFlag(UnixFileMode.UserExecute));

        var plist = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("Tovan.App", plist["CFBundleExecutable"]);
        Assert.Equal("app.tovan.desktop", plist["CFBundleIdentifier"]);
        Assert.Equal("Tovan", plist["CFBundleName"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Matches(@"^\d+\.\d+\.\d+$", plist["CFBundleShortVersionString"]);
        Assert.Equal(plist["CFBundleShortVersionString"], plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Equal("14.0", plist["LSMinimumSystemVersion"]);
        var icon = Path.Combine(resources, plist["CFBundleIconFile"]);
        // Every size at one and at two pixels a point, to 1024 px (ic10, 512 points @2x) for Retina displays.
        Assert.Equal(["icp4", "icp5", "ic07", "ic08", "ic09", "ic11", "ic12", "ic13", "ic14", "ic10"], IcnsTypes(icon));

        // The window library's native libraries are beside the program, and they, the program and the
        // runtime's libraries are all for this Mac.
        var fromPackages = DepsFile.PackageNativeLibraries(Path.Combine(program, "Tovan.App.deps.json"));
        Assert.NotEmpty(fromPackages);
        Assert.All(fromPackages, name => Assert.True(File.Exists(Path.Combine(program, name)), name + " is not in Contents/MacOS"));
        var binaries = Directory.GetFiles(program, "*.dylib").Append(Path.Combine(program, "Tovan.App")).ToList();
        Assert.All(binaries, b => Assert.Contains("Mach-O 64-bit " + architecture, Tools.Run(file, ["-b", b]), StringComparison.Ordinal));

        // The zip unpacks to the bundle, the executable still executable.
        using var zip = ZipFile.OpenRead(Path.Combine(artifacts, $"Tovan-{rid}.zip"));
        var executable = zip.GetEntry($"Tovan-{rid}.app/Contents/MacOS/Tovan.App");
        Assert.NotNull(executable);
        Assert.NotEqual(0, (executable.ExternalAttributes >> 16) & 0b001_000_000);
        Assert.NotNull(zip.GetEntry($"Tovan-{rid}.app/Contents/Info.plist"));
        Assert.Equal(Directory.GetFiles(bundle, "*", SearchOption.AllDirectories).Length, zip.Entries.Count(e => !e.FullName.EndsWith('/')));
    }

    // The top dictionary of an XML property list, its values as text ("true" / "false" for booleans).
    private static Dictionary<string, string> Plist(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var dict = XDocument.Load(reader).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            values.Add(dict[i].Value, value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value);
        }

        return values;
    }

    // The icon types in an icns file, checking that the lengths add up and every image is a PNG.
    private static List<string> IcnsTypes(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("icns"u8.ToArray(), bytes[..4]);
        Assert.Equal(bytes.Length, BigEndian(bytes, 4));
        var types = new List<string>();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BigEndian(bytes, at + 4);
            Assert.InRange(length, 9, bytes.Length - at);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[(at + 8)..(at + 12)]);
            types.Add(System.Text.Encoding.ASCII.GetString(bytes, at, 4));
            at += length;
        }

        return types;
    }

    private static int BigEndian(byte[] bytes, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at, 4));
}
