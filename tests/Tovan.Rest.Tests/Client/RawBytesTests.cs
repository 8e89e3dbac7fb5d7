using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A received response's <see cref="TransportResponse.RawBytes"/> is the caller's own array: writing to
/// it, before or after anything else is read, changes neither the text nor the record read from the body.
/// </summary>
public sealed class RawBytesTests
{
    public static TheoryData<string, string, byte[]> Bodies => new()
    {
        // name, Content-Type, body; each carries the token "台北"
        { "UTF-8", "application/json", Encoding.UTF8.GetBytes(Json("台北")) },
        { "large UTF-8", "application/json", Encoding.UTF8.GetBytes(Json("台北" + new string(' ', 200_000))) },
        { "UTF-16 byte order mark", "application/json", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Json("台北"))] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Writing_to_RawBytes_changes_neither_Content_nor_the_record(string name, string contentType, byte[] body)
    {
        _ = name;
        await using var server = new LoopbackServer(_ => Reply.Chunked(body, 8_000, "Content-Type: " + contentType));
        using var client = new TestClient(server.Url);
        var text = Decode(body);

        foreach (var async in new[] { false, true })
        {
            Check(await client.SendAsync(async, "/", HttpMethod.Post));
        }

        // An accessor's response, as an error mapping sees it.
        var user = new UserApiApi(client.Configuration) { ExceptionFactory = (_, response) => { Check(response); return null; } };
        Assert.Equal("台北", user.UserCommonUserSignInPost("a", "p")?.Data?.Token?.TrimEnd());
        Assert.Equal("台北", (await user.UserCommonUserSignInPostAsync("a", "p"))?.Data?.Token?.TrimEnd());

        void Check(TransportResponse response)
        {
            var raw = response.RawBytes;
            Assert.Equal(body, raw);
            Array.Fill(raw, (byte)'x');

            Assert.Same(raw, response.RawBytes);
            Assert.Equal(text, response.Content);
            Assert.Equal("台北", Assert.IsType<InlineResponse20015>(client.Api.Deserialize(response, typeof(InlineResponse20015))).Data?.Token?.TrimEnd());
        }
    }

    private static string Json(string token) => "{\"result\":7,\"data\":{\"token\":\"" + token + "\"}}";

    private static string Decode(byte[] body) => body[0] == 0xFF ? Encoding.Unicode.GetString(body.AsSpan(2)) : Encoding.UTF8.GetString(body);
}
