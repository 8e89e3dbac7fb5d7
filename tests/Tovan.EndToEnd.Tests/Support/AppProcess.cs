namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The app as <c>./run</c> starts it (the build output under <c>dotnet</c>), against a given backend.</summary>
internal static class AppProcess
{
    /// <summary>On <paramref name="display"/>; <paramref name="uiScale"/>, when given, forces the content scale.</summary>
    public static ChildProcess Start(string display, string backendUrl, string? uiScale = null)
    {
        var desktop = new Dictionary<string, string> { ["DISPLAY"] = display };
        if (uiScale is not null)
            desktop["TOVAN_UI_SCALE"] = uiScale;
        return Start(desktop, backendUrl);
    }

    /// <summary>In a desktop whose variables (display, session bus, input method) are <paramref name="desktop"/>.</summary>
    public static ChildProcess Start(IReadOnlyDictionary<string, string> desktop, string backendUrl)
    {
        var environment = new Dictionary<string, string?>(desktop.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)))
        {
            ["TOVAN_DEV_SERVER_URL"] = backendUrl,
            ["DOTNET_NOLOGO"] = "1",
        };
        return new ChildProcess("dotnet", [RepositoryPaths.Output("Tovan.App")], environment);
    }
}
