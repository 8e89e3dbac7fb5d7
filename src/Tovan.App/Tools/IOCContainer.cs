namespace Tovan.App.Tools;

/// <summary>
/// Maps a service type to the one instance or factory that serves it. Each type may have a primary
/// entry and a fallback entry; <see cref="Resolve{T}"/> prefers the primary one, so a fallback is a
/// default that any primary registration overrides. Entries are keyed by the type named at the call,
/// not by the object's own type. Main thread only: the registry takes no lock.
/// </summary>
public sealed class IOCContainer
{
    private readonly Dictionary<Type, Item> m_registered = [];
    private readonly Dictionary<Type, Item> m_fallbacks = [];

    /// <summary>Registers <paramref name="instance"/> as the primary entry for <typeparamref name="T"/>; the last registration wins.</summary>
    public void Register<T>(T instance) => Store(m_registered, typeof(T), FromInstance(instance), "type {0} already registered.");

    /// <summary>Registers a factory, called at every resolution, as the primary entry for <typeparamref name="T"/>.</summary>
    public void Register<T>(Func<T> func) => Store(m_registered, typeof(T), FromFactory(func), "type {0} already registered.");

    /// <summary>Registers <paramref name="instance"/> as the fallback entry for <typeparamref name="T"/>.</summary>
    public void RegisterFallback<T>(T instance) => Store(m_fallbacks, typeof(T), FromInstance(instance), "type {0} already registered.");

    /// <summary>Registers a factory as the fallback entry for <typeparamref name="T"/>.</summary>
    public void RegisterFallback<T>(Func<T> func) => Store(m_fallbacks, typeof(T), FromFactory(func), "fallback for type {0} already registered.");

    /// <summary>Removes the primary entry for <typeparamref name="T"/> if it holds this very object.</summary>
    public void Unregister<T>(T instance) => RemoveInstance(m_registered, typeof(T), instance);

    /// <summary>Removes the primary entry for <typeparamref name="T"/> if it holds this same factory.</summary>
    public void Unregister<T>(Func<T> func) => RemoveFactory(m_registered, typeof(T), func);

    /// <summary>Removes the fallback entry for <typeparamref name="T"/> if it holds this very object.</summary>
    public void UnregisterFallback<T>(T instance) => RemoveInstance(m_fallbacks, typeof(T), instance);

    /// <summary>Removes the fallback entry for <typeparamref name="T"/> if it holds this same factory.</summary>
    public void UnregisterFallback<T>(Func<T> func) => RemoveFactory(m_fallbacks, typeof(T), func);

    /// <summary>
    /// The primary entry's value for <typeparamref name="T"/>, else the fallback's, else the empty value.
    /// A factory entry calls its factory every time; its errors reach the caller.
    /// </summary>
    public T? Resolve<T>()
    {
        if (m_registered.TryGetValue(typeof(T), out var item) || m_fallbacks.TryGetValue(typeof(T), out item))
            return item.Resolve<T>();
        return default;
    }

    /// <summary>Removes every entry, primary and fallback.</summary>
    public void Clear()
    {
        m_registered.Clear();
        m_fallbacks.Clear();
    }

    private static Item FromInstance<T>(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return new Item(instance);
    }

    private static Item FromFactory<T>(Func<T> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        return new Item(func);
    }

    private static void Store(Dictionary<Type, Item> map, Type type, Item item, string duplicateFormat)
    {
        if (map.ContainsKey(type))
            ServiceHost.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, duplicateFormat, type.FullName ?? type.Name));
        map[type] = item;
    }

    private static void RemoveInstance<T>(Dictionary<Type, Item> map, Type type, T instance)
    {
        if (instance is not null && map.TryGetValue(type, out var item) && ReferenceEquals(item.Instance, instance))
            map.Remove(type);
    }

    private static void RemoveFactory<T>(Dictionary<Type, Item> map, Type type, Func<T> func)
    {
        // Delegate equality is "same target object and same method", which is what identifies a factory.
        if (func is not null && map.TryGetValue(type, out var item) && item.Function is not null && item.Function.Equals(func))
            map.Remove(type);
    }

    private sealed class Item
    {
        public Item(object instance) => Instance = instance;

        public Item(Delegate function) => Function = function;

        public object? Instance { get; }

        public Delegate? Function { get; }

        public T Resolve<T>() => Instance is not null ? (T)Instance : ((Func<T>)Function!)();
    }
}
