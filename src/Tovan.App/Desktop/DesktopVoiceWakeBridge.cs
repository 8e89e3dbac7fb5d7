using Tovan.Engine.Interop;

namespace Tovan.App.Desktop;

/// <summary>
/// The desktop stand-in for the voice-wake library's Java bridge class: constructed with the current
/// activity, its "init" (no arguments) starts a <see cref="DesktopVoiceWakeService"/>; calling it again
/// keeps the running one.
/// </summary>
public sealed class DesktopVoiceWakeBridge : IJavaStandIn
{
    private DesktopVoiceWakeBridge(object activity) => Activity = activity;

    /// <summary>The activity the bridge was constructed with.</summary>
    public object Activity { get; }

    /// <summary>The service "init" started, or null before it.</summary>
    public DesktopVoiceWakeService? Service { get; private set; }

    /// <summary>
    /// The stand-in class to register with the substitute Java runtime, under <see cref="BraeCorvane.BridgeClassName"/>.
    /// <paramref name="created"/>, when given, is told of every bridge object the class constructs, so that
    /// the Java side's view of the service can be looked at from outside.
    /// </summary>
    public static StandInClass CreateClass(Action<DesktopVoiceWakeBridge>? created = null) =>
        new(BraeCorvane.BridgeClassName, args =>
        {
            if (args is not [{ } activity])
                throw new JavaException($"java.lang.NoSuchMethodError: {BraeCorvane.BridgeClassName}.<init> takes the current activity");
            var bridge = new DesktopVoiceWakeBridge(activity);
            created?.Invoke(bridge);
            return bridge;
        });

    /// <inheritdoc/>
    public bool Invoke(string methodName, IReadOnlyList<object?> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (methodName != "init" || args.Count != 0)
            return false;
        Service ??= DesktopVoiceWakeService.Start(Activity);
        return true;
    }
}
