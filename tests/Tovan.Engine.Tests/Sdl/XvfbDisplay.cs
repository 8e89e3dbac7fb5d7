using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovan.Tests.Shared;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>A private X server for window tests, on a display number it picks itself.</summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    private readonly XvfbServer _server;

    private XvfbDisplay(XvfbServer server) => _server = server;

    public string Name => _server.Display;

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    public static XvfbDisplay Start(int width, int height) => new(XvfbServer.Start(width, height));

    /// <summary>
    /// Points this process's native code at the display. SDL opens its X connection from the C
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

    public static string? FindOnPath(string program) => XvfbServer.FindOnPath(program);

    public void Dispose() => _server.Dispose();

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
