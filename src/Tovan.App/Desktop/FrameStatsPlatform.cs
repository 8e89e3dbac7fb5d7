using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tovan.Engine.Platform;

namespace Tovan.App.Desktop;

/// <summary>
/// Wraps the window to time every frame, for the start-up and frame-time measurements: one line per
/// frame with the wall-clock time it was presented (Unix ms), the work it took from the end of the
/// frame wait to the end of presenting (ms), the interval since the previous frame (ms), and the work's
/// three parts: the host's step with reading input, drawing, and presenting (ms). The first
/// line gives the time from process start to the first presented frame; "startup" lines after it give
/// the moments of <see cref="StartupTimeline"/> and of the first frame's parts, in ms since process start.
/// </summary>
internal sealed class FrameStatsPlatform : IPlatform, IDisposable
{
    private readonly IPlatform _inner;
    private readonly StreamWriter _out;
    private long _workStart;
    private long _drawStart;
    private long _presentStart;
    private long _previousEnd;
    private long _frames;

    public FrameStatsPlatform(IPlatform inner, string path)
    {
        _inner = inner;
        _out = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public bool CloseRequested => _inner.CloseRequested;

    public double WaitForNextFrame()
    {
        var elapsed = _inner.WaitForNextFrame();
        _workStart = Stopwatch.GetTimestamp();
        return elapsed;
    }

    public void ReadInput(InputSnapshot input) => _inner.ReadInput(input);

    public IDrawSurface BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        return _inner.BeginDraw();
    }

    public void SetTextInput(in TextInputRequest request) => _inner.SetTextInput(request);

    public void Present()
    {
        _presentStart = Stopwatch.GetTimestamp();
        _inner.Present();
        var end = Stopwatch.GetTimestamp();
        var now = DateTimeOffset.UtcNow;
        if (_frames == 0)
        {
            using var self = Process.GetCurrentProcess();
            var sinceStart = now - new DateTimeOffset(self.StartTime.ToUniversalTime());
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame {now.ToUnixTimeMilliseconds()} {sinceStart.TotalMilliseconds:F1}"));
            foreach (var (name, at) in StartupTimeline.Marks)
            {
                var markSinceStart = sinceStart - Stopwatch.GetElapsedTime(at, end);
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {name} {markSinceStart.TotalMilliseconds:F1}"));
            }

            foreach (var (name, at) in new[] { ("first-step", _workStart), ("first-draw", _drawStart), ("first-present", _presentStart) })
            {
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {name} {(sinceStart - Stopwatch.GetElapsedTime(at, end)).TotalMilliseconds:F1}"));
            }

            // What the just-in-time compiler did before this frame, on every thread: what a build compiled
            // ahead still leaves to run time (0 and 0 in the native build).
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jit methods {JitInfo.GetCompiledMethodCount()} ms {JitInfo.GetCompilationTime().TotalMilliseconds:F1}"));
        }

        var work = Stopwatch.GetElapsedTime(_workStart, end).TotalMilliseconds;
        var interval = _frames == 0 ? 0 : Stopwatch.GetElapsedTime(_previousEnd, end).TotalMilliseconds;
        var step = Stopwatch.GetElapsedTime(_workStart, _drawStart).TotalMilliseconds;
        var draw = Stopwatch.GetElapsedTime(_drawStart, _presentStart).TotalMilliseconds;
        var present = Stopwatch.GetElapsedTime(_presentStart, end).TotalMilliseconds;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {now.ToUnixTimeMilliseconds()} {work:F3} {interval:F3} {step:F3} {draw:F3} {present:F3}"));
        _previousEnd = end;
        _frames++;
    }

    public void SetCursor(PointerCursor cursor) => _inner.SetCursor(cursor);

    public void Dispose() => _out.Dispose();
}
