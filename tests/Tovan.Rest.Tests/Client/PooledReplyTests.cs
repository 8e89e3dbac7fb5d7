using System.Buffers;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// An accessor reads its reply in pooled memory, in the pieces it arrived in, and gives it back to the
/// pool cleared. It reads every body, whatever its size, framing, charset or mark, exactly as the same
/// body handed to <see cref="ApiClient.Deserialize"/> reads; and a response that a caller's error
/// mapping keeps stays whole.
/// </summary>
public sealed class PooledReplyTests
{
    // The sign-in reply's text before its token: with a token of three-byte characters, the first
    // pooled piece (16 KiB) ends inside one.
    private const string Prefix = "{\"result\":7,\"data\":{\"token\":\"";

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly string Long = string.Concat(Enumerable.Repeat("台北-101 ", 12_000));

    public static TheoryData<string, string, byte[]> Bodies => new()
    {
        // name, Content-Type, body
        { "small", "application/json", Utf8Reply("t-1") },
        { "large, three-byte characters across the pieces", "application/json; charset=utf-8", Utf8Reply(Long) },
        { "large, UTF-8 byte order mark", "application/json", [.. Utf8Bom, .. Utf8Reply(Long)] },
        { "large, UTF-16 byte order mark", "application/json", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Json(Long))] },
        { "large, latin-1", "application/json; charset=iso-8859-1", Encoding.Latin1.GetBytes(Json(new string('é', 150_000))) },
        { "large, an invalid byte at the end of the first piece", "application/json", Invalid(16 * 1024 - 1, 0xFF) },
        { "large, a character begun at the end of the first piece and not finished", "application/json", Invalid(16 * 1024 - 1, 0xE5) },
        { "large, a character cut by the end of the body", "application/json", Utf8Reply(Long)[..^3] },
        { "large, two values", "application/json", [.. Utf8Reply(Long), .. " {}"u8] },
        { "large, not JSON", "application/json", Encoding.UTF8.GetBytes("<html>" + Long) },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task An_accessor_reads_every_body_as_Deserialize_reads_it_on_both_paths_and_framings(string name, string contentType, byte[] body)
    {
        _ = name;
        foreach (var chunked in new[] { false, true })
        {
            await using var server = new LoopbackServer(_ => chunked
                ? Reply.Chunked(body, 7_000, "Content-Type: " + contentType)
                : new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: " + contentType])));
            using var client = new TestClient(server.Url);
            var user = new UserApiApi(client.Configuration);

            foreach (var async in new[] { false, true })
            {
                var expected = Outcome(() => client.Api.Deserialize(client.SendAsync(async, "/", HttpMethod.Post).GetAwaiter().GetResult(), typeof(InlineResponse20015)));
                var read = Outcome(() => async
                    ? user.UserCommonUserSignInPostAsyncWithHttpInfo("a", "p").GetAwaiter().GetResult().Data
                    : user.UserCommonUserSignInPostWithHttpInfo("a", "p").Data);

                Assert.Equal(expected, read);
            }
        }
    }

    public static TheoryData<string, string, byte[], string> CutAtTheEnd => new()
    {
        // name, Content-Type, body, its charset
        { "UTF-8, two bytes of a three-byte character", "application/json", [.. Encoding.ASCII.GetBytes(new string('a', 20_000)), 0xE5, 0x8F], "utf-8" },
        { "UTF-16, one byte of a code unit", "application/json; charset=utf-16", [.. Encoding.Unicode.GetBytes(new string('台', 10_000)), 0x30], "utf-16" },
    };

    // What comes of the last bytes is known only when the decoder is told the body has ended.
    [Theory]
    [MemberData(nameof(CutAtTheEnd))]
    public async Task A_body_read_in_pieces_that_ends_inside_a_character_reads_as_the_platform_decodes_it_whole(string name, string contentType, byte[] body, string charset)
    {
        _ = name;
        await using var server = new LoopbackServer(_ => Reply.Chunked(body, 7_000, "Content-Type: " + contentType));
        using var client = new TestClient(server.Url);
        string? content = null;
        var user = new UserApiApi(client.Configuration) { ExceptionFactory = (_, response) => { content = response.Content; return null; } };

        foreach (var async in new[] { false, true })
        {
            content = null;
            await Assert.ThrowsAsync<ApiException>(async () => _ = async ? await user.UserCommonUserSignInPostAsync("a", "p") : user.UserCommonUserSignInPost("a", "p"));

            Assert.Equal(Encoding.GetEncoding(charset).GetString(body), content);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task A_response_that_an_error_mapping_keeps_stays_whole_after_the_call(bool async, bool chunked)
    {
        var body = Utf8Reply(Long);
        await using var server = new LoopbackServer(_ => chunked
            ? Reply.Chunked(body, 4_096, "Content-Type: application/json")
            : new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: application/json"])));
        using var client = new TestClient(server.Url);
        var kept = new List<TransportResponse>();
        var user = new UserApiApi(client.Configuration) { ExceptionFactory = (_, response) => { kept.Add(response); return null; } };

        foreach (var _ in new[] { 1, 2 })
        {
            var record = async ? await user.UserCommonUserSignInPostAsync("a", "p") : user.UserCommonUserSignInPost("a", "p");
            Assert.Equal(Long, record?.Data?.Token);
        }

        // The second call ran after the first response was read; it must not have taken its memory.
        Assert.All(kept, response =>
        {
            Assert.Equal(body, response.RawBytes);
            Assert.Equal(Json(Long), response.Content);
            Assert.Equal(Long, Assert.IsType<InlineResponse20015>(client.Api.Deserialize(response, typeof(InlineResponse20015))).Data?.Token);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_pooled_memory_goes_back_to_the_pool_without_the_reply(bool chunked)
    {
        var body = Utf8Reply(Long);
        await using var server = new LoopbackServer(_ => chunked
            ? Reply.Chunked(body, 16 * 1024, "Content-Type: application/json")
            : new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: application/json"])));
        using var client = new TestClient(server.Url);
        var user = new UserApiApi(client.Configuration);

        // A synchronous call gives its arrays back on this thread, where the pool hands the last one
        // given back out first: a cleared array of each size is placed there, and must come back cleared.
        var size = chunked ? 16 * 1024 : body.Length;
        ArrayPool<byte>.Shared.Return(ArrayPool<byte>.Shared.Rent(size), clearArray: true);

        Assert.Equal(Long, user.UserCommonUserSignInPost("a", "p")?.Data?.Token);

        var reused = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            Assert.Equal(-1, reused.AsSpan().IndexOfAnyExcept((byte)0));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(reused);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_record_keeps_nothing_of_the_pooled_memory(bool chunked)
    {
        // A held JSON value is the part of a record most likely to point into what it was read from.
        var places = "[" + string.Join(",", Enumerable.Range(0, 12_000).Select(i => "{\"name\":\"台北-" + i + "\"}")) + "]";
        var calls = 0;
        await using var server = new LoopbackServer(_ =>
        {
            var body = Encoding.UTF8.GetBytes("{\"result\":0,\"data\":{\"places\":" + (Interlocked.Increment(ref calls) == 1 ? places : places.Replace('台', '高')) + "}}");
            return chunked
                ? Reply.Chunked(body, 16 * 1024, "Content-Type: application/json")
                : new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: application/json"]));
        });
        using var client = new TestClient(server.Url);
        var ai = new AiApi(client.Configuration);

        var first = ai.AiDalleText2ImagePost("cat");
        var second = await ai.AiDalleText2ImagePostAsync("cat");

        Assert.Equal(places, first?.Data?.Places?.GetRawText());
        Assert.Equal(places.Replace('台', '高'), second?.Data?.Places?.GetRawText());
    }

    // The record read, or the error code of the ApiException raised instead.
    private static object? Outcome(Func<object?> read)
    {
        try
        {
            return read();
        }
        catch (ApiException error)
        {
            Assert.Null(error.ErrorContent);
            return error.ErrorCode;
        }
    }

    private static string Json(string token) => Prefix + token + "\"}}";

    private static byte[] Utf8Reply(string token) => Encoding.UTF8.GetBytes(Json(token));

    // A long reply with one byte inside the token replaced by one that is invalid there.
    private static byte[] Invalid(int at, byte replacement)
    {
        var body = Encoding.ASCII.GetBytes(Json(new string('a', 100_000)));
        body[at] = replacement;
        return body;
    }
}
