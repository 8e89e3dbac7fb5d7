/*
 * Runs response bodies through a loopback server and a client to pin down how charset, byte order
 * marks and damaged bytes affect the text and the record read from them. Each row is sent once
 * synchronously and once asynchronously, and both must agree. The record is deserialized before
 * the text is touched, so the check covers the reader's own route through the body. A second test
 * covers replies that carry no body under several kinds of HTTP framing.
 */
using System.Text;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A UTF-8 body reaches the reader as the bytes that came; every other body through its decoded text.
/// Either way the text and the record are what decoding the body by its charset gives.
/// </summary>
public sealed class BodyReadingTests
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The little-endian UTF-32 mark FF FE 00 00 begins with the UTF-16 mark FF FE, so those two
    /// rows hold together only if the longer mark is recognised first. In the cut row, dropping
    /// four bytes removes the closing quote, two braces and the last of the three bytes of 台; the
    /// two bytes left decode to one U+FFFD. Dropping four characters from the string removes 台
    /// whole, hence the U+FFFD appended to the expected text.
    /// </summary>
    public static TheoryData<string, string?, byte[], string, string?, bool> Bodies => new()
    {
        // name, Content-Type, body, the text it decodes to, the token read from it (none: ApiException 500),
        // whether the reader is given the bytes as they came
        { "no charset", "application/json", Utf8Reply("台北-1"), Json("台北-1"), "台北-1", true },
        { "utf-8", "application/json; charset=utf-8", Utf8Reply("台北-2"), Json("台北-2"), "台北-2", true },
        { "quoted upper-case UTF-8", "application/json; charset=\"UTF-8\"", Utf8Reply("a"), Json("a"), "a", true },
        { "no content type", null, Utf8Reply("b"), Json("b"), "b", true },
        { "unknown charset reads as UTF-8", "application/json; charset=x-made-up", Utf8Reply("台"), Json("台"), "台", true },
        { "latin-1", "application/json; charset=iso-8859-1", Encoding.Latin1.GetBytes(Json("café")), Json("café"), "café", false },
        { "UTF-8 byte order mark", "application/json; charset=utf-8", [.. Utf8Bom, .. Utf8Reply("bom")], Json("bom"), "bom", false },
        { "UTF-16 byte order mark over a UTF-8 charset", "application/json; charset=utf-8", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Json("台16"))], Json("台16"), "台16", false },
        { "UTF-32 little-endian byte order mark over a UTF-8 charset", "application/json; charset=utf-8", [0xFF, 0xFE, 0, 0, .. Encoding.UTF32.GetBytes(Json("台32"))], Json("台32"), "台32", false },
        { "UTF-32 big-endian byte order mark", "application/json", [0, 0, 0xFE, 0xFF, .. new UTF32Encoding(bigEndian: true, byteOrderMark: false).GetBytes(Json("台32"))], Json("台32"), "台32", false },
        { "utf-7 reads as UTF-8", "application/json; charset=utf-7", Utf8Reply("台+AGEA-"), Json("台+AGEA-"), "台+AGEA-", true },
        { "UTF-7 reads as UTF-8", "application/json; charset=UTF-7", Utf8Reply("+AGE-"), Json("+AGE-"), "+AGE-", true },
        { "unicode-1-1-utf-7 reads as UTF-8", "application/json; charset=unicode-1-1-utf-7", Utf8Reply("+AGE-"), Json("+AGE-"), "+AGE-", true },
        { "csUnicode11UTF7 reads as UTF-8", "application/json; charset=\"csUnicode11UTF7\"", Utf8Reply("+AGE-"), Json("+AGE-"), "+AGE-", true },
        { "invalid UTF-8 in a string", "application/json", Splice("\"x", [0xFF, 0xFE], "Z\""), Json("x\uFFFD\uFFFDZ"), "x\uFFFD\uFFFDZ", false },
        { "overlong UTF-8 in a string", "application/json; charset=utf-8", Splice("\"", [0xC0, 0xC1], "Z\""), Json("\uFFFD\uFFFDZ"), "\uFFFD\uFFFDZ", false },
        { "a surrogate encoded in UTF-8", "application/json", Splice("\"", [0xED, 0xA0, 0x80], "\""), Json("\uFFFD\uFFFD\uFFFD"), "\uFFFD\uFFFD\uFFFD", false },
        { "an escaped lone surrogate", "application/json", Utf8Reply("\\uD800"), Json("\\uD800"), null, true },
        { "a body cut inside a character", "application/json", Encoding.UTF8.GetBytes(Json("台"))[..^4], Json("台")[..^4] + "\uFFFD", null, false },
        { "not JSON", "application/json", "<html>"u8.ToArray(), "<html>", null, true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_reads_as_its_decoded_text_would_on_both_paths(string name, string? contentType, byte[] body, string text, string? token, bool readAsBytes)
    {
        _ = name;
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Reply.Frame(200, body, contentType is null ? [] : ["Content-Type: " + contentType])));
        using var client = new TestClient(server.Url);

        foreach (var async in new[] { false, true })
        {
            // The record first, so that nothing has decoded the text before the reader runs.
            var response = await client.SendAsync(async, "/user/commonUserSignIn", HttpMethod.Post);
            // Utf8Body is null when the body had to be decoded first, as for Latin-1, a byte order
            // mark or invalid UTF-8.
            Assert.Equal(readAsBytes, response.Utf8Body is not null);
            if (token is null)
            {
                // A parse failure surfaces as ApiException whichever route the body took.
                var error = Assert.Throws<ApiException>(() => client.Api.Deserialize(response, typeof(InlineResponse20015)));
                Assert.Equal(500, error.ErrorCode);
                Assert.Null(error.ErrorContent);
            }
            else
            {
                var record = Assert.IsType<InlineResponse20015>(client.Api.Deserialize(response, typeof(InlineResponse20015)));
                Assert.Equal(token, record.Data?.Token);
                Assert.Equal(7, record.Result);
            }

            Assert.Equal(text, response.Content);
            // The raw bytes keep what decoding drops: in the byte order mark row they still start
            // with EF BB BF, while the text starts at the brace.
            Assert.Equal(body, response.RawBytes);
            Assert.Equal(text, client.Api.Deserialize(response, typeof(string)));
        }
    }

    /// <summary>
    /// The HEAD row announces 52 bytes that never come, so a client that waited for them would hang
    /// or fail. The chunked row carries its own blank line to end the headers, followed by the
    /// zero-size chunk.
    /// </summary>
    public static TheoryData<HttpMethod, int, string> Empty => new()
    {
        { HttpMethod.Get, 200, "Content-Length: 0" },
        { HttpMethod.Get, 204, "Content-Length: 0" },
        { HttpMethod.Head, 200, "Content-Length: 52" },
        { HttpMethod.Get, 200, "Transfer-Encoding: chunked\r\n\r\n0" },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public async Task An_empty_body_reads_as_no_record(HttpMethod method, int status, string framing)
    {
        // The closing blank line ends the headers in the first three rows and the zero-size chunk
        // in the chunked one.
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\n{framing}\r\n\r\n")));
        using var client = new TestClient(server.Url);

        foreach (var async in new[] { false, true })
        {
            var response = await client.SendAsync(async, "/", method);

            Assert.Equal(status, response.StatusCode);
            Assert.Null(client.Api.Deserialize(response, typeof(InlineResponse20015)));
            Assert.Equal("", response.Content);
            Assert.Empty(response.RawBytes);
        }
    }

    private static string Json(string token) => "{\"result\":7,\"data\":{\"token\":\"" + token + "\"}}";

    private static byte[] Utf8Reply(string token) => Encoding.UTF8.GetBytes(Json(token));

    // The reply around a token whose text is given as raw bytes between two pieces of ASCII.
    private static byte[] Splice(string before, byte[] raw, string after)
    {
        // The @ marks the token's place and occurs nowhere else in the template. The slices drop
        // it together with the quotes on either side, so the before and after pieces must bring
        // their own quotes: "x, FF FE and Z" become one quoted token.
        var json = Encoding.ASCII.GetBytes(Json("@"));
        var at = Array.IndexOf(json, (byte)'@');
        return [.. json[..(at - 1)], .. Encoding.ASCII.GetBytes(before), .. raw, .. Encoding.ASCII.GetBytes(after), .. json[(at + 2)..]];
    }
}
