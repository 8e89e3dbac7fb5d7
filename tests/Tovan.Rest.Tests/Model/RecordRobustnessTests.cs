/*
 * Feeds damaged replies to the reader and checks that each one either gives a value of the
 * requested type or fails in the one agreed way. Good replies come from Bodies.All and are cut
 * short, edited at random as text, or damaged as bytes; deep nesting and a loopback server cover
 * the rest. ReadsOrFailsCleanly checks text on two levels, the bare reader and the client around
 * it, while Outcome turns a byte-level result into a string so that two routes can be compared.
 * Random edits use fixed seeds, so a failing case comes back on the next run.
 */
using System.Text;
using System.Text.Json;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;
using Tovan.Rest.Tests.Client;

namespace Tovan.Rest.Tests.Model;

public class RecordRobustnessTests
{
    // Pieces that move a JSON reader to another state. Bodies are decoded text, so a surrogate pair stays whole.
    private static readonly string[] Significant =
        ["{", "}", "[", "]", "\"", ",", ":", "0", "-", "1", ".", "5", "e", "E", " ", "t", "f", "n", "u", "l", "\\", "é", "台", "\uD83D\uDE00"];

    /// <summary>
    /// The cases are positions and not the pairs themselves: nine bodies give 0 to 8, and a new
    /// body adds a case without further change.
    /// </summary>
    public static TheoryData<int> BodyIndexes => new(Enumerable.Range(0, Bodies.All.Length));

