namespace Tovan.Engine.Interop;

/// <summary>A handle to a Java class.</summary>
public sealed class JavaClass : JavaHandle
{
    /// <summary>Wraps the class reference <paramref name="id"/> of <paramref name="runtime"/>.</summary>
    public JavaClass(IJavaRuntime runtime, long id, string name)
        : base(runtime, id) => Name = name;

    /// <summary>The class's fully qualified name.</summary>
    public string Name { get; }

    /// <summary>Reads a static field of this class as an object handle.</summary>
    public JavaObject GetStaticObject(string fieldName) => Runtime.GetStaticObjectField(this, fieldName);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
