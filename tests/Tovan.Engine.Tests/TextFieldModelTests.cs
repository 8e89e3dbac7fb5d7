/*
 * Exercises editing, undo and redo, the length limit, masking and committed compositions by
 * calling the model directly and reading its state back. Play turns a script into model calls, one
 * per step or typed character, and the theories state the outcome as text and, for undo, anchor
 * and caret in UTF-16 units. Another group looks into the char arrays behind the model and behind
 * the undo steps: a test there may hold on to an array across the edit that discards it, so that
 * AssertBlankPastTheText can still inspect it afterwards.
 */
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

/// <summary>The editing model on its own, with no host, element or surface under it.</summary>
public sealed class TextFieldModelTests
{
    // A script is a row of space-separated steps: t:abc types each character, p:abc pastes, bs, del,
    // left, home, all (select all), cut, z (undo), y (redo).
    private static void Play(TextFieldModel model, string script)
    {
        // Steps are cut apart at spaces, so a script cannot type or paste a space.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "bs":
                    model.DeleteBackward(word: false);
                    break;
                case "del":
                    model.DeleteForward(word: false);
                    break;
                case "left":
                    model.MoveLeft(word: false, extend: false);
                    break;
                case "home":
                    model.MoveCaret(0);
                    break;
                case "all":
                    model.SelectAll();
                    break;
                case "cut":
                    model.CutSelection();
                    break;
                case "z":
                    model.Undo();
                    break;
                case "y":
                    model.Redo();
                    break;
                case var _ when step.StartsWith("t:", StringComparison.Ordinal):
                    // Going by runes hands 😀 over as one code point; going by chars would split
                    // its surrogate pair into two calls.
                    foreach (var rune in step[2..].EnumerateRunes())
                        model.InsertCodePoint(rune.Value);
                    break;
                case var _ when step.StartsWith("p:", StringComparison.Ordinal):
                    model.Insert(step[2..]);
                    break;
                // A misspelt step fails the test here instead of being passed over.
                default:
                    throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// A caret move or a paste ends a run of typing. In "t:ab left t:c z" the text becomes "acb",
    /// and undo removes only the c, leaving the caret at 1 where it was typed. Undoing an edit that
    /// replaced a selection also selects again what it replaced, hence anchor 0 and caret 3 after
    /// "all t:xy z". Undo or redo with nothing left to do changes nothing, as "z z z y" shows.
    /// </summary>
    [Theory]
    [InlineData("t:abc z", "", 0, 0)]
    [InlineData("t:ab left t:c z", "ab", 1, 1)]
    [InlineData("t:ab p:cd z", "ab", 2, 2)]
    [InlineData("t:ab p:cd z z", "", 0, 0)]
    [InlineData("t:abc bs bs z", "ab", 2, 2)]
    [InlineData("t:abc bs bs z z", "abc", 3, 3)]
    [InlineData("t:abc home del z", "abc", 0, 0)]
    [InlineData("t:abc all cut z", "abc", 0, 3)]
    [InlineData("t:abc all t:x z", "abc", 0, 3)]
    [InlineData("t:abc all t:xy z", "abc", 0, 3)]
    [InlineData("t:abc z y", "abc", 3, 3)]
    [InlineData("t:ab p:cd z z y y", "abcd", 4, 4)]
    [InlineData("t:abc z t:x y", "x", 1, 1)]
    // Two steps undone and a new edit: neither comes back, though the second still lies past the new one.
    [InlineData("t:ab home p:c p:d z z t:x y", "xab", 1, 1)]
    [InlineData("t:ab z z z y", "ab", 2, 2)]
    [InlineData("t:a😀b z", "", 0, 0)]
    [InlineData("t:a😀 bs z", "a😀", 3, 3)]
    public void Undo_takes_back_one_run_of_typing_or_one_paste_cut_or_deletion_and_redo_makes_it_again(string script, string text, int anchor, int caret)
    {
        var model = new TextFieldModel();
        Play(model, script);

        Assert.Equal(text, model.Text);
        Assert.Equal((anchor, caret), (model.Anchor, model.Caret));
    }

    [Fact]
    public void Undo_never_brings_back_a_text_that_was_set_from_outside()
    {
        var model = new TextFieldModel();
        Play(model, "t:tovan p:-01");
        // Assigning Text empties the history as well; otherwise undo could bring "tovan-01" back
        // after the field was cleared.
        model.Text = "";

        Assert.False(model.CanUndo);
        Assert.False(model.Undo());
        Assert.Equal("", model.Text);
    }

    [Fact]
    public void A_masked_text_keeps_no_history_and_masking_drops_the_history_it_had()
    {
        var model = new TextFieldModel { Masked = true };
        // The closing z must do nothing: "hunter2" loses its 2, gains "22" and stays "hunter22".
        Play(model, "t:hunter2 bs p:22 z");
        Assert.Equal("hunter22", model.Text);
        Assert.False(model.CanUndo);

        var shown = new TextFieldModel();
        Play(shown, "t:Blue42 bs");
        Assert.True(shown.CanUndo);
        shown.Masked = true;
        Assert.False(shown.CanUndo);
        Assert.False(shown.Undo());
        Assert.Equal("Blue4", shown.Text);
    }

    [Fact]
    public void The_history_keeps_the_newest_steps_when_it_is_full()
    {
        var model = new TextFieldModel();
        // Each Insert call is a step of its own. Of 150 steps the oldest 50 are dropped, so 100
        // undos succeed and the 50 characters of the dropped steps stay.
        for (var i = 0; i < 150; i++)
        {
            model.Insert("x");
        }

        var undone = 0;
        while (model.Undo())
            undone++;
        Assert.Equal(100, undone);
        Assert.Equal(new string('x', 50), model.Text);
    }

    /// <summary>
    /// The limit counts code points, not UTF-16 units: two 😀 fit a limit of 2 though they take four
    /// chars. A limit of 0 means no limit. What a selection frees counts as room, so "xyz" may
    /// replace five characters, while the six of "uvwxyz" exceed 5 and the old text stays.
    /// </summary>
    [Theory]
    [InlineData(5, "abcd", "p:ef", "abcd", true)]
    [InlineData(5, "abcd", "p:e", "abcde", false)]
    [InlineData(5, "abcde", "t:f", "abcde", true)]
    [InlineData(5, "abcde", "all p:xyz", "xyz", false)]
    [InlineData(5, "abcde", "all p:uvwxyz", "abcde", true)]
    [InlineData(2, "😀", "p:😀😀", "😀", true)]
    [InlineData(2, "😀", "p:😀", "😀😀", false)]
    [InlineData(0, "abcde", "p:fghij", "abcdefghij", false)]
    [InlineData(5, "abcde", "bs", "abcd", false)]
    public void Input_past_the_limit_is_refused_whole_and_says_so(int limit, string text, string script, string expected, bool refused)
    {
        var model = new TextFieldModel { MaxLength = limit, Text = text };
        Play(model, script);

        Assert.Equal(expected, model.Text);
        Assert.Equal(refused, model.LastEditRefused);
    }

    [Fact]
    public void A_refused_paste_leaves_the_selection_and_the_history_as_they_were()
    {
        var model = new TextFieldModel { MaxLength = 4 };
        Play(model, "t:abcd left left");
        model.Select(1, 3);
        // Replacing two of four characters with five would make seven, over the limit of 4. The
        // undo below then takes back the typing of "abcd", which shows that the refused paste left
        // no step.
        Assert.False(model.Insert("wxyz!"));

        Assert.Equal((1, 3), (model.Anchor, model.Caret));
        Assert.True(model.Undo());
        Assert.Equal("", model.Text);
    }

    // Everything past the text's end must read as nothing, whichever way the text got shorter or the
    // buffer was outgrown: the buffer is what a memory dump of the process would show.
    [Theory]
    [InlineData("t:hunter2 bs bs bs", "hunt")]
    [InlineData("t:hunter2 home del del", "nter2")]
    [InlineData("t:hunter2 all p:pw", "pw")]
    [InlineData("t:hunter2 all cut", "")]
    public void What_an_edit_takes_out_of_the_text_is_wiped_from_the_buffer(string script, string text)
    {
        var model = new TextFieldModel { Masked = true };
        Play(model, script);

        Assert.Equal(text, model.Text);
        AssertBlankPastTheText(model.Storage, model.Length);
    }

    [Fact]
    public void A_text_set_shorter_from_outside_leaves_nothing_of_the_longer_one()
    {
        var model = new TextFieldModel { Masked = true };
        Play(model, "t:correct-horse-battery");
        model.Text = "ok";

        AssertBlankPastTheText(model.Storage, model.Length);
    }

    [Fact]
    public void The_buffer_a_text_outgrows_is_wiped_before_it_is_let_go()
    {
        var model = new TextFieldModel { Masked = true };
        Play(model, "t:0123456789abcdef");
        // The array is taken while it is exactly full, so the next character forces a larger one.
        // The check of its length keeps this true: with spare room left, nothing would be
        // outgrown.
        var outgrown = model.Storage;
        Assert.Equal(16, outgrown.Length);

        Play(model, "t:g");

        Assert.NotSame(outgrown, model.Storage);
        AssertBlankPastTheText(outgrown, 0);
    }

    [Fact]
    public void A_step_the_history_drops_is_wiped_before_it_is_let_go_or_used_again()
    {
        var history = new EditHistory();
        var undone = history.Push(EditKind.Paste, 0, "old-secret", 0, 0);
        undone.AppendInserted("new-secret");
        // The arrays are taken now because the step may point to other ones once its slot is used
        // again.
        var (removed, inserted) = (undone.Removed, undone.Inserted);
        // TakeUndo hands out the step but keeps it for redo, so its text may stay until a new edit
        // makes redo impossible.
        Assert.Same(undone, history.TakeUndo());

        // A new edit drops the undone step; its slot is used again for the new one.
        var next = history.Push(EditKind.Typing, 0, "", 0, 0);
        next.AppendInserted("x");
        AssertBlankPastTheText(removed, 0);
        // If the new step took over this very array, its "x" rightly stands at index 0 and the
        // check starts at 1; otherwise the whole array must be blank.
        AssertBlankPastTheText(inserted, ReferenceEquals(inserted, next.Inserted) ? 1 : 0);

        history.Clear();
        AssertBlankPastTheText(next.Inserted, 0);
        Assert.False(history.CanUndo || history.CanRedo);
    }

    [Fact]
    public void A_step_buffer_that_its_text_outgrows_is_wiped_before_it_is_let_go()
    {
        var history = new EditHistory();
        var step = history.Push(EditKind.Typing, 0, "", 0, 0);
        step.AppendInserted("secret");
        var outgrown = step.Inserted;

        step.AppendInserted("-and-more");

        // Unless the array was replaced, the blank check below would be looking at live text.
        Assert.NotSame(outgrown, step.Inserted);
        Assert.Equal("secret-and-more", step.InsertedText.ToString());
        AssertBlankPastTheText(outgrown, 0);
    }

    /// <summary>
    /// With "ab" in place, two more characters fit a limit of 4 but not 3, and then neither is
    /// kept. Refused or not, the commit ends the composition, so a second commit returns false.
    /// </summary>
    [Theory]
    [InlineData(0, "ab你好")]
    [InlineData(4, "ab你好")]
    [InlineData(3, "ab")]
    public void A_committed_composition_is_typed_at_the_caret_within_the_limit_and_undone_as_typing(int limit, string expected)
    {
        var model = new TextFieldModel { MaxLength = limit };
        model.Insert("ab");
        model.Compose("你好", 2);

        Assert.Equal(expected != "ab", model.CommitComposition());

        Assert.Equal(expected, model.Text);
        Assert.False(model.IsComposing);
        Assert.False(model.CommitComposition());
        if (expected != "ab")
        {
            Assert.Equal(4, model.Caret);
            Assert.True(model.Undo());
            Assert.Equal("ab", model.Text);
        }
    }

    /// <summary>
    /// Checks from length to the end of the array, so 0 covers the whole of it. IndexOfAnyExcept
    /// gives -1 when only '\0' is found, and also for an empty rest, as when the text fills its
    /// buffer.
    /// </summary>
    private static void AssertBlankPastTheText(char[] buffer, int length)
    {
        var left = buffer.AsSpan(length).IndexOfAnyExcept('\0');
        Assert.True(left < 0, $"the buffer still holds \"{new string(buffer.AsSpan(length).Trim('\0'))}\" past the text");
    }
}
