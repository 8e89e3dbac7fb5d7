namespace Tovan.Engine;

/// <summary>The folders the application may write to.</summary>
public sealed class AppPaths
{
    /// <summary>The product folder's name under the user's local data folder.</summary>
    public const string ProductFolder = "Tovan";

    /// <summary>Uses the given folders, or the defaults for those left null.</summary>
    public AppPaths(string? dataFolder = null, string? tempFolder = null)
    {
        DataFolder = Path.GetFullPath(dataFolder ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            ProductFolder,
            "App"));
        TempFolder = Path.GetFullPath(tempFolder ?? Path.GetTempPath());
    }

    /// <summary>Where the application keeps its data; created on first use by whoever writes there.</summary>
    public string DataFolder { get; }

    /// <summary>Where the application puts short-lived files.</summary>
    public string TempFolder { get; }

    /// <summary>
    /// Where the files shipped with the program (fonts, icon, resources) are: beside the executable, or in a
    /// macOS bundle's Contents/Resources, for there the executable sits in Contents/MacOS.
    /// </summary>
    public static string ShippedFolder { get; } = ShippedFolderFor(AppContext.BaseDirectory);

    /// <summary>The folder of shipped files for an executable in <paramref name="programFolder"/>.</summary>
    public static string ShippedFolderFor(string programFolder)
    {
        var program = new DirectoryInfo(Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder)));
        if (program.Name == "MacOS" && program.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources");
            if (Directory.Exists(resources))
                return resources;
        }

        return program.FullName;
    }
}
