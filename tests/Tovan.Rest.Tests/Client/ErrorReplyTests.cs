using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

/// <summary>An error reply's body reaches the caller whole, in the error's content and its message.</summary>
public sealed class ErrorReplyTests
{
    public static TheoryData<string, int> Charsets => new()
    {
        // A body announced longer than 1 MiB is read in pieces of 16 KiB, 32 KiB, ... 1 MiB; a lead of a
        // few bytes puts characters across the seams.
        { "utf-8", 1 },
        { "utf-8", 2 },
        { "utf-16", 1 },
        { "utf-16BE", 0 },
        { "utf-32", 3 },
    };

    [Theory]
    [MemberData(nameof(Charsets))]
    public async Task A_long_error_body_read_in_pieces_is_the_content_and_the_end_of_the_message(string charset, int lead)
    {
        var text = new string('a', lead) + string.Concat(Enumerable.Repeat("台北 é 🚆 ", 200_000));
        var body = Encoding.GetEncoding(charset).GetBytes(text);
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Reply.Frame(500, body, ["Content-Type: text/plain; charset=" + charset])));
        var api = new UserApiApi(new Configuration { BasePath = server.Url.ToString() });

        foreach (var async in new[] { false, true })
        {
            var error = async
                ? await Assert.ThrowsAsync<ApiException>(() => api.UserCommonUserSignInPostAsync("a", "b"))
                : Assert.Throws<ApiException>(() => api.UserCommonUserSignInPost("a", "b"));

            Assert.Equal(500, error.ErrorCode);
            Assert.Equal(text, Assert.IsType<string>(error.ErrorContent));
            Assert.Equal("Error calling UserCommonUserSignInPost: " + text, error.Message);
            Assert.Same(error.Message, error.Message);
        }
    }

    // The body may be as long as the reply limit; a caller that only looks at the code must not pay for
    // a second copy of it.
    [Fact]
    public void An_error_for_a_long_reply_copies_nothing_of_its_text_until_the_message_is_read()
    {
        var text = new string('x', 1 << 20);
        var response = new TransportResponse(500, [], text, []);
        _ = Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 16 * 1024, $"making the error allocated {allocated} bytes for a text of {text.Length * sizeof(char)}");
        Assert.Same(text, Assert.IsType<ApiException>(error).ErrorContent);
        Assert.Equal("Error calling UserCommonUserSignInPost: " + text, error.Message);
    }

    [Fact]
    public void An_error_made_by_hand_keeps_the_message_it_was_given()
    {
        Assert.Equal("boom", new ApiException(404, "boom", "body").Message);
        Assert.Equal("boom", new ApiException(404, "boom").Message);
        Assert.Contains(nameof(ApiException), new ApiException().Message, StringComparison.Ordinal);
    }
}
