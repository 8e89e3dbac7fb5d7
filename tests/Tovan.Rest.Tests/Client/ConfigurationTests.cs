/*
 * Pins down the configuration object: its defaults, the checks in its setters and constructors,
 * and its link to the client it owns. Base path and timeout are asserted both on the configuration
 * and on the client's transport, because a write to the first has to show up in the second.
 * Several tests make a setter fail and then check that the earlier value survived. The rest cover
 * the default exception factory, the debug report and a configuration view that does not define a
 * reply limit. Most work on objects in memory; a loopback server is used where a real call must
 * prove the point.
 */
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

public sealed class ConfigurationTests
{
    [Fact]
    public void A_new_configuration_has_the_defaults_and_its_own_client_for_the_default_server()
    {
        var configuration = new Configuration();

        Assert.Equal(100000, configuration.Timeout);
        Assert.Equal("o", configuration.DateTimeFormat);
        Assert.Empty(configuration.DefaultHeader);
        Assert.Empty(configuration.ApiKey);
        Assert.Empty(configuration.ApiKeyPrefix);
        Assert.Equal("Tovan.Rest/1.0.0/csharp", configuration.UserAgent);
        Assert.Equal(Path.GetTempPath(), configuration.TempFolderPath);
        Assert.Equal(new Uri("http://127.0.0.1:30100/"), configuration.ApiClient.RestClient.BaseUrl);
        Assert.Same(configuration, configuration.ApiClient.Configuration);
        // Reading the property twice must give one instance; a fresh client per read would lose
        // the settings made on its transport.
        Assert.Same(configuration.ApiClient, configuration.ApiClient);
    }

    [Fact]
    public void The_process_wide_configuration_exists_and_owns_a_client_that_reads_it()
    {
        var global = Assert.IsType<GlobalConfiguration>(Configuration.Default);

        Assert.Same(global, global.ApiClient.Configuration);
    }

    [Fact]
    public void Writing_the_base_path_repoints_the_existing_client()
    {
        var configuration = new Configuration();
        // Taken before the write, so the later identity check proves that the client was repointed
        // and not replaced. Code that already holds the client therefore follows the new address.
        var client = configuration.ApiClient;

        configuration.BasePath = "http://127.0.0.1:4567/api";

        Assert.Same(client, configuration.ApiClient);
        Assert.Equal(new Uri("http://127.0.0.1:4567/api"), client.RestClient.BaseUrl);
        Assert.Equal("http://127.0.0.1:4567/api", configuration.BasePath);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("relative/path")]
    [InlineData("")]
    public void A_base_path_that_is_not_an_absolute_uri_is_refused_and_changes_nothing(string text)
    {
        // Starts from a valid address, so that a refused write has something to damage. The stored
        // text and the transport's address are checked separately because they could drift apart.
        var configuration = new Configuration { BasePath = "http://127.0.0.1:4567" };

        Assert.Throws<UriFormatException>(() => configuration.BasePath = text);

        Assert.Equal("http://127.0.0.1:4567", configuration.BasePath);
        Assert.Equal(new Uri("http://127.0.0.1:4567"), configuration.ApiClient.RestClient.BaseUrl);
    }

    [Fact]
    public async Task A_refused_base_path_leaves_calls_going_to_the_old_server()
    {
        await using var server = new LoopbackServer();
        using var client = new TestClient(server.Url);

        // The word has no scheme, so it fails as an absolute URI. The request that follows shows
        // that the transport still works after the exception, not just that the property reads the
        // same.
        Assert.Throws<UriFormatException>(() => client.Configuration.BasePath = "nowhere");
        var response = await client.SendAsync(true, "/still/here", HttpMethod.Get);

        Assert.Equal(200, response.StatusCode);
        Assert.Equal("/still/here", server.Single().Target);
    }

