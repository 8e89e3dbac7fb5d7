using System.Collections;
using Tovan.App.Desktop;
using Tovan.App.Layout;
using Tovan.Engine;
using Tovan.Engine.Accessibility.AtSpi;
using Tovan.Engine.Accessibility.Uia;
using Tovan.Engine.Interop;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.App;

internal static class Program
{
    private static int Main()
    {
        var dataFolder = new AppPaths().DataFolder;
        // Readies the window's code meanwhile; it builds the host once this start knows it is the only one.
        var startup = StartupThread.Start(BuildHost);
        using var instance = SingleInstance.TryAcquire(dataFolder);
        if (instance is null)
        {
            // Another copy runs for this user: its window comes to the front instead of a second one opening.
            if (!SingleInstance.Activate(dataFolder, TimeSpan.FromSeconds(10)))
                Console.Error.WriteLine("Tovan: another copy is running for this user and did not answer.");
            return 0;
        }

        // Not disposed: an error that nothing caught is written to it after Main has left.
        _ = LogFile.Install(Log.Default, dataFolder);
        CrashReport.Install(Log.Default, dataFolder);
        var settings = AppSettings.FromEnvironment();
        AppSettings.Current = settings;
        StartupTimeline.Enabled = settings.FrameStatsPath is not null;
        StartupTimeline.Mark("main");

        SdlWindow window;
        try
        {
            window = new SdlWindow(new SdlWindowOptions
            {
                Title = "Tovan",
                AppName = "Tovan",
                AppId = "Tovan",
                AppVersion = BuildInfo.Version,
                AppCopyright = BuildInfo.Copyright,
                Background = Theme.WindowBackground,
                UiScale = settings.UiScale,
                IconPath = Path.Combine(AppPaths.ShippedFolder, "assets", "icon.png"),
                // The host and its scene need no window, and this thread spends far longer opening it,
                // mostly waiting on the window system: they are built on the start-up thread meanwhile and
                // handed over when both are ready. Nothing of the host runs before then: its frames start here.
                VideoStarted = () => startup.Proceed(settings),
            });
            StartupTimeline.Mark("window");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Tovan: " + e.Message);
            return 1;
        }

        using (window)
        {
            var host = startup.Host.GetAwaiter().GetResult();
            StartupTimeline.Mark("scene");
            host.Clipboard = window;
            using var stats = settings.FrameStatsPath is { } path ? new FrameStatsPlatform(window, path) : null;
            // What the first frame does not need waits until it is on the screen: the socket a later start
            // asks to bring this window to the front through (it tries again until it gets an answer), and
            // the accessibility bus, where a screen reader finds the app if one runs (without one nothing
            // more starts).
            Task<AtSpiBridge?>? accessibility = null;
            host.Routines.Start(AfterFirstFrame(() =>
            {
                if (!instance.Listen(() => host.Context.Post(_ => window.BringToFront(), null)))
                    Log.Default.Warning("A later start cannot reach this one: no socket at " + instance.SocketPath);
                if (OperatingSystem.IsLinux())
                    accessibility = AtSpiBridge.StartAsync(host, new AtSpiOptions { ApplicationName = "Tovan", Window = window });
            }));
            // On Windows a client asks the window itself: until one does, only the window's procedure is ours.
            using var automation = UiaBridge.Install(host, window.Win32Handle, "Tovan", window);
            host.Run(stats ?? (IPlatform)window);
            if (accessibility is { IsCompletedSuccessfully: true, Result: { } bridge })
                bridge.Dispose();
        }

        return 0;
    }

    private static EngineHost BuildHost(AppSettings settings)
    {
        var java = new SubstituteJavaRuntime();
        java.Register(DesktopVoiceWakeBridge.CreateClass());
        var host = new EngineHost(new HostOptions { Java = java });
        host.LoadScene(MainScene.Name, scene => MainScene.Build(scene, settings));
        // The bootstrap's lines in the first frame would otherwise wait on what a log's first line costs.
        Log.Default.Prepare();
        return host;
    }

    // Started before the first frame, a routine resumes in that frame's step, before it is presented:
    // the action waits for the second frame's step, which comes after the first is on the screen.
    private static IEnumerator AfterFirstFrame(Action action)
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        action();
    }
}
