/*
 * Drives whole screens through the fixture with keys, taps and pointer moves, then checks clicks,
 * focus, field text, notices, pointer shape and drawn output. Most tests start from Screen, which
 * builds two fields and three buttons at fixed places and has the buttons log their names in one
 * shared click list. Input and changes of visibility are followed by a frame where focus or hover
 * has to settle. Only after that does Drawn record what the host paints, as it runs no frame
 * itself.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>
/// What a desktop user expects of a screen beyond the text itself: which key presses what, where the
/// focus goes when screens come and go, the notices under a field, the pointer's shape and the hover state.
/// </summary>
public sealed class DesktopHabitsTests
{
    /// <summary>
    /// The areas form one column with gaps, so a point inside one lies in no other. Screens built
    /// by the helper share them, which puts a front screen's controls exactly over those behind.
    /// </summary>
    private static readonly Rect FieldArea = new(40, 100, 400, 50);
    private static readonly Rect SecondFieldArea = new(40, 200, 400, 50);
    private static readonly Rect MainArea = new(40, 300, 400, 50);
    private static readonly Rect LinkArea = new(40, 400, 400, 30);
    private static readonly Rect CancelArea = new(40, 500, 400, 50);

    private readonly UiFixture _ui = new();
    /// <summary>
    /// Names of the pressed buttons in order of pressing. The test framework makes a new instance
    /// for each case, so the list starts empty.
    /// </summary>
    private readonly List<string> _clicks = [];

    /// <summary>
    /// The name goes in front of each control's name, so with two screens up a logged click such as
    /// "behind.cancel" tells which screen was reached.
    /// </summary>
    private (CanvasGroup Screen, TextInput Field, TextInput Second, Button Main, Button Link, Button Cancel) Screen(string name = "screen")
    {
        var screen = _ui.Screen(name);
        var field = _ui.Field(screen, name + ".field", FieldArea);
        var second = _ui.Field(screen, name + ".second", SecondFieldArea);
        var main = _ui.Button(screen, name + ".main", MainArea, _clicks);
        var link = _ui.Button(screen, name + ".link", LinkArea, _clicks);
        // The transparent background is all that sets the link apart from the main button here.
        // The pointer and hover tests expect a hand and an underline for it on that ground.
        link.Background = Rgba.Transparent;
        var cancel = _ui.Button(screen, name + ".cancel", CancelArea, _clicks);
        screen.MainButton = main;
        screen.CancelButton = cancel;
        return (screen, field, second, main, link, cancel);
    }

    public enum Target
    {
        Field,
        Link,
        Main,
        Nothing,
    }

    /// <summary>
    /// Each row gives the focused control, the key, the one button expected to be clicked and the
    /// text expected in the first field. An empty string means no click or no text.
    /// </summary>
    [Theory]
    [InlineData(Target.Field, Key.Enter, "screen.main", "")]
    [InlineData(Target.Field, Key.Space, "", " ")]
    [InlineData(Target.Link, Key.Enter, "screen.link", "")]
    [InlineData(Target.Link, Key.Space, "screen.link", "")]
    [InlineData(Target.Main, Key.Space, "screen.main", "")]
    [InlineData(Target.Nothing, Key.Enter, "screen.main", "")]
    [InlineData(Target.Nothing, Key.Space, "", "")]
    [InlineData(Target.Field, Key.Escape, "screen.cancel", "")]
    [InlineData(Target.Link, Key.Escape, "screen.cancel", "")]
    public void Enter_and_space_press_a_focused_button_and_enter_in_a_field_the_main_one(Target focus, Key key, string clicked, string typed)
    {
        var s = Screen();
        _ui.Ui.Focus(focus switch
        {
            Target.Field => s.Field,
            Target.Link => s.Link,
            Target.Main => s.Main,
            _ => null,
        });

        // A space bar sends its key and then, where text goes, the space it types.
        _ui.Keys(key == Key.Space ? [KeyEvent.Press(Key.Space), KeyEvent.Typed(' ')] : [KeyEvent.Press(key)]);

        Assert.Equal(clicked.Length == 0 ? [] : [clicked], _clicks);
        Assert.Equal(typed, s.Field.Text);
    }

    [Fact]
    public void The_space_of_a_press_that_changes_screens_is_not_typed_into_the_field_that_takes_the_focus()
    {
        var first = Screen("first");
        var second = Screen("second");
        second.Screen.SetShown(false);
        // Both screens ask for the focus, so the switch made by the link moves it into the second
        // screen's first field.
        first.Screen.FocusWhenShown = second.Screen.FocusWhenShown = true;
        first.Link.AddClickListener(() =>
        {
            first.Screen.SetShown(false);
            second.Screen.SetShown(true);
        });
        _ui.T.Frame();
        _ui.Ui.Focus(first.Link);

        // The key presses the link, whose listener swaps the screens, and the space typed by that
        // same press must then be dropped. The "a" after it shows that typing does reach the new
        // field.
        _ui.Keys(KeyEvent.Press(Key.Space), KeyEvent.Typed(' '), KeyEvent.Typed('a'));

        Assert.True(second.Field.IsFocused);
        Assert.Equal("a", second.Field.Text);
    }

    [Fact]
    public void Escape_presses_only_the_front_screens_cancel_button()
    {
        var behind = Screen("behind");
        var box = _ui.Screen("box");
        var confirm = _ui.Button(box, "box.confirm", MainArea, _clicks);
        box.MainButton = box.CancelButton = confirm;
        // The focus is put behind the box on purpose: Escape has to go by which screen is in
        // front, not by where the focus is.
        _ui.Ui.Focus(behind.Field);

        _ui.Keys(KeyEvent.Press(Key.Escape));
        box.SetShown(false);
        _ui.Keys(KeyEvent.Press(Key.Escape));

        Assert.Equal(["box.confirm", "behind.cancel"], _clicks);
    }

    [Fact]
    public void Escape_on_a_front_screen_with_no_cancel_button_raises_its_cancelled_event_only()
    {
        var behind = Screen("behind");
        var overlay = _ui.Screen("overlay");
        var behindCancelled = 0;
        behind.Screen.Cancelled += () => behindCancelled++;
        overlay.Cancelled += () => _clicks.Add("overlay.cancelled");

        // Nothing hides the overlay in answer to the event, so the second Escape raises it again
        // and still does not reach the screen behind.
        _ui.Keys(KeyEvent.Press(Key.Escape), KeyEvent.Press(Key.Escape));
        overlay.SetShown(false);
        _ui.Keys(KeyEvent.Press(Key.Escape));

        // The screen behind has a cancel button, which Escape presses instead of raising the event.
        Assert.Equal(["overlay.cancelled", "overlay.cancelled", "behind.cancel"], _clicks);
        Assert.Equal(0, behindCancelled);
    }

    [Fact]
    public void A_screen_shown_takes_the_focus_at_its_first_field_and_gets_it_back_when_a_box_over_it_closes()
    {
        var signIn = Screen("sign-in");
        var signUp = Screen("sign-up");
        var overlay = _ui.Screen("overlay");
        var box = _ui.Screen("box");
        var confirm = _ui.Button(box, "box.confirm", MainArea, _clicks);
        box.MainButton = confirm;
        foreach (var group in new[] { signIn.Screen, signUp.Screen, box })
            group.FocusWhenShown = true;
        // Hidden before the first frame, so sign-in is the only one left to take the focus.
        signUp.Screen.SetShown(false);
        overlay.SetShown(false);
        box.SetShown(false);

        _ui.T.Frame();
        Assert.True(signIn.Field.IsFocused);

        // Covered by an overlay and then a box that has no field: the box's main button takes the focus ...
        _ui.Tap(Centre(SecondFieldArea));
        // The overlay does not ask for the focus and gives way to the box between two frames. The
        // place remembered for sign-in has to outlast both of them.
        overlay.SetShown(true);
        _ui.T.Frame();
        box.SetShown(true);
        overlay.SetShown(false);
        _ui.T.Frame();
        Assert.True(confirm.IsFocused);

        // ... and when the box closes, the field the user was in has it again.
        box.SetShown(false);
        _ui.T.Frame();
        Assert.True(signIn.Second.IsFocused);

        // A screen shown afresh starts at its first field, and so does one that was hidden in between.
        _ui.Ui.Focus(signIn.Second);
        // Sign-in is hidden while its second field has the focus. Finding the first field focused
        // at the end shows that hiding forgets the place, where being covered kept it.
        signIn.Screen.SetShown(false);
        signUp.Screen.SetShown(true);
        _ui.T.Frame();
        Assert.True(signUp.Field.IsFocused);
        signUp.Screen.SetShown(false);
        signIn.Screen.SetShown(true);
        _ui.T.Frame();
        Assert.True(signIn.Field.IsFocused);
    }

    [Fact]
    public void A_screen_that_does_not_ask_for_the_focus_leaves_it_alone()
    {
        var s = Screen();
        _ui.T.Frame();
        Assert.Null(_ui.Ui.Focused);

        var box = _ui.Screen("box");
        _ui.Button(box, "box.confirm", MainArea, _clicks);
        // Neither screen sets FocusWhenShown, so the focus given here by hand must survive the box
        // both coming and going.
        _ui.Ui.Focus(s.Second);
        _ui.T.Frame();
        box.SetShown(false);
        _ui.T.Frame();
        Assert.True(s.Second.IsFocused);
    }

    [Fact]
    public void A_refused_input_shows_the_limit_under_the_field_until_the_next_edit_or_until_the_focus_leaves()
    {
        var s = Screen();
        s.Field.MaxLength = 4;
        _ui.Ui.Focus(s.Field);
        _ui.Type("abc");
        Assert.Equal("", s.Field.Notice);

        // Three characters and two more would make five, over the limit of four. The paste is
        // refused whole, not cut to the "d" that would fit.
        _ui.Keys(KeyEvent.Pasted("de"));
        Assert.Equal("abc", s.Field.Text);
        Assert.Equal("最多 4 個字元", s.Field.Notice);
        Assert.Contains(Drawn(), t => t.Text == "最多 4 個字元" && t.At.Y >= FieldArea.Bottom);

        // Moving the caret is no edit, so the notice stays. The "d" typed next fits as the fourth
        // character and clears it.
        _ui.Keys(KeyEvent.Press(Key.Left));
        Assert.Equal("最多 4 個字元", s.Field.Notice);
        _ui.Type("d");
        Assert.Equal("", s.Field.Notice);

        // A fifth character is refused and brings the notice back, this time for Tab to clear by
        // moving the focus.
        _ui.Type("e");
        Assert.Equal("最多 4 個字元", s.Field.Notice);
        _ui.Keys(KeyEvent.Press(Key.Tab));
        Assert.Equal("", s.Field.Notice);
        Assert.DoesNotContain(Drawn(), t => t.Text.StartsWith("最多", StringComparison.Ordinal));
    }

    /// <summary>
    /// The notice needs all three conditions. Each of the other rows takes away just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void Caps_lock_is_noted_under_a_focused_masked_field_only(bool masked, bool focused, bool capsLock, bool noted)
    {
        var s = Screen();
        s.Field.Masked = masked;
        _ui.Ui.Focus(focused ? s.Field : s.Second);
        _ui.T.Frame(i => i.CapsLock = capsLock);

        Assert.Equal(noted ? TextInput.CapsLockNotice : "", s.Field.Notice);
        Assert.Equal(noted, Drawn().Any(t => t.Text == TextInput.CapsLockNotice));

        // Turning caps lock off has to clear the notice with no edit and no change of focus.
        _ui.T.Frame(i => i.CapsLock = false);
        Assert.Equal("", s.Field.Notice);
    }

    [Fact]
    public void Undo_and_redo_keys_reach_the_field_and_a_masked_one_has_nothing_to_undo()
    {
        var s = Screen();
        s.Second.Masked = true;
        var edits = 0;
        s.Field.Edited += _ => edits++;
        _ui.Ui.Focus(s.Field);
        _ui.Type("tovan");
        _ui.Keys(KeyEvent.Pasted("-01"));

        _ui.Keys(KeyEvent.Press(Key.Undo, control: true));
        Assert.Equal("tovan", s.Field.Text);
        _ui.Keys(KeyEvent.Press(Key.Undo, control: true), KeyEvent.Press(Key.Redo, shift: true, control: true));
        Assert.Equal("tovan", s.Field.Text);
        // Five typed characters and one paste make six edits, and two undos and a redo add three:
        // Edited is raised for those as well.
        Assert.Equal(5 + 1 + 3, edits);

        _ui.Ui.Focus(s.Second);
        _ui.Type("pw");
        _ui.Keys(KeyEvent.Press(Key.Undo, control: true));
        Assert.Equal("pw", s.Second.Text);
    }

    public enum Spot
    {
        OnText,
        OnSwitch,
        OnButton,
        OnLink,
        OnDisabled,
        OnNothing,
        BehindOverlay,
    }

    [Theory]
    [InlineData(Spot.OnText, PointerCursor.IBeam)]
    [InlineData(Spot.OnSwitch, PointerCursor.Hand)]
    [InlineData(Spot.OnButton, PointerCursor.Arrow)]
    [InlineData(Spot.OnLink, PointerCursor.Hand)]
    [InlineData(Spot.OnDisabled, PointerCursor.Arrow)]
    [InlineData(Spot.OnNothing, PointerCursor.Arrow)]
    [InlineData(Spot.BehindOverlay, PointerCursor.Arrow)]
    public void The_window_is_told_the_pointers_shape_for_what_is_under_it(Spot spot, PointerCursor expected)
    {
        var s = Screen();
        s.Second.Masked = true;
        s.Second.RevealToggle = true;
        s.Cancel.Interactable = false;
        // Made after the other screen, the overlay lies in front and has no controls, so the field
        // beneath must not give the pointer its I-beam.
        if (spot == Spot.BehindOverlay)
            _ui.Screen("overlay");
        // The switch is sought 4 inside the second field's right edge, at (436, 225). The point
        // (20, 20) is left of and above every control.
        var at = spot switch
        {
            Spot.OnText or Spot.BehindOverlay => Centre(FieldArea),
            Spot.OnSwitch => new Vector2(SecondFieldArea.Right - 4, Centre(SecondFieldArea).Y),
            Spot.OnButton => Centre(MainArea),
            Spot.OnLink => Centre(LinkArea),
            Spot.OnDisabled => Centre(CancelArea),
            _ => new Vector2(20, 20),
        };
        var platform = new HeadlessPlatform(frameLimit: 2);
        platform.QueueInput(i => i.MovePointer(at));

        _ui.T.Host.Run(platform);

        Assert.Equal(expected, platform.PointerCursor);
    }

    [Fact]
    public void A_hovered_button_is_lighter_and_a_hovered_link_is_underlined()
    {
        var s = Screen();
        // Three drawings are compared: before the pointer has moved, with it over the main button,
        // and with it over the link.
        var plain = Drawn(out var plainFills);
        _ui.T.Frame(i => i.MovePointer(Centre(MainArea)));
        Drawn(out var mainHovered);
        _ui.T.Frame(i => i.MovePointer(Centre(LinkArea)));
        Drawn(out var linkHovered);

        var mainFill = plainFills.Single(f => f.Rect == MainArea).Colour;
        var hoveredFill = mainHovered.Single(f => f.Rect == MainArea).Colour;
        Assert.True(hoveredFill.R + hoveredFill.G + hoveredFill.B > mainFill.R + mainFill.G + mainFill.B, "the hovered button is no lighter");

        // Takes a fill at most 3 high that starts below the link's top at 400 and ends by 434.
        // Backgrounds are too tall to match.
        static bool Underline((Rect Rect, Rgba Colour) f) => f.Rect.Y > LinkArea.Y && f.Rect.Bottom <= LinkArea.Bottom + 4 && f.Rect.Height <= 3;
        Assert.DoesNotContain(plainFills, Underline);
        Assert.DoesNotContain(mainHovered, Underline);
        var line = Assert.Single(linkHovered, Underline);
        var caption = plain.Single(t => t.Text == "screen.link");
        Assert.Equal(caption.At.X, line.Rect.X, 3);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(22)]
    [InlineData(40)]
    public void The_show_password_switch_reads_and_is_easy_to_hit_at_any_field_size(float fontSize)
    {
        var s = Screen();
        // The field is kept at 32 high for every font size, so the switch must reach 32 both ways
        // even where the text is small.
        s.Field.Bounds = FieldArea with { Height = 32 };
        s.Field.FontSize = fontSize;
        s.Field.Masked = s.Field.RevealToggle = true;

        var area = s.Field.ToggleArea;
        Assert.True(area.Width >= 32 && area.Height >= 32, $"the switch is {area.Width} x {area.Height}");
        var caption = Drawn().Single(t => t.Text == TextInput.RevealCaption);
        // Sizes are ems: 13 px is the smallest the app's text takes at its own size.
        Assert.True(caption.Size >= 13, $"the switch's caption is {caption.Size}");
    }

    /// <summary>
    /// The main button's area, for one, gives (240, 325).
    /// </summary>
    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));

    private List<(string Text, Vector2 At, float Size, Rgba Colour)> Drawn() => Drawn(out _);

    /// <summary>
    /// Each call paints on a new surface, so lists from earlier calls stay as they were and can be
    /// compared with later ones.
    /// </summary>
    private List<(string Text, Vector2 At, float Size, Rgba Colour)> Drawn(out List<(Rect Rect, Rgba Colour)> fills)
    {
        var surface = new RecordingSurface();
        _ui.T.Host.Draw(surface);
        fills = surface.Fills;
        return surface.Texts;
    }
}
