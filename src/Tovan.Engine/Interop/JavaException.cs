namespace Tovan.Engine.Interop;

/// <summary>A failure on the Java side: a missing class, field or method, an error thrown there, or a released handle.</summary>
public sealed class JavaException : Exception
{
    /// <summary>Creates an error with no message.</summary>
    public JavaException()
    {
    }

    /// <summary>Creates an error with a message.</summary>
    public JavaException(string message)
        : base(message)
    {
    }

    /// <summary>Creates an error with a message and the error that caused it.</summary>
    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
