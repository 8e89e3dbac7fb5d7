/*
 * Sends requests through TestClient to a LoopbackServer and compares the recorded target, headers
 * and body with exact expected values, covering form, query, path, multipart and JSON input. The
 * later tests turn this round: the server gives a scripted Reply and the decoded TransportResponse
 * is checked. Each test owns its server and client, so server.Single() can demand that exactly one
 * request arrived. Theories fed by BothPaths run once on the synchronous and once on the
 * asynchronous path.
 */
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>What a call puts on the wire, checked byte for byte at a loopback server, on both call paths.</summary>
public sealed class WireTests
{
    /// <summary>
    /// The flag goes to TestClient.SendAsync: false takes CallApi, true takes CallApiAsync.
    /// </summary>
    public static TheoryData<bool> BothPaths => new() { false, true };

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task Form_fields_without_files_travel_url_encoded_in_their_order(bool async)
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The accessors pass "multipart/form-data" as the content type; without a body it must not matter.
        await client.SendAsync(async, "/user/commonUserSignIn", HttpMethod.Post,
            form: new Dictionary<string, string> { ["password"] = "p&w=1", ["account"] = "王 小明" },
            contentType: "multipart/form-data");

        var request = server.Single();
        Assert.Equal("POST", request.Method);
        Assert.Equal("/user/commonUserSignIn", request.Target);
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
        // "&" and "=" inside a value become %26 and %3D so they cannot split the field, a space
        // becomes "+", and 王 becomes its three UTF-8 bytes E7 8E 8B. The password comes first
        // because it was added first.
        Assert.Equal("password=p%26w%3D1&account=%E7%8E%8B+%E5%B0%8F%E6%98%8E", request.BodyText);
    }

    /// <summary>
    /// Each row is a label and a text. The texts cover characters that stay as they are, characters
    /// that must be escaped, UTF-8 sequences of each length, and surrogates without a partner,
    /// which have no valid UTF-8 form.
    /// </summary>
    public static TheoryData<string, string> FormTexts => new()
    {
        { "plain", "abcXYZ019" },
        { "unreserved marks", "-._~" },
        { "reserved and other marks", "!*'();:@&=+$,/?#[]%\"<>\\^`{|} " },
        { "controls", "\u0000\t\r\n\u007F" },
        { "two-, three- and four-byte UTF-8", "é台北\uD83D\uDE00" },
        { "a lone high surrogate", "a\uD83Db" },
        { "a lone low surrogate at the end", "a\uDE00" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(FormTexts))]
    public async Task A_form_body_is_byte_for_byte_what_form_url_encoded_content_sends(string name, string text)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);
        // The text is tried as key, as value and on both sides of a space. The empty text gives
        // "=&k=+". No row may use the text "k", since the dictionary built from these pairs
        // refuses duplicate keys.
        KeyValuePair<string, string>[] fields = [new(text, text), new("k", text + " " + text)];
        // The platform's own encoder supplies the expected bytes, so even the odd rows need no
        // hand-written result.
        using var reference = new FormUrlEncodedContent(fields);

        await client.SendAsync(false, "/user/commonUserSignIn", HttpMethod.Post, form: new Dictionary<string, string>(fields));

        Assert.Equal(await reference.ReadAsByteArrayAsync(), server.Single().Body);
        Assert.Equal(reference.Headers.ContentType!.ToString(), server.Single().Header("Content-Type"));
    }

    [Fact]
    public async Task Each_call_goes_to_its_own_path_under_the_base_url_it_starts_with()
    {
        await using var first = new LoopbackServer();
        await using var second = new LoopbackServer();
        using var client = new TestClient(first.Url);

        // The same path comes back directly and again after another one, so a target carried over
        // from an earlier call would show up in the list.
        foreach (var path in new[] { "/a", "/a", "/b", "/a" })
        {
            await client.SendAsync(true, path, HttpMethod.Post, form: new Dictionary<string, string> { ["k"] = "v" });
        }

        // The new base path is set on the configuration the client already uses. Later calls on
        // both paths must follow it, while the first server's list stays at four requests.
        client.Configuration.BasePath = second.Url + "api/";
        await client.SendAsync(true, "/a", HttpMethod.Post, form: new Dictionary<string, string> { ["k"] = "v" });
        await client.SendAsync(false, "/a", HttpMethod.Post, form: new Dictionary<string, string> { ["k"] = "v" });

        Assert.Equal(["/a", "/a", "/b", "/a"], first.Requests.Select(r => r.Target));
        Assert.Equal(["/api/a", "/api/a"], second.Requests.Select(r => r.Target));
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task Headers_and_the_configured_user_agent_are_sent_on_both_paths(bool async)
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);
        client.Configuration.UserAgent = "TovanTest/2.0";

        // Three kinds of header go in together: a standard one, one with a lower-case name and a
        // custom one. The user agent comes from the configuration and is not in this dictionary.
        await client.SendAsync(async, "/system/sync", HttpMethod.Get,
            headers: new Dictionary<string, string> { ["Accept"] = "application/json", ["token"] = "Bearer k1", ["X-Trace"] = "7" });

        var request = server.Single();
        Assert.Equal("application/json", request.Header("Accept"));
        Assert.Equal("Bearer k1", request.Header("token"));
        Assert.Equal("7", request.Header("X-Trace"));
        Assert.Equal("TovanTest/2.0", request.Header("User-Agent"));
        Assert.Empty(request.Body);
    }

    [Fact]
    public async Task A_user_agent_header_given_by_the_caller_wins_over_the_configured_one()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // TestClient leaves the configured user agent untouched here, so the header dictionary is
        // the only place this value can come from.
        await client.SendAsync(true, "/", HttpMethod.Get, headers: new Dictionary<string, string> { ["User-Agent"] = "Custom/1" });

        Assert.Equal("Custom/1", server.Single().Header("User-Agent"));
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task Query_pairs_keep_their_order_and_repeat_and_a_get_carries_form_fields_after_them(bool async)
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The query is a list of pairs, not a dictionary, because "route" occurs twice. A GET
        // sends no form body, so the form field has to end up in the URL.
        await client.SendAsync(async, "/ai/bus", HttpMethod.Get,
            query: [new("route", "307"), new("stop", "台北 車站"), new("route", "a+b/c")],
            form: new Dictionary<string, string> { ["lang"] = "zh" });

        var request = server.Single();
        Assert.Equal("GET", request.Method);
        // A space is %20 here, not the "+" of a form body, and a literal "+" becomes %2B so that
        // it cannot be read as a space. The form field "lang" follows the three query pairs.
        Assert.Equal("/ai/bus?route=307&stop=%E5%8F%B0%E5%8C%97%20%E8%BB%8A%E7%AB%99&route=a%2Bb%2Fc&lang=zh", request.Target);
        Assert.Empty(request.Body);
    }

    [Fact]
    public async Task Query_pairs_go_into_the_url_of_a_post_too()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // Unlike on a GET, the form field must stay in the body and out of the target.
        await client.SendAsync(true, "/ai/chat", HttpMethod.Post, query: [new("q", "1")], form: new Dictionary<string, string> { ["m"] = "hi" });

        var request = server.Single();
        Assert.Equal("/ai/chat?q=1", request.Target);
        Assert.Equal("m=hi", request.BodyText);
    }

    [Fact]
    public async Task Path_placeholders_are_filled_with_encoded_values()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The "/" and "?" in the id must become %2F and %3F; left as they are, they would add a
        // path segment and start a query.
        await client.SendAsync(true, "/items/{id}/parts/{part}", HttpMethod.Get,
            pathParams: new Dictionary<string, string> { ["id"] = "a/b?c", ["part"] = "7" });

        Assert.Equal("/items/a%2Fb%3Fc/parts/7", server.Single().Target);
    }

    [Fact]
    public async Task A_base_url_with_a_path_keeps_it_in_front_of_the_resource()
    {
        await using var server = new LoopbackServer();
        // The base ends in a slash and the resource begins with one. Resolving the resource as an
        // ordinary relative URI would drop /api/v1, and plain joining would double the slash.
        using var client = new TestClient(new Uri(server.Url, "/api/v1/"));

        await client.SendAsync(true, "/user/commonUserSignIn", HttpMethod.Post);

        Assert.Equal("/api/v1/user/commonUserSignIn", server.Single().Target);
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task A_file_makes_the_post_multipart_with_one_part_per_field_and_file(bool async)
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);
        // The bytes include 0 and 255, which do not survive a trip through text, and end in 13,
        // 10, the same line break that multipart uses around its boundaries.
        byte[] image = [0, 1, 2, 255, 13, 10];
        using var stream = new MemoryStream(image);
        // A bare stream carries no file name, which leads to the placeholder name and the general
        // content type expected below.
        var file = client.Api.ParameterToFile("image", stream);

        // The dictionary key differs from the name inside the FilePart on purpose: the part on the
        // wire must be called "image", after the FilePart.
        await client.SendAsync(async, "/ai/imageToText", HttpMethod.Post,
            form: new Dictionary<string, string> { ["prompt"] = "描述" },
            files: new Dictionary<string, FilePart> { ["ignored-key"] = file });

        var request = server.Single();
        var contentType = MediaTypeHeaderValue.Parse(request.Header("Content-Type"));
        Assert.Equal("multipart/form-data", contentType.MediaType.Value);
        // A boundary may stand in quotes in the header, but MultipartReader needs the bare value.
        var parts = await ReadPartsAsync(request, HeaderUtilities.RemoveQuotes(contentType.Boundary).Value!);

        // Assert.Collection demands exactly two parts in this order, the form field before the
        // file.
        Assert.Collection(
            parts,
            field =>
            {
                Assert.Equal("prompt", field.Disposition.Name.Value);
                // A file name on a plain field would make a server treat the field as an upload.
                Assert.False(field.Disposition.FileName.HasValue);
                Assert.Equal("描述", Encoding.UTF8.GetString(field.Body));
            },
            part =>
            {
                Assert.Equal("image", part.Disposition.Name.Value);
                Assert.Equal("no_file_name_provided", part.Disposition.FileName.Value);
                Assert.Equal("application/octet-stream", part.ContentType);
                Assert.Equal(image, part.Body);
            });
    }

    [Fact]
    public async Task A_file_part_keeps_its_own_file_name_and_content_type()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);
        // All four values are given, so none of the defaults seen with a bare stream may appear.
        var file = new FilePart("doc", Encoding.UTF8.GetBytes("%PDF"), "report 1.pdf", "application/pdf");

        await client.SendAsync(true, "/embedding/upload", HttpMethod.Post, files: new Dictionary<string, FilePart> { ["doc"] = file });

        var request = server.Single();
        var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(request.Header("Content-Type")).Boundary).Value!;
        // Without form fields the file must be the only part.
        var part = Assert.Single(await ReadPartsAsync(request, boundary));
        Assert.Equal("report 1.pdf", part.Disposition.FileName.Value);
        Assert.Equal("application/pdf", part.ContentType);
        Assert.Equal("%PDF", Encoding.UTF8.GetString(part.Body));
    }

    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task An_explicit_body_is_sent_with_its_content_type(bool async)
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The body is an object, not ready text, so the client has to serialize it before sending.
        await client.SendAsync(async, "/ai/echo", HttpMethod.Post, body: new List<string> { "a", "是" }, contentType: "application/json");

        var request = server.Single();
        Assert.Equal("application/json", request.Header("Content-Type"));
        // The character 是 is U+662F and is sent as a JSON escape, which keeps the body pure ASCII.
        Assert.Equal("[\"a\",\"\\u662F\"]", request.BodyText);
    }

    [Fact]
    public async Task Response_status_headers_and_body_come_back_whole()
    {
        // The repeated headers are interleaved, so the checks below also show that values of one
        // name are gathered across other lines in between.
        await using var server = new LoopbackServer(_ => Reply.Json("{\"result\":0,\"msg\":\"登入成功\"}", 201,
            "Set-Cookie: a=1; Path=/", "Vary: Accept", "Set-Cookie: b=2", "Vary: Origin"));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(true, "/user/commonUserSignIn", HttpMethod.Post);

        Assert.Equal(201, response.StatusCode);
        Assert.Equal("{\"result\":0,\"msg\":\"登入成功\"}", response.Content);
        Assert.Equal(Encoding.UTF8.GetBytes(response.Content), response.RawBytes);
        Assert.Null(response.ErrorMessage);
        // The header list keeps a repeated name as separate entries in the order received.
        Assert.Equal(["a=1; Path=/", "b=2"], response.Headers.Where(h => h.Key == "Set-Cookie").Select(h => h.Value));

        // HeaderMap joins repeated values with a comma and a space, and the lookup of "vary" shows
        // that it ignores case.
        var map = HeaderMap.From(response.Headers);
        Assert.Equal("a=1; Path=/, b=2", map["Set-Cookie"]);
        Assert.Equal("Accept, Origin", map["vary"]);
        Assert.Equal("application/json; charset=utf-8", map["Content-Type"]);
    }

    [Fact]
    public async Task A_body_in_another_charset_is_decoded_by_it()
    {
        // In Latin-1 the word takes four bytes, with é as the single byte E9. That byte alone is
        // not valid UTF-8, so decoding without regard to the charset would give a different text.
        var latin1 = Encoding.Latin1.GetBytes("café");
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Reply.Frame(200, latin1, ["Content-Type: text/plain; charset=iso-8859-1"])));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(true, "/", HttpMethod.Get);

        Assert.Equal("café", response.Content);
        Assert.Equal(latin1, response.RawBytes);
    }

    /// <summary>
    /// HTTP forbids a body in a reply to HEAD and in a 304, whatever Content-Length says.
    /// </summary>
    [Theory]
    [InlineData(HttpMethod.Head, 200, false)]
    [InlineData(HttpMethod.Head, 200, true)]
    [InlineData(HttpMethod.Get, 304, false)]
    [InlineData(HttpMethod.Get, 304, true)]
    public async Task A_reply_that_announces_a_length_but_may_carry_no_body_gives_an_empty_body(HttpMethod method, int status, bool async)
    {
        // The reply ends after the blank line although it announces ten bytes; a client that
        // waited for them would hang or fail.
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: 10\r\n\r\n")));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(async, "/", method);

        Assert.Equal(status, response.StatusCode);
        Assert.Empty(response.RawBytes);
        // The text of an empty body is the empty string, not null.
        Assert.Equal("", response.Content);
    }

    /// <summary>
    /// Splits a recorded multipart body into its parts, in wire order. The boundary must come
    /// without quotes.
    /// </summary>
    private static async Task<List<(ContentDispositionHeaderValue Disposition, string? ContentType, byte[] Body)>> ReadPartsAsync(RecordedRequest request, string boundary)
    {
        var reader = new MultipartReader(boundary, new MemoryStream(request.Body));
        var parts = new List<(ContentDispositionHeaderValue, string?, byte[])>();
        // The reader returns null after the last part. Sections share one underlying stream, so
        // each body is copied out before the next is requested.
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            using var body = new MemoryStream();
            await section.Body.CopyToAsync(body);
            parts.Add((ContentDispositionHeaderValue.Parse(section.ContentDisposition), section.ContentType, body.ToArray()));
        }

        return parts;
    }
}
