using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Benchmarks.Engine;

/// <summary>
/// One headless frame (step and draw) of a scene shaped like the app's: sign-in, sign-up and message-box
/// screens of controls, a loading overlay, and a turning cube, against a frame of an empty host. The
/// selecting case hides the message box and drags a selection across the account field every frame,
/// so that the highlight is drawn and the pointer is measured against the text. The composing case holds
/// an input method's composition in the account field, drawn inside its text.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private readonly NullSurface _surface = new();
    private readonly InputSnapshot _input = new();
    private EngineHost _empty = null!;
    private EngineHost _app = null!;
    private EngineHost _selecting = null!;
    private EngineHost _composing = null!;
    private int _frames;

    private sealed class Turning : SceneComponent
    {
        protected override void OnFrame() => Transform.TurnLocal(Vector3.UnitY, Clock.FrameDuration * 10);
    }

    [GlobalSetup]
    public void Setup()
    {
        var quiet = new HostOptions { Log = new Log() };
        _empty = new EngineHost(quiet);
        _app = new EngineHost(quiet);
        _app.LoadScene("app", Build);
        for (var i = 0; i < 120; i++)
            Frame(_app);
        _selecting = new EngineHost(quiet);
        _selecting.LoadScene("app", BuildSelecting);
        _input.Clear();
        _input.PressPointer(new Vector2(60, 228));
        _selecting.Step(1.0 / 60, _input);
        for (var i = 0; i < 120; i++)
            SelectingFrame();
        if (_selecting.Ui.Focused is not TextInput { HasSelection: true })
            throw new InvalidOperationException("The selecting scene shows no selection.");
        for (var i = 0; i < 120; i++)
            Frame(_empty);
        _composing = new EngineHost(quiet);
        _composing.LoadScene("app", BuildSelecting);
        _input.Clear();
        _input.Compose("你好", 1);
        _composing.Step(1.0 / 60, _input);
        for (var i = 0; i < 120; i++)
            Frame(_composing);
        if (_composing.Ui.Focused is not TextInput { IsComposing: true })
            throw new InvalidOperationException("The composing scene shows no composition.");
    }

    [Benchmark(Baseline = true)]
    public void EmptyHostFrame() => Frame(_empty);

    [Benchmark]
    public void AppSceneFrame() => Frame(_app);

    /// <summary>A busy frame: two clicks at different spots and keys after them, routed in order.</summary>
    [Benchmark]
    public void AppSceneFrameWithInput() => Frame(_app, busy: true);

    /// <summary>A frame of the scene with the focused account field's selection drawn, and the held pointer dragging it on.</summary>
    [Benchmark]
    public void AppSceneFrameWithSelection() => SelectingFrame();

    /// <summary>A frame of the scene with an input method's composition drawn in the focused account field.</summary>
    [Benchmark]
    public void AppSceneFrameComposing() => Frame(_composing);

    private void SelectingFrame()
    {
        _input.Clear();
        _input.MovePointer(new Vector2((_frames++ & 1) == 0 ? 120 : 160, 228));
        _selecting.Step(1.0 / 60, _input);
        _selecting.Draw(_surface);
    }

    private void Frame(EngineHost host, bool busy = false)
    {
        _input.Clear();
        _input.MovePointer(new Vector2(240, 400));
        if (busy)
        {
            // On the message box, off its button: hit-tested through the tree and stopped by the box.
            _input.Tap(new Vector2(100, 200));
            _input.Tap(new Vector2(380, 600));
            _input.Add(KeyEvent.Press(Key.Tab));
            _input.Add(KeyEvent.Press(Key.Left));
            _input.Add(KeyEvent.Press(Key.Right));
        }

        host.Step(1.0 / 60, _input);
        host.Draw(_surface);
    }

    // The same scene with the message box hidden and the account field holding the focus.
    private static void BuildSelecting(Scene scene)
    {
        var (box, account) = BuildParts(scene);
        box.SetShown(false);
        account.Text = "someone@example";
        scene.Host.Ui.Focus(account);
    }

    private static void Build(Scene scene) => BuildParts(scene);

    private static (CanvasGroup Box, TextInput Account) BuildParts(Scene scene)
    {
        var host = scene.Host;
        var cube = scene.CreateObject("Cube");
        cube.Add<MeshShape>();
        cube.Add<Turning>();

        var signIn = Screen(scene, "Group_SignIn", shown: true);
        Add<Label>(scene, signIn, "Title", new Rect(40, 80, 400, 40)).Text = "登入";
        var account = Add<TextInput>(scene, signIn, "InputField_Account", new Rect(40, 200, 400, 56));
        account.Text = "someone";
        var password = Add<TextInput>(scene, signIn, "InputField_Password", new Rect(40, 280, 400, 56));
        password.Masked = true;
        password.Text = "secret";
        signIn.MainButton = Add<Button>(scene, signIn, "Button_SignIn", new Rect(40, 380, 400, 60));
        signIn.MainButton.Text = "登入";
        Add<Button>(scene, signIn, "Button_SignUp", new Rect(40, 460, 400, 60)).Text = "註冊";

        var signUp = Screen(scene, "Group_SignUp", shown: false);
        Add<Label>(scene, signUp, "Title", new Rect(40, 80, 400, 40)).Text = "註冊";
        Add<TextInput>(scene, signUp, "InputField_Account", new Rect(40, 200, 400, 56));
        Add<TextInput>(scene, signUp, "InputField_Password", new Rect(40, 280, 400, 56)).Masked = true;
        Add<TextInput>(scene, signUp, "InputField_PasswordConfirm", new Rect(40, 360, 400, 56)).Masked = true;
        Add<Button>(scene, signUp, "Button_Confirm", new Rect(40, 460, 400, 60)).Text = "註冊";
        Add<Button>(scene, signUp, "Button_Return", new Rect(40, 540, 400, 60)).Text = "返回";

        var box = Screen(scene, "Group_MessageBox", shown: true);
        box.Background = new Rgba(0, 0, 0, 120);
        Add<Label>(scene, box, "Text_Message", new Rect(60, 340, 360, 40)).Text = "登入成功";
        box.MainButton = Add<Button>(scene, box, "Button_Confirm", new Rect(140, 420, 200, 56));
        box.MainButton.Text = "確定";

        var loading = Screen(scene, "Group_Loading", shown: false);
        loading.Background = new Rgba(0, 0, 0, 160);
        Add<Label>(scene, loading, "Text_Loading", new Rect(0, 380, 480, 40)).Text = "載入中";

        host.Ui.Focus(password);
        return (box, account);
    }

    private static CanvasGroup Screen(Scene scene, string name, bool shown)
    {
        var group = scene.CreateObject(name).Add<CanvasGroup>();
        group.SetShown(shown);
        scene.Host.Ui.Root.Add(group);
        return group;
    }

    private static T Add<T>(Scene scene, CanvasGroup group, string name, Rect bounds)
        where T : UiElement, new()
    {
        var element = scene.CreateObject(name).Add<T>();
        element.Bounds = bounds;
        return group.Add(element);
    }
}
