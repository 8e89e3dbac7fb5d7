namespace Tovan.App.Desktop;

/// <summary>
/// What the voice-wake service is on a desktop: there is no wake-word engine here, so it only keeps
/// the state a real service would report. It writes nothing to the app's log.
/// </summary>
public sealed class DesktopVoiceWakeService
{
    private DesktopVoiceWakeService(object activity, DateTimeOffset startedAt)
    {
        Activity = activity;
        StartedAt = startedAt;
    }

    /// <summary>The activity the service was started for.</summary>
    public object Activity { get; }

    /// <summary>When the service started.</summary>
    public DateTimeOffset StartedAt { get; }

    /// <summary>Whether the service is listening for the wake word.</summary>
    public bool IsListening { get; private set; }

    /// <summary>Starts a service for <paramref name="activity"/>.</summary>
    public static DesktopVoiceWakeService Start(object activity) => new(activity, DateTimeOffset.UtcNow) { IsListening = true };

    /// <summary>Stops listening.</summary>
    public void Stop() => IsListening = false;
}
