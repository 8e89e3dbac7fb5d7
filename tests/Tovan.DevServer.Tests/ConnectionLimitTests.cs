using System.Net;
using System.Net.Sockets;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// A flood of idle connections against the backend under a low descriptor limit: more connections than it
/// has descriptors. It must refuse the ones past its connection limit, live on, serve again once they are
/// gone, and end only when told to.
/// </summary>
public sealed class ConnectionLimitTests
{
    // The just-in-time build holds some 220 descriptors for its assemblies; the default connection limit,
    // a quarter of the descriptor limit, leaves room for them and the data file at 1024.
    private const int DescriptorLimit = 1024;
    private const int Flood = 1500;

    [Theory]
    [InlineData("the clients close them", "00:01:00")]
    [InlineData("the keep-alive time-out closes them", "00:00:02")]
    public async Task More_idle_connections_than_descriptors_are_refused_past_the_limit_and_the_server_serves_again_once_they_are_gone(string release, string keepAlive)
    {
        using var folder = new TempFolder();
        using var server = await ChildServer.StartAsync(folder.DataFile, ChildServer.Shell($"ulimit -n {DescriptorLimit}"), $"--DevServer:KeepAliveTimeout={keepAlive}");
        var token = await server.Client.NewTokenAsync();
        var endpoint = new DnsEndPoint(server.Client.BaseAddress.Host, server.Client.BaseAddress.Port);

        var held = await Task.WhenAll(Enumerable.Range(0, Flood).Select(async _ =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(endpoint);
            return socket;
        }));
        try
        {
            if (release == "the clients close them")
            {
                // The server holds the first quarter of its descriptor limit and closes the rest on arrival, so a
                // new connection is refused while these stay.
                await Task.Delay(TimeSpan.FromSeconds(1));
                await Assert.ThrowsAnyAsync<HttpRequestException>(() => SyncAsync(server, token));
                Assert.False(server.HasExited, "the server died of the flood:\n" + server.Output);
                foreach (var socket in held)
                {
                    socket.Dispose();
                }
            }

            // Closed by the clients, they are gone at once; by a keep-alive of 2 s, within about 3. Short of
            // the backend's own default keep-alive (10 s), so that one not applied fails here, and soon.
            Assert.Equal(HttpStatusCode.NoContent, await ServedWithinAsync(server, token, TimeSpan.FromSeconds(8)));
        }
        finally
        {
            foreach (var socket in held)
            {
                socket.Dispose();
            }
        }

        Assert.False(server.HasExited, "the server ended untold:\n" + server.Output);
        Assert.Equal(0, await server.StopAsync());
        Assert.DoesNotContain("Out of memory", server.Output, StringComparison.Ordinal);
    }

    /// <summary>A token call on a connection of its own, never one pooled from before the flood.</summary>
    private static async Task<HttpStatusCode> SyncAsync(ChildServer server, string token)
    {
        using var client = new BackendClient(server.Client.BaseAddress);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/system/sync");
        using var response = await client.SendWithTokenAsync(request, token);
        return response.StatusCode;
    }

    /// <summary>The status of the first call that is answered at all, tried again until <paramref name="budget"/> is spent.</summary>
    private static async Task<HttpStatusCode> ServedWithinAsync(ChildServer server, string token, TimeSpan budget)
    {
        var deadline = DateTime.UtcNow + budget;
        while (true)
        {
            try
            {
                return await SyncAsync(server, token);
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline && !server.HasExited)
            {
                await Task.Delay(200);
            }
        }
    }
}
