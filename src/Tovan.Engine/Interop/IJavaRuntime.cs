namespace Tovan.Engine.Interop;

/// <summary>
/// The Java side of the host: on Android the JVM, on desktop <see cref="SubstituteJavaRuntime"/>.
/// Every handle it returns must be released (disposed) by whoever holds it. Failures (a missing class,
/// field or method, a released handle) are raised as <see cref="JavaException"/>.
/// </summary>
public interface IJavaRuntime
{
    /// <summary>The name of the host's player class, whose static field "currentActivity" holds the running activity.</summary>
    string PlayerClassName { get; }

    /// <summary>Opens a handle to the class named <paramref name="className"/> (fully qualified, with dots).</summary>
    JavaClass FindClass(string className);

    /// <summary>Reads the static field <paramref name="fieldName"/> of <paramref name="type"/> as an object handle.</summary>
    JavaObject GetStaticObjectField(JavaClass type, string fieldName);

    /// <summary>Constructs an object of the class <paramref name="className"/>, passing <paramref name="args"/> to its constructor.</summary>
    JavaObject NewObject(string className, params object?[] args);

    /// <summary>Calls the method <paramref name="methodName"/> with no result on <paramref name="target"/>.</summary>
    void CallVoid(JavaObject target, string methodName, params object?[] args);

    /// <summary>Releases a handle; releasing one twice does nothing.</summary>
    void Release(JavaHandle handle);
}
