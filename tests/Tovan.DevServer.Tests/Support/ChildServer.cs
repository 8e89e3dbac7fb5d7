using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tovan.DevServer.Tests.Support;

/// <summary>
/// The backend as its own process (<c>dotnet Tovan.DevServer.dll</c>), for tests that kill it.
/// It listens on a free loopback port, which it announces on its standard output.
/// </summary>
public sealed partial class ChildServer : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output;

    private ChildServer(Process process, ConcurrentQueue<string> output, Uri address)
    {
        _process = process;
        _output = output;
        Client = new BackendClient(address);
    }

    public BackendClient Client { get; }

    public int ProcessId => _process.Id;

    public string Output => string.Join('\n', _output);

    public static async Task<ChildServer> StartAsync(string dataFile, params string[] extraArgs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[
            Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll"),
            "--DevServer:Port=0",
            $"--DevServer:DataPath={dataFile}",
            "--DevServer:Pbkdf2Iterations=1000",
            .. extraArgs])
        {
            start.ArgumentList.Add(arg);
        }

        var output = new ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                listening.TrySetException(new InvalidOperationException("the backend ended before it listened"));
                return;
            }

            output.Enqueue(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                output.Enqueue(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            return new ChildServer(process, output, address);
        }
        catch (Exception e)
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw new InvalidOperationException($"the backend did not start: {string.Join('\n', output)}", e);
        }
    }

    /// <summary>Ends the process at once, as a crash would: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Client.Dispose();
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://\S+?)/?,")]
    private static partial Regex ListeningLine();
}
