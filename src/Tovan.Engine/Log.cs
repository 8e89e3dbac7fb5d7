namespace Tovan.Engine;

/// <summary>
/// A log with three levels that hands every line to its sinks. <see cref="Default"/> is the process-wide
/// log, which starts with a console sink; a log built with <c>new</c> has none. Safe to use from any thread.
/// </summary>
public sealed class Log
{
    // Copied on change, so writers read a stable array without taking a lock.
    private ILogSink[] _sinks;

    /// <summary>Creates a log with the given sinks.</summary>
    public Log(params ILogSink[] sinks) => _sinks = [.. sinks];

    /// <summary>The process-wide log, writing to the console until its sinks are changed.</summary>
    public static Log Default { get; } = new(new ConsoleLogSink());

    /// <summary>The current sinks.</summary>
    public IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ILogSink[] seen, next;
        do
        {
            seen = Volatile.Read(ref _sinks);
            next = [.. seen, sink];
        }
        while (Interlocked.CompareExchange(ref _sinks, next, seen) != seen);
    }

    /// <summary>Removes a sink; does nothing if it is not there.</summary>
    public void RemoveSink(ILogSink sink)
    {
        ILogSink[] seen, next;
        do
        {
            seen = Volatile.Read(ref _sinks);
            next = [.. seen.Where(s => !ReferenceEquals(s, sink))];
        }
        while (Interlocked.CompareExchange(ref _sinks, next, seen) != seen);
    }

    /// <summary>Writes a line at information level.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a line at warning level.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes a line at error level.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the full text of an error (type, message, stack) at error level.</summary>
    public void Error(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Write(LogLevel.Error, error.ToString());
    }

    /// <summary>Has every sink ready what its first line costs (<see cref="ILogSink.Prepare"/>), on any thread; writes nothing.</summary>
    public void Prepare()
    {
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink.Prepare();
            }
#pragma warning disable CA1031 // a sink that cannot get ready fails, if at all, on its first line
            catch (Exception)
            {
            }
#pragma warning restore CA1031
        }
    }

    /// <summary>Writes a line at the given level. A sink that throws does not keep the line from the others.</summary>
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink.Write(level, message);
            }
#pragma warning disable CA1031 // a broken sink must not take the program down with it
            catch (Exception)
            {
            }
#pragma warning restore CA1031
        }
    }
}
