/*
 * Calls the API accessors against a recording loopback server and checks both what went over the
 * wire and what came back. A test usually sets the canned reply with Reset, builds an accessor on
 * a new configuration from Local, makes its calls and then reads the recorded requests in the
 * order they were sent. The server is shared by the class, so Reset has to come before the calls
 * whose requests are indexed from zero. Many tests repeat a call synchronously and asynchronously
 * to hold both paths to the same behaviour.
 */
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Api;

/// <summary>The cases of the accessor pattern that the endpoint table does not reach.</summary>
public sealed class AccessorBehaviourTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// A well-formed sign-in reply for tests that look at the request or the call itself; none of
    /// them asserts the values in it.
    /// </summary>
    private const string SignInReply = """{"result":0,"data":{"token":"t-1"}}""";

    [Fact]
    public async Task Absent_numbers_send_nothing_and_zero_is_sent()
    {
        server.Reset(ServerReply.Json("{}"));
        var ai = new AiApi(Local());

        // The three calls become Requests[0] to Requests[2]. An omitted number must leave its
        // field out altogether, while an explicit 0 is a value and travels as "0", for the integer
        // and the decimal alike.
        ai.AiDalleText2ImagePost("cat");
        ai.AiDalleText2ImagePost("cat", 0);
        await ai.AiPersonalAssistantPostAsync(longitude: 0m, requirement: "r");

        Assert.Equal([("requirement", "cat")], server.Requests[0].Fields);
        Assert.Equal([("requirement", "cat"), ("number", "0")], server.Requests[1].Fields);
        Assert.Equal([("longitude", "0"), ("requirement", "r")], server.Requests[2].Fields);
    }

    /// <summary>
    /// The rows climb in precedence: without a key the default header stands, a stored key replaces
    /// it, and a prefix is put before the key with one space between.
    /// </summary>
    [Theory]
    [InlineData(null, null, "from-default")]
    [InlineData("k-42", null, "k-42")]
    [InlineData("k-42", "Bearer", "Bearer k-42")]
    public async Task The_token_header_carries_the_stored_key_with_its_prefix_over_a_default_header(string? key, string? prefix, string expected)
    {
        server.Reset(ServerReply.Json(SignInReply));
        var configuration = Local();
        configuration.AddDefaultHeader("token", "from-default");
        if (key is not null)
        {
            configuration.AddApiKey("token", key);
        }

        if (prefix is not null)
        {
            configuration.AddApiKeyPrefix("token", prefix);
        }

        var user = new UserApiApi(configuration);
        user.UserCommonUserSignInPost("a", "p");
        await user.UserCommonUserSignInPostAsync("a", "p");

        Assert.All(server.Requests, r => Assert.Equal(expected, r.Header("token")));
    }

    [Fact]
    public async Task A_default_accept_header_fails_before_anything_is_sent()
    {
        server.Reset(ServerReply.Json(SignInReply));
        var configuration = Local();
        // An accessor call cannot be combined with a default Accept header, and the conflict shows
        // up only when a call is made, not when the header is added or the accessor is built.
        configuration.AddDefaultHeader("Accept", "text/plain");
        var user = new UserApiApi(configuration);

        Assert.Throws<ArgumentException>(() => user.UserCommonUserSignInPost("a", "p"));
        // Deliberately not awaited here: the call itself must return normally and hand back a task
        // that has already failed, as the next assertion checks.
        var pending = user.UserCommonUserSignInPostAsyncWithHttpInfo("a", "p");
        Assert.True(pending.IsFaulted, "the error belongs in the task, not in the call");
        await Assert.ThrowsAsync<ArgumentException>(() => pending);
        await Assert.ThrowsAsync<ArgumentException>(() => user.UserCommonUserSignInPostAsync("a", "p"));
        // Covers all three attempts above: each of them failed before a request left the client.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Without_an_exception_factory_an_error_status_body_is_read_as_the_reply()
    {
        server.Reset(ServerReply.Json("""{"result":5,"data":{"token":"late"}}""", status: 500));
        // With no factory there is nothing to turn the 500 into an exception, so the body is
        // deserialised as for a success and the caller has to look at the status code.
        var user = new UserApiApi(Local()) { ExceptionFactory = null };

        var response = await user.UserCommonUserSignInPostAsyncWithHttpInfo("a", "p");

        Assert.Equal(500, response.StatusCode);
        Assert.Equal(5m, response.Data!.Result);
        Assert.Equal("late", response.Data.Data!.Token);
    }

    [Fact]
    public async Task An_error_status_raises_an_api_exception_named_after_the_operation()
    {
        server.Reset(ServerReply.Json("""{"result":409}""", status: 409));
        var user = new UserApiApi(Local());

        var sync = Assert.Throws<ApiException>(() => user.UserCommonUserSignUpPost("a", "p"));
        // Both paths are held to the same message below, so the asynchronous one must also name
        // the operation without an "Async" suffix.
        var async = await Assert.ThrowsAsync<ApiException>(() => user.UserCommonUserSignUpPostAsync("a", "p"));

        foreach (var error in new[] { sync, async })
        {
            Assert.Equal(409, error.ErrorCode);
            Assert.Equal("""Error calling UserCommonUserSignUpPost: {"result":409}""", error.Message);
            Assert.Equal("""{"result":409}""", error.ErrorContent);
        }
    }

    [Fact]
    public async Task A_multicast_exception_factory_is_refused_when_it_is_used()
    {
        server.Reset(ServerReply.Json(SignInReply));
        ExceptionFactory first = (_, _) => null;
        ExceptionFactory second = (_, _) => null;
        // Adding two delegates gives one with two entries in its invocation list. Both return
        // null, so the refusal comes from the combination and not from a result. Assigning it is
        // accepted; reading the property or making a call throws.
        var user = new UserApiApi(Local()) { ExceptionFactory = first + second };

        var read = Assert.Throws<InvalidOperationException>(() => user.ExceptionFactory);
        var sync = Assert.Throws<InvalidOperationException>(() => user.UserCommonUserSignInPost("a", "p"));
        var async = await Assert.ThrowsAsync<InvalidOperationException>(() => user.UserCommonUserSignInPostAsync("a", "p"));

        Assert.All(new[] { read, sync, async }, e => Assert.Equal("Multicast delegate for ExceptionFactory is unsupported.", e.Message));
    }

    /// <summary>
    /// The second row's body would fail if it were parsed as JSON, and the third is valid JSON that
    /// must still not surface as data.
    /// </summary>
    [Theory]
    [InlineData("SystemSyncGet", 204, null)]
    [InlineData("EmbeddingQuestionPost", 200, "plain text, not JSON")]
    [InlineData("EmbeddingUploadContextPost", 201, """{"any":"shape"}""")]
    public async Task An_endpoint_without_a_result_never_reads_its_body(string operation, int status, string? body)
    {
        var endpoint = Endpoints.Named(operation);
        server.Reset(new ServerReply(status, body, "text/plain"));
        var accessor = endpoint.CreateAccessor(Local());

        // Runs through every way of calling the endpoint that Variant lists.
        foreach (var variant in Enum.GetValues<Variant>())
        {
            var outcome = await endpoint.InvokeAsync(accessor, variant, endpoint.SampleArguments());
            Assert.Null(outcome.Data);
            // Some variants may report no status code, so null is allowed; a code that is reported
            // must be the one the server sent.
            Assert.True(outcome.StatusCode is null || outcome.StatusCode == status);
        }
    }

    /// <summary>
    /// A null count means that the list itself is null, which keeps "no body" apart from "an empty
    /// array", whose count is 0.
    /// </summary>
    [Theory]
    [InlineData("AiIotRegisterApiKeyGet", "[]", 0)]
    [InlineData("AiIotRegisterApiKeyGet", "", null)]
    [InlineData("ExampleExample1Get", "[]", 0)]
    [InlineData("ExampleExample1Get", "", null)]
    public async Task A_list_endpoint_reads_an_empty_array_as_an_empty_list_and_an_empty_body_as_none(string operation, string body, int? count)
    {
        var endpoint = Endpoints.Named(operation);
        server.Reset(ServerReply.Json(body));
        var accessor = endpoint.CreateAccessor(Local());

        foreach (var variant in Enum.GetValues<Variant>())
        {
            var outcome = await endpoint.InvokeAsync(accessor, variant, []);
            // Both operations return lists of the same element type, so one cast serves all rows.
            // For a null list the conditional access gives null, which matches the expected null.
            Assert.Equal(count, ((List<InlineResponse2004>?)outcome.Data)?.Count);
        }
    }

    [Fact]
    public async Task A_file_on_disk_sends_its_own_name_and_an_in_memory_stream_a_stand_in()
    {
        server.Reset(ServerReply.Json("{}"));
        var ai = new AiApi(Local());
        var folder = Directory.CreateTempSubdirectory("tovan-upload-");
        try
        {
            // The non-ASCII name checks that the file name arrives unchanged and not only the
            // content.
            var path = Path.Combine(folder.FullName, "手冊.pdf");
            await File.WriteAllTextAsync(path, "on disk");
            // The inner scope closes the file before the folder is deleted; on Windows an open
            // file would block the deletion.
            using (var onDisk = File.OpenRead(path))
            {
                await ai.AiQaUploadFilesPostAsync(onDisk);
                // The position equals the length only once the upload has read the stream to its
                // end. Reading either property would throw on a closed stream, so this also shows
                // that the call leaves it open for its owner.
                Assert.Equal(onDisk.Length, onDisk.Position);
            }

            using var inMemory = new MemoryStream("in memory"u8.ToArray());
            ai.AiQaUploadFilesPost(inMemory);
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        // Each request must hold exactly one part, and the order follows the calls: the file on
        // disk first, then the memory stream.
        var parts = server.Requests.Select(r => Assert.Single(r.Parts)).ToList();
        Assert.Equal(new RecordedPart("file", "on disk", "手冊.pdf", "application/octet-stream"), parts[0]);
        // A memory stream has no file name to offer, so the part carries a fixed one.
        Assert.Equal(new RecordedPart("file", "in memory", "no_file_name_provided", "application/octet-stream"), parts[1]);
    }

    [Fact]
    public async Task Images_go_as_one_file_part_each_after_the_requirement_and_an_empty_or_absent_list_sends_none()
    {
        server.Reset(ServerReply.Json("{}"));
        var ai = new AiApi(Local());

        // Both images must go out as separate parts under the same name, "images", in list order
        // and after the requirement.
        ai.AiVisionImage2TextPost("what is it", [new MemoryStream("first"u8.ToArray()), new MemoryStream("second"u8.ToArray())]);
        await ai.AiVisionImage2TextPostAsync("empty", []);
        await ai.AiVisionImage2TextPostAsync("absent");

        var parts = server.Requests[0].Parts;
        Assert.Equal(["requirement", "images", "images"], parts.Select(p => p.Name));
        Assert.Equal(["what is it", "first", "second"], parts.Select(p => p.Value));
        // Skips the requirement, which is a plain field and not a file.
        Assert.All(parts.Skip(1), p => Assert.Equal("no_file_name_provided", p.FileName));
        // An empty list and an omitted one look the same on the wire: only the requirement is
        // sent.
        Assert.Equal([("requirement", "empty")], server.Requests[1].Fields);
        Assert.Equal([("requirement", "absent")], server.Requests[2].Fields);
    }

    /// <summary>
    /// Unlike the file images above, an empty list here still sends the field, with an empty value;
    /// only null leaves it out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "a,b")]
    [InlineData(new string[0], "")]
    [InlineData(null, null)]
    public void Base64_images_travel_as_one_comma_joined_field(string[]? images, string? expected)
    {
        server.Reset(ServerReply.Json("{}"));
        new AiApi(Local()).AiVisionImagebase64ToTextPost("r", "image/png", images?.ToList());

        var fields = server.Last.Fields.ToList();
        Assert.Equal([("requirement", "r"), ("mimetype", "image/png")], fields.Take(2));
        // SingleOrDefault gives null when there is no third field and throws if there is more than
        // one, so the check also proves that the images were not split into several fields.
        Assert.Equal(expected, fields.Skip(2).Select(f => f.Value).SingleOrDefault());
    }

    [Fact]
    public async Task Repeated_response_headers_are_joined_into_one_entry()
    {
        // Sends the same header twice; the response must show both values in one entry, in the
        // order sent.
        server.Reset(ServerReply.Json(SignInReply) with { Headers = [("X-Trace", "a"), ("X-Trace", "b")] });

        var response = await new UserApiApi(Local()).UserCommonUserSignInPostAsyncWithHttpInfo("a", "p");

        Assert.Equal("a, b", response.Headers["X-Trace"]);
    }

    [Fact]
    public async Task The_default_headers_are_copied_when_the_call_starts()
    {
        server.Reset(ServerReply.Json(SignInReply));
        var configuration = Local();
        configuration.AddDefaultHeader("X-Client", "tovan");

        // The task is held back so that the header can change while the call is pending. The old
        // value must arrive, so the accessor has to read the defaults before it returns the task.
        var pending = new UserApiApi(configuration).UserCommonUserSignInPostAsync("a", "p");
        configuration.AddDefaultHeader("X-Client", "changed");
        await pending;

        Assert.Equal("tovan", server.Last.Header("X-Client"));
    }

    [Fact]
    public async Task An_asynchronous_call_resumes_on_the_callers_context()
    {
        server.Reset(ServerReply.Json(SignInReply));
        var user = new UserApiApi(Local());
        var context = new RecordingSynchronizationContext();

        var ended = await context.RunAsync(async () =>
        {
            // Plain awaits, without ConfigureAwait(false), capture the current synchronization
            // context, so what follows each call has to come back through it.
            await user.UserCommonUserSignInPostAsync("a", "p");
            await user.UserCommonUserSignUpPostAsyncWithHttpInfo("a", "p");
        });

        Assert.Same(context, ended);
        Assert.True(context.Posts > 1, "the exchange's completion should have been posted back");
    }

    [Fact]
    public async Task The_cancellation_token_reaches_the_exchange()
    {
        server.Reset(ServerReply.Json(SignInReply));
        var user = new UserApiApi(Local());

        // The token is cancelled before the call starts, so no request may be recorded.
        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException, which
        // ThrowsAsync would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => user.UserCommonUserSignInPostAsync("a", "p", new CancellationToken(canceled: true)));

        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Get_base_path_reads_the_normalised_base_url()
    {
        // Nothing is sent to this address; only the trailing slash added to the base URL matters.
        Assert.Equal("http://127.0.0.1:30100/", new UserApiApi("http://127.0.0.1:30100").GetBasePath());
        Assert.Equal(server.BaseUrl + "/", new AiApi(Local()).GetBasePath());
    }

    [Fact]
    public void The_deprecated_members_work_on_the_configuration()
    {
        var configuration = Local();
        var user = new UserApiApi(configuration);
#pragma warning disable CS0618 // the deprecated members are what is under test
        user.SetBasePath("http://127.0.0.2:1/");
        user.AddDefaultHeader("X-Old", "1");
        // Taken before "X-Later" is added, yet the header is found in it below: the result is a
        // live view of the configuration's headers and not a snapshot.
        var view = user.DefaultHeader();
#pragma warning restore CS0618
        configuration.AddDefaultHeader("X-Later", "2");

        // The address is still the server's, so the SetBasePath call above has no effect on what
        // GetBasePath returns.
        Assert.Equal(server.BaseUrl + "/", user.GetBasePath());
        Assert.Equal("1", configuration.DefaultHeader["X-Old"]);
        Assert.Equal("2", view["X-Later"]);
    }

    [Fact]
    public void An_accessor_built_from_a_base_path_owns_its_configuration()
    {
        // The same address given twice must still yield two configurations, neither of them the
        // global default, so settings changed on one accessor do not reach the other. Only the
        // default exception factory is shared.
        var first = new UserApiApi(server.BaseUrl);
        var second = new UserApiApi(server.BaseUrl);

        Assert.NotSame(first.Configuration, second.Configuration);
        Assert.NotSame(Configuration.Default, first.Configuration);
        Assert.Same(Configuration.DefaultExceptionFactory, first.ExceptionFactory);
    }

    /// <summary>
    /// Makes a new configuration on each call, which keeps headers and keys added in one test out
    /// of the others and leaves Configuration.Default untouched.
    /// </summary>
    private Configuration Local() => new() { BasePath = server.BaseUrl };
}
