/*
 * Sends malformed, oversized and wrongly encoded requests to the development server and checks the
 * status, the shape of the error reply and that the server goes on working. Theory rows carry just
 * a kind name, which Body or SignUpBody turns into content when the test runs, so a new row needs
 * a matching switch arm. Tests that count accounts, break the clock or read the process log start
 * a server of their own; the others share the fixture's server and token and must leave both
 * usable. Uploads past the size limit go through SendOrRefusedWhileSendingAsync, whose null means
 * that the connection closed before a reply could be read.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// xUnit makes a new instance of this class for each test case but one SignedInServer for them all,
/// so whatever a case does to that server is still there for the next.
/// </summary>
public class BadInputTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Planted in headers, content types and bodies by the log test, which then searches the output
    /// for it. It holds letters only, so it is legal in a header name, a media type and a boundary
    /// alike.
    /// </summary>
    private const string Marker = "QuokkaMarker";

    /// <summary>
    /// Each row gives a path, a kind known to Body and the expected status. The kind is a plain
    /// string, so the runner can list every row by name and no 10 MB body is built before its case
    /// runs. The same kind may stand beside several paths because each endpoint reads its own
    /// fields. A kind without an arm in Body fails its case with ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> BadRequests => new()
    {
        { "/ai/personal/chat", "missing-field", HttpStatusCode.BadRequest },
        { "/ai/transport/getBusEstimatedTimeOfArrival", "missing-field", HttpStatusCode.BadRequest },
        { "/ai/qa/uploadFiles", "missing-field", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "json-body", HttpStatusCode.BadRequest },
        { "/user/commonUserSignIn", "json-body", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "text-body", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "broken-multipart", HttpStatusCode.BadRequest },
        { "/user/commonUserSignUp", "broken-multipart", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "multipart-without-boundary", HttpStatusCode.BadRequest },
        { "/ai/personal/assistant", "bad-decimal", HttpStatusCode.BadRequest },
        { "/ai/dalle/text2Image", "bad-integer", HttpStatusCode.BadRequest },
        { "/ai/dalle/text2Image", "too-many-images", HttpStatusCode.BadRequest },
        { "/ai/vision/imagebase64ToText", "bad-base64", HttpStatusCode.BadRequest },
        { "/ai/qa/uploadFiles", "over-10-mb", HttpStatusCode.RequestEntityTooLarge },
        { "/user/commonUserSignUp", "over-10-mb", HttpStatusCode.RequestEntityTooLarge },
        { "/ai/qa/uploadFiles", "over-10-mb-chunked", HttpStatusCode.RequestEntityTooLarge },
        { "/ai/personal/chat", "raw-ff-fe", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "escaped-ff-fe", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "overlong-c0-c1", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "escaped-surrogate", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "multipart-ff-fe", HttpStatusCode.BadRequest },
        { "/user/commonUserSignUp", "multipart-ff-fe", HttpStatusCode.BadRequest },
        { "/ai/tour/optimalTravelRoute", "decimal-overflow", HttpStatusCode.BadRequest },
        { "/ai/personal/assistant", "decimal-overflow", HttpStatusCode.BadRequest },
        { "/ai/tour/optimalTravelRoute", "nan", HttpStatusCode.BadRequest },
        { "/ai/tour/optimalTravelRoute", "1e400", HttpStatusCode.BadRequest },
        { "/ai/tour/parseTravelRequirement", "latitude-over-90", HttpStatusCode.BadRequest },
        { "/ai/personal/assistant", "longitude-under-minus-180", HttpStatusCode.BadRequest },
        { "/ai/transport/matchBusWithOriginAndDestination", "latitude-over-90", HttpStatusCode.BadRequest },
        { "/ai/dalle/text2Image", "number-over-int", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "boundary-of-5000", HttpStatusCode.BadRequest },
        { "/user/commonUserSignIn", "boundary-of-71", HttpStatusCode.BadRequest },
        { "/ai/vision/imagebase64ToText", "17-base64-images", HttpStatusCode.BadRequest },
        { "/ai/vision/image2Text", "17-image-files", HttpStatusCode.BadRequest },
        { "/ai/qa/uploadFiles", "1025-parts", HttpStatusCode.BadRequest },
        { "/ai/personal/chat", "requirement-over-64-k", HttpStatusCode.BadRequest },
        { "/ai/transport/getBusEstimatedTimeOfArrival", "stop-name-over-64-k", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_clear_client_error_and_the_server_keeps_serving(string path, string kind, HttpStatusCode expected)
    {
        // The request owns its content, so disposing it also releases the body, through Chunked
        // down to the inner multipart.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Body(kind) };
        // Waiting for the server's verdict before sending the body lets the client read a 413
        // rather than meet a connection closed in the middle of its upload.
        request.Headers.ExpectContinue = true;

        // Null can come back only for the two over-10-mb kinds. The reply checks are then skipped,
        // but the request that proves the server still works is sent all the same.
        using var response = await SendOrRefusedWhileSendingAsync(request, fixture.Token, kind);
        if (response is not null)
        {
            var text = await response.Content.ReadAsStringAsync();
            Assert.Equal(expected, response.StatusCode);
            // Parse throws on an empty or non-JSON body and the indexer gives null for a missing
            // member, so either one fails the case here.
            Assert.False(string.IsNullOrWhiteSpace(JsonNode.Parse(text)!["error"]!.GetValue<string>()));
            // Lines of a .NET stack trace begin with "at" between spaces, so this catches a trace
            // leaking into the reply. An error message using that word in plain prose would fail
            // here too.
            Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
        }

        // A good request with the same token, on the same server: 200 shows that the refusal
        // harmed neither.
        using var after = await fixture.Client.PostFormAsync("/ai/personal/chat", [new("requirement", "still there?")], fixture.Token);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    /// <summary>
    /// Kinds for SignUpBody, each putting two bytes that UTF-8 never uses before a Z: FF and FE
    /// occur in no sequence, and C0 and C1 could only begin overlong ones. A replacing decoder
    /// turns each bad byte into one U+FFFD, so every row would end as the same three-character
    /// name.
    /// </summary>
    public static TheoryData<string> NotUtf8Names => new()
    {
        "raw-ff-fe",
        "raw-fe-ff",
        "escaped-ff-fe",
        "overlong-c0-c1",
        "multipart-ff-fe",
    };

    [Theory]
    [MemberData(nameof(NotUtf8Names))]
    public async Task A_sign_up_whose_name_is_not_utf8_is_refused_and_takes_no_name(string kind)
    {
        // A fresh server, because the account list is compared as a whole below and accounts from
        // other tests would break that.
        await using var server = await InProcessServer.StartAsync();
        // What a decoder that replaces bad bytes would have made of every one of them.
        const string Replaced = "\uFFFD\uFFFDZ";
        // The replacement characters are themselves valid UTF-8, so this name can be registered
        // honestly. With it taken, a lenient decoder would make the bad sign-up below land on an
        // existing account.
        Assert.Equal(0, BackendClient.Result(await server.Client.SignUpAsync(Replaced, "owner")));

        using var request = new HttpRequestMessage(HttpMethod.Post, "/user/commonUserSignUp") { Content = SignUpBody(kind) };
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("""{"error":"form text is not valid UTF-8"}""", await response.Content.ReadAsStringAsync());
        // Compares the complete sequence, so a second record fails it whatever name it holds.
        Assert.Equal([Replaced], DataFile.Accounts(server.DataFile).Select(r => r.Account));
        // The refused request carried the password "pw". That "owner" still signs in shows that it
        // did not overwrite the existing account either.
        Assert.Equal(0, BackendClient.Result(await server.Client.SignInAsync(Replaced, "owner")));
    }

    /// <summary>
    /// Query text is held to the same rule as form bodies, with the same message. The second row
    /// has a good requirement and bad bytes in date, so checking the first field alone would not
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("/ai/iot/interact?requirement=%FF%FE")]
    [InlineData("/ai/personal/assistant?requirement=ok&date=%C0%C1")]
    public async Task A_query_that_is_not_utf8_is_refused(string pathAndQuery)
    {
        using var response = await fixture.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, pathAndQuery), fixture.Token);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("""{"error":"form text is not valid UTF-8"}""", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Read from the console of the server as a process, at its configured levels: what an
    /// operator's log really holds.
    /// </summary>
    [Fact]
    public async Task Nothing_of_a_refused_request_reaches_the_log_but_its_method_path_and_status()
    {
        (string Path, string ContentType)[] requests =
        [
            ("/ai/personal/chat", "multipart/form-data; boundary=" + string.Concat(Enumerable.Repeat(Marker, 500))),
            ("/ai/personal/chat", "multipart/form-data; boundary=\"" + Marker + "\"; charset=" + Marker),
            ("/ai/personal/chat", "application/" + Marker),
            ("/ai/tour/optimalTravelRoute", "application/x-www-form-urlencoded"),
            ("/ai/vision/imagebase64ToText", "application/x-www-form-urlencoded"),
            ("/user/commonUserSignUp", "multipart/form-data; boundary=" + Marker),
        ];
        // Declared before the server so that it is disposed after it: the process has to let go of
        // its data file before the folder is removed.
        using var folder = new TempFolder();
        using var server = await ChildServer.StartAsync(folder.DataFile);
        var token = await server.Client.NewTokenAsync();
        // One text serves all six requests. Read as a form, its latitude has the marker glued to
        // the digits and so is no number, and its 100 commas separate 101 empty images. Read as
        // multipart, it holds no boundary line at all.
        var body = $"requirement={Marker}&latitude=-79228162514264337593543950335{Marker}&longitude=1&account={Marker}&images={new string(',', 100)}";

        foreach (var (path, contentType) in requests)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Raw(contentType, body) };
            // The marker is both name and value of the header, so logging either one would be
            // caught.
            request.Headers.Add("X-" + Marker, Marker);
            using var response = await server.Client.SendWithTokenAsync(request, token);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }

        // A bare socket sends the header exactly as written, NUL included, with no client library
        // to check or change it. Latin-1 turns each character into one byte.
        using (var socket = new System.Net.Sockets.TcpClient())
        {
            await socket.ConnectAsync(server.Client.BaseAddress.Host, server.Client.BaseAddress.Port);
            await socket.GetStream().WriteAsync(Encoding.Latin1.GetBytes($"GET /system/sync HTTP/1.1\r\nHost: x\r\nX-{Marker}: a\0{Marker}\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 400", await new StreamReader(socket.GetStream(), Encoding.Latin1).ReadLineAsync(), StringComparison.Ordinal);
        }

        // The last request's line shows that the log has caught up with the ones before it.
        using (await server.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token))
        {
        }

        // The output comes from another process and arrives some time after the reply, so it has
        // to be polled for rather than read once.
        await WaitForAsync(() => server.Output.Contains("GET /system/sync 204", StringComparison.Ordinal));
        // Case is ignored so that a copy lowercased on its way, as header names and media types
        // may be, is found as well.
        Assert.DoesNotContain(Marker, server.Output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(token, server.Output, StringComparison.Ordinal);
        // Every request line, the sign-up and sign-in that made the token included, holds the request's
        // method, path and status and its time, and nothing more.
        var logged = RequestLogLines(server.Output);
        // A line such as "POST /ai/personal/chat 400 1.3 ms" passes. The anchors at both ends
        // refuse anything before the method or after the unit, and the path's character set leaves
        // no room for a query string.
        Assert.All(logged, line => Assert.Matches(@"^(GET|POST) /[A-Za-z0-9/]+ [0-9]{3} [0-9]+\.[0-9] ms$", line));
        // Keeps the last seven lines, six requests and the sync, dropping those that made the
        // token. In "POST /ai/personal/chat 400 1.3 ms" the backward search starts on the 3,
        // passes over the space before "ms" and finds the one before 1.3, leaving "POST
        // /ai/personal/chat 400". The request with the NUL has no entry in the expected list, so a
        // log line for it would fail the test.
        Assert.Equal(
            [.. requests.Select(r => $"POST {r.Path} 400"), "GET /system/sync 204"],
            logged.Skip(logged.Count - requests.Length - 1).Select(line => line[..line.LastIndexOf(' ', line.Length - 4)]));
    }

    /// <summary>The messages of the request log's lines, in order, without the console's prefix.</summary>
    private static List<string> RequestLogLines(string output)
    {
        // The category, its event id and the space after them. What follows on the line is the
        // message, so this relies on the console writing both on one line.
        const string Category = "Tovan.DevServer.Web.RequestLog[1] ";
        return [.. output.Split('\n')
            .Where(line => line.Contains(Category, StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf(Category, StringComparison.Ordinal) + Category.Length)..])];
    }

    [Fact]
    public async Task A_failure_inside_the_server_answers_a_bare_500_and_the_server_keeps_serving()
    {
        await using var server = await InProcessServer.StartAsync();
        // Makes the sign-up fail inside the server with a message that looks like source details.
        // The reply is compared exactly, so none of it may get out, while the server's own log
        // must hold it.
        server.Clock.Failure = new InvalidOperationException("clock exploded at SecretPlace.cs:line 42");

        using var failed = await server.Client.PostFormAsync("/user/commonUserSignUp", [new("account", "kim"), new("password", "pw")]);
        var text = await failed.Content.ReadAsStringAsync();
        // Has to be cleared before the next sign-up, which would otherwise fail in the same way.
        // That one uses the same account name, so the failed try must not stand in its way.
        server.Clock.Failure = null;
        var after = await server.Client.SignUpAsync("kim", "pw");

        Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.Equal("""{"error":"internal error"}""", text);
        Assert.Equal(0, BackendClient.Result(after));
        Assert.Contains(server.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("clock exploded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_of_exactly_10_mb_is_accepted()
    {
        using var content = new MultipartFormDataContent();
        using var probe = new MultipartFormDataContent();
        // An empty file measures what the boundaries and part headers add. The generated boundary
        // has a fixed length, so the real body has the same overhead, and file plus overhead come
        // to exactly 10,485,760 bytes. The probe is a separate object because Multipart adds to
        // what it is given, and reusing one would send two files.
        var overhead = (await Multipart(probe, 0).ReadAsByteArrayAsync()).Length;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/ai/qa/uploadFiles")
        {
            Content = Multipart(content, 10 * 1024 * 1024 - overhead),
        };

        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("GET", "/no/such/path", null, HttpStatusCode.NotFound)]
    [InlineData("POST", "/user/commonUserSignOut", "missing-field", HttpStatusCode.NotFound)]
    [InlineData("GET", "/user/commonUserSignIn", null, HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", "/ai/personal/chat", null, HttpStatusCode.MethodNotAllowed)]
    [InlineData("PATCH", "/system/sync", "missing-field", HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "/ai/qa/uploadFiles", "over-10-mb", HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("POST", "/user/commonUserSignUp", "over-10-mb-chunked", HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("POST", "/ai/personal/chat", "broken-multipart", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/user/commonUserSignIn", "text-body", HttpStatusCode.BadRequest)]
    public async Task Every_refusal_the_server_shapes_carries_the_short_json_message(string method, string path, string? kind, HttpStatusCode expected)
    {
        // Each row runs twice, with and without a token. A broken multipart posted to
        // /ai/personal/chat expects 400 and then 401; a DELETE on that path expects 405 both
        // times; a text body to /user/commonUserSignIn expects 400 both times, since only /ai/
        // paths turn into 401.
        foreach (var token in new[] { fixture.Token, null })
        {
            // Built anew in each pass, because HttpClient refuses to send the same request message
            // twice and disposal takes the content with it.
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = kind is null ? null : Body(kind) };
            request.Headers.ExpectContinue = kind is not null;

            using var response = await SendOrRefusedWhileSendingAsync(request, token, kind);
            if (response is null)
            {
                continue;
            }

            var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

            // The router refuses before the token is looked at; an endpoint looks at the token first.
            var expectedNow = token is null && path.StartsWith("/ai/", StringComparison.Ordinal)
                && expected is not (HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed)
                ? HttpStatusCode.Unauthorized
                : expected;
            Assert.Equal(expectedNow, response.StatusCode);
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            // The error must be the only member, so a reply with extra details fails even when its
            // message is fine.
            Assert.Equal(["error"], reply.Select(member => member.Key));
            Assert.False(string.IsNullOrWhiteSpace(reply["error"]!.GetValue<string>()));
        }
    }

    /// <summary>
    /// Raw request texts with the status each must get. Kestrel's default limits are 32 KiB for all
    /// headers and 8 KiB for the request line, so 40 KiB and 9 KiB go past them. In the last row
    /// the first length fits "hello", yet two differing lengths make the request ambiguous and it
    /// is refused.
    /// </summary>
    public static TheoryData<string, int> MalformedForKestrel => new()
    {
        { "GET /system/sync HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('h', 40 * 1024) + "\r\n\r\n", 431 },
        { "GET /system/sync?" + new string('q', 9 * 1024) + " HTTP/1.1\r\nHost: x\r\n\r\n", 414 },
        { "GET /system/sync HTTP/1.1\r\nHost: x\r\nX-Nul: a\0b\r\n\r\n", 400 },
        { "GET /system/sync HTTP/1.1\r\nHost: x\r\nX-Folded: a\r\n b\r\n\r\n", 400 },
        { "GET /system/sync HTTP/1.1 extra\r\nHost: x\r\n\r\n", 400 },
        { "POST /user/commonUserSignIn HTTP/1.1\r\nHost: x\r\nContent-Length: 5\r\nContent-Length: 6\r\n\r\nhello", 400 },
    };

    /// <summary>
    /// Kestrel refuses these before any code of ours runs and offers no hook to shape its reply;
    /// what matters is that the status stays exact and the server goes on serving.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedForKestrel))]
    public async Task Requests_kestrel_refuses_itself_keep_its_exact_status(string raw, int expected)
    {
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(fixture.Client.BaseAddress.Host, fixture.Client.BaseAddress.Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(raw));
        using var reader = new StreamReader(stream, Encoding.Latin1);

        // The time limit turns a server that neither answers nor closes into a failure instead of
        // a test that hangs.
        var statusLine = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));

        // "HTTP/1.1 431" is 12 characters long, so the slice drops the reason phrase. A connection
        // closed without a line gives null, which fails the comparison.
        Assert.Equal($"HTTP/1.1 {expected}", statusLine?[..12]);
        using var after = await fixture.Client.PostFormAsync("/ai/personal/chat", [new("requirement", "still there?")], fixture.Token);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    /// <summary>
    /// Other tests here reach each of these paths with its right method, sign-in and chat by POST
    /// and sync by GET, so the method alone is wrong.
    /// </summary>
    [Theory]
    [InlineData("GET", "/user/commonUserSignIn")]
    [InlineData("PUT", "/ai/personal/chat")]
    [InlineData("POST", "/system/sync")]
    public async Task A_wrong_method_is_refused_with_405(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);

        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    // An upload past the limit may be refused while it is still being sent, 100-continue or not (a chunked
    // one announces no length to refuse it by):
    // the server answers 413 and closes, and the client's next write meets a broken pipe or a reset
    // instead of the answer. That is the server refusing first, the right outcome; it gives null.
    private async Task<HttpResponseMessage?> SendOrRefusedWhileSendingAsync(HttpRequestMessage request, string? token, string? kind)
    {
        try
        {
            // The await has to stay inside the try: handing back the bare task would let its
            // exception pass the catch below. In that filter the "or" belongs to the pattern, so
            // both kinds also need ClosedByTheServer; for any other kind a dropped connection
            // fails the test.
            return await fixture.Client.SendWithTokenAsync(request, token);
        }
        catch (HttpRequestException e) when (kind is "over-10-mb" or "over-10-mb-chunked" && ClosedByTheServer(e))
        {
            return null;
        }
    }

    private static bool ClosedByTheServer(Exception? e)
    {
        // HttpClient wraps the socket's error in other exceptions, so the whole chain is searched.
        // A broken pipe is reported as Shutdown on Unix; a reset or an abort has its own code.
        // Other errors, such as a refused connection, give false.
        for (; e is not null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.Shutdown or SocketError.ConnectionAborted })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes new content at each call. The fields beside the flaw keep a missing one from being the
    /// cause: "latitude-over-90" carries the stop names and both latitudes because two endpoints
    /// share it. Some values parse in one type and fail in another check:
    /// -79228162514264337593543950335 is the smallest decimal yet no latitude, 1e400 is beyond a
    /// double, and 4294967297 is 2^32 + 1, which would become 1 if cut to 32 bits. %ED%A0%80 spells
    /// a lone surrogate, which UTF-8 forbids. The long texts have 65,537 characters, one more than
    /// 64 Ki.
    /// </summary>
    private static HttpContent Body(string kind) => kind switch
    {
        "missing-field" => new FormUrlEncodedContent([new("unrelated", "x")]),
        "json-body" => new StringContent("""{"account":"a","password":"b","requirement":"c"}""", Encoding.UTF8, "application/json"),
        "text-body" => new StringContent("requirement=c", Encoding.UTF8, "text/plain"),
        "broken-multipart" => Raw("multipart/form-data; boundary=xyz", "--xyz\r\nContent-Disposition: form-data; name=\"requirement\"\r\n\r\nno closing boundary"),
        "multipart-without-boundary" => Raw("multipart/form-data", "--xyz\r\n"),
        "bad-decimal" => new FormUrlEncodedContent([new("requirement", "x"), new("longitude", "東經121度")]),
        "bad-integer" => new FormUrlEncodedContent([new("requirement", "x"), new("number", "1.5")]),
        "too-many-images" => new FormUrlEncodedContent([new("requirement", "x"), new("number", "1000")]),
        "bad-base64" => new FormUrlEncodedContent([new("requirement", "x"), new("images", "aGVsbG8=,***")]),
        "over-10-mb" => Multipart(new MultipartFormDataContent(), 10 * 1024 * 1024 + 1),
        "over-10-mb-chunked" => new Chunked(Multipart(new MultipartFormDataContent(), 11 * 1024 * 1024)),
        "raw-ff-fe" => RawBytes("application/x-www-form-urlencoded", [.. "requirement="u8, 0xFF, 0xFE, (byte)'Z']),
        "escaped-ff-fe" => Raw("application/x-www-form-urlencoded", "requirement=%FF%FEZ"),
        "overlong-c0-c1" => Raw("application/x-www-form-urlencoded", "requirement=%C0%C1Z"),
        "escaped-surrogate" => Raw("application/x-www-form-urlencoded", "requirement=%ED%A0%80Z"),
        "multipart-ff-fe" => RawBytes("multipart/form-data; boundary=xyz",
            [.. "--xyz\r\nContent-Disposition: form-data; name=\"requirement\"\r\n\r\n"u8, 0xFF, 0xFE, .. "Z\r\n--xyz--\r\n"u8]),
        "decimal-overflow" => Fields("requirement", "x", "latitude", "-79228162514264337593543950335", "longitude", "121.5"),
        "nan" => Fields("requirement", "x", "latitude", "NaN", "longitude", "121.5"),
        "1e400" => Fields("requirement", "x", "latitude", "1e400", "longitude", "121.5"),
        "latitude-over-90" => Fields("requirement", "x", "originStopName", "a", "destinationStopName", "b", "latitude", "90.0001", "longitude", "121.5", "originLatitude", "90.0001"),
        "longitude-under-minus-180" => Fields("requirement", "x", "latitude", "25", "longitude", "-180.5"),
        "number-over-int" => Fields("requirement", "x", "number", "4294967297"),
        "boundary-of-5000" => Raw("multipart/form-data; boundary=" + new string('b', 5000), "--" + new string('b', 5000) + "\r\n"),
        "boundary-of-71" => Raw("multipart/form-data; boundary=" + new string('b', 71), "--" + new string('b', 71) + "--\r\n"),
        "17-base64-images" => Fields("requirement", "x", "images", string.Join(',', Enumerable.Repeat("aGVsbG8=", 17))),
        "17-image-files" => Files("images", 17, ("requirement", "x")),
        "1025-parts" => Files("file", 1025),
        "requirement-over-64-k" => Fields("requirement", new string('要', 65_537)),
        "stop-name-over-64-k" => Fields("city", "Taipei", "routeName", "307", "startStopName", "a", "endStopName", new string('站', 65_537)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Checks up to 100 times, 50 ms apart, so it gives up after about five seconds. The condition
    /// is tested once more at the end, so a change during the last delay still counts.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> condition)
    {
        for (var i = 0; i < 100 && !condition(); i++)
        {
            await Task.Delay(50);
        }

        Assert.True(condition(), "the server's log did not catch up");
    }

    /// <summary>
    /// The bad bytes of Body, moved to the account field. A good password goes with them, so the
    /// name is the one thing to refuse.
    /// </summary>
    private static HttpContent SignUpBody(string kind) => kind switch
    {
        "raw-ff-fe" => RawBytes("application/x-www-form-urlencoded", [.. "password=pw&account="u8, 0xFF, 0xFE, (byte)'Z']),
        "raw-fe-ff" => RawBytes("application/x-www-form-urlencoded", [.. "password=pw&account="u8, 0xFE, 0xFF, (byte)'Z']),
        "escaped-ff-fe" => Raw("application/x-www-form-urlencoded", "password=pw&account=%FF%FEZ"),
        "overlong-c0-c1" => Raw("application/x-www-form-urlencoded", "password=pw&account=%C0%C1Z"),
        "multipart-ff-fe" => RawBytes("multipart/form-data; boundary=xyz",
            [.. "--xyz\r\nContent-Disposition: form-data; name=\"password\"\r\n\r\npw\r\n--xyz\r\nContent-Disposition: form-data; name=\"account\"\r\n\r\n"u8,
                0xFF, 0xFE, .. "Z\r\n--xyz--\r\n"u8]),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Takes names and values in turn: "latitude", "25", "longitude", "-180.5" makes two fields. An
    /// odd count leaves a last chunk of one, and reading its value throws.
    /// </summary>
    private static FormUrlEncodedContent Fields(params string[] namesAndValues) =>
        new(namesAndValues.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])));

    /// <summary>
    /// Puts the plain fields first, then the files, all under one name and called 0.png, 1.png and
    /// so on. At three bytes each even 1025 of them stay far below 10 MB, so their number is what
    /// gets refused and not their size.
    /// </summary>
    private static MultipartFormDataContent Files(string name, int count, params (string Name, string Value)[] fields)
    {
        var content = new MultipartFormDataContent();
        foreach (var (fieldName, value) in fields)
        {
            content.Add(new StringContent(value), fieldName);
        }

        for (var i = 0; i < count; i++)
        {
            content.Add(new ByteArrayContent([1, 2, 3]), name, $"{i}.png");
        }

        return content;
    }

    /// <summary>
    /// For bodies that no string can express: encoding the character U+00FF as UTF-8 gives C3 BF,
    /// not the single byte FF.
    /// </summary>
    private static ByteArrayContent RawBytes(string contentType, byte[] body)
    {
        var content = new ByteArrayContent(body);
        // Sets the header as given. The checked way would have the client parse it first, while
        // these tests need odd or incomplete types to reach the server unchanged.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    /// <summary>
    /// Adds one zero-filled file to the caller's content and returns that same object. The body
    /// comes out larger than fileSize by the boundaries and part headers.
    /// </summary>
    private static MultipartFormDataContent Multipart(MultipartFormDataContent content, int fileSize)
    {
        content.Add(new ByteArrayContent(new byte[fileSize]), "file", "big.bin");
        return content;
    }

    private static ByteArrayContent Raw(string contentType, string body)
    {
        // Escapes such as %FF are plain ASCII here; the bad bytes appear only once the server
        // unescapes them.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    /// <summary>Sends its inner content without a length, so that only reading the body can find it too large.</summary>
    private sealed class Chunked : HttpContent
    {
        private readonly HttpContent _inner;

        public Chunked(HttpContent inner)
        {
            _inner = inner;
            // The type carries the inner multipart's boundary, without which the server could not
            // find the parts.
            Headers.ContentType = inner.Headers.ContentType;
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => _inner.CopyToAsync(stream);

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            // False means that the length is unknown, so over HTTP/1.1 HttpClient sends the body
            // chunked with no Content-Length.
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // This wrapper owns the inner content, which nothing else disposes.
                _inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
