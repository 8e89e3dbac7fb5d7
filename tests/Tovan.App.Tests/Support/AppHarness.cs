using System.Diagnostics;
using System.Numerics;
using Tovan.App.Desktop;
using Tovan.App.Layout;
using Tovan.App.Tools;
using Tovan.Engine;
using Tovan.Engine.Interop;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.App.Tests.Support;

/// <summary>
/// The app's scene on a headless host with a manual clock, a captured log and a recording Java
/// substitute. Input goes in the way the window delivers it: pointer presses and typed keys per frame.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    private AppHarness(string baseUrl, string secret, StandInClass? bridge, Action<MainSceneParts>? alter)
    {
        IOC.ClearAll();
        AppSettings.Current = new AppSettings { DevServerBaseUrl = baseUrl, BridgeSecret = secret };
        Java = new SubstituteJavaRuntime(record: true);
        if (bridge is not null)
            Java.Register(bridge);
        Host = new EngineHost(new HostOptions { Log = new Log(Log), Java = Java });
        Host.LoadScene(MainScene.Name, scene =>
        {
            Parts = MainScene.Build(scene, AppSettings.Current);
            alter?.Invoke(Parts);
        });
    }

    public CaptureLogSink Log { get; } = new();

    public SubstituteJavaRuntime Java { get; }

    public EngineHost Host { get; }

    public MainSceneParts Parts { get; private set; } = null!;

    public IReadOnlyList<string> Errors => Log.MessagesAt(LogLevel.Error);

    /// <summary>Loads the scene and runs its first frame, in which the bootstrap starts up.</summary>
    /// <remarks>The bridge class is the desktop stand-in unless <paramref name="bridge"/> says otherwise; with <paramref name="noBridge"/> there is none.</remarks>
    public static AppHarness Start(string baseUrl, string secret = "", StandInClass? bridge = null, Action<MainSceneParts>? alter = null, bool noBridge = false)
    {
        var harness = new AppHarness(baseUrl, secret, noBridge ? null : bridge ?? DesktopVoiceWakeBridge.CreateClass(), alter);
        harness.Frame();
        return harness;
    }

    /// <summary>Loads the scene without running a frame.</summary>
    public static AppHarness Load(string baseUrl, StandInClass? bridge, Action<MainSceneParts>? alter = null) =>
        new(baseUrl, "", bridge, alter);

    public void Frame(double seconds = FrameSeconds, Action<InputSnapshot>? input = null)
    {
        var snapshot = new InputSnapshot();
        input?.Invoke(snapshot);
        Host.Step(seconds, snapshot);
    }

    /// <summary>A press and release of the pointer at the middle of <paramref name="element"/>, in one frame.</summary>
    public void Click(UiElement element)
    {
        var b = element.Bounds;
        Frame(input: i => i.Tap(new Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2))));
    }

    /// <summary>Clicks the field, then types <paramref name="text"/> into it.</summary>
    public void Type(TextInput field, string text)
    {
        Click(field);
        Frame(input: i => i.AddTyped(text));
    }

    public void Press(Key key) => Frame(input: i => i.Add(KeyEvent.Press(key)));

    /// <summary>Runs frames (with a short real sleep, so the HTTP exchange can progress) until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15))
                throw new TimeoutException("Still waiting for " + what + ". Log: " + string.Join(" | ", Log.Messages));
            Thread.Sleep(2);
            Frame();
        }
    }

    public bool LoadingShown => Parts.LoadingGroup.Alpha > 0 || Parts.LoadingGroup.BlocksRaycasts;

    public bool MessageShown => Parts.MessageBoxGroup.Alpha > 0 || Parts.MessageBoxGroup.BlocksRaycasts;

    /// <summary>
    /// Clicks <paramref name="button"/> and runs frames until the flow has hidden the overlay again. A
    /// quick exchange may end within the click's own frame, since the main loop drains at its end.
    /// </summary>
    public void RunFlow(Button button)
    {
        Click(button);
        RunUntil(() => !LoadingShown, "the flow to end");
    }

    public void Dispose()
    {
        Host.Shutdown();
        IOC.ClearAll();
        AppSettings.Current = AppSettings.FromEnvironment();
    }
}
