using Tovan.App.Tools;

namespace Tovan.App;

/// <summary>How the screens reach the shared objects: from the registry at the moment of use.</summary>
internal static class Registered
{
    /// <summary>The registered <typeparamref name="T"/>; a missing one is an error that names the type, for the flow's log line.</summary>
    public static T Get<T>()
        where T : class =>
        IOC.Resolve<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");
}
