namespace Tovan.DevServer.Tests.Support;

/// <summary>One backend shared by a test class, with a signed-in token, for tests that change no account.</summary>
public sealed class SignedInServer : IAsyncLifetime
{
    private InProcessServer? _server;

    public InProcessServer Server => _server ?? throw new InvalidOperationException("not started");

    public BackendClient Client => Server.Client;

    public string Token { get; private set; } = "";

    public async Task InitializeAsync()
    {
        _server = await InProcessServer.StartAsync();
        Token = await _server.Client.NewTokenAsync();
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
