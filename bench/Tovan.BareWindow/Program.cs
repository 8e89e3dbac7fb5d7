using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A 480x800 window that only clears and presents, paced by raylib's own SetTargetFPS, until it is
// closed or killed. With TOVAN_FRAME_STATS set it writes the same "first-frame" line as the app
// (Unix ms of the first present, ms since the process started), so one script can time both.
var stats = Environment.GetEnvironmentVariable("TOVAN_FRAME_STATS");
var fps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(480, 800, "bare window");
SetTargetFPS(fps);
var first = true;
while (!WindowShouldClose())
{
    BeginDrawing();
    ClearBackground(new Color(20, 24, 40, 255));
    EndDrawing();
    if (first && stats is { Length: > 0 })
    {
        var now = DateTimeOffset.UtcNow;
        using var self = Process.GetCurrentProcess();
        var sinceStart = now - new DateTimeOffset(self.StartTime.ToUniversalTime());
        File.WriteAllText(stats, string.Create(CultureInfo.InvariantCulture, $"first-frame {now.ToUnixTimeMilliseconds()} {sinceStart.TotalMilliseconds:F1}\n"));
    }

    first = false;
}

CloseWindow();
