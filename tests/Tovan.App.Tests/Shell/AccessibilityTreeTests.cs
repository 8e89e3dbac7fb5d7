/*
 * Drives the app on a headless host through AppHarness and compares its accessibility tree with
 * literal expectations. What a surface contains is checked by flattening the tree into indented
 * rows with Shown. What happens over time is checked by letting Record collect the tree's Changed
 * events and turning them into short strings with Told. EnableAccessibility returns the tree, so
 * it comes before Record, and Record comes before the actions whose events a test reads. Classes
 * in the same xUnit collection do not run in parallel with each other, which the ProcessWideState
 * collection relies on.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.App.Tests.Shell;

/// <summary>The app's screens as an assistive technology reads them, built from the UI on a headless host with no bus.</summary>
[Collection(ProcessWideState.Name)]
public sealed class AccessibilityTreeTests
{
    // The states a reader announces beside the role; Visible and Enabled hold of every row shown.
    private const AccessibleStates Announced = AccessibleStates.Focusable | AccessibleStates.Focused | AccessibleStates.Editable
        | AccessibleStates.Masked | AccessibleStates.Default | AccessibleStates.Busy | AccessibleStates.Checked | AccessibleStates.Modal;

    /// <summary>
    /// Each value picks one expected tree and the step that brings that surface up. The enum is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum Surface
    {
        SignIn,
        SignUp,
        MessageBox,
        Loading,
    }

    /// <summary>
    /// Rows use the format of Shown: two spaces per level, role, name, then the announced states.
    /// They follow the order of the nodes' children, so moving a control on a screen changes the
    /// expectation even when its text stays the same. Focus is part of it: the account field is
    /// Focused under the loading panel but not under the message box, where the confirm button has
    /// the focus.
    /// </summary>
    public static TheoryData<Surface, string[]> Trees => new()
    {
        {
            Surface.SignIn,
            [
                "Frame Tovan", "  Label Tovan", "  Label 您的 AI 語音助理",
                "  Panel 歡迎回來", "    Label 歡迎回來", "    Label 登入您的帳號以繼續",
                "    Label 帳號", "    TextField 帳號 Focusable, Focused, Editable",
                "    Label 密碼", "    PasswordText 密碼 Focusable, Editable, Masked", "      ToggleButton 顯示",
                "    Button 登入 Focusable, Default", "    Link 還沒有帳號？立即註冊 Focusable",
            ]
        },
        {
            Surface.SignUp,
            [
                "Frame Tovan", "  Label Tovan", "  Label 您的 AI 語音助理",
                "  Panel 建立新帳號", "    Label 建立新帳號", "    Label 只需幾秒即可完成註冊",
                "    Label 帳號", "    TextField 帳號 Focusable, Focused, Editable",
                "    Label 密碼", "    PasswordText 密碼 Focusable, Editable, Masked", "      ToggleButton 顯示",
                "    Label 確認密碼", "    PasswordText 確認密碼 Focusable, Editable, Masked", "      ToggleButton 顯示",
                "    Button 註冊 Focusable, Default", "    Link 已有帳號？返回登入 Focusable",
            ]
        },
        {
            // Under the box the screen still shows; the box is modal and holds the focus.
            Surface.MessageBox,
            [
                "Frame Tovan", "  Label Tovan", "  Label 您的 AI 語音助理",
                "  Panel 歡迎回來", "    Label 歡迎回來", "    Label 登入您的帳號以繼續",
                "    Label 帳號", "    TextField 帳號 Focusable, Editable",
                "    Label 密碼", "    PasswordText 密碼 Focusable, Editable, Masked", "      ToggleButton 顯示",
                "    Button 登入 Focusable, Default", "    Link 還沒有帳號？立即註冊 Focusable",
                "  Alert 登入失敗 Modal", "    Label 提示", "    Label 登入失敗", "    Button 確定 Focusable, Focused, Default",
            ]
        },
        {
            Surface.Loading,
            [
                "Frame Tovan Busy", "  Label Tovan", "  Label 您的 AI 語音助理",
                "  Panel 歡迎回來", "    Label 歡迎回來", "    Label 登入您的帳號以繼續",
                "    Label 帳號", "    TextField 帳號 Focusable, Focused, Editable",
                "    Label 密碼", "    PasswordText 密碼 Focusable, Editable, Masked", "      ToggleButton 顯示",
                "    Button 登入 Focusable, Default", "    Link 還沒有帳號？立即註冊 Focusable",
                "  Panel 請稍候… Busy", "    Label 請稍候…",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_surface_reads_as_a_tree_of_roles_names_and_states(Surface surface, string[] expected)
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var tree = app.Host.EnableAccessibility("Tovan");
        var p = app.Parts;
        // SignIn has no case because the app starts on that screen. The message box and the
        // loading panel are raised directly on their components, so no backend has to answer.
        switch (surface)
        {
            case Surface.SignUp:
                app.Click(p.OpenSignUpButton);
                break;
            case Surface.MessageBox:
                p.MessageBox.Show("登入失敗");
                break;
            case Surface.Loading:
                p.Loading.SetLoadingUI(true);
                break;
        }

        // The changes above are partly made outside a frame, so one frame runs before the tree is
        // read.
        app.Frame();

        // The sequences are compared element by element, so a surplus, absent or reordered row
        // fails as surely as a wrong name.
        Assert.Equal(expected, Shown(tree.Root));
    }

    [Fact]
    public void Fields_are_named_by_their_captions_and_a_notice_is_their_description_while_it_shows()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var tree = app.Host.EnableAccessibility("Tovan");
        var p = app.Parts;
        var account = tree.Find(p.SignInAccount)!;
        Assert.Equal(("Label", "帳號"), (account.LabelledBy!.Role.ToString(), account.LabelledBy.Name));
        // The relation has to hold both ways: the field leads to its label, and the label leads
        // back to the very same node.
        Assert.Same(account, account.LabelledBy.LabelFor);

        // 70 characters exceed the account field's limit of 64, which raises the notice that the
        // node then gives as its description.
        app.Type(p.SignInAccount, new string('a', 70));
        Assert.Equal("最多 64 個字元", account.Description);
        var b = p.SignInPassword.Bounds;
        // Caps lock and the tap arrive in the same frame. The tap lands 10 units inside the
        // password field's corner and moves the focus there, so the account's notice goes and the
        // password field gets the caps lock one.
        app.Frame(input: i =>
        {
            i.CapsLock = true;
            i.Tap(new System.Numerics.Vector2(b.X + 10, b.Y + 10));
        });
        Assert.Equal(("", "大寫鎖定已開啟"), (account.Description, tree.Find(p.SignInPassword)!.Description));
    }

    [Fact]
    public void A_password_reads_as_bullets_and_is_nowhere_in_the_tree_even_when_shown()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var tree = app.Host.EnableAccessibility("Tovan");
        // Recording starts before the typing, so the insertion events are part of the search for
        // leaked text below.
        var events = Record(tree);
        var p = app.Parts;
        app.Type(p.SignInPassword, "hunter2");
        var password = tree.Find(p.SignInPassword)!;
        // The seven characters of "hunter2" give seven bullets, with the caret after the last, so
        // length and caret position stay readable while the content does not.
        Assert.Equal(("•••••••", 7, 7), (password.Text!.Text, password.Text.CharacterCount, password.Text.CaretOffset));

        // The first child of the password node is its show-password toggle.
        Assert.True(password.Children[0].Perform(AccessibleActions.Press));
        app.Frame();
        Assert.True(p.SignInPassword.Revealed);
        Assert.Equal(("隱藏", true), (password.Children[0].Name, password.Children[0].States.HasFlag(AccessibleStates.Checked)));
        // The field is revealed on screen at this point, yet its node must still give bullets.
        Assert.Equal("•••••••", password.Text.Text);

        // Gathers the names, descriptions and texts of the tree's nodes and the text of the
        // recorded events. The search is for "hunter", not the full password, so a partial leak is
        // caught too.
        var said = tree.Nodes.SelectMany(n => new[] { n.Name, n.Description, n.Text?.Text ?? "" })
            .Concat(events.Select(e => e.Text));
        Assert.DoesNotContain(said, s => s.Contains("hunter", StringComparison.Ordinal));
        Assert.Contains(events, e => e.Kind == AccessibleEventKind.TextInserted && e.Node == password && e.Text == "•••••••");
    }

    [Fact]
    public async Task Tab_focus_typing_busy_and_the_alert_are_told_in_the_order_they_happen()
    {
        await using var backend = await StubBackend.StartAsync();
        // A result of 1 makes the sign-in fail, which leads to the alert expected at the end.
        backend.Reply = StubReply.Json("""{"result":1}""");
        using var app = AppHarness.Start(backend.BaseUrl);
        var tree = app.Host.EnableAccessibility("Tovan");
        var events = Record(tree);
        var p = app.Parts;

        // Three characters typed in one frame are told as one insertion at offset 0 and one caret
        // move to 3.
        app.Frame(input: i => i.AddTyped("mei"));
        for (var k = 0; k < 3; k++)
            app.Press(Key.Tab);
        // Three Tabs reach the password, the button and the link; the show-password toggle is not
        // a stop. Other kinds of event are filtered out, so they cannot upset this order.
        Assert.Equal(
            ["insert 帳號 0 mei", "caret 帳號 3", "focus 密碼", "focus 登入", "focus 還沒有帳號？立即註冊"],
            events.Where(e => e.Kind is AccessibleEventKind.Focus or AccessibleEventKind.TextInserted or AccessibleEventKind.Caret).Select(Told));
        events.Clear();

        // Holding the reply keeps the request open until Release, so the busy state can be checked
        // without racing the answer.
        backend.Hold();
        Assert.True(tree.Find(p.SignInButton)!.Perform(AccessibleActions.Press));
        app.Frame();
        Assert.Contains("state Tovan Busy on", events.Select(Told));
        backend.Release();
        app.RunUntil(() => !app.LoadingShown, "the flow to end");
        app.Frame();

        // Keeps alerts and changes of the Busy state only. Busy must be off on both the frame and
        // the loading panel before the alert is told.
        var told = events.Where(e => e.Kind is AccessibleEventKind.Alert || e is { Kind: AccessibleEventKind.State, State: AccessibleStates.Busy }).Select(Told);
        Assert.Equal(["state Tovan Busy on", "state 請稍候… Busy on", "state Tovan Busy off", "state 請稍候… Busy off", "alert 登入失敗"], told);
        Assert.Equal("focus 確定", Told(events.Last(e => e.Kind == AccessibleEventKind.Focus)));
    }

    public enum Way
    {
        Click,
        Tree,
    }

    [Theory]
    [InlineData(Way.Click)]
    [InlineData(Way.Tree)]
    public async Task Pressing_through_the_tree_does_what_a_click_does(Way way)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        var tree = app.Host.EnableAccessibility("Tovan");
        var events = Record(tree);
        var p = app.Parts;
        // Both ways run the same steps and the same extra frame, so the shared expectations below
        // prove them equal. Perform must also return true, meaning that the action was accepted.
        void Press(Tovan.Engine.UI.Button button)
        {
            if (way == Way.Click)
                app.Click(button);
            else
                Assert.True(tree.Find(button)!.Perform(AccessibleActions.Press));
            app.Frame();
        }

        app.Type(p.SignInAccount, "mei");
        app.Type(p.SignInPassword, "pa55");
        Press(p.SignInButton);
        app.RunUntil(() => !app.LoadingShown && app.MessageShown, "the sign-in to end");
        // Assert.Single also proves that one press sent one request, and comparing the whole form
        // rules out extra fields.
        Assert.Equal(new Dictionary<string, string> { ["account"] = "mei", ["password"] = "pa55" }, Assert.Single(backend.Requests).Form);
        Press(p.ConfirmButton);
        Press(p.OpenSignUpButton);

        Assert.Equal((false, true), (p.SignInGroup.BlocksRaycasts, p.SignUpGroup.BlocksRaycasts));
        // Only panels count here. The message box has the Alert role, so its own showing and
        // hiding is left out and only its alert text appears.
        Assert.Equal(
            ["state 請稍候… Visible on", "state 請稍候… Visible off", "alert 登入成功", "state 歡迎回來 Visible off", "state 建立新帳號 Visible on"],
            events.Where(e => e.Kind == AccessibleEventKind.Alert || e is { Kind: AccessibleEventKind.State, State: AccessibleStates.Visible, Node.Role: AccessibleRole.Panel }).Select(Told));
        // The sign-in button is now on a hidden screen, so its node must refuse the press instead
        // of acting on it.
        Assert.False(tree.Find(p.SignInButton)!.Perform(AccessibleActions.Press));
    }

    /// <summary>
    /// Events from before this call are not in the list. The caller gets the same list the handler
    /// adds to, so clearing it starts a new phase without subscribing again.
    /// </summary>
    private static List<AccessibleEvent> Record(AccessibilityTree tree)
    {
        var events = new List<AccessibleEvent>();
        tree.Changed += events.Add;
        return events;
    }

    /// <summary>
    /// Gives an event as one comparable line, such as "insert 帳號 0 mei" or "state Tovan Busy on".
    /// An alert is told by its text, not its node's name, and unlisted kinds fall back to kind and
    /// name.
    /// </summary>
    private static string Told(AccessibleEvent e) => e.Kind switch
    {
        AccessibleEventKind.Focus => $"focus {e.Node.Name}",
        AccessibleEventKind.TextInserted => $"insert {e.Node.Name} {e.Offset} {e.Text}",
        AccessibleEventKind.Caret => $"caret {e.Node.Name} {e.Offset}",
        AccessibleEventKind.State => $"state {e.Node.Name} {e.State} {(e.On ? "on" : "off")}",
        AccessibleEventKind.Alert => $"alert {e.Text}",
        _ => $"{e.Kind} {e.Node.Name}",
    };

    private static List<string> Shown(AccessibleNode root)
    {
        var rows = new List<string>();
        void Walk(AccessibleNode node, int depth)
        {
            // Returning here drops the whole subtree, which is how the screens that are not
            // showing leave no rows.
            if (!node.States.HasFlag(AccessibleStates.Visible))
                return;
            // Masking first keeps Visible and Enabled out of the row; when nothing remains, no
            // state text is added. A plain label at depth 2 thus reads "    Label 帳號".
            var states = node.States & Announced;
            rows.Add(new string(' ', 2 * depth) + $"{node.Role} {node.Name}" + (states == 0 ? "" : " " + states));
            foreach (var child in node.Children)
                Walk(child, depth + 1);
        }

        Walk(root, 0);
        return rows;
    }
}
