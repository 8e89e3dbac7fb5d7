using System.Diagnostics;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The two client packages, packed once into a temporary folder that also holds what the tests build.</summary>
public sealed class PackedClient : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tovan-package-");

    public PackedClient() => Feed = Pack();

    public string Folder => _folder.FullName;

    /// <summary>The folder the packages are in, the only source the consumer restores from.</summary>
    public string Feed { get; }

    public void Dispose()
    {
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A build process that has not quite let go; the temporary folder is cleaned eventually.
        }
    }

    private string Pack()
    {
        var feed = Path.Combine(_folder.FullName, "feed");
        foreach (var project in new[] { "Tovan.Rest", "Tovan.Rest.DependencyInjection" })
        {
            // Built in this test's configuration: as a reference of this test for net10.0, and here for the
            // other targets a reference does not build (netstandard2.0).
            Dotnet(RepositoryPaths.Root, "pack", Path.Combine(RepositoryPaths.Root, "src", project), "-c", RepositoryPaths.Configuration, "-o", feed);
        }

        return feed;
    }

    /// <summary>Runs dotnet to its end in <paramref name="workingDirectory"/> and gives its output; a failure fails the test.</summary>
    public string Dotnet(string workingDirectory, params string[] args) => Run(workingDirectory, "dotnet", args);

    /// <summary>Runs <paramref name="program"/> to its end in <paramref name="workingDirectory"/> and gives its output; a failure fails the test.</summary>
    public string Run(string workingDirectory, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            psi.ArgumentList.Add(arg);
        }

        // The test host's own MSBuild settings would steer the child build; and no build server may outlive it.
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            psi.Environment.Remove(name);
        }

        psi.Environment["NUGET_PACKAGES"] = args[0] == "pack" ? null : Path.Combine(_folder.FullName, "packages");
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        psi.Environment["UseSharedCompilation"] = "false";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(program + " " + string.Join(' ', args) + " did not finish");
        }

        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} exited with {process.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        return stdout.Result;
    }
}
