/*
 * Pins the text, bytes and header choices ApiClient derives from parameter values, without sending
 * anything. Most tests call the shared _client or static ApiClient methods with a value and its
 * expected result. Those whose outcome could follow the machine's locale run inside a CultureScope
 * for de-DE. File parts are checked through Written, which runs the part's writer, and long URL
 * encoding against a result built independently in the test.
 */
using System.Text;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Client;

public sealed class ParameterFormattingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no state passes between
    /// them.
    /// </summary>
    private readonly ApiClient _client = new Configuration().ApiClient;

    /// <summary>
    /// An empty first element leaves no comma behind: "" and "a" give "a", not ",a". A lone date
    /// uses the round-trip format with seven decimals and keeps its Z or offset; a bool keeps
    /// .NET's capital letter.
    /// </summary>
    public static TheoryData<object?, string> Texts => new()
    {
        { null, "" },
        { "plain", "plain" },
        { new List<string> { "a", "b", "c" }, "a,b,c" },
        { new List<string> { "", "a" }, "a" },
        { new[] { 1, 2, 3 }, "1,2,3" },
        { new DateTime(2024, 3, 5, 10, 20, 30, DateTimeKind.Utc), "2024-03-05T10:20:30.0000000Z" },
        { new DateTimeOffset(2024, 3, 5, 10, 20, 30, TimeSpan.FromHours(8)), "2024-03-05T10:20:30.0000000+08:00" },
        { true, "True" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Values_become_parameter_text(object? value, string expected)
    {
        Assert.Equal(expected, _client.ParameterToString(value));
    }

    /// <summary>
    /// A date inside a list does not get the round-trip format that a lone date gets: it comes out
    /// as 03/05/2024 10:20:30, month first.
    /// </summary>
    public static TheoryData<object, string> LocaleSensitive => new()
    {
        { 1.5m, "1.5" },
        { 25.03, "25.03" },
        { 121.5654f, "121.5654" },
        { 1234567, "1234567" },
        { new List<decimal> { 25.03m, 121.56m }, "25.03,121.56" },
        { new List<object> { new DateTime(2024, 3, 5, 10, 20, 30) }, "03/05/2024 10:20:30" },
    };

    [Theory]
    [MemberData(nameof(LocaleSensitive))]
    public void Parameter_text_ignores_a_decimal_comma_locale(object value, string expected)
    {
        // German formatting would write 25.03 as "25,03", and in a joined list that comma could
        // not be told from the separator.
        using var _ = new CultureScope("de-DE");

        Assert.Equal(expected, _client.ParameterToString(value));
    }

    [Fact]
    public void A_custom_date_time_format_is_applied_in_the_invariant_culture()
    {
        // In a .NET date format "/" stands for the culture's own date separator, so German would
        // give 2024.03.05 if the culture were not fixed.
        var configuration = new Configuration { DateTimeFormat = "yyyy/MM/dd HH:mm" };
        using var _ = new CultureScope("de-DE");

        Assert.Equal("2024/03/05 10:20", configuration.ApiClient.ParameterToString(new DateTime(2024, 3, 5, 10, 20, 0)));
    }

    [Fact]
    public void Multi_gives_one_pair_per_element_and_any_other_format_one_joined_pair()
    {
        Assert.Equal([new("id", "1"), new("id", "2")], _client.ParameterToKeyValuePairs("multi", "id", new List<int> { 1, 2 }));
        Assert.Equal([new("id", "1,2")], _client.ParameterToKeyValuePairs("", "id", new List<int> { 1, 2 }));
        // A single value is no collection, so even "multi" gives one pair.
        Assert.Equal([new("id", "7")], _client.ParameterToKeyValuePairs("multi", "id", 7));
    }

    /// <summary>
    /// A string can be enumerated but must not count as a collection, or its characters would be
    /// joined with commas.
    /// </summary>
    public static TheoryData<object?, bool> Collections => new()
    {
        { new List<int>(), true },
        { new[] { "a" }, true },
        { new Dictionary<string, int>(), true },
        { "text", false },
        { 5, false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Lists_and_other_collections_are_collections(object? value, bool expected)
    {
        Assert.Equal(expected, ApiClient.IsCollection(value));
    }

    [Fact]
    public void A_memory_stream_becomes_a_file_part_of_its_remaining_bytes_without_a_name()
    {
        using var stream = new MemoryStream([9, 8, 7, 6]);
        // Skips the 9, so only 8, 7 and 6 may reach the part.
        stream.Position = 1;

        var part = _client.ParameterToFile("image", stream);

        Assert.Equal("image", part.Name);
        Assert.Equal("no_file_name_provided", part.FileName);
        Assert.Null(part.ContentType);
        Assert.Equal([8, 7, 6], Written(part));
        Assert.Equal(stream.Length, stream.Position);
        // The stream stays open after it has been read: the caller still owns it and disposes it.
        Assert.True(stream.CanRead);
    }

    [Fact]
    public void A_file_stream_gives_its_own_file_name_without_folders()
    {
        var path = Path.Combine(Path.GetTempPath(), "tovan-upload-" + Guid.NewGuid().ToString("N") + ".bin");
        // The cast wraps, so the values run from 0 to 255 over and over through the 40000 bytes.
        File.WriteAllBytes(path, new byte[40000].Select((_, i) => (byte)i).ToArray());
        try
        {
            using var stream = File.OpenRead(path);

            var part = _client.ParameterToFile("doc", stream);

            Assert.Equal(Path.GetFileName(path), part.FileName);
            Assert.Equal(File.ReadAllBytes(path), Written(part));
        }
        finally
        {
            // The using inside the try has closed the stream by now; Windows would refuse to
            // delete a file still open this way.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_stream_that_fails_while_read_passes_its_error_on()
    {
        // Assert.Throws wants this exact type, so the error must arrive unwrapped and not as an
        // ApiException.
        Assert.Throws<IOException>(() => ApiClient.ReadAsBytes(new FailingStream()));
    }

    /// <summary>
    /// The first JSON type wins wherever it stands and keeps its spelling and parameters. Without
    /// one the first offer is taken, and an empty list falls back to application/json.
    /// </summary>
    public static TheoryData<string[], string> ContentTypes => new()
    {
        { [], "application/json" },
        { ["multipart/form-data"], "multipart/form-data" },
        { ["text/plain", "APPLICATION/JSON"], "APPLICATION/JSON" },
        { ["text/plain", "application/vnd.api+json; charset=utf-8"], "application/vnd.api+json; charset=utf-8" },
        { ["text/plain", "text/csv"], "text/plain" },
    };

    [Theory]
    [MemberData(nameof(ContentTypes))]
    public void The_content_type_prefers_json(string[] offered, string expected)
    {
        Assert.Equal(expected, _client.SelectHeaderContentType(offered));
    }

    /// <summary>
    /// Differs from the content type: no offers give null, a JSON match comes back as plain
    /// lower-case application/json, and otherwise all offers are joined with commas.
    /// </summary>
    public static TheoryData<string[], string?> Accepts => new()
    {
        { [], null },
        { ["application/json"], "application/json" },
        { ["text/plain", "Application/JSON"], "application/json" },
        { ["text/plain", "text/html"], "text/plain,text/html" },
    };

    [Theory]
    [MemberData(nameof(Accepts))]
    public void The_accept_header_prefers_json(string[] offered, string? expected)
    {
        Assert.Equal(expected, _client.SelectHeaderAccept(offered));
    }

    /// <summary>
    /// Parameters and the blanks before them are ignored. Only an application type whose subtype is
    /// json or ends in +json counts, so text/json and jsonp do not.
    /// </summary>
    [Theory]
    [InlineData("application/json", true)]
    [InlineData("application/json; charset=utf-8", true)]
    [InlineData("Application/JSON \t;q=1", true)]
    [InlineData("application/vnd.tovan+json", true)]
    [InlineData("application/problem+json;charset=utf-8", true)]
    [InlineData("text/json", false)]
    [InlineData("application/jsonp", false)]
    [InlineData("application/json/x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Json_media_types_are_recognised(string? mime, bool expected)
    {
        Assert.Equal(expected, _client.IsJsonMime(mime));
    }

    /// <summary>
    /// Escapes are upper-case hexadecimal, one per UTF-8 byte, so the emoji gives four. A space
    /// becomes %20, not a plus sign.
    /// </summary>
    [Theory]
    [InlineData("abc-._~XYZ09", "abc-._~XYZ09")]
    [InlineData("a b+c&d=e/f?g", "a%20b%2Bc%26d%3De%2Ff%3Fg")]
    [InlineData("台北", "%E5%8F%B0%E5%8C%97")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("", "")]
    public void Url_encoding_escapes_all_but_unreserved_characters(string text, string expected)
    {
        Assert.Equal(expected, ApiClient.UrlEncode(text));
        Assert.Equal(expected, _client.EscapeString(text));
    }

    [Fact]
    public void Url_encoding_refuses_none()
    {
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => ApiClient.UrlEncode(null!)).ParamName);
    }

    [Theory]
    [InlineData("one letter past a piece")]
    [InlineData("two pieces of two-byte characters")]
    [InlineData("a surrogate pair across the piece boundary")]
    [InlineData("many pairs over several pieces")]
    public void Long_text_encodes_exactly_as_it_would_in_one_piece(string shape)
    {
        // With pieces of 32766 code units, 32767 letters leave one for a second piece. The last
        // shape repeats 4 units, and 32766 is 4 × 8191 + 2, so the first cut would fall between
        // the halves of a pair.
        var text = shape switch
        {
            "one letter past a piece" => new string('a', 32767),
            "two pieces of two-byte characters" => new string('é', 70000),

            // The pair occupies code units 32765 and 32766, the last of the first piece and the first of the next.
            "a surrogate pair across the piece boundary" => new string('a', 32765) + "😀" + "tail",
            _ => string.Concat(Enumerable.Repeat("台😀 ", 30000)),
        };

        // Built byte by byte from the whole text, independent of how the encoder splits it.
        var expected = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            // Each byte is escaped by itself, so "é", two bytes in UTF-8, becomes %C3%A9.
            expected.Append(IsUnreserved(b) ? ((char)b).ToString() : $"%{b:X2}");
        }

        Assert.Equal(expected.ToString(), ApiClient.UrlEncode(text));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("ab", "YWI=")]
    [InlineData("台北", "5Y+w5YyX")]
    public void Base64_encodes_the_utf8_bytes(string text, string expected)
    {
        Assert.Equal(expected, ApiClient.Base64Encode(text));
    }

    /// <summary>
    /// Both slash kinds count on every platform, and a name ending in one leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("y.bin", "y.bin")]
    [InlineData("../x/y.bin", "y.bin")]
    [InlineData(@"C:\temp\a\report.pdf", "report.pdf")]
    [InlineData(@"mixed/path\name.txt", "name.txt")]
    [InlineData("folder/", "")]
    public void Sanitising_keeps_only_the_text_after_the_last_slash(string name, string expected)
    {
        Assert.Equal(expected, ApiClient.SanitizeFilename(name));
    }

    [Fact]
    public void Conversion_uses_the_invariant_culture_and_unwraps_nullable_types()
    {
        // German reads the dot as a group separator, so "1.5" would become 15 there.
        using var _ = new CultureScope("de-DE");

        Assert.Equal(1.5m, ApiClient.ConvertType("1.5", typeof(decimal?)));
        Assert.Equal(42, ApiClient.ConvertType("42", typeof(int?)));
        Assert.Equal("text", ApiClient.ConvertType("text", typeof(string)));
    }

    [Fact]
    public void Serialising_writes_json_and_gives_none_for_none()
    {
        // A null value gives null, not the JSON text "null".
        Assert.Null(_client.Serialize(null));
        Assert.Equal("[\"a\",\"b\"]", _client.Serialize(new List<string> { "a", "b" }));
    }

    [Fact]
    public void A_value_the_writer_cannot_write_raises_code_500_without_content()
    {
        // The writer's failure must surface as an ApiException, with a message but no content, as
        // there is no reply body to show.
        var error = Assert.Throws<ApiException>(() => _client.Serialize(new Unwritable()));

        Assert.Equal(500, error.ErrorCode);
        Assert.Null(error.ErrorContent);
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    /// <summary>
    /// Written out here so that the expected text does not lean on the encoder under test.
    /// </summary>
    private static bool IsUnreserved(byte b) => b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';

    /// <summary>
    /// Also checks that the announced ContentLength equals what the writer really writes.
    /// </summary>
    private static byte[] Written(FilePart part)
    {
        using var sink = new MemoryStream();
        part.Writer(sink);
        Assert.Equal(sink.Length, part.ContentLength);
        return sink.ToArray();
    }

    private sealed class Unwritable;

    private sealed class FailingStream : MemoryStream
    {
        /// <summary>
        /// Throws on the first read, so the failure needs no data in the stream.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("disk gone");
    }
}
