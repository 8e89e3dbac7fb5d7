using System.Diagnostics;

namespace Tovan.DevServer.Tests.Support;

/// <summary>Debian's chromium, headless, with every host but the loopback unreachable.</summary>
public static class HeadlessChromium
{
    public static string? Program { get; } =
        new[] { "chromium", "chromium-browser" }
            .SelectMany(name => (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Select(dir => Path.Combine(dir, name)))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Loads <paramref name="url"/>, lets its scripts run for up to <paramref name="budget"/> of virtual
    /// time, and gives the document as it then is. Any name but 127.0.0.1 fails to resolve, so a page that
    /// needs anything from elsewhere shows it here as it would with no internet. Every URL the browser
    /// asked for, fetched or not, is added to <paramref name="requested"/> when one is given.
    /// </summary>
    public static string DumpDom(Uri url, TimeSpan budget, ICollection<Uri>? requested = null)
    {
        var profile = Directory.CreateTempSubdirectory("tovan-chromium-");
        try
        {
            var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("chromium is not installed (./test installs it)."))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in new[]
            {
                "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--disable-extensions",
                "--disable-background-networking", "--disable-component-update", "--disable-sync",
                "--user-data-dir=" + profile.FullName,
                "--host-resolver-rules=MAP * ~NOTFOUND , EXCLUDE 127.0.0.1",
                "--virtual-time-budget=" + (int)budget.TotalMilliseconds,
                "--log-net-log=" + Path.Combine(profile.FullName, "net.json"),
                "--dump-dom", url.ToString(),
            })
            {
                psi.ArgumentList.Add(arg);
            }

            using var process = Process.Start(psi)!;
            var dom = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish: " + errors.Result);
            }

            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"chromium exited with {process.ExitCode}: {errors.Result}");
            }

            if (requested is not null)
            {
                PageRequests(Path.Combine(profile.FullName, "net.json"), url, requested);
            }

            return dom.Result;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    // The browser's network log names every request it started, also those whose host could not be
    // resolved. The page's own requests (its scripts, styles, fonts, images and fetches) are told from the
    // browser's (updates, accounts, form autofill) by their initiator, the page's origin.
    private static void PageRequests(string netLog, Uri page, ICollection<Uri> requested)
    {
        using var log = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(netLog));
        var startJob = log.RootElement.GetProperty("constants").GetProperty("logEventTypes").GetProperty("URL_REQUEST_START_JOB").GetInt32();
        var origin = page.GetLeftPart(UriPartial.Authority);
        foreach (var e in log.RootElement.GetProperty("events").EnumerateArray())
        {
            if (e.GetProperty("type").GetInt32() == startJob
                && e.TryGetProperty("params", out var p)
                && p.TryGetProperty("initiator", out var initiator)
                && initiator.GetString() == origin)
            {
                requested.Add(new Uri(p.GetProperty("url").GetString()!));
            }
        }
    }
}

/// <summary>A test in the real browser; skipped, saying why, only where chromium is missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute() => Skip = HeadlessChromium.Program is null ? "chromium is not installed (./test installs it)." : null;
}
