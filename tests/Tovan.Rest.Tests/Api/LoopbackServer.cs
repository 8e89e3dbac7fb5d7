/*
 * Runs an in-process web server whose single handler turns each request into a RecordedRequest,
 * stores it, and then sends the configured reply. The test framework calls InitializeAsync before
 * the tests and DisposeAsync after them; BaseUrl is empty until the former has run. Tests call
 * Reset, make client calls and then read Requests. Handlers run on server threads, so the request
 * list is touched only under the lock.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tovan.Tests.Shared;

namespace Tovan.Rest.Tests.Api;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port that records every request it gets, with
/// form fields and multipart parts in wire order, and answers with <see cref="Reply"/>.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly Lock _gate = new();
    private readonly List<RecordedRequest> _requests = [];
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    public ServerReply Reply { get; set; } = ServerReply.Json("{}");

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while further requests arrive.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>
    /// Throws when nothing has been recorded since the last Reset.
    /// </summary>
    public RecordedRequest Last => Requests[^1];

    public void Reset(ServerReply reply)
    {
        lock (_gate)
        {
            _requests.Clear();
        }

        Reply = reply;
    }

    public async Task InitializeAsync()
    {
        (_app, var baseUrl) = await LoopbackKestrel.StartAsync(app => app.Run(HandleAsync));
        BaseUrl = baseUrl;
    }

    public async Task DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        // The query string value begins with "?", which is cut off before parsing. Header names
        // are matched without regard to case, as HTTP requires.
        var recorded = new RecordedRequest(
            request.Method,
            request.Path.Value ?? "",
            ParsePairs(request.QueryString.HasValue ? request.QueryString.Value![1..] : ""),
            request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            request.ContentType,
            await ReadPartsAsync(request));
        // The request is stored before any reply is written, so a client that has its answer will
        // find the request in the list.
        lock (_gate)
        {
            _requests.Add(recorded);
        }

        var reply = Reply;
        context.Response.StatusCode = reply.Status;
        foreach (var (name, value) in reply.Headers)
        {
            context.Response.Headers.Append(name, value);
        }

        // With a null body neither content type nor content is written, which a 204 needs because
        // the server rejects a body for that status.
        if (reply.Body is not null)
        {
            context.Response.ContentType = reply.ContentType;
            await context.Response.WriteAsync(reply.Body);
        }
    }

    /// <summary>
    /// Returns no parts without a content type, splits a URL-encoded body into pairs, and treats
    /// any other type as multipart, which must then carry a boundary.
    /// </summary>
    private static async Task<IReadOnlyList<RecordedPart>> ReadPartsAsync(HttpRequest request)
    {
        if (request.ContentType is null)
        {
            return [];
        }

        var mediaType = MediaTypeHeaderValue.Parse(request.ContentType);
        if (mediaType.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            return [.. ParsePairs(body).Select(p => new RecordedPart(p.Key, p.Value, null, null))];
        }

        var parts = new List<RecordedPart>();
        var multipart = new MultipartReader(HeaderUtilities.RemoveQuotes(mediaType.Boundary).Value!, request.Body);
        // Sections share one forward-only body stream, so each is read to its end before the next
        // is requested.
        while (await multipart.ReadNextSectionAsync() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var reader = new StreamReader(section.Body, Encoding.UTF8);
            var content = await reader.ReadToEndAsync();
            // A null file name tells a plain field from a file part.
            var fileName = disposition.FileName.HasValue ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null;
            parts.Add(new RecordedPart(HeaderUtilities.RemoveQuotes(disposition.Name).Value!, content, fileName, section.ContentType));
        }

        return parts;
    }

    // Parsed by hand because the framework's readers collapse repeated names and lose the order.
    private static List<KeyValuePair<string, string>> ParsePairs(string text)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var piece in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first "=" only: "a=b=c" gives "a" and "b=c", while "a" alone gives an
            // empty value.
            var equals = piece.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? piece : piece[..equals];
            var value = equals < 0 ? "" : piece[(equals + 1)..];
            pairs.Add(new(Unescape(name), Unescape(value)));
        }

        return pairs;
    }

    /// <summary>
    /// Plus signs become spaces before percent-decoding; in the other order an encoded plus would
    /// be lost. "a+b%2Bc" gives "a b+c".
    /// </summary>
    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
