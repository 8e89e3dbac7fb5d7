using System.Diagnostics;
using Tovan.Tests.Shared;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The programs the window test drives, found on the PATH.</summary>
internal static class Tools
{
    public static string? Find(string program) => XvfbServer.FindOnPath(program);

    /// <summary>Why the window test cannot run here, or null when it can.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return "The window test runs under Xvfb, which only Linux has.";
        foreach (var program in new[] { "Xvfb", "xdotool", "import", "convert", "tesseract", "xclip", "xprop" })
        {
            if (Find(program) is null)
                return program + " is not installed (./test installs it).";
        }

        return null;
    }

    /// <summary>Runs a program to its end and returns its standard output; a non-zero exit fails the test.</summary>
    public static string Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        Run(program, args, environment, allowFailure: false);

    /// <summary>Runs a program to its end and returns its standard output; with <paramref name="allowFailure"/> a non-zero exit only gives what it printed.</summary>
    public static string Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, bool allowFailure)
    {
        var psi = new ProcessStartInfo(Find(program) ?? program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
            psi.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[key] = value;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a tool that hangs, not a wait: on a machine this busy, tesseract alone has taken over 30 s.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " did not finish.");
        }

        if (process.ExitCode != 0 && !allowFailure)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }
}
