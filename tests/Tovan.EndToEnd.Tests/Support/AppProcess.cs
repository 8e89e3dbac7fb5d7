namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// The app as <c>./run</c> starts it (the build output under <c>dotnet</c>), against a given backend. Each
/// start names the data folder it gets (as XDG_DATA_HOME): the app keeps one copy per data folder, so tests
/// that run at once, here or in another checkout, never meet each other's copy, lock or log.
/// </summary>
internal static class AppProcess
{
    /// <summary>On <paramref name="display"/> with its data under <paramref name="dataHome"/>; <paramref name="uiScale"/>, when given, forces the content scale.</summary>
    public static ChildProcess Start(string display, string backendUrl, string dataHome, string? uiScale = null)
    {
        var desktop = new Dictionary<string, string> { ["DISPLAY"] = display, ["XDG_DATA_HOME"] = dataHome };
        if (uiScale is not null)
            desktop["TOVAN_UI_SCALE"] = uiScale;
        return Start(desktop, backendUrl);
    }

    /// <summary>In a desktop whose variables (display, data folder, session bus, input method) are <paramref name="desktop"/>.</summary>
    public static ChildProcess Start(IReadOnlyDictionary<string, string> desktop, string backendUrl)
    {
        if (!desktop.TryGetValue("XDG_DATA_HOME", out var data) || !Path.IsPathFullyQualified(data))
            throw new ArgumentException("A test's app needs a data folder of its own (XDG_DATA_HOME).", nameof(desktop));
        var environment = new Dictionary<string, string?>(desktop.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)))
        {
            ["TOVAN_DEV_SERVER_URL"] = backendUrl,
            ["DOTNET_NOLOGO"] = "1",
        };
        return new ChildProcess("dotnet", [RepositoryPaths.Output("Tovan.App")], environment);
    }

    /// <summary>The app's own folder under <paramref name="dataHome"/>, where its log is.</summary>
    public static string DataFolder(string dataHome) => Path.Combine(dataHome, "Tovan", "App");
}
