using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// What <c>./publish &lt;rid&gt;</c> makes, made once per test run and runtime: the tests check and run the
/// very folders and zips a user gets, under artifacts/.
/// </summary>
internal static class Published
{
    private static readonly ConcurrentDictionary<string, Lazy<string>> s_made = new();

    // One publish at a time: every runtime's build goes through the same RID-less library projects.
    private static readonly Lock s_oneAtATime = new();

    public static string Artifacts => Path.Combine(RepositoryPaths.Root, "artifacts");

    /// <summary>Runs <c>./publish <paramref name="rid"/> <paramref name="targets"/></c> unless this run did already; returns artifacts/.</summary>
    public static string Make(string rid, params string[] targets)
    {
        var command = string.Join(' ', [rid, .. targets]);
        _ = s_made.GetOrAdd(command, _ => new Lazy<string>(() => Run(rid, targets), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return Artifacts;
    }

    private static string Run(string rid, string[] targets)
    {
        lock (s_oneAtATime)
            return RunAlone(rid, targets);
    }

    private static string RunAlone(string rid, string[] targets)
    {
        var psi = new ProcessStartInfo(Path.Combine(RepositoryPaths.Root, "publish"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryPaths.Root,
        };
        psi.ArgumentList.Add(rid);
        foreach (var target in targets)
            psi.ArgumentList.Add(target);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("./publish did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("./publish " + rid + " did not finish.");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"./publish {rid} failed ({process.ExitCode}): {stdout.Result}{stderr.Result}");
        return stdout.Result;
    }
}
