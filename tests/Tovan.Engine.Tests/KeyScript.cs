using Tovan.Engine.Platform;

namespace Tovan.Engine.Tests;

/// <summary>
/// One frame's keys written as a script: typed text, with keys in braces ({bs} {del} {left} {right} {home}
/// {end} {enter} {tab} {all} {copy} {cut}; s-, c- and cs- before a movement or deletion add Shift, Ctrl or
/// both; {paste:text} pastes text, \n standing for a line break).
/// </summary>
internal static class KeyScript
{
    /// <summary>
    /// Adds <paramref name="script"/>'s keys to <paramref name="input"/>; with <paramref name="bracketed"/>,
    /// what stands in brackets goes to it instead of being typed.
    /// </summary>
    public static void Add(InputSnapshot input, string script, Action<InputSnapshot, string>? bracketed = null)
    {
        var i = 0;
        while (i < script.Length)
        {
            switch (script[i])
            {
                case '[' when bracketed is not null:
                    var close = script.IndexOf(']', i);
                    bracketed(input, script[(i + 1)..close]);
                    i = close + 1;
                    break;
                case '{':
                    var end = script.IndexOf('}', i);
                    input.Add(Braced(script[(i + 1)..end]));
                    i = end + 1;
                    break;
                default:
                    var rune = System.Text.Rune.GetRuneAt(script, i);
                    input.Add(KeyEvent.Typed(rune.Value));
                    i += rune.Utf16SequenceLength;
                    break;
            }
        }
    }

    private static KeyEvent Braced(string word) => word switch
    {
        "bs" => KeyEvent.Press(Key.Backspace),
        "del" => KeyEvent.Press(Key.Delete),
        "left" => KeyEvent.Press(Key.Left),
        "right" => KeyEvent.Press(Key.Right),
        "home" => KeyEvent.Press(Key.Home),
        "end" => KeyEvent.Press(Key.End),
        "enter" => KeyEvent.Press(Key.Enter),
        "tab" => KeyEvent.Press(Key.Tab),
        "all" => KeyEvent.Press(Key.SelectAll, control: true),
        "copy" => KeyEvent.Press(Key.Copy, control: true),
        "cut" => KeyEvent.Press(Key.Cut, control: true),
        _ when word.StartsWith("s-", StringComparison.Ordinal) => Modified(word[2..], shift: true, control: false),
        _ when word.StartsWith("c-", StringComparison.Ordinal) => Modified(word[2..], shift: false, control: true),
        _ when word.StartsWith("cs-", StringComparison.Ordinal) => Modified(word[3..], shift: true, control: true),
        _ when word.StartsWith("paste:", StringComparison.Ordinal) => KeyEvent.Pasted(word["paste:".Length..].Replace("\\n", "\n", StringComparison.Ordinal)),
        _ => throw new ArgumentException(word),
    };

    private static KeyEvent Modified(string key, bool shift, bool control) => KeyEvent.Press(
        key switch
        {
            "left" => Key.Left,
            "right" => Key.Right,
            "home" => Key.Home,
            "end" => Key.End,
            "bs" => Key.Backspace,
            "del" => Key.Delete,
            _ => throw new ArgumentException(key),
        },
        shift,
        control);
}
