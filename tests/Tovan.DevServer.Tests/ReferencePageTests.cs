using System.Net;
using System.Text.RegularExpressions;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>The API reference page at /scalar, in a real headless browser that can reach nothing but the backend.</summary>
public sealed partial class ReferencePageTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    [BrowserFact]
    public void The_page_lists_the_sign_in_and_the_directions_operations_with_nothing_from_the_internet()
    {
        var started = fixture.Server.Log.Lines.Count;

        var requested = new List<Uri>();
        var dom = HeadlessChromium.DumpDom(new Uri(fixture.Client.BaseAddress, "/scalar/"), TimeSpan.FromSeconds(20), requested);

        // The operations' titles in the page as rendered by its scripts from the document, not the HTML shell.
        Assert.Matches(">Sign in<", dom);
        Assert.Matches(">Directions<", dom);
        Assert.Contains("/ai/transport/getDirectionFromTo_functionCall", dom, StringComparison.Ordinal);

        var fetched = fixture.Server.Log.Lines.Skip(started).Select(line => RequestLine().Match(line)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("/openapi/v1.json", fetched);
        Assert.Contains("/scalar/scalar.js", fetched);
        // Every request the browser made, of the page, its scripts, styles, fonts and images alike.
        Assert.Contains(requested, u => u.AbsolutePath == "/scalar/scalar.js");
        Assert.All(requested, u => Assert.True(u.Scheme is "data" or "blob" or "about" || u.Host == fixture.Client.BaseAddress.Host, $"the page asked for {u}"));
    }

    [BrowserFact]
    public void The_rendered_page_shows_no_link_that_leaves_the_machine()
    {
        var dom = HeadlessChromium.DumpDom(new Uri(fixture.Client.BaseAddress, "/scalar/"), TimeSpan.FromSeconds(20));

        Assert.Matches(">Sign in<", dom);
        Assert.DoesNotContain("Open API Client", dom, StringComparison.Ordinal);
        // "Powered by Scalar" has no setting; it stays in the page, hidden by a rule that matches its address,
        // and no link goes anywhere else.
        // The document's contact and licence link to this server itself, which is no way out.
        var outbound = ExternalLink().Matches(dom).Select(m => m.Groups[1].Value)
            .Where(href => !Uri.TryCreate(href, UriKind.Absolute, out var link) || link.Authority != fixture.Client.BaseAddress.Authority).ToList();
        Assert.All(outbound, href => Assert.Contains("utm_source=powered-by", href, StringComparison.Ordinal));
        Assert.Contains("a[href*=\"utm_source=powered-by\"] { display: none !important; }", dom, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_page_loads_its_scripts_from_the_backend_and_names_no_other_host()
    {
        using var page = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/scalar/"));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();

        var sources = ScriptSource().Matches(html).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(sources);
        // Every address the page names, in an attribute, a style or anywhere in its text, stays on the backend.
        var named = NamedAddress().Matches(html).Select(m => m.Groups.Values.Skip(1).First(g => g.Success).Value).ToList();
        Assert.All(named, address => Assert.True(
            !Uri.TryCreate(address, UriKind.Absolute, out var absolute) || absolute.Host == fixture.Client.BaseAddress.Host,
            $"the page names {address}"));
        Assert.Superset(sources.ToHashSet(), named.ToHashSet());
        foreach (var source in sources)
        {
            using var script = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(fixture.Client.BaseAddress, "/scalar/"), source)));
            Assert.Equal(HttpStatusCode.OK, script.StatusCode);
        }

        // The calls the bundle could make elsewhere are switched off in the page's settings.
        Assert.Contains("\"withDefaultFonts\":false", html, StringComparison.Ordinal);
        Assert.Contains("\"telemetry\":false", html, StringComparison.Ordinal);
        Assert.Contains("\"hideClientButton\":true", html, StringComparison.Ordinal);
    }

    [GeneratedRegex("""GET (\S+) 200""")]
    private static partial Regex RequestLine();

    [GeneratedRegex("""\b(?:src|href|action)\s*=\s*["']?([^"'\s>]+)|url\(\s*["']?([^"')]+)|@import\s+["']([^"']+)|((?:https?:)?//[^"'\s<>)]+)""")]
    private static partial Regex NamedAddress();

    [GeneratedRegex("""\bhref="((https?:)?//[^"]+)""")]
    private static partial Regex ExternalLink();

    [GeneratedRegex("""<script[^>]*\bsrc="([^"]+)""")]
    private static partial Regex ScriptSource();
}
