using System.Diagnostics;

namespace Tovan.App.Desktop;

/// <summary>
/// Moments of the start-up, for the frame-stats file: <see cref="FrameStatsPlatform"/> writes them, as
/// milliseconds since the process started, beside its first frame. Recording is off unless the
/// frame-stats file is asked for, and costs one timestamp per mark when on. Main thread only.
/// </summary>
internal static class StartupTimeline
{
    private static readonly List<(string Name, long At)> s_marks = [];

    public static bool Enabled { get; set; }

    public static IReadOnlyList<(string Name, long At)> Marks => s_marks;

    public static void Mark(string name)
    {
        if (Enabled)
            s_marks.Add((name, Stopwatch.GetTimestamp()));
    }
}
