using Tovan.Engine.Platform;

namespace Tovan.Engine.Tests;

/// <summary>A host with its own captured log, stepped by hand.</summary>
internal sealed class TestHost
{
    public TestHost()
    {
        Host = new EngineHost(new HostOptions
        {
            Log = new Log(Captured),
            DataFolder = Path.Combine(Path.GetTempPath(), "tovan-engine-tests", Guid.NewGuid().ToString("N")),
        });
    }

    public EngineHost Host { get; }

    public CaptureLogSink Captured { get; } = new();

    public InputSnapshot Input { get; } = new();

    public void Frame(double seconds = 0.1) => Host.Step(seconds);

    public void Frames(int count, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++)
            Host.Step(seconds);
    }

    /// <summary>Runs one frame with the input <paramref name="fill"/> writes.</summary>
    public void Frame(Action<InputSnapshot> fill, double seconds = 0.1)
    {
        Input.Clear();
        fill(Input);
        Host.Step(seconds, Input);
    }
}
