using Tovan.Engine;

namespace Tovan.App.Tests.Tools;

/// <summary>A headless host, made current, with a captured log and folders of its own under the temporary folder.</summary>
internal sealed class ToolsHost : IDisposable
{
    public ToolsHost()
    {
        Root = Path.Combine(Path.GetTempPath(), "tovan-tools-tests", Guid.NewGuid().ToString("N"));
        Host = new EngineHost(new HostOptions
        {
            Log = new Log(Captured),
            DataFolder = Path.Combine(Root, "data", "App"),
            TempFolder = Path.Combine(Root, "tmp"),
            ResourceFolder = Path.Combine(Root, "resources"),
            ResourceAssemblies = [],
        });
    }

    public EngineHost Host { get; }

    public CaptureLogSink Captured { get; } = new();

    public string Root { get; }

    /// <summary>The game time, rounded to the hundredth, as the tests compare it.</summary>
    public double Now => Math.Round(Host.Clock.GameTime, 2);

    public void Frame(double seconds) => Host.Step(seconds);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> more of game time have passed.</summary>
    public void RunFor(double seconds, double frameSeconds)
    {
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
            Host.Step(frameSeconds);
    }

    public void Dispose()
    {
        Host.Shutdown();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