    [Fact]
    public void The_map_constructor_copies_the_entries_and_points_at_the_base_path()
    {
        // The maps go in as default headers, keys and prefixes, in that order. Key and prefix are
        // joined by sharing the identifier "token", which gives "Bearer k".
        var configuration = new Configuration(
            new Dictionary<string, string> { ["X-A"] = "1" },
            new Dictionary<string, string> { ["token"] = "k" },
            new Dictionary<string, string> { ["token"] = "Bearer" },
            "http://127.0.0.1:9/");

        Assert.Equal("1", configuration.DefaultHeader["X-A"]);
        Assert.Equal("Bearer k", configuration.GetApiKeyWithPrefix("token"));
        Assert.Equal(new Uri("http://127.0.0.1:9/"), configuration.ApiClient.RestClient.BaseUrl);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void The_map_constructor_refuses_a_blank_base_path(string? basePath)
    {
        var error = Assert.Throws<ArgumentException>(() => new Configuration(new Dictionary<string, string>(), new Dictionary<string, string>(), new Dictionary<string, string>(), basePath!));

        Assert.Equal("basePath", error.ParamName);
        // Only the start is compared because ArgumentException adds the parameter name to its
        // message.
        Assert.StartsWith("The provided basePath is invalid.", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "defaultHeader")]
    [InlineData(1, "apiKey")]
    [InlineData(2, "apiKeyPrefix")]
    public void The_map_constructor_names_the_missing_map(int missing, string name)
    {
        // Gives null for the one position under test and an empty map for the others, so the
        // exception can only come from that argument. The indexes follow the constructor's
        // parameter order.
        IDictionary<string, string>? Map(int index) => index == missing ? null : new Dictionary<string, string>();

        var error = Assert.Throws<ArgumentNullException>(() => new Configuration(Map(0)!, Map(1)!, Map(2)!));

        Assert.Equal(name, error.ParamName);
    }

    /// <summary>
    /// The prefix alone decides whether a space is added: with no key the result is "Bearer "
    /// including the trailing space, and with no prefix the key comes back bare. Only when both are
    /// absent is the result null.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "Bearer", "Bearer ")]
    [InlineData("k1", null, "k1")]
    [InlineData("k1", "Bearer", "Bearer k1")]
    public void The_api_key_comes_with_its_prefix_and_one_space(string? key, string? prefix, string? expected)
    {
        var configuration = new Configuration();
        // A null in the row means the entry is never added, so the lookup meets a missing
        // identifier and not a stored null.
        if (key is not null)
        {
            configuration.AddApiKey("token", key);
        }

        if (prefix is not null)
        {
            configuration.AddApiKeyPrefix("token", prefix);
        }

        Assert.Equal(expected, configuration.GetApiKeyWithPrefix("token"));
    }

    [Fact]
    public void Adding_a_default_header_twice_keeps_the_second_value()
    {
        var configuration = new Configuration();

        configuration.AddDefaultHeader("X-Lang", "en");
        configuration.AddDefaultHeader("X-Lang", "zh-TW");

        // Assert.Single also proves that the second call replaced the entry and did not add
        // another or throw.
        Assert.Equal("zh-TW", Assert.Single(configuration.DefaultHeader).Value);
    }

    [Fact]
    public void The_key_maps_refuse_none_and_stay_as_they_were()
    {
        var configuration = new Configuration();
        configuration.AddApiKey("token", "k");

        // Assigning null raises InvalidOperationException, not ArgumentNullException, and callers
        // may depend on that type. The key added above must still be there afterwards.
        Assert.Equal("ApiKey collection may not be null.", Assert.Throws<InvalidOperationException>(() => configuration.ApiKey = null!).Message);
        Assert.Equal("ApiKeyPrefix collection may not be null.", Assert.Throws<InvalidOperationException>(() => configuration.ApiKeyPrefix = null!).Message);
        Assert.Equal("k", configuration.ApiKey["token"]);
    }

    /// <summary>
    /// Null and empty both select "o", the round-trip format, so a caller can reset the format
    /// without knowing the default.
    /// </summary>
    [Theory]
    [InlineData(null, "o")]
    [InlineData("", "o")]
    [InlineData("yyyy-MM-dd", "yyyy-MM-dd")]
    public void The_date_time_format_falls_back_to_round_trip(string? written, string expected)
    {
        var configuration = new Configuration { DateTimeFormat = written! };

        Assert.Equal(expected, configuration.DateTimeFormat);
    }

    [Fact]
    public void The_download_folder_is_created_and_ends_with_exactly_one_separator()
    {
        // Neither the unique parent nor the nested folder exists yet, so the setter has to create
        // two levels.
        var folder = Path.Combine(Path.GetTempPath(), "tovan-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var configuration = new Configuration { TempFolderPath = folder };

            Assert.Equal(folder + Path.DirectorySeparatorChar, configuration.TempFolderPath);
            Assert.True(Directory.Exists(folder));

            // The same folder written with its separator must not end up with two, since the value
            // is compared and combined as text.
            configuration.TempFolderPath = folder + Path.DirectorySeparatorChar;
            Assert.Equal(folder + Path.DirectorySeparatorChar, configuration.TempFolderPath);

            // An empty path is a reset to the system's temporary folder, not an error.
            configuration.TempFolderPath = "";
            Assert.Equal(Path.GetTempPath(), configuration.TempFolderPath);
        }
        finally
        {
            // Deletes the unique parent, which takes the nested folder with it.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public void A_download_folder_that_cannot_be_created_keeps_the_old_value()
    {
        // GetTempFileName creates a real file, and no folder can be made beneath a file, so the
        // setter fails without relying on permissions. ThrowsAny is used because the exact
        // IOException subclass can differ by platform.
        var blocker = Path.GetTempFileName();
        try
        {
            var configuration = new Configuration();

            Assert.ThrowsAny<IOException>(() => configuration.TempFolderPath = Path.Combine(blocker, "sub"));

            Assert.Equal(Path.GetTempPath(), configuration.TempFolderPath);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void The_time_out_lives_in_the_transport()
    {
        var configuration = new Configuration { Timeout = 1234 };

        Assert.Equal(1234, configuration.ApiClient.RestClient.Timeout);
        // The refused -2 must leave 1234 in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => configuration.Timeout = -2);
        Assert.Equal(1234, configuration.Timeout);
    }

    /// <summary>
    /// The rows 399 and 400 sit on either side of the boundary: redirects count as success here,
    /// and client and server errors alike become exceptions.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(204, false)]
    [InlineData(302, false)]
    [InlineData(399, false)]
    [InlineData(400, true)]
    [InlineData(503, true)]
    public void The_default_factory_maps_statuses_from_400_up(int status, bool isError)
    {
        var response = new TransportResponse(status, [], "body text", []);

        var error = Configuration.DefaultExceptionFactory("UserCommonUserSignUpPost", response);

        // Null is how the factory reports that there is nothing to throw, so callers must test its
        // result.
        if (!isError)
        {
            Assert.Null(error);
            return;
        }

        var apiError = Assert.IsType<ApiException>(error);
        Assert.Equal(status, apiError.ErrorCode);
        Assert.Equal("Error calling UserCommonUserSignUpPost: body text", apiError.Message);
        Assert.Equal("body text", apiError.ErrorContent);
    }

    [Fact]
    public void The_default_factory_maps_a_failed_exchange_to_code_0_with_the_transport_message()
    {
        // With no HTTP reply there is no status or body, so the code is 0 and the transport's
        // message takes the body's place in both the error text and the content.
        var response = TransportResponse.Failed(new HttpRequestException("Connection refused (127.0.0.1:1)"));

        var error = Assert.IsType<ApiException>(Configuration.DefaultExceptionFactory("UserCommonUserSignInPost", response));

        Assert.Equal(0, error.ErrorCode);
        Assert.Equal("Error calling UserCommonUserSignInPost: Connection refused (127.0.0.1:1)", error.Message);
        Assert.Equal("Connection refused (127.0.0.1:1)", error.ErrorContent);
    }

    [Fact]
    public void The_debug_report_names_the_platform_and_the_versions()
    {
        // Five lines that each end in a newline split into six pieces, the last one empty. The
        // operating system line is matched by its prefix because the rest depends on the machine.
        var lines = Configuration.ToDebugReport().Split('\n');

        Assert.Equal(6, lines.Length);
        Assert.StartsWith("    OS: ", lines[1], StringComparison.Ordinal);
        Assert.Equal("    Version of the API: 1.0.0", lines[3]);
        Assert.Equal("    SDK Package Version: 1.0.0", lines[4]);
        Assert.Equal("", lines[5]);
    }

    [Fact]
    public async Task A_view_written_before_the_reply_limit_existed_still_builds_and_reads_up_to_64_MiB()
    {
        await using var server = new LoopbackServer(_ => Reply.Text(200, "done"));
        var client = new ApiClient(server.Url.ToString()) { Configuration = new ViewWithoutReplyLimit(server.Url.ToString()) };
        // The reply "done" is four bytes, so a limit of 1 would refuse it. The call succeeds only
        // if the limit is taken from the configuration again, and the view, which declares none,
        // then yields the default of 67,108,864 bytes.
        client.RestClient.MaxResponseBytes = 1;

        var response = Assert.IsType<TransportResponse>(await client.CallApiAsync("/", HttpMethod.Get, null, null, null, null, null, null, null));

        Assert.Equal("done", response.Content);
        Assert.Equal(64L * 1024 * 1024, client.RestClient.MaxResponseBytes);
    }

    // An implementation of the view as it stood before it had MaxResponseBytes.
    private sealed class ViewWithoutReplyLimit(string basePath) : IReadableConfiguration
    {
        public string? AccessToken => null;

        /// <summary>
        /// Created once per view, so repeated reads return the same map.
        /// </summary>
        public IDictionary<string, string> ApiKey { get; } = new Dictionary<string, string>();

        public IDictionary<string, string> ApiKeyPrefix { get; } = new Dictionary<string, string>();

        public string BasePath => basePath;

        public string DateTimeFormat => "o";

        public IDictionary<string, string> DefaultHeader { get; } = new Dictionary<string, string>();

        public string TempFolderPath => Path.GetTempPath();

        public int Timeout => 10_000;

        public string UserAgent => "old-view";

        public string? Username => null;

        public string? Password => null;

        public string? GetApiKeyWithPrefix(string apiKeyIdentifier) => null;
    }
}
