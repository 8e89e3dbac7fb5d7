namespace Tovan.Engine.Interop;

/// <summary>What the desktop substitute's player class holds in "currentActivity": the running window, in place of an Android activity.</summary>
public sealed class DesktopActivity
{
    /// <inheritdoc/>
    public override string ToString() => "desktop activity";
}
