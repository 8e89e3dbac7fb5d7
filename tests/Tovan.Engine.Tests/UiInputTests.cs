/*
 * Checks which element receives a press, a key or typed text when screens overlap, nest, hide or
 * close. Tests build screens through UiFixture, where a screen added later lies in front, then
 * send input in one or more frames. Buttons made with the _clicks list write their names into it,
 * so comparing that list checks both which buttons were clicked and in what order. Several tests
 * put many events into one frame, because each event must see the state left by the one before it.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

public sealed class UiInputTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 160, so OnButton lies inside it. Copies moved to Y = 300
    /// share no point with it, which lets a test aim at either button.
    /// </summary>
    private static readonly Rect ButtonArea = new(100, 100, 200, 60);
    private static readonly Vector2 OnButton = new(150, 120);

    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];

    [Theory]
    [InlineData(1f, true, new string[0])]          // a shown overlay stops the click
    [InlineData(0f, true, new string[0])]          // a transparent one that blocks raycasts stops it too
    [InlineData(1f, false, new[] { "beneath" })]   // one that lets raycasts through lets the click reach the button
    [InlineData(0f, false, new[] { "beneath" })]
    public void An_overlay_above_a_button_stops_the_click_exactly_when_it_blocks_raycasts(float alpha, bool blocks, string[] expected)
    {
        var screen = _ui.Screen("screen");
        _ui.Button(screen, "beneath", ButtonArea, _clicks);
        // Added after the screen, so it lies in front and covers the button.
        var overlay = _ui.Screen("overlay");
        overlay.Alpha = alpha;
        overlay.BlocksRaycasts = blocks;

        _ui.Tap(OnButton);

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void A_group_on_an_inactive_object_neither_takes_input_nor_counts_as_the_front_screen()
    {
        var screen = _ui.Screen("screen");
        screen.MainButton = _ui.Button(screen, "beneath", ButtonArea, _clicks);
        var overlay = _ui.Screen("overlay");
        overlay.MainButton = _ui.Button(overlay, "on overlay", ButtonArea, _clicks);
        // The inactive overlay has its button on the very same spot, so the tap and the Enter each
        // show that it is skipped: both are written down as "beneath".
        overlay.Object.Active = false;

        _ui.Tap(OnButton);
        _ui.Keys(KeyEvent.Press(Key.Enter));

        Assert.Equal(["beneath", "beneath"], _clicks);
        Assert.False(overlay.MainButton.IsReachable);
        Assert.True(screen.MainButton.IsReachable);
    }

    [Fact]
    public void A_blocking_group_only_stops_input_inside_its_bounds()
    {
        var screen = _ui.Screen("screen");
        _ui.Button(screen, "beneath", ButtonArea, _clicks);
        var panel = _ui.Screen("panel", bounds: new Rect(0, 400, 480, 400));
        _ui.Button(panel, "on panel", new Rect(100, 500, 200, 60), _clicks);

        _ui.Tap(OnButton);
        _ui.Tap(new Vector2(150, 520));
        _ui.Tap(new Vector2(20, 420)); // on the panel, off its button: stopped by the panel

        Assert.Equal(["beneath", "on panel"], _clicks);
        // Where no child is hit, a blocking group is itself the result, and that is what keeps the
        // third tap from going further.
        Assert.Same(panel, _ui.Ui.HitTest(new Vector2(20, 420)));
    }

    [Fact]
    public void Hit_testing_checks_the_top_most_child_first()
    {
        var screen = _ui.Screen("screen");
        _ui.Button(screen, "lower", ButtonArea, _clicks);
        // Covers x 150 to 350, so x 200 lies on both buttons and x 120 on the lower one alone. The
        // child added last is asked first.
        _ui.Button(screen, "upper", ButtonArea with { X = 150 }, _clicks);

        _ui.Tap(new Vector2(200, 120)); // where they overlap
        _ui.Tap(new Vector2(120, 120)); // only the lower one

        Assert.Equal(["upper", "lower"], _clicks);
    }

    [Fact]
    public void A_nested_group_that_lets_raycasts_through_takes_none_itself()
    {
        var screen = _ui.Screen("screen");
        _ui.Button(screen, "beneath", ButtonArea, _clicks);
        var inner = _ui.Screen("inner", screen);
        // This takes the button inside out of hit testing as well, although it lies in front on
        // the same spot; the tap goes on to the one beneath.
        inner.BlocksRaycasts = false;
        _ui.Button(inner, "inside", ButtonArea, _clicks);

        _ui.Tap(OnButton);

        Assert.Equal(["beneath"], _clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var screen = _ui.Screen("screen");
        var button = _ui.Button(screen, "b", ButtonArea, _clicks);

        // Press and release come in different frames, so the held button has to be remembered
        // between them.
        _ui.T.Frame(i => i.PressPointer(OnButton));
        _ui.T.Frame(i => i.ReleasePointer(new Vector2(5, 5)));
        Assert.Empty(_clicks);

        _ui.T.Frame(i => i.PressPointer(OnButton));
        _ui.T.Frame(i => i.ReleasePointer(OnButton));
        Assert.Equal(["b"], _clicks);

        // The list keeps its single entry: a button that is not interactable gives no click for a
        // full press and release.
        button.Interactable = false;
        _ui.Tap(OnButton);
        Assert.Equal(["b"], _clicks);
    }

    [Theory]
    [InlineData("press A, release A, press B, release B", new[] { "A", "B" })]
    [InlineData("press B, release B, press A, release A", new[] { "B", "A" })]
    [InlineData("press A, release B", new string[0])]
    [InlineData("press A, release B, press B, release B", new[] { "B" })]
    [InlineData("press A, release A, press A", new[] { "A" })] // the second press is still held
    [InlineData("press A, release A, press A, release A", new[] { "A", "A" })]
    public void The_presses_and_releases_of_one_frame_click_in_order_each_where_it_happened(string script, string[] expected)
    {
        var screen = _ui.Screen("screen");
        var a = _ui.Button(screen, "A", new Rect(40, 100, 180, 60), _clicks);
        var b = _ui.Button(screen, "B", new Rect(260, 100, 180, 60), _clicks);

        _ui.T.Frame(i =>
        {
            foreach (var step in script.Split(", "))
            {
                // "press A" splits into the action and the button's letter; the point is ten units
                // in from that button's corner. In "press A, release B, press B, release B" the
                // first pair ends on another button and clicks nothing, and must not spoil the
                // second pair.
                var (action, target) = (step.Split(' ')[0], step.Split(' ')[1] == "A" ? a : b);
                var at = new Vector2(target.Bounds.X + 10, target.Bounds.Y + 10);
                if (action == "press")
                    i.PressPointer(at);
                else
                    i.ReleasePointer(at);
            }
        });

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void A_click_in_a_frame_moves_the_focus_before_the_characters_typed_after_it()
    {
        var screen = _ui.Screen("screen");
        var account = _ui.Field(screen, "account", new Rect(40, 100, 400, 50));
        var password = _ui.Field(screen, "password", new Rect(40, 170, 400, 50));
        _ui.Ui.Focus(account);

        _ui.T.Frame(i =>
        {
            // If the pointer were handled before or after all the keys of the frame, both texts
            // would land in the same field.
            i.AddTyped("amy");
            i.Tap(new Vector2(60, 190));
            i.AddTyped("pw");
        });

        Assert.Equal("amy", account.Text);
        Assert.Equal("pw", password.Text);
        Assert.Same(password, _ui.Ui.Focused);
    }

    [Fact]
    public void A_click_that_closes_a_screen_lets_the_next_click_of_the_frame_reach_what_lay_beneath()
    {
        var signIn = _ui.Screen("sign-in");
        _ui.Button(signIn, "sign in", ButtonArea, _clicks);
        var box = _ui.Screen("message box");
        var confirm = _ui.Button(box, "confirm", ButtonArea with { Y = 300 }, _clicks);
        // This listener closes the box in the middle of the frame, so the last tap must be tested
        // against the tree as it is by then. A target worked out at the start of the frame would
        // still be the box.
        confirm.AddClickListener(() => box.SetShown(false));

        _ui.T.Frame(i =>
        {
            i.Tap(OnButton); // stopped by the box
            i.Tap(new Vector2(150, 320));
            i.Tap(OnButton);
        });

        Assert.Equal(["confirm", "sign in"], _clicks);
    }

    [Fact]
    public void Only_the_primary_button_clicks_and_a_press_without_its_release_drops_the_earlier_hold()
    {
        var screen = _ui.Screen("screen");
        var a = _ui.Button(screen, "A", new Rect(40, 100, 180, 60), _clicks);
        var b = _ui.Button(screen, "B", new Rect(260, 100, 180, 60), _clicks);

        _ui.T.Frame(i =>
        {
            // A full press and release on A with the secondary button leaves the list empty.
            i.PressPointer(new Vector2(50, 110), PointerButton.Secondary);
            i.ReleasePointer(new Vector2(50, 110), PointerButton.Secondary);
            i.PressPointer(new Vector2(50, 110));
            i.PressPointer(new Vector2(270, 110)); // the release of A's press never came
        });
        Assert.Empty(_clicks);
        Assert.False(a.Held);
        Assert.True(b.Held);

        // The hold on B lasts into this frame, so the release completes its click, and A gets
        // none.
        _ui.T.Frame(i => i.ReleasePointer(new Vector2(270, 110)));
        Assert.Equal(["B"], _clicks);
        Assert.False(b.Held);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_listener_still_runs()
    {
        var screen = _ui.Screen("screen");
        // Made without the click list, so the two listeners added below are the ones under test.
        var button = _ui.Button(screen, "b", ButtonArea);
        button.AddClickListener(() => throw new InvalidOperationException("listener broke"));
        button.AddClickListener(() => _clicks.Add("second"));

        _ui.Tap(OnButton);

        Assert.Equal(["second"], _clicks);
        // Assert.Single also requires that the failure is logged once, not repeated for the
        // listener that follows.
        Assert.Contains("listener broke", Assert.Single(_ui.T.Captured.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_front_screen_only()
    {
        var signIn = _ui.Screen("sign-in");
        signIn.MainButton = _ui.Button(signIn, "sign in", ButtonArea, _clicks);
        var box = _ui.Screen("message box");
        box.MainButton = _ui.Button(box, "confirm", ButtonArea with { Y = 300 }, _clicks);
        var loading = _ui.Screen("loading");

        _ui.Keys(KeyEvent.Press(Key.Enter)); // the loading overlay is in front and has no main button
        loading.SetShown(false);
        _ui.Keys(KeyEvent.Press(Key.Enter)); // now the message box is
        box.SetShown(false);
        _ui.Keys(KeyEvent.Press(Key.Enter)); // now the sign-in screen

        // Three presses of Enter give two clicks: the first ends at the loading screen and does
        // not fall through to the box behind it.
        Assert.Equal(["confirm", "sign in"], _clicks);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_front_screens_fields_and_buttons_in_tree_order_and_wrap()
    {
        var screen = _ui.Screen("screen");
        var account = _ui.Field(screen, "account", new Rect(40, 100, 400, 50));
        var password = _ui.Field(screen, "password", new Rect(40, 170, 400, 50));
        var hidden = _ui.Screen("hidden part", screen);
        // Its field cannot be reached by the pointer, and Tab passes over it too. The label is no
        // stop either, so the walk has three stops: account, password and go.
        hidden.BlocksRaycasts = false;
        _ui.Field(hidden, "unreachable", new Rect(40, 240, 400, 50));
        var label = _ui.T.Host.CreateObject("label").Add<Label>();
        screen.Add(label);
        _ui.Button(screen, "go", new Rect(40, 310, 400, 50));

        var seen = new List<string?>();
        // Notes the name of the focused element after each key, or null when nothing has the
        // focus.
        void Press(bool shift)
        {
            _ui.Keys(KeyEvent.Press(Key.Tab, shift));
            seen.Add(_ui.Ui.Focused?.Object.Name);
        }

        // With nothing focused, the first Tab goes to the first stop and the fourth wraps round to
        // it. Shift and Tab then wraps backwards to "go" and goes on to "password".
        Press(false);
        Press(false);
        Press(false);
        Press(false);
        Press(true);
        Press(true);

        Assert.Equal(["account", "password", "go", "account", "go", "password"], seen);
        Assert.Same(password, _ui.Ui.Focused);
        Assert.True(password.IsFocused);
        Assert.False(account.IsFocused);
    }

    [Fact]
    public void Tab_moves_into_the_screen_in_front_and_keys_do_not_reach_a_field_behind_it()
    {
        var screen = _ui.Screen("screen");
        var field = _ui.Field(screen, "field", new Rect(40, 100, 400, 50));
        _ui.Tap(new Vector2(60, 120));
        _ui.Type("ab");

        var box = _ui.Screen("box");
        var confirm = _ui.Button(box, "confirm", ButtonArea with { Y = 300 });
        // The field had the focus before the box came in front, yet these characters must not
        // reach it.
        _ui.Type("cd");
        Assert.Equal("ab", field.Text);

        _ui.Keys(KeyEvent.Press(Key.Tab));
        Assert.Same(confirm, _ui.Ui.Focused);

        box.SetShown(false);
        // Tab had moved the focus to the box's button, so the field needs it back before typing.
        // The new character then joins the text it had kept.
        _ui.Ui.Focus(field);
        _ui.Type("e");
        Assert.Equal("abe", field.Text);
    }

    [Fact]
    public void A_click_on_a_field_focuses_it_and_a_click_elsewhere_takes_the_focus_away()
    {
        var screen = _ui.Screen("screen");
        var field = _ui.Field(screen, "field", new Rect(40, 100, 400, 50));

        _ui.Tap(new Vector2(60, 120));
        Assert.Same(field, _ui.Ui.Focused);

        // This point lies on the screen but off the field, and a press there clears the focus
        // rather than leaving it.
        _ui.Tap(new Vector2(60, 700));
        Assert.Null(_ui.Ui.Focused);
    }

    [Fact]
    public void Keys_of_one_frame_apply_in_order_across_fields()
    {
        var screen = _ui.Screen("screen");
        var account = _ui.Field(screen, "account", new Rect(40, 100, 400, 50));
        var password = _ui.Field(screen, "password", new Rect(40, 170, 400, 50));
        var go = _ui.Button(screen, "go", new Rect(40, 310, 400, 50), _clicks);
        screen.MainButton = go;

        // The first Tab focuses the account field, the second the password field, and Enter there
        // clicks the screen's main button. Each key depends on the focus left by the one before,
        // so grouping them by kind would put the text in the wrong field.
        _ui.T.Frame(i =>
        {
            i.Add(KeyEvent.Press(Key.Tab));
            i.AddTyped("amy");
            i.Add(KeyEvent.Press(Key.Tab));
            i.AddTyped("pw");
            i.Add(KeyEvent.Press(Key.Enter));
        });

        Assert.Equal("amy", account.Text);
        Assert.Equal("pw", password.Text);
        Assert.Equal(["go"], _clicks);
    }

    [Fact]
    public void A_destroyed_element_leaves_its_group_and_the_focus()
    {
        var screen = _ui.Screen("screen");
        var field = _ui.Field(screen, "field", new Rect(40, 100, 400, 50));
        _ui.Ui.Focus(field);

        // No frame runs between this and the checks, so the element must leave the group and the
        // focus during the call itself.
        field.Object.Destroy();

        Assert.Empty(screen.Children);
        Assert.Null(_ui.Ui.Focused);
    }
}
