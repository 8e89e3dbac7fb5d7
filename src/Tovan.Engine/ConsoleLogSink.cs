namespace Tovan.Engine;

/// <summary>Writes log lines to standard error, prefixed with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(LogLine.Format(level, message));

    /// <inheritdoc/>
    public void Prepare() => GC.KeepAlive(Console.Error);
}
