using System.Net;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Clients that send their bodies slowly, against the real server as a process: they must hold neither a turn
/// to hash nor the server's connections, and must be sent away by the server itself within its deadlines.
/// </summary>
public sealed class SlowSenderTests
{
    private const int AboveTheMinimumRate = 250;

    [Theory]
    [InlineData("a 10 MB form", 10_000_000, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("a form that trickles past its deadline", 8_000, HttpStatusCode.RequestTimeout)]
    public async Task Slow_sign_in_forms_hold_no_hashing_turn_and_are_answered_by_the_server(string attack, long contentLength, HttpStatusCode expected)
    {
        using var folder = new TempFolder();
        // One turn and one place in the queue: before the form is read whole, two slow senders would hold both.
        using var server = await ChildServer.StartAsync(folder.DataFile,
            "--DevServer:MaxConcurrentHashing=1", "--DevServer:HashingQueueLimit=1", "--DevServer:AccountFormTimeout=00:00:02");
        await server.Client.SignUpAsync("real", "real-pass");

        var slow = Enumerable.Range(0, 4).Select(_ => SlowSender.SendAsync(server.Client.BaseAddress,
            SlowSender.FormHead("/user/commonUserSignIn"), "account=a&password=", contentLength, AboveTheMinimumRate, TimeSpan.FromSeconds(30))).ToList();
        await Task.Delay(500);
        var real = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            real.Add(BackendClient.Result(await server.Client.SignInAsync("real", "real-pass")));
        }

        Assert.Equal([0, 0, 0], real);
        Assert.All(await Task.WhenAll(slow), status => Assert.True(status == (int)expected, $"{attack}: answered {status}"));
        Assert.False(server.HasExited, server.Output);
    }
}
