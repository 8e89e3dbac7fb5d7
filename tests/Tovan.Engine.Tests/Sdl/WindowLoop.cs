using System.Diagnostics;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>The host's frame loop, run by hand so that the test can act between frames.</summary>
internal sealed class WindowLoop(EngineHost host, SdlWindow window)
{
    private readonly InputSnapshot _input = new();

    /// <summary>The last frame's input.</summary>
    public InputSnapshot Input => _input;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Keeps drawing while an outside program runs, so that it sees a live window.</summary>
    public void While(Process process)
    {
        using (process)
        {
            var deadline = Stopwatch.StartNew();
            while (!process.HasExited)
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "an X tool hung");
                Frame();
            }

            Assert.Equal(0, process.ExitCode);
        }
    }

    public T While<T>(Func<T> work)
    {
        var task = Task.Run(work);
        var deadline = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "an X tool hung");
            Frame();
        }

        return task.GetAwaiter().GetResult();
    }

    private void Frame()
    {
        var elapsed = window.WaitForNextFrame();
        _input.Clear();
        window.ReadInput(_input);
        host.Step(elapsed, _input);
        host.Draw(window.BeginDraw());
        window.Present();
    }
}
