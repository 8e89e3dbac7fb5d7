using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;
using Tovan.Engine.UI;

namespace Tovan.Benchmarks;

/// <summary>
/// The real host in a real window, left alone: three screens of controls, two of them hidden as
/// the app hides them and the front one with a focused text field, over a turning cube, at the frame cap. bench/idle-cpu.sh measures what it
/// costs the processor; it prints the frames it drew, so that a low figure cannot come from drawing
/// fewer frames.
/// </summary>
internal static class IdleWindow
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        var fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var size = (args.Length > 2 ? args[2] : "480x800").Split('x');
        // "empty" draws nothing but the window's clear: the floor that the window's own frames cost.
        var empty = args.Length > 3 && args[3] == "empty";

        var host = new EngineHost(new HostOptions { Log = new Log(new CaptureLogSink()) });
        if (!empty)
        {
            BuildScene(host);
        }

        using var window = new SdlWindow(new SdlWindowOptions
        {
            Title = "Tovan idle",
            FramesPerSecond = fps,
            Width = int.Parse(size[0], CultureInfo.InvariantCulture),
            Height = int.Parse(size[1], CultureInfo.InvariantCulture),
        });
        var clock = Stopwatch.StartNew();
        host.Routines.Start(CloseAfter(window, seconds));
        host.Run(window);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle-window: {host.Clock.FrameCount} frames in {clock.Elapsed.TotalSeconds:F2} s = {host.Clock.FrameCount / clock.Elapsed.TotalSeconds:F1} fps"));
        return 0;
    }

    private static void BuildScene(EngineHost host)
    {
        TextInput? focus = null;
        foreach (var (name, title) in new[] { ("Group_SignUp", "註冊帳號"), ("Group_Loading", "載入中"), ("Group_SignIn", "歡迎使用語音助理") })
        {
            var screen = host.CreateObject(name).Add<CanvasGroup>();
            host.Ui.Root.Add(screen);
            screen.Add(host.CreateObject("Text_Title").Add<Label>(l => (l.Bounds, l.Text, l.FontSize, l.Colour) = (new Rect(40, 100, 400, 48), title, 40, new Rgba(255, 196, 0))));
            var account = screen.Add(host.CreateObject("InputField_Account").Add<TextInput>(f => (f.Bounds, f.Text) = (new Rect(40, 300, 400, 56), "tovan")));
            screen.Add(host.CreateObject("InputField_Password").Add<TextInput>(f => (f.Bounds, f.Masked, f.Text) = (new Rect(40, 380, 400, 56), true, "secret")));
            screen.Add(host.CreateObject("Button_Confirm").Add<Button>(b => (b.Bounds, b.Text) = (new Rect(40, 470, 400, 56), "登入")));
            // As in the app: the other screens stay in the tree, hidden by their group.
            focus?.Object.Find<TextInput>()?.Parent?.SetShown(false);
            focus = account;
        }

        host.Ui.Focus(focus);
        var cube = host.CreateObject("Cube");
        cube.Add<MeshShape>();
        cube.Add<Turning>();
        cube.Transform.Position = new Vector3(0, -2.5f, 0);
        cube.Transform.Scale = new Vector3(1.5f);
    }

    private static System.Collections.IEnumerator CloseAfter(SdlWindow window, double seconds)
    {
        yield return Wait.Seconds(seconds);
        window.RequestClose();
    }

    private sealed class Turning : SceneComponent
    {
        protected override void OnFrame() => Object.Transform.TurnLocal(new Vector3(1, 1, 0), 45f * Clock.FrameDuration);
    }
}
