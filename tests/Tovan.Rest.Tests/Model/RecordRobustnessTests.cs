using System.Text;
using System.Text.Json;
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Model;

public class RecordRobustnessTests
{
    // Pieces that move a JSON reader to another state. Bodies are decoded text, so a surrogate pair stays whole.
    private static readonly string[] Significant =
        ["{", "}", "[", "]", "\"", ",", ":", "0", "-", "1", ".", "5", "e", "E", " ", "t", "f", "n", "u", "l", "\\", "é", "台", "\uD83D\uDE00"];

    public static TheoryData<int> BodyIndexes => new(Enumerable.Range(0, Bodies.All.Length));

    [Theory]
    [MemberData(nameof(BodyIndexes))]
    public void Every_truncation_of_a_reply_reads_or_fails_as_api_exception_500(int index)
    {
        var (type, json) = Bodies.All[index];
        Assert.NotNull(Records.Read(json, type));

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
        var random = new Random(7919 + index);

        for (int i = 0; i < 1500; i++)
        {
            var text = new StringBuilder(json);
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
                        int length = random.Next(1, Math.Min(40, text.Length - at) + 1);
                        text.Insert(random.Next(text.Length), text.ToString(at, length));
                        break;
                }
            }

            ReadsOrFailsCleanly(type, text.ToString());
        }
    }

    [Fact]
    public void Nesting_beyond_the_reader_depth_fails_as_api_exception_500()
    {
        var deep = "{\"result\": 0, \"extra\": " + new string('[', 5000) + new string(']', 5000) + "}";

        ReadsOrFailsCleanly(typeof(Tovan.Rest.Model.InlineResponse20016), deep);
        Records.Fails<Tovan.Rest.Model.InlineResponse20016>(deep);
    }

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
