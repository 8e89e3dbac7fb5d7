namespace Tovan.App.Tools;

/// <summary>
/// The process-wide service registry: every operation forwards to one <see cref="IOCContainer"/> that
/// lives as long as the process. Main thread only.
/// </summary>
public static class IOC
{
    private static readonly IOCContainer m_container = new();

    /// <inheritdoc cref="IOCContainer.Register{T}(T)"/>
    public static void Register<T>(T instance) => m_container.Register(instance);

    /// <inheritdoc cref="IOCContainer.Register{T}(Func{T})"/>
    public static void Register<T>(Func<T> func) => m_container.Register(func);

    /// <inheritdoc cref="IOCContainer.RegisterFallback{T}(T)"/>
    public static void RegisterFallback<T>(T instance) => m_container.RegisterFallback(instance);

    /// <inheritdoc cref="IOCContainer.RegisterFallback{T}(Func{T})"/>
    public static void RegisterFallback<T>(Func<T> func) => m_container.RegisterFallback(func);

    /// <inheritdoc cref="IOCContainer.Unregister{T}(T)"/>
    public static void Unregister<T>(T instance) => m_container.Unregister(instance);

    /// <inheritdoc cref="IOCContainer.Unregister{T}(Func{T})"/>
    public static void Unregister<T>(Func<T> func) => m_container.Unregister(func);

    /// <inheritdoc cref="IOCContainer.UnregisterFallback{T}(T)"/>
    public static void UnregisterFallback<T>(T instance) => m_container.UnregisterFallback(instance);

    /// <inheritdoc cref="IOCContainer.UnregisterFallback{T}(Func{T})"/>
    public static void UnregisterFallback<T>(Func<T> func) => m_container.UnregisterFallback(func);

    /// <inheritdoc cref="IOCContainer.Resolve{T}"/>
    public static T? Resolve<T>() => m_container.Resolve<T>();

    /// <summary>Removes every entry of the process-wide registry, which stays the same container.</summary>
    public static void ClearAll() => m_container.Clear();
}
