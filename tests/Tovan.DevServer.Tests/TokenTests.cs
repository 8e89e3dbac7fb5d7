using System.Net;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Sign-in tokens do not pile up: an account holds at most its cap of live ones, the oldest ending first, and
/// expired ones are removed in the background without holding up the writes of requests.
/// </summary>
public sealed class TokenTests
{
    [Theory]
    [InlineData(null, 101, 1)]
    [InlineData(3, 5, 2)]
    public async Task Past_the_cap_of_live_tokens_a_sign_in_ends_the_oldest(int? cap, int signIns, int ended)
    {
        await using var server = await InProcessServer.StartAsync(cap is null ? [] : [$"--DevServer:MaxTokensPerAccount={cap}"]);
        await server.Client.SignUpAsync("many", "many-pass");
        var tokens = new List<string>();
        for (var i = 0; i < signIns; i++)
        {
            tokens.Add((await server.Client.SignInAsync("many", "many-pass"))["data"]!["token"]!.GetValue<string>());
        }

        var statuses = new List<HttpStatusCode>();
        foreach (var token in tokens)
        {
            using var response = await server.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, ended), .. Enumerable.Repeat(HttpStatusCode.NoContent, signIns - ended)], statuses);
        Assert.Equal(signIns - ended, DataFile.Count(server.DataFile, "tokens"));
    }

    [Fact]
    public async Task Many_tokens_expired_at_once_are_removed_while_sign_ups_and_sign_ins_go_on_unhindered()
    {
        const int Expired = 400_000;
        using var folder = new TempFolder();
        using (var first = await ChildServer.StartAsync(folder.DataFile))
        {
            await first.Client.SignUpAsync("old", "old-pass");
            Assert.Equal(0, await first.StopAsync());
        }

        ExpiredTokens.Seed(folder.DataFile, "old", Expired);
        // A write waits at most half a second for its turn: far longer than a batch of removals takes, shorter than all of them.
        using var server = await ChildServer.StartAsync(folder.DataFile, "--DevServer:BusyTimeout=00:00:00.5");

        var calls = Enumerable.Range(0, 20).Select(i => server.Client.SignUpAsync($"new-{i}", "new-pass"))
            .Append(server.Client.SignInAsync("old", "old-pass"));
        var results = (await Task.WhenAll(calls)).Select(BackendClient.Result);

        Assert.All(results, result => Assert.Equal(0, result));
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (DataFile.Count(folder.DataFile, "tokens") > 1)
        {
            await Task.Delay(200, deadline.Token);
        }

        Assert.False(server.HasExited, server.Output);
    }
}