    [Theory]
    [MemberData(nameof(BodyIndexes))]
    public void Every_truncation_of_a_reply_reads_or_fails_as_api_exception_500(int index)
    {
        var (type, json) = Bodies.All[index];
        Assert.NotNull(Records.Read(json, type));

        // Starts at 0, so the empty text is tried too, and stops one short of the full text, which
        // was read just above.
        for (int length = 0; length < json.Length; length++)
        {
            ReadsOrFailsCleanly(type, json[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(BodyIndexes))]
    public void Mutated_replies_read_or_fail_as_api_exception_500(int index)
    {
        var (type, json) = Bodies.All[index];
        // The index gives each body its own sequence of edits. Adding or reordering calls to
        // random changes the cases that follow.
        var random = new Random(7919 + index);

        for (int i = 0; i < 1500; i++)
        {
            var text = new StringBuilder(json);
            // The upper bound is exclusive, so a text gets one to three edits. The length check
            // ends the loop once the text is empty, as there would be nothing left to remove.
            for (int edits = random.Next(1, 4); edits > 0 && text.Length > 0; edits--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(4))
                {
                    case 0:
                        text.Remove(at, 1).Insert(at, Significant[random.Next(Significant.Length)]);
                        break;
                    case 1:
                        text.Remove(at, 1);
                        break;
                    case 2:
                        text.Insert(at, Significant[random.Next(Significant.Length)]);
                        break;
                    default:
                        // Copies a run of 1 to 40 characters to another place, for example
                        // doubling a bracket or a member. At the last character, Math.Min gives 1
                        // and the length is 1, so the copy cannot run past the end.
                        int length = random.Next(1, Math.Min(40, text.Length - at) + 1);
                        text.Insert(random.Next(text.Length), text.ToString(at, length));
                        break;
                }
            }

            ReadsOrFailsCleanly(type, text.ToString());
        }
    }

    /// <summary>
    /// The brackets sit under "extra", which the record does not know, so the depth limit must hold
    /// while a value is being skipped as well.
    /// </summary>
    [Fact]
    public void Nesting_beyond_the_reader_depth_fails_as_api_exception_500()
    {
        var deep = "{\"result\": 0, \"extra\": " + new string('[', 5000) + new string(']', 5000) + "}";

        ReadsOrFailsCleanly(typeof(Tovan.Rest.Model.InlineResponse20016), deep);
        // Needed besides the check above, which would also accept a successful read.
        Records.Fails<Tovan.Rest.Model.InlineResponse20016>(deep);
    }

    /// <summary>
    /// A reader that called itself once per bracket could exhaust the stack, which ends the process
    /// and cannot be caught. Both a record and a list are tried, because the first bracket is
    /// already wrong for one and valid for the other.
    /// </summary>
    [Fact]
    public void A_hundred_thousand_open_brackets_fail_as_api_exception_500()
    {
        var deep = new string('[', 100_000);

        ReadsOrFailsCleanly(typeof(InlineResponse20015), deep);
        ReadsOrFailsCleanly(typeof(List<InlineResponse2004>), deep);
        Records.Fails<InlineResponse20015>(deep);
    }

    public static TheoryData<bool> BothPaths => new() { false, true };

    /// <summary>
    /// Runs once through the synchronous call and once through the asynchronous one, which must
    /// agree on both replies.
    /// </summary>
    [Theory]
    [MemberData(nameof(BothPaths))]
    public async Task Malformed_replies_over_the_wire_fail_as_api_exception_500_or_read_with_replacements(bool async)
    {
        byte[] deep = [.. Enumerable.Repeat((byte)'[', 100_000)];
        // The three bytes between a and b cannot occur in valid UTF-8. They sit inside a text, so
        // the JSON around them stays well formed.
        byte[] invalid = [.. "{\"result\":0,\"data\":{\"token\":\"a"u8, 0xFF, 0xFE, 0xC0, (byte)'b', .. "\"}}"u8];
        var body = deep;
        // The lambda captures the variable and not its present value, so assigning body later
        // changes what the same server sends next.
        await using var server = new LoopbackServer(_ => new Reply.Bytes(Reply.Frame(200, body, ["Content-Type: application/json"])));
        var api = new UserApiApi(new Configuration { BasePath = server.Url.ToString() });

        var error = async
            ? await Assert.ThrowsAsync<ApiException>(() => api.UserCommonUserSignInPostAsync("demo", "secret"))
            : Assert.Throws<ApiException>(() => api.UserCommonUserSignInPost("demo", "secret"));
        Assert.Equal(500, error.ErrorCode);
        Assert.Null(error.ErrorContent);

        body = invalid;
        var record = async ? await api.UserCommonUserSignInPostAsync("demo", "secret") : api.UserCommonUserSignInPost("demo", "secret");
        // Each bad byte becomes one U+FFFD, and the reply is read instead of refused.
        Assert.Equal("a\uFFFD\uFFFD\uFFFDb", record?.Data?.Token);
    }

    [Theory]
    [MemberData(nameof(BodyIndexes))]
    public void Damaged_bytes_read_the_same_as_their_decoded_text(int index)
    {
        // A received UTF-8 body may go to the reader as bytes; whatever the damage, the outcome must be
        // the one its decoded text gives.
        var (type, json) = Bodies.All[index];
        var original = Encoding.UTF8.GetBytes(json);
        var random = new Random(104729 + index);
        byte[] pieces = [0x80, 0xBF, 0xC0, 0xC3, 0xE5, 0xED, 0xEF, 0xF0, 0xF4, 0xFE, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'['];

        for (int i = 0; i < 1500; i++)
        {
            var bytes = new List<byte>(original);
            for (int edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
            {
                // Positions are bytes and not characters, so an edit may fall inside one of the
                // multi-byte Chinese characters.
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0:
                        bytes[at] = pieces[random.Next(pieces.Length)];
                        break;
                    case 1:
                        bytes.RemoveAt(at);
                        break;
                    case 2:
                        bytes.Insert(at, pieces[random.Next(pieces.Length)]);
                        break;
                    default:
                        // Cuts off everything from here on. With at equal to 0 the body becomes
                        // empty, the loop ends and the empty body is compared as well.
                        bytes.RemoveRange(at, bytes.Count - at);
                        break;
                }
            }

            byte[] damaged = [.. bytes];
            // The first response holds the raw bytes with their encoding, the second the text
            // already decoded, where GetString has put U+FFFD for invalid sequences. Equal
            // outcomes mean that reading bytes directly treats damage the same way.
            var received = new TransportResponse(200, [], damaged, Encoding.UTF8);
            var decoded = new TransportResponse(200, [], Encoding.UTF8.GetString(damaged), damaged);
            Assert.Equal(Outcome(type, decoded), Outcome(type, received));
        }
    }

    /// <summary>
    /// Writing the value out again makes any difference between two reads visible in a string. The
    /// error message is part of the result, so both routes must fail with the same words too. Any
    /// exception but an ApiException with code 500 escapes and fails the test.
    /// </summary>
    private static string Outcome(Type type, TransportResponse response)
    {
        try
        {
            return Records.Client.Serialize(Records.Client.Deserialize(response, type)) ?? "none";
        }
        catch (ApiException error) when (error.ErrorCode == 500)
        {
            return "500: " + error.Message;
        }
    }

    /// <summary>
    /// Reads the text twice: the bare reader may throw nothing but JsonException, and the client
    /// must turn that into an ApiException with code 500 and no content. Either may also succeed,
    /// so a caller that expects a failure has to check for it separately.
    /// </summary>
    private static void ReadsOrFailsCleanly(Type type, string json)
    {
        // The reader itself fails only with the serializer's own exception type, which carries a message.
        try
        {
            ModelJson.Read(json, type);
        }
        catch (JsonException)
        {
        }
        catch (Exception other)
        {
            Assert.Fail("The reader gave " + other.GetType().Name + " for: " + json + "\n" + other);
        }

        try
        {
            var value = Records.Read(json, type);
            // Null is accepted because the text may be a bare null. If this assertion fails, its
            // exception lands in the last catch below and is reported from there along with the
            // JSON.
            Assert.True(value is null || value.GetType() == type, "read a " + value?.GetType() + " for " + type);
        }
        catch (ApiException error) when (error.ErrorCode == 500 && error.ErrorContent is null)
        {
        }
        catch (Exception other)
        {
            Assert.Fail("Reading gave " + other.GetType().Name + " for: " + json + "\n" + other);
        }
    }
}
