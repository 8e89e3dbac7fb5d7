using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;

// A 480x800 window that only clears and presents with SDL's renderer, paced by a wait for events
// until the next frame is due, until it is closed or killed. With TOVAN_FRAME_STATS set it writes
// the same "first-frame" line as the app (Unix ms of the first present, ms since the process
// started), so one script can time both.
var stats = Environment.GetEnvironmentVariable("TOVAN_FRAME_STATS");
var fps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
return BareWindow.Run(stats, fps);

internal static unsafe class BareWindow
{
    public static int Run(string? stats, int fps)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine("bare window: " + SDL_GetError());
            return 1;
        }

        var window = SDL_CreateWindow("bare window", 480, 800, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = SDL_CreateRenderer(window, (string?)null);
        _ = SDL_SetRenderVSync(renderer, 0);
        var period = Stopwatch.Frequency / fps;
        var deadline = Stopwatch.GetTimestamp();
        var first = true;
        var open = true;
        SDL_Event e;
        while (open)
        {
            while (SDL_PollEvent(&e))
            {
                open &= (SDL_EventType)e.type is not (SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
            }

            _ = SDL_SetRenderDrawColor(renderer, 20, 24, 40, 255);
            _ = SDL_RenderClear(renderer);
            _ = SDL_RenderPresent(renderer);
            if (first && stats is { Length: > 0 })
            {
                var now = DateTimeOffset.UtcNow;
                using var self = Process.GetCurrentProcess();
                var sinceStart = now - new DateTimeOffset(self.StartTime.ToUniversalTime());
                File.WriteAllText(stats, string.Create(CultureInfo.InvariantCulture, $"first-frame {now.ToUnixTimeMilliseconds()} {sinceStart.TotalMilliseconds:F1}\n"));
            }

            first = false;
            deadline += period;
            for (var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline); left > TimeSpan.Zero; left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline))
            {
                if (SDL_WaitEventTimeout(&e, (int)Math.Ceiling(left.TotalMilliseconds)))
                {
                    open &= (SDL_EventType)e.type is not (SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
                }
            }

            if (Stopwatch.GetTimestamp() - deadline > period)
            {
                deadline = Stopwatch.GetTimestamp();
            }
        }

        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
