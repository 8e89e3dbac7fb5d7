namespace Tovan.Engine;

/// <summary>How a log line reads wherever it is written: its level in brackets, then its text.</summary>
public static class LogLine
{
    /// <summary>The line for <paramref name="message"/> at <paramref name="level"/>, without a line break.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    } + message;
}
