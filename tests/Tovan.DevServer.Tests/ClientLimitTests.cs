using System.Net;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Slow uploads from one client address, against the real server as a process: that address may hold only its
/// share of the connections and of the bodies under way, another address is still served, and every upload is
/// sent away by the server itself at its deadline.
/// </summary>
public sealed class ClientLimitTests
{
    private const int AboveTheMinimumRate = 300;
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");

    public static TheoryData<string, int, int?[]> Limits => new()
    {
        // Half of the 20 connections for one address: the other ten are closed on arrival, unanswered.
        { "--DevServer:MaxConnectionsPerClient=10", 20, [.. Enumerable.Repeat<int?>(null, 10), .. Enumerable.Repeat<int?>(408, 10)] },
        { "--DevServer:MaxBodiesPerClient=2", 4, [408, 408, 503, 503] },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task One_address_with_slow_uploads_holds_only_its_share_and_another_is_served(string limit, int uploads, int?[] expected)
    {
        using var folder = new TempFolder();
        using var server = await ChildServer.StartAsync(folder.DataFile,
            "--DevServer:MaxConcurrentConnections=20", "--DevServer:UploadTimeout=00:00:03", limit);
        var token = await server.Client.NewTokenAsync();
        var (head, bodyStart) = SlowSender.UploadHead("/ai/qa/uploadFiles", token);

        var slow = new List<Task<int?>>();
        for (var i = 0; i < uploads; i++)
        {
            slow.Add(SlowSender.SendAsync(server.Client.BaseAddress, head, bodyStart, 10_000_000, AboveTheMinimumRate, TimeSpan.FromSeconds(30), Attacker));
            await Task.Delay(20);
        }

        await Task.Delay(500);
        using (var other = new BackendClient(server.Client.BaseAddress))
        using (var response = await other.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token))
        {
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        }

        var statuses = await Task.WhenAll(slow);
        Assert.Equal(expected.Order(), statuses.Order());
        Assert.False(server.HasExited, server.Output);
    }
}
