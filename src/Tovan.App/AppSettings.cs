using System.Reflection;

namespace Tovan.App;

/// <summary>
/// The few values that come from outside the code: the development server's base URL, fixed at build
/// time (the MSBuild property DevServerBaseUrl) and movable for a run by <see cref="BaseUrlVariable"/>,
/// and the voice-wake bridge's secret, which only ever comes from <see cref="SecretVariable"/>.
/// </summary>
internal sealed class AppSettings
{
    /// <summary>Points a run at another development server, e.g. one a test started on a free port.</summary>
    public const string BaseUrlVariable = "TOVAN_DEV_SERVER_URL";

    /// <summary>The bridge's secret; empty when not set. Never logged or shown.</summary>
    public const string SecretVariable = "TOVAN_BRIDGE_SECRET";

    /// <summary>Where the frame-time recorder writes, when set (see <see cref="Desktop.FrameStatsPlatform"/>).</summary>
    public const string FrameStatsVariable = "TOVAN_FRAME_STATS";

    private const string FallbackBaseUrl = "http://127.0.0.1:30100";

    /// <summary>The settings in force; tests replace them.</summary>
    public static AppSettings Current { get; set; } = FromEnvironment();

    /// <summary>The base URL the app was built with.</summary>
    public static string BuiltBaseUrl { get; } =
        typeof(AppSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DevServerBaseUrl")?.Value is { Length: > 0 } built
            ? built
            : FallbackBaseUrl;

    public string DevServerBaseUrl { get; init; } = BuiltBaseUrl;

    public string BridgeSecret { get; init; } = "";

    public string? FrameStatsPath { get; init; }

    public static AppSettings FromEnvironment() => new()
    {
        DevServerBaseUrl = Environment.GetEnvironmentVariable(BaseUrlVariable) is { Length: > 0 } url ? url : BuiltBaseUrl,
        BridgeSecret = Environment.GetEnvironmentVariable(SecretVariable) ?? "",
        FrameStatsPath = Environment.GetEnvironmentVariable(FrameStatsVariable) is { Length: > 0 } path ? path : null,
    };

    // The secret stays out of any text made from the settings.
    public override string ToString() => $"dev server {DevServerBaseUrl}, bridge secret {(BridgeSecret.Length == 0 ? "not set" : "set")}";
}
