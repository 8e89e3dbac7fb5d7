using System.Diagnostics;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>Waiting on what a window, an app or a compositor does, which no event tells a test.</summary>
internal static class Poll
{
    /// <summary>Asks <paramref name="done"/> every tenth of a second until it holds, for at most <paramref name="patience"/>.</summary>
    public static void Until(Func<bool> done, string what, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > patience)
                throw new TimeoutException("Still waiting for " + what + ".");
            Thread.Sleep(100);
        }
    }
}
