using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The primary selection as a user meets it in the sign-in screen, the same on X11 and on Wayland.</summary>
internal static class PrimarySelection
{
    /// <summary>
    /// Selects in the account field (which has the focus as the screen opens) and in the password field,
    /// by keyboard; with a <paramref name="pointer"/>, middle-clicks another program's selection into the account field.
    /// </summary>
    public static void SelectAndMiddleClick(Screen screen, (int X, int Y) origin, bool pointer)
    {
        var (ox, oy) = origin;
        // Keys sent before the window has drawn its screen may reach no one.
        screen.WaitForText(ox + SignInTitle.X, oy + SignInTitle.Y, SignInTitle.W, SignInTitle.H, ["歡迎回來"], TimeSpan.FromSeconds(30));

        // Selecting the account's text offers it to every other program's middle click.
        if (pointer)
            screen.Click(ox + SignInAccount.X, oy + SignInAccount.Y);
        screen.Type("tovan42");
        screen.Chord("ctrl", "a");
        Wait(() => screen.PrimarySelection() == "tovan42", "the selection to become the primary selection", screen);

        if (pointer)
        {
            // A middle click at the field's right end pastes another program's selection there.
            screen.SetPrimarySelection("台北");
            screen.Key("End");
            screen.MiddleClick(ox + AccountField.X + AccountField.W - 12, oy + SignInAccount.Y);
            screen.SetClipboard("");
            screen.Chord("ctrl", "a", "c");
            Wait(() => screen.Clipboard() == "tovan42台北", "the paste to land at the end of the field", screen);
        }

        // A password's selection is no one else's.
        screen.SetPrimarySelection("outside");
        screen.Key("Tab");
        screen.Type("secret9");
        screen.Chord("ctrl", "a");
        Thread.Sleep(500);
        Assert.Equal("outside", screen.PrimarySelection());
    }

    private static void Wait(Func<bool> condition, string what, Screen screen)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException($"Waited for {what}: primary \"{screen.PrimarySelection()}\", clipboard \"{screen.Clipboard()}\"; see {screen.Shot()}");
            Thread.Sleep(100);
        }
    }
}
