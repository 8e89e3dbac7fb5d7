using Tovan.Engine;

namespace Tovan.App.Desktop;

/// <summary>
/// The log as a file in the data folder, beside the console: on Windows and macOS the app starts with no
/// terminal, so the file is where its lines can be read afterwards. Each line there carries the local
/// time it was written.
/// </summary>
internal static class LogFile
{
    public const string FileName = "tovan.log";

    /// <summary>Adds the file to <paramref name="log"/>; it stays open, flushed line by line, until the process ends.</summary>
    public static FileLogSink Install(Log log, string dataFolder, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var sink = new FileLogSink(Path.Combine(dataFolder, FileName), clock: clock ?? TimeProvider.System);
        log.AddSink(sink);
        return sink;
    }
}
