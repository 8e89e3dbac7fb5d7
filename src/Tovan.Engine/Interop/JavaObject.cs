namespace Tovan.Engine.Interop;

/// <summary>A handle to a Java object.</summary>
public sealed class JavaObject : JavaHandle
{
    /// <summary>Wraps the object reference <paramref name="id"/> of <paramref name="runtime"/>.</summary>
    public JavaObject(IJavaRuntime runtime, long id, string className)
        : base(runtime, id) => ClassName = className;

    /// <summary>The name of the object's class.</summary>
    public string ClassName { get; }

    /// <summary>Calls a method with no result on this object.</summary>
    public void Call(string methodName, params object?[] args) => Runtime.CallVoid(this, methodName, args);

    /// <inheritdoc/>
    public override string ToString() => ClassName + "#" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
