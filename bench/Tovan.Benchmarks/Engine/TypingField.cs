using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Benchmarks.Engine;

/// <summary>The typing benchmarks' scene: a host whose one focused field is the app's account field, holding a given text.</summary>
internal static class TypingField
{
    /// <summary>64 characters, two of them wide, for the field whose caret is at the end of a full line.</summary>
    public static readonly string Of64 = new string('a', 32) + "帳號" + new string('b', 30);

    public static (EngineHost Host, TextInput Field) Host(string text)
    {
        var host = new EngineHost(new HostOptions { Log = new Log() });
        TextInput field = null!;
        host.LoadScene("typing", scene =>
        {
            var screen = scene.CreateObject("Group_SignIn").Add<CanvasGroup>();
            host.Ui.Root.Add(screen);
            field = screen.Add(scene.CreateObject("InputField_Account").Add<TextInput>(f =>
            {
                f.Bounds = new Rect(56, 522, 368, 50);
                f.FontSize = 22;
                f.MaxLength = 100;
                f.Text = text;
            }));
            host.Ui.Focus(field);
        });
        return (host, field);
    }

    /// <summary>One frame in which a character is typed and taken back with Backspace, so that the field holds the same text after it.</summary>
    public static void Retype(EngineHost host, InputSnapshot input, IDrawSurface surface)
    {
        input.Clear();
        input.Add(KeyEvent.Typed('x'));
        input.Add(KeyEvent.Press(Key.Backspace));
        host.Step(1.0 / 60, input);
        host.Draw(surface);
    }
}
