/*
 * Runs an Xvfb process for as long as the object lives. Start launches it, blocks until the server
 * reports its display number and only then hands out an instance, so Display is usable at once;
 * Dispose ends the process.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A private X server on a display number it picks itself (so parallel runs never collide).</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process _server;

    private Xvfb(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static Xvfb Start(int width, int height)
    {
        var psi = new ProcessStartInfo(Tools.Find("Xvfb")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // "-displayfd 1" makes the server choose a free display and write its number to standard
        // output; "-noreset" keeps it from resetting when its last client disconnects.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(arg);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        // Error output is read and dropped, since a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        // Digits only: "99" becomes ":99", while a null line, from a server that exited early,
        // lands here too.
        if (!int.TryParse(line?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not report its display (got '{line}').");
        }

        return new Xvfb(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5_000);
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
