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

    public static Task<ChildServer> StartAsync(string dataFile, params string[] extraArgs) => StartAsync(dataFile, [], extraArgs);

    /// <param name="launcher">A command the server is started through, such as a shell that lowers a limit first; empty for none.</param>
    public static async Task<ChildServer> StartAsync(string dataFile, IReadOnlyList<string> launcher, params string[] extraArgs)
    {
        var start = StartInfo(launcher, [
            "--DevServer:Port=0",
            $"--DevServer:DataPath={dataFile}",
            "--DevServer:Pbkdf2Iterations=1000",
            // The tests' bursts are bigger than the default queue of the hashing limit; its own test sets it small.
            "--DevServer:HashingQueueLimit=1000",
            .. extraArgs]);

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

    /// <summary>
    /// The start of the backend's process: <c>dotnet Tovan.DevServer.dll</c> and the arguments, through
    /// <paramref name="launcher"/> when it is not empty.
    /// </summary>
    public static ProcessStartInfo StartInfo(IReadOnlyList<string> launcher, IEnumerable<string> args)
    {
        string[] command = [.. launcher, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "Tovan.DevServer.dll"), .. args];
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command[1..])
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    /// <summary>A shell that runs <paramref name="script"/> and then the command after it, as a launcher.</summary>
    public static IReadOnlyList<string> Shell(string script) => ["/bin/sh", "-c", script + "\nexec \"$@\"", "sh"];

    public bool HasExited => _process.HasExited;

    /// <summary>Asks the process to stop, as a service manager does (SIGTERM), and gives its exit code.</summary>
    public async Task<int> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return _process.ExitCode;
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
