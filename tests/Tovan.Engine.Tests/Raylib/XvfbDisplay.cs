using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tovan.Engine.Tests.Raylib;

/// <summary>A private X server for window tests, on a display number it picks itself.</summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    private XvfbDisplay(Process server, string display)
    {
        _server = server;
        Name = display;
    }

    public string Name { get; }

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    public static XvfbDisplay Start(int width, int height)
    {
        if (XvfbPath is null)
        {
            throw new InvalidOperationException("Xvfb is not installed.");
        }

        // -displayfd makes the server take the first free display number and write it to us,
        // so parallel test runs never collide on a fixed number.
        var psi = new ProcessStartInfo(XvfbPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(arg);
        }

        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (line is null || !int.TryParse(line.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not report its display (got '{line}').");
        }

        return new XvfbDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Points this process's native code at the display. raylib opens its X connection from the C
    /// environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change.
    /// </summary>
    public void UseInThisProcess()
    {
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (setenv("DISPLAY", Name, 1) != 0)
        {
            throw new InvalidOperationException("setenv(DISPLAY) failed.");
        }
    }

    /// <summary>Runs a program against this display and returns its exit code.</summary>
    public int Run(string program, params string[] args)
    {
        using var p = Start(program, args);
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException(program + " did not finish.");
        }

        return p.ExitCode;
    }

    /// <summary>Runs a program to its end and returns what it wrote to standard output.</summary>
    public string Output(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start.");
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {stderr.GetAwaiter().GetResult()}");
        return output;
    }

    /// <summary>Starts a program against this display, its output discarded.</summary>
    public Process Start(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Name;
        var p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start.");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
