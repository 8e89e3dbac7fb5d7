namespace Tovan.Engine;

/// <summary>Where log lines go. Sinks may be called from any thread, so they must be thread-safe.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);
}
