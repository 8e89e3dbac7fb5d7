namespace Tovan.Engine.Interop;

/// <summary>An object of a stand-in Java class hosted by <see cref="SubstituteJavaRuntime"/>, whose methods are called by name.</summary>
public interface IJavaStandIn
{
    /// <summary>
    /// Runs the method <paramref name="methodName"/>; handles among <paramref name="args"/> arrive as the
    /// objects they refer to. Returns false when there is no such method.
    /// </summary>
    bool Invoke(string methodName, IReadOnlyList<object?> args);
}
