using System.Globalization;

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

    /// <summary>A scale (a number from 1 to 4, such as 1.5) on top of the display's own, e.g. for a high-DPI run under Xvfb.</summary>
    public const string ScaleVariable = "TOVAN_UI_SCALE";

    private const string FallbackBaseUrl = "http://127.0.0.1:30100";

    /// <summary>The settings in force; tests replace them.</summary>
    public static AppSettings Current { get; set; } = FromEnvironment();

    /// <summary>The base URL the app was built with.</summary>
    public static string BuiltBaseUrl => BuildInfo.DevServerBaseUrl is { Length: > 0 } built ? built : FallbackBaseUrl;

    public string DevServerBaseUrl { get; init; } = BuiltBaseUrl;

    public string BridgeSecret { get; init; } = "";

    public string? FrameStatsPath { get; init; }

    /// <summary>The scale on top of the display's own that the window opens at; null for none.</summary>
    public float? UiScale { get; init; }

    public static AppSettings FromEnvironment() => new()
    {
        DevServerBaseUrl = Environment.GetEnvironmentVariable(BaseUrlVariable) is { Length: > 0 } url ? url : BuiltBaseUrl,
        BridgeSecret = Environment.GetEnvironmentVariable(SecretVariable) ?? "",
        FrameStatsPath = Environment.GetEnvironmentVariable(FrameStatsVariable) is { Length: > 0 } path ? path : null,
        UiScale = ParseScale(Environment.GetEnvironmentVariable(ScaleVariable)),
    };

    /// <summary>A scale from 1 to 4; null for no value, and null with a warning on standard error for anything else.</summary>
    internal static float? ParseScale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale is >= 1 and <= 4)
            return scale;
        Console.Error.WriteLine($"Tovan: {ScaleVariable} must be a number from 1 to 4; the display's own scale is used.");
        return null;
    }

    // The secret stays out of any text made from the settings.
    public override string ToString() => $"dev server {DevServerBaseUrl}, bridge secret {(BridgeSecret.Length == 0 ? "not set" : "set")}";
}
