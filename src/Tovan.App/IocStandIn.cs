namespace Tovan.App.Tools;

// A minimal registry so that the shell compiles until the runtime services land in Tools/; delete this
// file when they do (IOC and IOCContainer there replace it).
public static class IOC
{
    private static readonly Dictionary<Type, object> s_registered = [];

    public static void Register<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        s_registered[typeof(T)] = instance;
    }

    public static T Resolve<T>()
        where T : class =>
        s_registered.TryGetValue(typeof(T), out var found) ? (T)found : null!;

    public static void ClearAll() => s_registered.Clear();
}
