using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>
/// An input method's composition in a text field, as a platform reports it: composition events with
/// their caret, an empty one at the end, and the committed text as typed characters. Also what the UI
/// asks of the platform's text input (on, off, the password kind, the caret's place).
/// </summary>
public sealed class CompositionTests
{
    private static readonly Rect FieldBounds = new(40, 100, 400, 50);

    // Tab order: the field, the button, then what a test adds.
    // The recording surface measures 0.6 of the size per character; the text starts after 8 px of padding.
    private const float Glyph = 24 * 0.6f;
    private const float TextLeft = 40 + 8;

    private readonly UiFixture _ui = new();
    private readonly CanvasGroup _screen;
    private readonly TextInput _field;
    private readonly List<string> _clicks = [];

    public CompositionTests()
    {
        _screen = _ui.Screen("screen");
        _field = _ui.Field(_screen, "field", FieldBounds);
        _screen.MainButton = _ui.Button(_screen, "sign-in", new Rect(40, 300, 400, 50), _clicks);
        _ui.Ui.Focus(_field);
    }

    // A script is typed text, keys in braces ({bs} {del} {left} {right} {home} {end} {enter} {tab} {s-left}),
    // and compositions in brackets: [text|caret], where [] ends the composition.
    private void Play(string script) => _ui.T.Frame(input => KeyScript.Add(input, script, static (input, body) =>
    {
        if (body.Length == 0)
        {
            input.EndComposition();
        }
        else
        {
            var bar = body.IndexOf('|', StringComparison.Ordinal);
            input.Compose(body[..bar], int.Parse(body[(bar + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }));

    [Theory]
    // Zhuyin through Chewing: the syllables compose, Return commits 你好 as text and sends no key.
    [InlineData("ab[ㄋ|1][ㄋㄧ|2][你|1][你ㄏ|2][你好|2][]你好", "ab你好", 4, "", 0)]
    // Keys during a composition belong to the input method: the field's text and caret stay.
    [InlineData("ab[你好|2]{bs}", "ab", 2, "你好", 2)]
    [InlineData("ab[你好|2]{left}{left}{home}{del}{end}", "ab", 2, "你好", 2)]
    [InlineData("ab[你好|2]{all}x", "abx", 3, "你好", 2)]
    // What the input method itself does with them arrives as a new composition.
    [InlineData("ab[你好|2]{bs}[你|1]", "ab", 2, "你", 1)]
    [InlineData("ab[你好|2]{left}[你好|1]", "ab", 2, "你好", 1)]
    // A cancelled composition leaves nothing, and the keys act again after it.
    [InlineData("ab[你好|2][]{bs}", "a", 1, "", 0)]
    // The commit goes in at the caret, in place of the selection, like typing.
    [InlineData("ab{home}[你|1][]你", "你ab", 1, "", 0)]
    [InlineData("abc{s-left}[你|1][]你", "ab你", 3, "", 0)]
    // The caret is clamped into the composition and kept off the middle of a character.
    [InlineData("[你好|9]", "", 0, "你好", 2)]
    [InlineData("[a😀|2]", "", 0, "a😀", 1)]
    [InlineData("[e\u0301|1]", "", 0, "e\u0301", 0)]
    // Control characters are no part of a composition; one of nothing else ends it.
    [InlineData("[a\tb|3]", "", 0, "ab", 2)]
    [InlineData("x[\n|1]{bs}", "", 0, "", 0)]
    public void A_composition_is_shown_apart_from_the_text_until_its_commit_arrives_as_typing(
        string script, string text, int caret, string composition, int compositionCaret)
    {
        Play(script);

        Assert.Equal(text, _field.Text);
        Assert.Equal(caret, _field.Caret);
        Assert.Equal(composition, _field.Model.Composition);
        Assert.Equal(compositionCaret, _field.Model.CompositionCaret);
        Assert.Equal(composition.Length > 0, _field.IsComposing);
    }

    [Fact]
    public void Enter_and_Tab_during_a_composition_neither_press_the_main_button_nor_move_the_focus()
    {
        Play("ab[你好|2]{enter}{tab}");
        Assert.Empty(_clicks);
        Assert.Same(_field, _ui.Ui.Focused);

        Play("[]你好{enter}");
        Assert.Equal(["sign-in"], _clicks);
        Assert.Equal("ab你好", _field.Text);
    }

    [Fact]
    public void A_commit_goes_in_under_the_limit_and_a_composition_counts_for_none_of_it()
    {
        _field.MaxLength = 3;
        var edits = 0;
        _field.Edited += _ => edits++;
        Play("ab[你好|2]");
        Assert.Equal(2, edits);

        Play("[]你好");
        Assert.Equal("ab你", _field.Text);
        Assert.Equal(3, edits);
    }

    [Fact]
    public void A_masked_field_takes_the_commit_but_shows_no_composition()
    {
        _field.Masked = true;
        Play("ab[你好|2]");
        Assert.False(_field.IsComposing);
        Assert.Equal("**", _field.DisplayText);

        // Its keys still act: no composition holds them.
        Play("{bs}[]你");
        Assert.Equal("a你", _field.Text);
    }

    [Fact]
    public void The_composition_is_drawn_underlined_at_the_caret_with_its_own_caret()
    {
        _field.Text = "abcd";
        _field.MoveCaret(2);
        Play("[你好|1]");
        var surface = new RecordingSurface();
        _ui.T.Host.Draw(surface);

        Assert.Contains(surface.Texts, t => t.Text == "ab你好cd");
        // Under the composition alone: from after "ab" to after "ab你好", below the line.
        var underline = Assert.Single(surface.Fills, f => f.Rect.Width > 2 && f.Rect.Height < 4);
        Assert.Equal(TextLeft + (2 * Glyph), underline.Rect.X, 3);
        Assert.Equal(2 * Glyph, underline.Rect.Width, 3);
        // The caret drawn, and the one the input method is told of, sit after 你 inside the composition.
        Assert.Equal(TextLeft + (3 * Glyph), _field.CaretArea.X, 3);
        Assert.Equal(_field.CaretArea, _ui.Ui.TextInputRequest.Caret);
        Assert.Equal("abcd", _field.Text);

        Play("[]");
        surface = new RecordingSurface();
        _ui.T.Host.Draw(surface);
        Assert.Contains(surface.Texts, t => t.Text == "abcd");
        Assert.DoesNotContain(surface.Fills, f => f.Rect.Width > 2 && f.Rect.Height < 4);
        Assert.Equal(TextLeft + (2 * Glyph), _field.CaretArea.X, 3);
    }

    public enum Ending
    {
        PressOnAnotherField,
        PressOnAButton,
        PressInTheField,
        FocusTakenAway,
        ScreenOnTop,
        WindowFocusLost,
        FieldDestroyed,
    }

    [Theory]
    [InlineData(Ending.PressOnAnotherField)]
    [InlineData(Ending.PressOnAButton)]
    [InlineData(Ending.PressInTheField)]
    [InlineData(Ending.FocusTakenAway)]
    [InlineData(Ending.ScreenOnTop)]
    [InlineData(Ending.WindowFocusLost)]
    [InlineData(Ending.FieldDestroyed)]
    public void A_moved_focus_a_screen_change_or_a_lost_window_commits_the_composition_a_press_in_the_field_drops_it_and_the_input_method_is_told(Ending ending)
    {
        var other = _ui.Field(_screen, "other", new Rect(40, 200, 400, 50));
        Play("ab[你好|2]");
        _ui.T.Host.Draw(new RecordingSurface());
        var before = _ui.Ui.TextInputRequest;
        Assert.Equal(TextInputMode.Text, before.Mode);

        switch (ending)
        {
            case Ending.PressOnAnotherField:
                _ui.Tap(new Vector2(240, 225));
                break;
            case Ending.PressOnAButton:
                _ui.Tap(new Vector2(240, 325));
                break;
            case Ending.PressInTheField:
                _ui.Tap(new Vector2(TextLeft + 1, 125));
                break;
            case Ending.FocusTakenAway:
                _ui.Ui.Focus(null);
                break;
            case Ending.ScreenOnTop:
                _ui.Screen("message");
                break;
            case Ending.WindowFocusLost:
                _ui.T.Frame(i => i.LoseWindowFocus());
                break;
            case Ending.FieldDestroyed:
                _field.Object!.Destroy();
                _ui.T.Frame();
                break;
        }

        _ui.T.Host.Draw(new RecordingSurface());
        Assert.False(_field.IsComposing);
        Assert.Equal(ending is Ending.PressInTheField or Ending.FieldDestroyed ? "ab" : "ab你好", _field.Text);
        Assert.NotEqual(before.Session, _ui.Ui.TextInputRequest.Session);

        // What the input method composes next goes to the field that now has the focus, if any.
        Play("[你|1]");
        Assert.Equal(ending is Ending.PressInTheField or Ending.WindowFocusLost ? "你" : "", _field.Model.Composition);
        Assert.Equal(ending == Ending.PressOnAnotherField ? "你" : "", other.Model.Composition);
    }

    [Fact]
    public void Text_input_is_on_for_a_focused_field_of_the_front_screen_only_and_of_the_password_kind_when_masked()
    {
        var password = _ui.Field(_screen, "password", new Rect(40, 200, 400, 50));
        password.Masked = true;
        TextInputRequest Drawn()
        {
            _ui.T.Host.Draw(new RecordingSurface());
            return _ui.Ui.TextInputRequest;
        }

        Assert.Equal(TextInputMode.Text, Drawn().Mode);
        Play("{tab}");
        Assert.Equal(TextInputMode.None, Drawn().Mode);
        Play("{tab}");
        Assert.Equal(TextInputMode.Password, Drawn().Mode);
        password.Revealed = true;
        Assert.Equal(TextInputMode.Password, Drawn().Mode);

        _ui.Ui.Focus(_field);
        var message = _ui.Screen("message");
        Assert.Equal(TextInputMode.None, Drawn().Mode);
        message.Object!.Destroy();
        _ui.T.Frame();
        Assert.Equal(TextInputMode.Text, Drawn().Mode);
        _field.Object!.Active = false;
        Assert.Equal(TextInputMode.None, Drawn().Mode);
    }

    [Fact]
    public void The_caret_area_follows_the_field_when_the_layout_moves_it_and_when_its_text_scrolls()
    {
        Rect Drawn()
        {
            _ui.T.Host.Draw(new RecordingSurface());
            return _ui.Ui.TextInputRequest.Caret;
        }

        Play("ab");
        Assert.Equal(new Rect(TextLeft + (2 * Glyph), 113, 2, 24), Drawn());

        _field.Bounds = FieldBounds with { X = 10, Y = 400 };
        Assert.Equal(new Rect(10 + 8 + (2 * Glyph), 413, 2, 24), Drawn());

        // Far more text than the field shows: the caret stays at the inner right edge, where it is drawn.
        _field.Bounds = FieldBounds;
        Play(new string('x', 60));
        var caret = Drawn();
        Assert.InRange(caret.X, FieldBounds.Right - 8 - 2 - 0.01f, FieldBounds.Right - 8);
    }

    [Fact]
    public void The_loop_hands_the_platform_the_caret_of_each_drawn_frame()
    {
        var platform = new HeadlessPlatform(frameLimit: 3);
        platform.QueueInput(i => i.AddTyped("ab"));
        platform.QueueInput(i => i.Compose("你", 1));
        platform.QueueInput(i => i.Tap(new Vector2(240, 325)));
        var seen = new List<TextInputRequest>();
        _ui.T.Host.CreateObject("probe").Add<Probe>().OnFrameDo = _ => seen.Add(platform.TextInput);

        _ui.T.Host.Run(platform);

        // Each frame's probe sees what the frame before it handed over.
        Assert.Equal(TextInputMode.None, seen[0].Mode);
        Assert.Equal(new Rect(TextLeft + (2 * Glyph), 113, 2, 24), seen[1].Caret);
        Assert.Equal(TextInputMode.Text, seen[1].Mode);
        Assert.Equal(new Rect(TextLeft + (3 * Glyph), 113, 2, 24), seen[2].Caret);
        // A press on the button takes the focus, and text input goes off.
        Assert.Equal(TextInputMode.None, platform.TextInput.Mode);
    }
}
