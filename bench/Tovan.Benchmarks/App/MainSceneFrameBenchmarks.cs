using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan.App;
using Tovan.App.Desktop;
using Tovan.App.Layout;
using Tovan.App.Tools;
using Tovan.Engine;
using Tovan.Engine.Interop;
using Tovan.Engine.Platform;

namespace Tovan.Benchmarks.App;

/// <summary>
/// One headless frame (step and draw) of the app's real scene: idle on the sign-in screen, and with
/// the loading overlay and the message box shown as during a sign-in round trip (the spinner moving),
/// against a frame of an empty host. What the GPU does with the drawing is left out; bench/app-timing.sh
/// measures that in a real window.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private readonly NullSurface _surface = new();
    private readonly InputSnapshot _input = new();
    private EngineHost _empty = null!;
    private EngineHost _idle = null!;
    private EngineHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppSettings.Current = new AppSettings { DevServerBaseUrl = "http://127.0.0.1:9" };
        _empty = new EngineHost(new HostOptions { Log = new Log() });
        _idle = App(busy: false);
        _busy = App(busy: true);
        foreach (var host in new[] { _empty, _idle, _busy })
        {
            for (var i = 0; i < 120; i++)
                Frame(host);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => IOC.ClearAll();

    [Benchmark(Baseline = true)]
    public void EmptyHostFrame() => Frame(_empty);

    [Benchmark]
    public void SignInScreenFrame() => Frame(_idle);

    [Benchmark]
    public void OverlayAndMessageBoxFrame() => Frame(_busy);

    private static EngineHost App(bool busy)
    {
        var java = new SubstituteJavaRuntime();
        java.Register(DesktopVoiceWakeBridge.CreateClass());
        var host = new EngineHost(new HostOptions { Log = new Log(), Java = java });
        MainSceneParts parts = null!;
        host.LoadScene(MainScene.Name, scene => parts = MainScene.Build(scene, AppSettings.Current));
        host.Step(1.0 / 60);
        if (busy)
        {
            parts.Loading.SetLoadingUI(true);
            parts.MessageBox.Show(UISignIn.SuccessMessage);
        }

        return host;
    }

    private void Frame(EngineHost host)
    {
        _input.Clear();
        _input.MovePointer(new Vector2(240, 400));
        host.Step(1.0 / 60, _input);
        host.Draw(_surface);
    }
}
