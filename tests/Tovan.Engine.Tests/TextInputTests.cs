using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

public sealed class TextInputTests
{
    private readonly UiFixture _ui = new();
    private readonly TextInput _field;

    public TextInputTests()
    {
        var screen = _ui.Screen("screen");
        _field = _ui.Field(screen, "field", new Rect(40, 100, 400, 50));
        _ui.Ui.Focus(_field);
    }

    // A script is typed text with keys in braces: {bs} {del} {left} {right} {home} {end} {paste:...}.
    private void Play(string script)
    {
        _ui.T.Frame(input =>
        {
            var i = 0;
            while (i < script.Length)
            {
                if (script[i] != '{')
                {
                    var rune = System.Text.Rune.GetRuneAt(script, i);
                    input.Add(KeyEvent.Typed(rune.Value));
                    i += rune.Utf16SequenceLength;
                    continue;
                }

                var close = script.IndexOf('}', i);
                var word = script[(i + 1)..close];
                i = close + 1;
                input.Add(word switch
                {
                    "bs" => KeyEvent.Press(Key.Backspace),
                    "del" => KeyEvent.Press(Key.Delete),
                    "left" => KeyEvent.Press(Key.Left),
                    "right" => KeyEvent.Press(Key.Right),
                    "home" => KeyEvent.Press(Key.Home),
                    "end" => KeyEvent.Press(Key.End),
                    _ when word.StartsWith("paste:", StringComparison.Ordinal) => KeyEvent.Pasted(word["paste:".Length..].Replace("\\n", "\n", StringComparison.Ordinal)),
                    _ => throw new ArgumentException(word),
                });
            }
        });
    }

    [Theory]
    [InlineData("abc", "abc", 3)]
    [InlineData("abc{bs}", "ab", 2)]
    [InlineData("{bs}{del}", "", 0)]
    [InlineData("abc{left}{left}X", "aXbc", 2)]
    [InlineData("abc{home}X", "Xabc", 1)]
    [InlineData("abc{home}{del}", "bc", 0)]
    [InlineData("abc{home}{right}{bs}", "bc", 0)]
    [InlineData("abc{end}{del}", "abc", 3)]
    [InlineData("abc{left}{left}{left}{left}{bs}", "abc", 0)]
    [InlineData("ab{home}{paste:1\\n2}", "12ab", 2)]
    [InlineData("帳號😀{bs}", "帳號", 2)]
    [InlineData("a😀b{left}{left}{del}", "ab", 1)]
    [InlineData("a😀b{left}{left}{bs}", "😀b", 0)]
    [InlineData("a😀{left}X", "aX😀", 2)]
    public void Editing_keys_change_the_text_and_move_the_caret(string script, string text, int caret)
    {
        Play(script);

        Assert.Equal(text, _field.Text);
        Assert.Equal(caret, _field.Caret);
    }

    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(3, "ab{paste:cdef}", "abc")]
    [InlineData(3, "abc{home}{bs}{del}X", "Xbc")]
    [InlineData(2, "😀😀😀", "😀😀")]
    [InlineData(0, "abcdef", "abcdef")]
    public void The_length_limit_drops_what_goes_beyond_it(int limit, string script, string text)
    {
        _field.MaxLength = limit;
        Play(script);
        Assert.Equal(text, _field.Text);
    }

    [Fact]
    public void Setting_the_text_cuts_it_to_the_limit_and_puts_the_caret_at_the_end()
    {
        _field.MaxLength = 4;
        _field.Text = "abcdefg";
        Assert.Equal("abcd", _field.Text);
        Assert.Equal(4, _field.Caret);

        _field.MaxLength = 2;
        Assert.Equal("ab", _field.Text);

        _field.Text = null!;
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void Masked_mode_shows_one_mask_character_per_character_and_keeps_the_real_text()
    {
        _field.Masked = true;
        Play("pa😀s{bs}");

        Assert.Equal("pa😀", _field.Text);
        Assert.Equal("***", _field.DisplayText);

        _field.MaskCharacter = '•';
        Assert.Equal("•••", _field.DisplayText);
        _field.Masked = false;
        Assert.Equal("pa😀", _field.DisplayText);
    }

    [Fact]
    public void The_masked_caret_is_drawn_after_as_many_mask_characters_as_characters_before_it()
    {
        var surface = new RecordingSurface();
        _field.Masked = true;
        Play("a😀b{left}");
        _ui.T.Host.Draw(surface);

        // NullSurface-like measuring: 0.6 of the size per shown character, caret after "**".
        var caret = Assert.Single(surface.Fills, f => f.Rect.Width == 2);
        Assert.Equal(_field.Bounds.X + 8 + (2 * 24 * 0.6f), caret.Rect.X, 3);
        Assert.Contains(surface.Texts, t => t.Text == "***");
    }

    [Fact]
    public void Edited_is_raised_for_changes_only()
    {
        var edits = 0;
        _field.Edited += _ => edits++;
        Play("ab{left}{home}{bs}{del}");
        Assert.Equal(3, edits);
    }
}
