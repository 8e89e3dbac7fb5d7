/*
 * Tests the text field as a user meets it: input events go through the host in frames, and the
 * checks read the field, the clipboard or what was drawn. The constructor puts one focused field
 * on a screen, so Play can send keys straight away; pointer tests work out their positions from
 * the field's place and the fixed width of a character. Drawing is checked through a
 * RecordingSurface, which collects fills and texts until a test clears them. Where a test needs
 * two presses to count as separate, it lets five frames pass between them.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>
/// The pointer positions rest on one geometry: the field starts at x 40, its text 8 units further
/// at 48, each character is 14.4 wide, and y 125 is the middle of a field that is 50 high from y
/// 100. A boundary n therefore lies at 48 + n * 14.4.
/// </summary>
public sealed class TextInputTests
{
    private readonly UiFixture _ui = new();
    private readonly TextInput _field;

    public TextInputTests()
    {
        var screen = _ui.Screen("screen");
        // Moving or resizing this field breaks the literal coordinates in the tests below.
        _field = _ui.Field(screen, "field", new Rect(40, 100, 400, 50));
        _ui.Ui.Focus(_field);
    }

    // A script is typed text with keys in braces (see KeyScript): {bs} {del} {left} {right} {home} {end} {paste:...}.
    private void Play(string script) => _ui.T.Frame(input => KeyScript.Add(input, script));

    /// <summary>
    /// The caret counts UTF-16 units but moves and deletes by whole characters: in "a😀{left}X" it
    /// steps from 3 back to 1, and the X leaves it at 2. At either end of the text, keys that would
    /// go further do nothing. A line break in a paste is left out, so the field stays a single
    /// line.
    /// </summary>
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

    /// <summary>
    /// Every typed character is an edit of its own, so "abcdef" keeps the three that fit. A paste
    /// is one edit: "cdef" after "ab" would make six, and none of it is taken. Deleting makes room
    /// again, as in the third case, where X fits once the a is gone.
    /// </summary>
    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(3, "ab{paste:cdef}", "ab")]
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
        // Text set from code is cut to fit, where the same text pasted would be refused whole.
        _field.Text = "abcdefg";
        Assert.Equal("abcd", _field.Text);
        Assert.Equal(4, _field.Caret);

        // Lowering the limit cuts the text already there, without waiting for the next edit.
        _field.MaxLength = 2;
        Assert.Equal("ab", _field.Text);

        // Null is taken as empty text, so readers of Text get a string back.
        _field.Text = null!;
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void Masked_mode_shows_one_mask_character_per_character_and_keeps_the_real_text()
    {
        _field.Masked = true;
        Play("pa😀s{bs}");

        // The three characters left take four UTF-16 units; a mask of four would give away that
        // one of them is a surrogate pair.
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
        // The caret index is 3 here, since 😀 takes two units, but only two mask characters stand
        // before it: 48 + 28.8 = 76.8. Using the index itself would draw it one mask character too
        // far right, at 91.2.
        Assert.Equal(_field.Bounds.X + 8 + (2 * 24 * 0.6f), caret.Rect.X, 3);
        Assert.Contains(surface.Texts, t => t.Text == "***");
    }

    [Fact]
    public void Edited_is_raised_for_changes_only()
    {
        var edits = 0;
        _field.Edited += _ => edits++;
        Play("ab{left}{home}{bs}{del}");
        // The two typed letters and the final delete count. Left and home only move the caret, and
        // backspace at the start finds nothing to remove.
        Assert.Equal(3, edits);
    }

    // Expected selection as anchor and caret; equal when nothing is selected.
    [Theory]
    [InlineData(false, "hello{s-left}{s-left}", "hello", 5, 3)]
    [InlineData(false, "hello{s-left}{s-left}X", "helX", 4, 4)]
    [InlineData(false, "hello{s-left}{s-left}{left}", "hello", 3, 3)]
    [InlineData(false, "hello{s-left}{s-left}{right}", "hello", 5, 5)]
    [InlineData(false, "hello{home}{s-right}{s-end}{s-left}", "hello", 0, 4)]
    [InlineData(false, "hello{s-home}{del}", "", 0, 0)]
    [InlineData(false, "hello{home}{s-end}{bs}", "", 0, 0)]
    [InlineData(false, "hello{left}{s-home}{paste:A\nB}", "ABo", 2, 2)]
    [InlineData(false, "hello{all}", "hello", 0, 5)]
    [InlineData(false, "hello{all}X", "X", 1, 1)]
    [InlineData(false, "hello{all}{cut}", "", 0, 0)]
    [InlineData(false, "hello{all}{copy}", "hello", 0, 5)]
    [InlineData(false, "e\u0301x{s-left}{s-left}", "e\u0301x", 3, 0)]
    [InlineData(false, "e\u0301x{home}{s-right}{del}", "x", 0, 0)]
    [InlineData(false, "xe\u0301{left}{bs}", "e\u0301", 0, 0)]
    [InlineData(false, "a😀{s-left}{del}", "a", 1, 1)]
    [InlineData(false, "👍🏽!{home}{right}X", "👍🏽X!", 5, 5)]
    [InlineData(false, "one two{c-left}", "one two", 4, 4)]
    [InlineData(false, "one two{c-left}{c-left}", "one two", 0, 0)]
    [InlineData(false, "one two{home}{c-right}", "one two", 4, 4)]
    [InlineData(false, "one two{home}{c-right}{c-right}", "one two", 7, 7)]
    [InlineData(false, "one, two{c-left}{c-left}", "one, two", 3, 3)]
    [InlineData(false, "one two  {c-bs}", "one ", 4, 4)]
    [InlineData(false, "one two{home}{c-del}", "two", 0, 0)]
    [InlineData(false, "one two{cs-left}X", "one X", 5, 5)]
    [InlineData(false, "帳號 abc{c-left}{c-left}", "帳號 abc", 0, 0)]
    [InlineData(true, "one two{c-left}", "one two", 0, 0)]
    [InlineData(true, "one two{c-bs}", "", 0, 0)]
    [InlineData(true, "one two{home}{c-right}", "one two", 7, 7)]
    [InlineData(true, "one two{home}{right}{c-del}", "o", 1, 1)]
    [InlineData(true, "one two{all}{cut}", "one two", 0, 7)]
    public void Selection_and_word_keys_edit_like_a_desktop_text_box(bool masked, string script, string text, int anchor, int caret)
    {
        _field.Masked = masked;
        Play(script);

        Assert.Equal(text, _field.Text);
        Assert.Equal((anchor, caret), (_field.Anchor, _field.Caret));
    }

    /// <summary>
    /// Room is reckoned after the selection is taken out. In the first case X replaces the c and
    /// fills the limit, so Y is dropped. In the second, five characters exceed 3 even with
    /// everything selected, and the refused paste deletes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, "abc{s-left}XY", "abX")]
    [InlineData(3, "abc{all}{paste:12345}", "abc")]
    [InlineData(3, "abc{all}{paste:123}", "123")]
    public void Replacing_a_selection_frees_its_room_under_the_limit(int limit, string script, string text)
    {
        _field.MaxLength = limit;
        Play(script);
        Assert.Equal(text, _field.Text);
    }

    [Fact]
    public void Copy_and_cut_put_the_selection_on_the_clipboard_and_a_masked_field_gives_it_nothing()
    {
        var clipboard = (MemoryClipboard)_ui.T.Host.Clipboard;
        Play("one two{s-left}{s-left}{copy}");
        Assert.Equal("wo", clipboard.Text);
        // The caret goes to 4, the start of "two", and the selection then runs to the end, so the
        // cut leaves "one " with its space.
        Play("{c-left}{cs-right}{cut}");
        Assert.Equal(("two", "one "), (clipboard.Text, _field.Text));

        _field.Masked = true;
        _field.Text = "secret";
        Play("{all}{copy}{cut}");
        // Still the "two" of the earlier cut: a refused copy must leave the clipboard alone rather
        // than empty it.
        Assert.Equal("two", clipboard.Text);
        Assert.Equal("secret", _field.Text);

        // Shown by the switch, it is still a password field.
        _field.Revealed = true;
        Play("{all}{copy}");
        Assert.Equal("two", clipboard.Text);
    }

    [Fact]
    public void What_is_selected_becomes_the_primary_selection_but_never_in_a_masked_field()
    {
        var clipboard = (MemoryClipboard)_ui.T.Host.Clipboard;
        Play("one two{s-left}{s-left}");
        // No copy key was pressed; selecting alone fills the primary selection.
        Assert.Equal("wo", clipboard.PrimarySelection);
        // By pointer too: a double press selects a word.
        _ui.T.Frame(i =>
        {
            // At 1.5 characters, 69.6, the pointer is inside "one", and two taps in one frame make
            // a double press.
            i.Tap(new Vector2(48 + (1.5f * 14.4f), 125));
            i.Tap(new Vector2(48 + (1.5f * 14.4f), 125));
        });
        Assert.Equal("one", clipboard.PrimarySelection);
        // The clipboard proper is still untouched, so the two must be kept apart.
        Assert.Null(clipboard.Text);

        _field.Masked = true;
        _field.Text = "secret";
        Play("{all}{s-left}");
        _field.Revealed = true;
        Play("{all}");
        Assert.Equal("one", clipboard.PrimarySelection);
    }

    [Fact]
    public void A_selection_dragged_out_becomes_the_primary_selection_where_the_drag_ends()
    {
        var clipboard = (MemoryClipboard)_ui.T.Host.Clipboard;
        Play("one two");
        _ui.T.Frame(i => i.PressPointer(new Vector2(48, 125)));
        _ui.T.Frame(i => i.MovePointer(new Vector2(48 + (2f * 14.4f), 125)));
        _ui.T.Frame(i => i.MovePointer(new Vector2(48 + (3f * 14.4f), 125)));
        // Nothing is handed over while the pointer is down, even though "on" and then "one" are
        // already selected.
        Assert.Null(clipboard.PrimarySelection);

        _ui.T.Frame(i => i.ReleasePointer(new Vector2(48 + (3f * 14.4f), 125)));
        Assert.Equal("one", clipboard.PrimarySelection);
    }

    [Theory]
    [InlineData(false, 26f, "hello world北", 12)]
    [InlineData(false, 5.4f, "hello北 world", 6)]
    [InlineData(true, 26f, "hello world", 11)] // a password takes no middle-click paste
    public void A_middle_click_pastes_the_primary_selection_where_it_lands(bool masked, float atChars, string text, int caret)
    {
        _field.Text = "hello world";
        _field.Masked = masked;
        // Dropping the focus first lets the last check tell whether the click gave it back: it
        // does for a plain field and not for a masked one.
        _ui.Ui.Focus(null);
        // The place counts, not the old caret: 5.4 characters rounds to boundary 5, so the pasted
        // character follows "hello" and the caret ends at 6. At 26, past the end, it is added
        // after all 11 characters.
        _ui.T.Frame(i => i.Add(InputEvent.PasteAt(new Vector2(48 + (atChars * 14.4f), 125), "北")));
        Assert.Equal((text, caret, !masked), (_field.Text, _field.Caret, _field.IsFocused));
    }

    // Headless text measures 0.6 of the size (24) per character: 14.4 units, from the text's left at 48.
    [Theory]
    [InlineData(new[] { 2.4f }, 1, 2, 2)]
    [InlineData(new[] { 2.6f }, 1, 3, 3)]
    [InlineData(new[] { -0.4f }, 1, 0, 0)]
    [InlineData(new[] { 26f }, 1, 11, 11)]
    [InlineData(new[] { 7.5f, 7.6f }, 1, 6, 11)]
    [InlineData(new[] { 5.5f, 5.5f }, 1, 5, 6)]
    [InlineData(new[] { 20f, 20f }, 1, 6, 11)]
    [InlineData(new[] { 1f, 1f, 1f }, 1, 0, 11)]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, 1, 1, 1)]
    [InlineData(new[] { 7.5f, 7.5f }, 2, 6, 11)]
    public void A_row_of_presses_places_the_caret_selects_a_word_or_everything(float[] atChars, int frames, int anchor, int caret)
    {
        // One press goes to the nearest boundary, so 2.4 gives 2 and 2.6 gives 3, held within the
        // text. A second selects the word under it: 7.5 lies in "world", 6 to 11, while 5.5 lies
        // on the space and selects just that. Past the end, the last word is taken. A third press
        // selects everything, and a fourth begins a new row with a plain caret.
        _field.Text = "hello world";
        var y = _field.Bounds.Y + 25;
        // One frame holds the presses, or each press gets a frame of its own; both are a quick row.
        for (var f = 0; f < frames; f++)
        {
            _ui.T.Frame(input =>
            {
                // With a single frame all presses go in together; otherwise frame f takes the one
                // press at index f.
                foreach (var c in frames == 1 ? atChars : atChars[f..(f + 1)])
                    input.Tap(new Vector2(48 + (c * 14.4f), y));
            });
        }

        Assert.Equal((anchor, caret), (_field.Anchor, _field.Caret));
    }

    [Fact]
    public void Shift_and_a_press_extend_the_selection_of_the_focused_field_only()
    {
        _field.Text = "hello world";
        var other = _ui.Field((CanvasGroup)_field.Parent!, "other", new Rect(40, 200, 400, 50));
        other.Text = "hello world";
        // Puts the caret, and with it the anchor, at 2. The press with shift at 7.6 then moves
        // only the caret, to 8.
        _ui.Tap(new Vector2(48 + (2.4f * 14.4f), 125));
        _ui.T.Frames(5);
        _ui.T.Frame(i =>
        {
            i.PressPointer(new Vector2(48 + (7.6f * 14.4f), 125), shift: true);
            i.ReleasePointer(new Vector2(48 + (7.6f * 14.4f), 125));
        });
        Assert.Equal((2, 8), (_field.Anchor, _field.Caret));

        // A field that gets the focus by the press places its caret there.
        _ui.T.Frame(i => i.PressPointer(new Vector2(48 + (4.4f * 14.4f), 225), shift: true));
        // Setting its text left this field's caret at 11. Had shift extended from there, the
        // anchor would be 11 and not 4.
        Assert.True(other.IsFocused);
        Assert.Equal((4, 4), (other.Anchor, other.Caret));
    }

    [Fact]
    public void Dragging_selects_by_characters_and_after_a_double_press_by_words()
    {
        _field.Text = "one two three";
        var y = _field.Bounds.Y + 25;
        Vector2 At(float chars) => new(48 + (chars * 14.4f), y);
        _ui.T.Frame(i =>
        {
            i.PressPointer(At(5.2f));
            i.MovePointer(At(9.4f));
            i.MovePointer(At(1.3f));
            i.ReleasePointer(At(1.3f));
            // This move follows the release, so it must not count: the selection stays at 5 to 1.
            i.MovePointer(At(12f));
        });
        Assert.Equal((5, 1), (_field.Anchor, _field.Caret));

        // Long enough after that press for the next to start a row of its own.
        _ui.T.Frames(5);
        _ui.T.Frame(i =>
        {
            i.Tap(At(5.2f));
            // This second press selects "two", 4 to 7, and dragging then grows the selection by
            // whole words. At 10.5 the pointer is in "three", which ends at 13.
            i.PressPointer(At(5.2f));
            i.MovePointer(At(10.5f));
        });
        Assert.Equal((4, 13), (_field.Anchor, _field.Caret));
        _ui.T.Frame(i => i.MovePointer(At(1f)));
        // Dragging back past the start turns the selection round: the anchor goes to the far end
        // of "two", 7, so the word first pressed stays selected.
        Assert.Equal((7, 0), (_field.Anchor, _field.Caret));
    }

    [Fact]
    public void The_pointer_meets_the_glyphs_as_last_drawn_in_scrolled_text_and_Home_scrolls_back()
    {
        var surface = new RecordingSurface();
        _field.Text = new string('a', 40);
        _ui.T.Host.Draw(surface);
        // 40 characters are 576 units wide and the room is 382: the end is in view, the text scrolled by 194.
        var text = Assert.Single(surface.Texts);
        Assert.Equal(48 - 194, text.At.X, 3);

        // The field's left edge shows character 13.47 of the text: ten units right of it is 14.17.
        _ui.Tap(new Vector2(58, 125));
        Assert.Equal(14, _field.Caret);
        surface.Texts.Clear();
        _ui.T.Host.Draw(surface);
        // The caret at 14 lies 201.6 units into the text and thus still in view, so the press must
        // not scroll.
        Assert.Equal(48 - 194, Assert.Single(surface.Texts).At.X, 3);

        Play("{home}");
        surface.Texts.Clear();
        _ui.T.Host.Draw(surface);
        // Home puts the caret out of view on the left, which brings the scroll back to 0.
        Assert.Equal(48, Assert.Single(surface.Texts).At.X, 3);
    }

    [Fact]
    public void The_selection_is_drawn_behind_the_text_only_while_the_field_has_the_focus()
    {
        Play("hello{s-left}{s-left}");
        var surface = new RecordingSurface();
        _ui.T.Host.Draw(surface);

        // The width leaves out the caret, which is 2 wide, and the position leaves out a fill that
        // starts at the field's own left edge.
        var highlight = Assert.Single(surface.Fills, f => f.Rect.Width > 2 && f.Rect.X > _field.Bounds.X);
        Assert.Equal(48 + (3 * 14.4f), highlight.Rect.X, 3);
        Assert.Equal(2 * 14.4f, highlight.Rect.Width, 3);
        // Order lists fills and texts together, while Fills has its own numbering. This collects
        // where each fill stands in Order, so the highlight's index in Fills can be compared with
        // the place of the first text.
        var fills = surface.Order.Select((o, i) => (o, i)).Where(p => p.o == "fill").Select(p => p.i).ToList();
        Assert.True(surface.Order.IndexOf("text") > fills[surface.Fills.IndexOf(highlight)], "the highlight is drawn over the text");

        _ui.Ui.Focus(null);
        surface.Fills.Clear();
        _ui.T.Host.Draw(surface);
        Assert.DoesNotContain(surface.Fills, f => f.Rect.Width > 2 && f.Rect.X > _field.Bounds.X);
    }

    [Fact]
    public void The_show_password_switch_shows_the_text_while_on_and_never_takes_the_focus()
    {
        var screen = (CanvasGroup)_field.Parent!;
        var password = _ui.Field(screen, "password", new Rect(40, 200, 400, 50));
        password.Masked = true;
        password.RevealToggle = true;
        password.Text = "s3cret";
        var surface = new RecordingSurface();
        _ui.T.Host.Draw(surface);
        Assert.DoesNotContain(surface.Texts, t => t.Text.Contains("s3cret", StringComparison.Ordinal));
        // The field ends at 440, so a caption beyond 380 stands at its right end.
        Assert.Contains(surface.Texts, t => t.Text == TextInput.RevealCaption && t.At.X > 380);

        // The right edge of the field is the switch: pressing it leaves the focus on the other field.
        _ui.Tap(new Vector2(430, 225));
        Assert.True(password.Revealed);
        Assert.True(_field.IsFocused);
        Assert.Equal("s3cret", password.DisplayText);
        // The password must stay out of the field's string form even while it is shown on screen.
        Assert.DoesNotContain("s3cret", password.ToString(), StringComparison.Ordinal);
        surface.Texts.Clear();
        _ui.T.Host.Draw(surface);
        Assert.Contains(surface.Texts, t => t.Text == "s3cret");
        Assert.Contains(surface.Texts, t => t.Text == TextInput.HideCaption);

        // Left of it the field takes the press as any field does; Tab never stops on the switch.
        _ui.Tap(new Vector2(60, 225));
        Assert.True(password.IsFocused);
        Play("{tab}");
        // The screen has two fields, so Tab from the second comes round to the first; a stop on
        // the switch would show here as a missing focus.
        Assert.True(_field.IsFocused);
        _ui.Tap(new Vector2(430, 225));
        Assert.False(password.Revealed);
        Assert.Equal(new string('*', 6), password.DisplayText);
    }
}
