namespace Tovan.Engine.Interop;

/// <summary>A Java class as the desktop substitute hosts it: a name, static fields, and a constructor.</summary>
public sealed class StandInClass
{
    private readonly Dictionary<string, object?> _staticFields = new(StringComparer.Ordinal);
    private readonly Func<IReadOnlyList<object?>, object>? _constructor;

    /// <summary>
    /// Defines the class <paramref name="name"/>. <paramref name="constructor"/> builds an object from the
    /// constructor's arguments (handles arrive as the objects they refer to); without one the class cannot be constructed.
    /// </summary>
    public StandInClass(string name, Func<IReadOnlyList<object?>, object>? constructor = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _constructor = constructor;
    }

    /// <summary>The class's fully qualified name.</summary>
    public string Name { get; }

    /// <summary>Sets a static field.</summary>
    public StandInClass WithStaticField(string fieldName, object? value)
    {
        _staticFields[fieldName] = value;
        return this;
    }

    internal bool TryGetStaticField(string fieldName, out object? value) => _staticFields.TryGetValue(fieldName, out value);

    internal object Construct(IReadOnlyList<object?> args) =>
        _constructor is null
            ? throw new JavaException($"java.lang.InstantiationException: {Name} has no public constructor")
            : _constructor(args);
}
