namespace Tovan.Engine;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>Progress worth recording.</summary>
    Info,

    /// <summary>Something unexpected that the program survives.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}
