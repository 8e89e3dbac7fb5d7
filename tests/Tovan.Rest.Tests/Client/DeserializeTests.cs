/*
 * Checks how ApiClient.Deserialize turns a response into raw bytes, a stream, text, a primitive or
 * a JSON value, and how it reports a body it cannot read. The in-memory tests build a
 * TransportResponse with Response, or go through Download when a file must result. The tests over
 * the wire run a LoopbackServer and a TestClient, so that headers pass through the transport
 * before Deserialize sees them. Both kinds use _folder as TempFolderPath, and Dispose removes it
 * with whatever was stored.
 */
using System.Text;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

public sealed class DeserializeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives every case its own folder
    /// and the file counts below see no other case's downloads.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tovan-downloads-" + Guid.NewGuid().ToString("N"));
    private readonly ApiClient _client;

    public DeserializeTests()
    {
        // No test creates the folder itself. Directory.GetFiles and Directory.Delete throw on a
        // missing one, so even tests that store nothing rely on it existing once TempFolderPath is
        // set.
        _client = new Configuration { TempFolderPath = _folder }.ApiClient;
    }

    /// <summary>
    /// Streams opened by a test are disposed when its body ends, before this runs, so no open file
    /// stands in the way of the delete.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Raw_bytes_are_the_body_as_received()
    {
        byte[] body = [0, 255, 1];

        // Same demands the very array, not an equal copy. The text content is empty here, and 255
        // is not valid UTF-8, so a result rebuilt from text could not pass.
        Assert.Same(body, _client.Deserialize(Response("", body), typeof(byte[])));
    }

    [Fact]
    public void A_stream_without_a_matching_header_is_read_from_memory()
    {
        // A Content-Type alone does not make a download; without a file name the body stays in
        // memory and the folder stays empty.
        using var stream = Assert.IsType<MemoryStream>(_client.Deserialize(Response("abc", headers: [new("Content-Type", "application/pdf")]), typeof(Stream)));

        Assert.Equal("abc", new StreamReader(stream).ReadToEnd());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// The name may stand in double quotes, single quotes or none. Folder parts are cut at either
    /// slash, whatever the platform's separator: "../x/y.bin" is stored as y.bin and
    /// "..\..\evil.dll" as evil.dll.
    /// </summary>
    [Theory]
    [InlineData("attachment; filename=\"report.pdf\"", "report.pdf")]
    [InlineData("attachment; filename='report.pdf'", "report.pdf")]
    [InlineData("attachment; filename=report.pdf", "report.pdf")]
    [InlineData("attachment; filename=\"../x/y.bin\"", "y.bin")]
    [InlineData(@"attachment; filename=..\..\evil.dll", "evil.dll")]
    public void A_named_download_is_stored_in_the_download_folder_under_that_name(string disposition, string stored)
    {
        using var stream = Download(disposition, "file body");

        Assert.Equal(Path.Combine(_folder, stored), stream.Name);
        Assert.Equal("file body", new StreamReader(stream).ReadToEnd());
    }

    /// <summary>
    /// After the folder parts are cut, each of these names leaves "..", "." or nothing: "a/.."
    /// leaves ".." and "dir/" leaves an empty name. None can name a file, so a name starting with
    /// "download-" takes its place.
    /// </summary>
    [Theory]
    [InlineData("attachment; filename=\"..\"")]
    [InlineData("attachment; filename=.")]
    [InlineData("attachment; filename=\"a/..\"")]
    [InlineData("attachment; filename=\"/etc/..\"")]
    [InlineData(@"attachment; filename=x\..")]
    [InlineData("attachment; filename=\"dir/\"")]
    public void A_hostile_name_is_replaced_and_the_file_stays_in_the_folder(string disposition)
    {
        using var stream = Download(disposition, "payload");

        // GetDirectoryName returns no trailing separator, so the expected path is brought to the
        // same form first.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetFullPath(_folder)), Path.GetDirectoryName(stream.Name));
        Assert.StartsWith("download-", Path.GetFileName(stream.Name), StringComparison.Ordinal);
        Assert.Equal("payload", new StreamReader(stream).ReadToEnd());
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_later_download_of_the_same_name_replaces_the_file()
    {
        // The first stream is closed before the second download, so this covers replacing a
        // finished file, not one still being read.
        Download("attachment; filename=same.txt", "first").Dispose();
        using var stream = Download("attachment; filename=same.txt", "second");

        Assert.Equal("second", new StreamReader(stream).ReadToEnd());
    }

    /// <summary>
    /// The rows cover a parameter after the name, another header name, the header's text inside
    /// another header's value, an empty name and no name at all. Each falls back to memory without
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("Content-Disposition", "attachment; filename=\"a.bin\"; size=3")]
    [InlineData("X-Content-Disposition", "attachment; filename=\"a.bin\"")]
    [InlineData("X-Note", "Content-Disposition=attachment; filename=\"a.bin\"")]
    [InlineData("Content-Disposition", "attachment; filename=\"\"")]
    [InlineData("Content-Disposition", "inline")]
    public void A_header_that_does_not_match_exactly_gives_a_memory_stream(string name, string value)
    {
        using var stream = Assert.IsType<MemoryStream>(_client.Deserialize(Response("abc", headers: [new(name, value)]), typeof(Stream)));

        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("content-disposition")]
    [InlineData("CONTENT-DISPOSITION")]
    [InlineData("Content-disposition")]
    public async Task Only_the_exact_header_name_names_a_download_and_the_wire_always_reports_it_so(string spelling)
    {
        await using var server = new LoopbackServer(_ => Reply.Text(200, "wire", spelling + ": attachment; filename=\"wire.bin\""));
        using var client = new TestClient(server.Url);
        client.Configuration.TempFolderPath = _folder;

        // The server sends the header in the given spelling, yet the result is a FileStream, so
        // the response that comes from the transport carries the name in the form Deserialize
        // matches.
        using (var wire = Assert.IsType<FileStream>(client.Api.Deserialize(await client.SendAsync(true, "/named", HttpMethod.Get), typeof(Stream))))
        {
            Assert.Equal(Path.Combine(_folder, "wire.bin"), wire.Name);
        }

        // A response built by hand keeps the spelling it was given, and Deserialize compares it
        // case-sensitively, so the same header is not recognised here.
        using var byHand = Assert.IsType<MemoryStream>(_client.Deserialize(Response("hand", headers: [new(spelling, "attachment; filename=hand.bin")]), typeof(Stream)));
        Assert.Equal("hand", new StreamReader(byHand).ReadToEnd());
        Assert.False(File.Exists(Path.Combine(_folder, "hand.bin")));
    }

    [Fact]
    public async Task A_download_over_the_wire_lands_in_the_folder_under_the_announced_name()
    {
        // One server answers both requests; the header is sent for /named alone, so it is what
        // decides between file and memory.
        await using var server = new LoopbackServer(request => request.Target == "/named"
            ? Reply.Text(200, "%PDF-1", "Content-Disposition: attachment; filename=\"manual.pdf\"")
            : Reply.Text(200, "%PDF-2"));
        using var client = new TestClient(server.Url);
        client.Configuration.TempFolderPath = _folder;

        using (var named = Assert.IsType<FileStream>(client.Api.Deserialize(await client.SendAsync(true, "/named", HttpMethod.Get), typeof(Stream))))
        {
            Assert.Equal(Path.Combine(_folder, "manual.pdf"), named.Name);
            Assert.Equal("%PDF-1", new StreamReader(named).ReadToEnd());
        }

        using var unnamed = Assert.IsType<MemoryStream>(client.Api.Deserialize(await client.SendAsync(true, "/unnamed", HttpMethod.Get), typeof(Stream)));
        Assert.Equal("%PDF-2", new StreamReader(unnamed).ReadToEnd());
    }

    [Fact]
    public void A_date_time_is_parsed_in_the_invariant_culture_keeping_its_kind()
    {
        // German dates put the day first, so under this culture 03/05/2024 would be 3 May; the
        // invariant culture reads it as 5 March.
        using var _ = new CultureScope("de-DE");

        var utc = Assert.IsType<DateTime>(_client.Deserialize(Response("2024-03-05T10:20:30Z"), typeof(DateTime?)));
        var local = Assert.IsType<DateTime>(_client.Deserialize(Response("03/05/2024 10:20:30"), typeof(DateTime?)));

        Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30, DateTimeKind.Utc), utc);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check. The
        // trailing Z gives Utc with the hour unchanged, and a text without a zone stays
        // Unspecified.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30), local);
        Assert.Equal(DateTimeKind.Unspecified, local.Kind);
    }

    [Fact]
    public void Text_and_nullable_primitives_are_converted_from_the_body()
    {
        using var _ = new CultureScope("de-DE");

        Assert.Equal("登入成功", _client.Deserialize(Response("登入成功"), typeof(string)));
        Assert.Equal(42, _client.Deserialize(Response("42"), typeof(int?)));
        // In German the dot separates groups, so parsing by the current culture would give 2503
        // instead of 25.03.
        Assert.Equal(25.03m, _client.Deserialize(Response("25.03"), typeof(decimal?)));
    }

    [Fact]
    public void A_primitive_that_does_not_parse_passes_the_conversion_error_on()
    {
        // Throws accepts the exact type, so a failed primitive must surface as a bare
        // FormatException, unlike unreadable JSON, which becomes an ApiException.
        Assert.Throws<FormatException>(() => _client.Deserialize(Response("many"), typeof(int?)));
    }

    [Fact]
    public void Json_is_read_into_the_requested_type()
    {
        var list = _client.Deserialize(Response("[\"a\", \"台北\"]"), typeof(List<string>));

        Assert.Equal(["a", "台北"], Assert.IsType<List<string>>(list));
    }

    [Fact]
    public void An_empty_body_gives_no_value()
    {
        // Compare the row of blanks in Unreadable: a body of length zero gives null, while one of
        // spaces is an error.
        Assert.Null(_client.Deserialize(Response(""), typeof(List<string>)));
    }

    /// <summary>
    /// Besides broken JSON, this holds valid JSON of the wrong shape: an object where a list is
    /// asked for, and numbers where strings are.
    /// </summary>
    public static TheoryData<string, Type> Unreadable => new()
    {
        { "{", typeof(List<string>) },
        { "not json", typeof(List<string>) },
        { "{\"result\":0}", typeof(List<string>) },
        { "[1, 2]", typeof(List<string>) },
        { "   ", typeof(List<string>) },

        // The records' reader knows nothing of this type; that too is a body the client cannot read.
        { "{}", typeof(Uri) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_body_the_reader_cannot_read_raises_code_500_without_content(string body, Type type)
    {
        var error = Assert.Throws<ApiException>(() => _client.Deserialize(Response(body), type));

        // The 500 comes from the client, not the server: Response builds its replies with status
        // 200.
        Assert.Equal(500, error.ErrorCode);
        Assert.Null(error.ErrorContent);
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    [Fact]
    public async Task A_200_with_an_empty_body_over_the_wire_gives_no_data_and_no_error()
    {
        await using var server = new LoopbackServer(_ => Reply.Text(200, ""));
        using var client = new TestClient(server.Url);

        var response = await client.SendAsync(true, "/user/commonUserSignIn", HttpMethod.Post);

        // The factory must accept the reply before the null from Deserialize can count as a
        // successful call without data.
        Assert.Null(Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response));
        Assert.Null(client.Api.Deserialize(response, typeof(List<string>)));
    }

    /// <summary>
    /// IsType makes a test fail here if the header was not recognised and the body came back as a
    /// MemoryStream.
    /// </summary>
    private FileStream Download(string disposition, string body) =>
        Assert.IsType<FileStream>(_client.Deserialize(Response(body, headers: [new("Content-Type", "application/octet-stream"), new("Content-Disposition", disposition)]), typeof(Stream)));

    /// <summary>
    /// Unless raw is given, the bytes are the UTF-8 form of content, so text and bytes describe the
    /// same body.
    /// </summary>
    private static TransportResponse Response(string content, byte[]? raw = null, KeyValuePair<string, string>[]? headers = null) =>
        new(200, headers ?? [], content, raw ?? Encoding.UTF8.GetBytes(content));
}
