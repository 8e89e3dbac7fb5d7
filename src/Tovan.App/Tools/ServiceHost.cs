using Tovan.Engine;

namespace Tovan.App.Tools;

/// <summary>
/// How the static services reach the host engine: the host that is current and running, its log, and
/// the hidden object a service creates for itself on first use.
/// </summary>
internal static class ServiceHost
{
    /// <summary>The current host while it runs the application; null before it is built and after it stops.</summary>
    public static EngineHost? Running => EngineHost.Current is { IsRunning: true } host ? host : null;

    /// <summary>The running host's log, or the process-wide log when no host runs.</summary>
    public static Log Log => Running?.Log ?? Log.Default;

    /// <summary>
    /// Creates an object named after <typeparamref name="T"/> that survives scene changes, adds a
    /// <typeparamref name="T"/> to it and returns the component. Main thread only.
    /// </summary>
    public static T CreateServiceObject<T>(EngineHost host)
        where T : SceneComponent, new()
    {
        var obj = host.CreateObject(typeof(T).Name);
        obj.KeepAcrossScenes();
        return obj.Add<T>();
    }
}
