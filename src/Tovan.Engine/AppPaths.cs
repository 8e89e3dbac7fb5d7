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
}
