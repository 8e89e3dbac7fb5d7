using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// The backend's OpenAPI document through two linters that generators' users run, with their usual rule sets:
/// Redocly's recommended rules and Spectral's OpenAPI rules. Both must find nothing at all. The linters are
/// the npm packages pinned in lint/package.json, which ./test installs.
/// </summary>
public sealed class OpenApiLintTests(SignedInServer fixture) : IClassFixture<SignedInServer>, IDisposable
{
    private readonly TempFolder _folder = new();

    private static readonly string Folder = typeof(OpenApiLintTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "LintFolder").Value!;

    [Fact]
    public async Task Redocly_lint_with_the_recommended_rules_finds_no_error_and_no_warning()
    {
        var document = await DocumentFileAsync();

        var (exitCode, output) = await NodeAsync("@redocly/cli/bin/cli.js", "lint", document, "--config", Path.Combine(Folder, "redocly.yaml"), "--format", "json");

        var totals = JsonNode.Parse(output[output.IndexOf('{', StringComparison.Ordinal)..])!["totals"]!;
        Assert.True((int)totals["errors"]! == 0 && (int)totals["warnings"]! == 0 && (int)totals["ignored"]! == 0, output);
        Assert.Equal(0, exitCode);
    }

    [Fact]
    public async Task Spectral_lint_with_the_oas_rules_finds_nothing()
    {
        var document = await DocumentFileAsync();

        var (exitCode, output) = await NodeAsync("@stoplight/spectral-cli/dist/index.js", "lint", document,
            "--ruleset", Path.Combine(Folder, ".spectral.yaml"), "--fail-severity", "hint", "--format", "json", "--quiet");

        Assert.True(JsonNode.Parse(output)!.AsArray().Count == 0, output);
        Assert.Equal(0, exitCode);
    }

    /// <summary>The document as served, in a file of this test class's own, where both linters read it.</summary>
    private async Task<string> DocumentFileAsync()
    {
        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        response.EnsureSuccessStatusCode();
        var path = Path.Combine(_folder.Path, Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(path, await response.Content.ReadAsStringAsync());
        return path;
    }

    public void Dispose() => _folder.Dispose();

    private static async Task<(int ExitCode, string Output)> NodeAsync(string script, params string[] args)
    {
        var program = Path.Combine(Folder, "node_modules", script);
        Assert.True(File.Exists(program), $"{program} is missing: run ./test, or npm ci in {Folder}");
        var start = new ProcessStartInfo("node")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Neither tool may reach for the network: no update check, no telemetry.
        start.Environment["REDOCLY_TELEMETRY"] = "off";
        start.Environment["REDOCLY_SUPPRESS_UPDATE_NOTICE"] = "true";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        return (process.ExitCode, (await output).Trim() is { Length: > 0 } text ? text : await errors);
    }
}
