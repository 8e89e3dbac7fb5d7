using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

public class BadInputTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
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
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_clear_client_error_and_the_server_keeps_serving(string path, string kind, HttpStatusCode expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Body(kind) };
        // Waiting for the server's verdict before sending the body lets the client read a 413
        // rather than meet a connection closed in the middle of its upload.
        request.Headers.ExpectContinue = true;

        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(expected, response.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(JsonNode.Parse(text)!["error"]!.GetValue<string>()));
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
        using var after = await fixture.Client.PostFormAsync("/ai/personal/chat", [new("requirement", "still there?")], fixture.Token);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    [Fact]
    public async Task A_failure_inside_the_server_answers_a_bare_500_and_the_server_keeps_serving()
    {
        await using var server = await InProcessServer.StartAsync();
        server.Clock.Failure = new InvalidOperationException("clock exploded at SecretPlace.cs:line 42");

        using var failed = await server.Client.PostFormAsync("/user/commonUserSignUp", [new("account", "kim"), new("password", "pw")]);
        var text = await failed.Content.ReadAsStringAsync();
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
        var overhead = (await Multipart(probe, 0).ReadAsByteArrayAsync()).Length;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/ai/qa/uploadFiles")
        {
            Content = Multipart(content, 10 * 1024 * 1024 - overhead),
        };

        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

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
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static MultipartFormDataContent Multipart(MultipartFormDataContent content, int fileSize)
    {
        content.Add(new ByteArrayContent(new byte[fileSize]), "file", "big.bin");
        return content;
    }

    private static ByteArrayContent Raw(string contentType, string body)
    {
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
            Headers.ContentType = inner.Headers.ContentType;
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => _inner.CopyToAsync(stream);

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
