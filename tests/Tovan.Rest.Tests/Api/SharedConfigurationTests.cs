/*
 * Checks that API objects built on the process-wide configuration look up its base path when a
 * call is made, not when they are built. The test points Configuration.Default at one loopback
 * server, builds two accessors, then moves it to a second server and compares what each one
 * recorded. The old base path goes back in a finally block because that object outlives the test.
 */
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Api;

/// <summary>Writes the process-wide configuration, so it runs apart from every other test.</summary>
[Collection(nameof(ProcessWideConfiguration))]
public sealed class SharedConfigurationTests : IAsyncLifetime
{
    private readonly LoopbackServer _first = new();
    private readonly LoopbackServer _second = new();

    public async Task InitializeAsync()
    {
        await _first.InitializeAsync();
        await _second.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        await _first.DisposeAsync();
        await _second.DisposeAsync();
    }

    [Fact]
    public async Task An_accessor_on_the_shared_configuration_follows_a_later_base_path_write()
    {
        _first.Reset(ServerReply.Json("""{"result":0}"""));
        _second.Reset(ServerReply.Json("""{"result":0}"""));
        var saved = Configuration.Default.BasePath;
        try
        {
            Configuration.Default.BasePath = _first.BaseUrl;
            var user = new UserApiApi();
            // A null configuration also means the shared one, which the chat call reaching the
            // second server shows.
            var ai = new AiApi(configuration: null);
            await user.UserCommonUserSignUpPostAsync("a", "p");

            Configuration.Default.BasePath = _second.BaseUrl;
            await user.UserCommonUserSignUpPostAsync("a", "p");
            await ai.AiPersonalChatPostAsync("hi");

            Assert.Same(Configuration.Default, user.Configuration);
            Assert.Equal(_second.BaseUrl + "/", user.GetBasePath());
            Assert.Single(_first.Requests);
            Assert.Equal(["/user/commonUserSignUp", "/ai/personal/chat"], _second.Requests.Select(r => r.Path));
        }
        finally
        {
            Configuration.Default.BasePath = saved;
        }
    }
}
