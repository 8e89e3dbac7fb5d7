/*
 * Turns the accessibility tree of the sign-in screen into short text lines, as UiaMapping reports
 * them, and compares these with the expected reading order. The harness brings up the screen with
 * a typed password, an alert and the loading overlay, all at once. Line builds the text for one
 * node from its mapped properties, and a second pass searches the string properties of all nodes
 * for the password.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Accessibility.Uia;

namespace Tovan.App.Tests.Shell;

/// <summary>The app's screens as a UI Automation client reads them on Windows, from the tree on a headless host.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UiAutomationMappingTests
{
    [Fact]
    public void The_sign_in_screen_and_its_alert_read_as_control_types_and_the_password_is_in_no_property()
    {
        const string password = "hunter2";
        using var app = AppHarness.Start(ClosedPort.Url());
        var tree = app.Host.EnableAccessibility("Tovan");
        var p = app.Parts;
        app.Type(p.SignInPassword, password);
        p.MessageBox.Show("登入失敗");
        p.Loading.SetLoadingUI(true);
        // The box and the overlay were switched on by direct calls, so a frame is run before the
        // tree is read.
        app.Frame();

        // Nodes are listed if their off-screen property is exactly false; a null answer drops them
        // too. The password field shows seven bullets for the seven letters of "hunter2", so its
        // value gives the length but not the text.
        Assert.Equal(
            [
                "Window Tovan status=busy", "Text Tovan", "Text 您的 AI 語音助理",
                "Pane 歡迎回來 labelledby=歡迎回來", "Text 歡迎回來", "Text 登入您的帳號以繼續",
                "Text 帳號", "Edit 帳號 focusable value= labelledby=帳號",
                "Text 密碼", "Edit 密碼 focusable password value=••••••• labelledby=密碼", "Button 顯示 toggle=0",
                "Button 登入 focusable invoke", "Hyperlink 還沒有帳號？立即註冊 focusable invoke",
                "Pane 請稍候… status=busy labelledby=請稍候…", "Text 請稍候…",
                "Pane 登入失敗 alert labelledby=登入失敗", "Text 提示", "Text 登入失敗", "Button 確定 focusable focused invoke",
            ],
            tree.Nodes.Where(n => UiaMapping.Property(n, UiaIds.IsOffscreenProperty) is false).Select(Line));

        // Every property a client can ask of every element, shown or not.
        foreach (var node in tree.Nodes)
        {
            // Asks for ids 30000 to 30199. Answers that are not strings, such as flags or nodes,
            // count as empty text here.
            for (var id = 30000; id < 30200; id++)
                Assert.DoesNotContain(password, UiaMapping.Property(node, id) as string ?? "", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Type and name come first, then the traits that apply, in the fixed order of the checks
    /// below. The expected lines depend on that order.
    /// </summary>
    private static string Line(AccessibleNode node)
    {
        string? Text(int id) => UiaMapping.Property(node, id) as string;
        bool On(int id) => UiaMapping.Property(node, id) is true;
        var parts = new List<string>
        {
            UiaMapping.ControlType(node) switch
            {
                UiaIds.WindowControl => "Window",
                UiaIds.PaneControl => "Pane",
                UiaIds.TextControl => "Text",
                UiaIds.EditControl => "Edit",
                UiaIds.ButtonControl => "Button",
                UiaIds.HyperlinkControl => "Hyperlink",
                var other => other.ToString(System.Globalization.CultureInfo.InvariantCulture),
            },
            node.Name,
        };
        if (On(UiaIds.IsKeyboardFocusableProperty))
            parts.Add("focusable");
        if (On(UiaIds.HasKeyboardFocusProperty))
            parts.Add("focused");
        if (On(UiaIds.IsPasswordProperty))
            parts.Add("password");
        if (Text(UiaIds.LocalizedControlTypeProperty) is { } localized)
            parts.Add(localized);
        if (Text(UiaIds.ItemStatusProperty) is { } status)
            parts.Add("status=" + status);
        if (On(UiaIds.IsInvokePatternAvailableProperty))
            parts.Add("invoke");
        // Tests for an int rather than a non-zero value, so an unpressed toggle still prints
        // "toggle=0".
        if (UiaMapping.Property(node, UiaIds.ToggleToggleStateProperty) is int toggle)
            parts.Add("toggle=" + toggle);
        // An empty value prints as "value=", as for the empty account field, while a missing one
        // prints nothing.
        if (Text(UiaIds.ValueValueProperty) is { } value)
            parts.Add("value=" + value);
        // This property answers with another node, not a text, so the label's name is taken from
        // it.
        if (UiaMapping.Property(node, UiaIds.LabeledByProperty) is AccessibleNode label)
            parts.Add("labelledby=" + label.Name);
        return string.Join(' ', parts);
    }
}
