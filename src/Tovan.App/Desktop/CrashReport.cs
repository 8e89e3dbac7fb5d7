using System.Globalization;
using Tovan.Engine;

namespace Tovan.App.Desktop;

/// <summary>
/// What a crash leaves behind: an error that nothing caught, on any thread, is written in full to the
/// log and appended to <see cref="FileName"/> in the data folder (a window started from a desktop has
/// no terminal to read), before the runtime ends the process as it always does.
/// </summary>
internal static class CrashReport
{
    public const string FileName = "crash.log";

    public static void Install(Log log, string dataFolder) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(log, dataFolder, e.ExceptionObject);

    /// <summary>Writes the report; returns the file it went to, or null when the file could not be written.</summary>
    public static string? Write(Log log, string dataFolder, object error)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow:O} Tovan stopped on an error nothing caught: {error}");
        log.Error(text);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.AppendAllText(path, text + Environment.NewLine);
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
