namespace Tovan.Engine;

/// <summary>Where log lines go. Sinks may be called from any thread, so they must be thread-safe.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);

    /// <summary>
    /// Readies what the first line costs most, such as the writer it goes to or the clock it is stamped
    /// with, so that a thread that cannot wait is not the one to pay for it; writes nothing.
    /// </summary>
    void Prepare()
    {
    }
}
