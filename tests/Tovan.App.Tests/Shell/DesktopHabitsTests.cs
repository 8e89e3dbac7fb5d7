/*
 * Walks through the app's screens with key presses, typed text, pastes and clicks, and checks
 * focus, field contents and what reaches the backend. Input goes in through AppHarness frames; the
 * helpers Tab, Press, Confirm and Paste build the sequences that several tests share. Flows that
 * talk to a StubBackend run frames until the loading panel is gone before anything is asserted.
 * The last test draws each screen into a TextRecorder and measures the recorded text against the
 * font file's own numbers.
 */
using System.Numerics;
using Tovan.App.Layout;
using Tovan.App.Tests.Support;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;
using Tovan.Tests.Shared;

namespace Tovan.App.Tests.Shell;

/// <summary>
/// The app's screens used as a desktop user uses them: by keyboard alone, with a pasted password,
/// and with text that reads at the layout's size.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class DesktopHabitsTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public async Task The_keyboard_alone_switches_screens_through_the_links_and_sends_nothing(Key key)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        Assert.True(p.SignInAccount.IsFocused);

        // From the account field the stops are password, sign-in button and link, so three Tabs
        // reach the link. Sign-up has a second password field, hence four there.
        Tab(app, 3);
        Assert.True(p.OpenSignUpButton.IsFocused);
        Press(app, key);
        Assert.True(p.SignUpGroup.BlocksRaycasts);
        Assert.True(p.SignUpAccount.IsFocused);

        Tab(app, 4);
        Assert.True(p.ReturnButton.IsFocused);
        Press(app, key);
        Assert.True(p.SignInGroup.BlocksRaycasts);
        Assert.True(p.SignInAccount.IsFocused);

        // Ten further frames give a request started by mistake the time to show up before the list
        // is checked.
        for (var i = 0; i < 10; i++)
            app.Frame();
        Assert.Empty(backend.Requests);
        // With Space, the key press switches the screen and moves the focus to a field while the
        // typed space is still to come. Empty fields prove that this space is not entered there.
        Assert.Equal(("", ""), (p.SignInAccount.Text, p.SignUpAccount.Text));
    }

    /// <summary>
    /// The ways to close the message box; Confirm turns each into input.
    /// </summary>
    public enum Close
    {
        Enter,
        Space,
        Escape,
        Click,
    }

    [Theory]
    [InlineData(Close.Enter)]
    [InlineData(Close.Space)]
    [InlineData(Close.Escape)]
    [InlineData(Close.Click)]
    public async Task Enter_space_and_escape_each_confirm_the_message_box_callback_and_all(Close close)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "mei");
        app.Type(p.SignUpPassword, "pw");
        app.Type(p.SignUpPasswordConfirm, "pw");
        // The focus is still in the confirmation field, so this also shows that Enter submits the
        // form from there.
        app.Press(Key.Enter);
        app.RunUntil(() => !app.LoadingShown, "the sign-up to end");
        Assert.Equal("註冊成功", p.MessageText.Text);
        // Enter and Space act on the focused control, so closing the box with them depends on this
        // focus.
        Assert.True(p.ConfirmButton.IsFocused);

        Confirm(app, close);

        // The callback of a successful sign-up returns to sign-in, with the caret in its first field.
        Assert.False(app.MessageShown);
        Assert.True(p.SignInGroup.BlocksRaycasts);
        Assert.Equal(("", "", ""), (p.SignUpAccount.Text, p.SignUpPassword.Text, p.SignUpPasswordConfirm.Text));
        Assert.True(p.SignInAccount.IsFocused);
    }

    [Theory]
    [InlineData(Close.Enter)]
    [InlineData(Close.Escape)]
    [InlineData(Close.Click)]
    public async Task Closing_the_message_box_gives_the_focus_back_to_the_field_it_came_from(Close close)
    {
        await using var backend = await StubBackend.StartAsync();
        // A result of 1 is a refused sign-in, so the app stays on the sign-in screen and the focus
        // has a field to return to.
        backend.Reply = StubReply.Json("""{"result":1}""");
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        app.Type(p.SignInAccount, "mei");
        app.Type(p.SignInPassword, "wrong");
        app.Press(Key.Enter);
        app.RunUntil(() => !app.LoadingShown, "the sign-in to end");
        Assert.Equal("登入失敗", p.MessageText.Text);

        Confirm(app, close);

        Assert.False(app.MessageShown);
        Assert.True(p.SignInPassword.IsFocused);
        // Typing without a click first shows that the field really takes input again. "wrong!"
        // also shows that the caret is at the end and that the old text was not selected and
        // replaced.
        app.Frame(input: i => i.AddTyped("!"));
        Assert.Equal(("mei", "wrong!"), (p.SignInAccount.Text, p.SignInPassword.Text));
    }

    [Fact]
    public async Task A_long_password_pasted_at_sign_up_is_sent_whole()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var p = app.Parts;
        // 25 repeats of four characters make 100, well within the password field's limit of 256.
        var password = string.Concat(Enumerable.Repeat("Kq7#", 25));
        app.Click(p.OpenSignUpButton);
        app.Type(p.SignUpAccount, "mei");
        Paste(app, p.SignUpPassword, password);
        Paste(app, p.SignUpPasswordConfirm, password);

        app.RunFlow(p.SignUpButton);

        var request = Assert.Single(backend.Requests);
        // Checking the length first makes a cut-off password fail with a plain number.
        Assert.Equal(100, request.Form["password"].Length);
        Assert.Equal(password, request.Form["password"]);
    }

    [Theory]
    [InlineData("account", 64)]
    [InlineData("password", 256)]
    public void A_field_takes_what_the_backend_accepts_and_refuses_more_whole_with_a_notice(string which, int limit)
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        var field = which == "account" ? p.SignInAccount : p.SignInPassword;
        Assert.Equal(limit, field.MaxLength);

        // Fills the field exactly: for the account, 63 letters and one Chinese character make 64.
        // That character takes three bytes in UTF-8, so a limit counted in bytes would refuse the
        // paste.
        Paste(app, field, new string('a', limit - 1) + "帳");
        Assert.Equal(limit, field.Text.Length);
        Assert.Equal("", field.Notice);

        // Backspace leaves room for one character, and the paste then brings two. The field must
        // stay at limit - 1, as taking only the first of the two would silently cut what was
        // pasted.
        app.Frame(input: i => i.Add(KeyEvent.Press(Key.Backspace)));
        app.Frame(input: i => i.Add(KeyEvent.Pasted("號號")));
        Assert.Equal(new string('a', limit - 1), field.Text);
        Assert.Equal($"最多 {limit} 個字元", field.Notice);
    }

    [Fact]
    public void Every_text_reads_at_the_layouts_size_and_no_notice_runs_into_what_is_under_it()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;
        CanvasGroup[] groups = [p.SignInGroup, p.SignUpGroup, p.LoadingGroup, p.MessageBoxGroup];
        TextInput[] fields = [p.SignInAccount, p.SignInPassword, p.SignUpAccount, p.SignUpPassword, p.SignUpPasswordConfirm];
        Button[] buttons = [p.SignInButton, p.OpenSignUpButton, p.SignUpButton, p.ReturnButton];
        // Sizes are ems; how far the face's line reaches past its em box comes from the face's own file.
        var face = new OpenTypeFile(Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansTC-Regular.ttf"));
        // Descent is negative in the font file, so subtracting it adds its depth. The surplus over
        // the em is split evenly above and below: with 1000 units per em, ascent 1100 and descent
        // -300, a 20 px text reaches 20 * 400 / 1000 / 2 = 4 px past each edge. The float comes
        // first, so no step is an integer division.
        float Overhang(float size) => size * (face.Ascent - face.Descent - face.UnitsPerEm) / face.UnitsPerEm / 2;

        foreach (var group in groups)
        {
            // Shows one group at a time, so the recorded texts and the reachable fields belong to
            // that screen alone.
            foreach (var other in groups)
                other.SetShown(ReferenceEquals(other, group));
            // Gives the message box a text to draw, since it is shown here without going through
            // Show.
            p.MessageText.Text = "登入失敗";
            app.Frame();
            var surface = new TextRecorder();
            app.Host.Draw(surface);

            // At 480 x 800 no text is below a 13 px em, as GTK's smallest comfortable text.
            Assert.NotEmpty(surface.Texts);
            foreach (var (text, _, size) in surface.Texts)
                Assert.True(size >= 13, $"\"{text}\" is drawn at a {size} px em");

            // IsReachable leaves only the fields of the group that is showing.
            foreach (var field in fields.Where(f => f.IsReachable))
            {
                Assert.InRange(field.FontSize, 15, 17);
                Assert.True(field.NoticeSize >= 13);
                // The notice's area is widened by its overhang at both ends, as the glyphs can
                // reach past the em box.
                var top = field.NoticeArea.Y - Overhang(field.NoticeSize);
                var bottom = field.NoticeArea.Bottom + Overhang(field.NoticeSize);
                // Two vertical spans overlap when each starts before the other ends, and both are
                // taken with their overhang. Sideways, a text counts when it starts within the
                // field's width. Buttons are tested by their bounds instead, and need 1 px of
                // clearance below the notice.
                var overlapping = surface.Texts
                    .Where(t => t.At.Y - Overhang(t.Size) < bottom && t.At.Y + t.Size + Overhang(t.Size) > top && t.At.X < field.Bounds.Right && t.At.X >= field.Bounds.X)
                    .Select(t => t.Text)
                    .Concat(buttons.Where(b => b.IsReachable && b.Bounds.Y < bottom + 1 && b.Bounds.Bottom > top && b.Bounds.X < field.Bounds.Right && b.Bounds.Right > field.Bounds.X).Select(b => b.Text))
                    .ToList();
                Assert.True(overlapping.Count == 0, $"the notice under {field.Object.Name} would touch \"{string.Join(", ", overlapping)}\"");
            }
        }

        // The show-password switch is a comfortable target.
        foreach (var field in fields.Where(f => f.Masked))
            Assert.True(field.ToggleArea.Width >= 32 && field.ToggleArea.Height >= 32);
    }

    private static void Tab(AppHarness app, int times)
    {
        for (var i = 0; i < times; i++)
            app.Press(Key.Tab);
    }

    // The space bar gives its key and then the space it types, as the window delivers it.
    private static void Press(AppHarness app, Key key) => app.Frame(input: i =>
    {
        // The key comes before the character it types, both in one frame, so a control that reacts
        // to the key does so before the space arrives.
        i.Add(KeyEvent.Press(key));
        if (key == Key.Space)
            i.Add(KeyEvent.Typed(' '));
    });

    /// <summary>
    /// Escape and Click have their own cases; the default covers Enter and Space, which go to the
    /// focused confirm button.
    /// </summary>
    private static void Confirm(AppHarness app, Close close)
    {
        switch (close)
        {
            case Close.Click:
                app.Click(app.Parts.ConfirmButton);
                break;
            case Close.Escape:
                Press(app, Key.Escape);
                break;
            default:
                Press(app, close == Close.Enter ? Key.Enter : Key.Space);
                break;
        }
    }

    private static void Paste(AppHarness app, TextInput field, string text)
    {
        // The click gives the field the focus, which is where the pasted text goes.
        app.Click(field);
        app.Frame(input: i => i.Add(KeyEvent.Pasted(text)));
    }

    /// <summary>
    /// Keeps the text, position and size of each DrawText call and ignores shapes, meshes and
    /// clipping, so text is recorded even where a clip would hide it.
    /// </summary>
    private sealed class TextRecorder : IDrawSurface
    {
        public List<(string Text, Vector2 At, float Size)> Texts { get; } = [];

        public void Begin3D()
        {
        }

        public void DrawMesh(MeshKind mesh, in System.Numerics.Matrix4x4 world, Rgba colour)
        {
        }

        public void End3D()
        {
        }

        public void FillRect(Rect rect, Rgba colour)
        {
        }

        public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Rgba colour) => Texts.Add((text, position, size));

        /// <summary>
        /// Widths are a fixed estimate of 0.6 em per character, so the test needs no font renderer:
        /// ten characters at size 20 measure 120 by 20.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.6f, size);

        public void BeginClip(Rect rect)
        {
        }

        public void EndClip()
        {
        }
    }
}
