using Tovan.Tests.Shared;
using static Tovan.EndToEnd.Tests.Support.PortraitLayout;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// What a screen reader's user sits in front of: the real app under Xvfb on a session bus of its own with the
/// accessibility bus on it, against the real backend, with the keyboard's focus in its window on the account
/// field, where the sign-in screen starts. Everything it started ends on dispose, also when it could not finish
/// starting.
/// </summary>
internal sealed class AccessibleDesktop : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Stack<IDisposable> _started = new();

    public AccessibleDesktop(string folder)
    {
        try
        {
            var display = Keep(XvfbServer.Start(480, 800));
            Bus = Keep(AccessibilityBus.Start(folder));
            Backend = Keep(DevBackend.Start(folder));
            Variables = new Dictionary<string, string>(Bus.Environment) { ["DISPLAY"] = display.Display };
            App = Keep(AppProcess.Start(Variables, Backend.BaseUrl));
            Screen = new Screen(display.Display, folder);
            var (ox, oy) = Screen.WaitForWindow("Tovan", Patience);
            Screen.Click(ox + SignInAccount.X, oy + SignInAccount.Y);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public AccessibilityBus Bus { get; }

    public DevBackend Backend { get; }

    public ChildProcess App { get; }

    public Screen Screen { get; }

    /// <summary>The variables a program needs to be on this desktop: its display, its buses and its own data folders.</summary>
    public Dictionary<string, string> Variables { get; }

    /// <summary>The variables for a program started on this desktop, with <paramref name="more"/> of its own.</summary>
    public Dictionary<string, string?> For(IEnumerable<KeyValuePair<string, string>> more) =>
        Variables.Concat(more).ToDictionary(p => p.Key, p => (string?)p.Value);

    /// <summary>Waits until the app serves its tree on the accessibility bus, which it starts after its first frame.</summary>
    public void WaitForTheTree()
    {
        Poll.Until(() => App.Output.Contains("serving the UI on the accessibility bus", StringComparison.Ordinal) || App.HasExited, "the app on the accessibility bus", Patience);
        if (App.HasExited)
            throw new InvalidOperationException("The app closed: " + App.Output);
    }

    public void Dispose()
    {
        while (_started.TryPop(out var started))
            started.Dispose();
    }

    private T Keep<T>(T started)
        where T : IDisposable
    {
        _started.Push(started);
        return started;
    }
}
