using System.Diagnostics;
using Tovan.EndToEnd.Tests.Support;
using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests;

/// <summary>
/// The real window under Xvfb against a hostile backend: a request it never answers is left with Escape,
/// and an error reply written to trick the log reaches the console and tovan.log as one escaped line.
/// </summary>
public sealed class HostileBackendTests : IDisposable
{
    // A spot of the sign-in card that the overlay dims (its light text reads badly by OCR).
    private static readonly (int X, int Y) CardCorner = (40, 750);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ScratchFolder _folder = new("tovan-hostile-");

    [WindowFact]
    public void Escape_leaves_a_request_that_hangs_and_an_error_reply_cannot_forge_a_log_line()
    {
        using var display = XvfbServer.Start(480, 800);
        using var backend = new HostileBackend();
        var data = Path.Combine(_folder.Path, "data");
        using var app = AppProcess.Start(display.Display, backend.BaseUrl, data);
        var screen = new Screen(display.Display, _folder.Path);
        var (ox, oy) = screen.WaitForShownWindow("Tovan", Patience);
        string Wait((int X, int Y, int W, int H) area, params string[] texts) =>
            screen.WaitForText(ox + area.X, oy + area.Y, area.W, area.H, texts, Patience);
        string Read((int X, int Y, int W, int H) area) => screen.Read(ox + area.X, oy + area.Y, area.W, area.H);
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));
        var card = screen.Pixel(ox + CardCorner.X, oy + CardCorner.Y);

        // The first sign-in hangs under the overlay (until the app's own time-out, 15 s) but Escape ends it
        // at once, as a failed one.
        screen.Click(ox + SignInButton.X, oy + SignInButton.Y);
        WaitFor(() => screen.Pixel(ox + CardCorner.X, oy + CardCorner.Y) != card, "the overlay to dim the card");
        WaitFor(() => backend.Requests == 1, "the request to arrive");
        screen.Key("Escape");
        WaitFor(() => screen.Pixel(ox + CardCorner.X, oy + CardCorner.Y) == card, "the overlay to go");
        Assert.DoesNotContain("登入", Read(MessageArea), StringComparison.Ordinal);
        Assert.Equal("歡迎回來", Wait(SignInTitle, "歡迎回來"));

        // The second gets the error reply that tries to write lines of its own and terminal escapes.
        screen.Key("Return");
        WaitFor(() => backend.Requests == 2 && ErrorLines(app.Output).Count == 2, "the error to be logged");
        screen.Close("Tovan");
        Assert.Equal(0, app.WaitForExit(Patience));

        var console = app.Output;
        Assert.DoesNotContain('\u001b', console);
        Assert.DoesNotContain('\u0007', console);
        Assert.Equal(4, console.Split('\n').Count(l => l.StartsWith("[info] Brae:Talven:", StringComparison.Ordinal)));
        Assert.Contains("OperationCanceledException", ErrorLines(console)[0], StringComparison.Ordinal);
        Assert.Contains(@"refused\r\n[info] Brae:Talven:CCC\n\u001B]0;pwned\u0007\u001B[2J", ErrorLines(console)[1], StringComparison.Ordinal);

        var log = File.ReadAllText(Path.Combine(AppProcess.DataFolder(data), "tovan.log"));
        Assert.DoesNotContain('\u001b', log);
        var lines = log.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[(info|error)\] ", l));
        Assert.Equal(4, lines.Count(l => l.Contains(" [info] Brae:Talven:", StringComparison.Ordinal)));
        _folder.Passed();
    }

    private static List<string> ErrorLines(string output) =>
        [.. output.Split('\n').Where(l => l.StartsWith("[error] ", StringComparison.Ordinal))];

    private static void WaitFor(Func<bool> done, string what) => Poll.Until(done, what, Patience);

    // The screenshots of a failed run stay, for the failure message points at them.
    public void Dispose() => _folder.Dispose();
}
