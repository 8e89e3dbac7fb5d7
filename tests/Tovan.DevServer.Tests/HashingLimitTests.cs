using System.Net;
using System.Text.Json.Nodes;
using Tovan.DevServer.Accounts;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Sign-ups and sign-ins hash at most as many at once as the limit, with a short queue; the rest are told at
/// once to come back, and the calls that only check a token are not held up by the limit.
/// </summary>
public sealed class HashingLimitTests
{
    [Theory]
    [InlineData("/user/commonUserSignIn")]
    [InlineData("/user/commonUserSignUp")]
    public async Task Past_the_hashing_limit_and_its_queue_a_request_gets_a_503_with_retry_after_and_a_token_call_none(string path)
    {
        // Slow enough hashing that the burst arrives while the first hash still runs.
        await using var server = await InProcessServer.StartAsync(
            "--DevServer:MaxConcurrentHashing=1", "--DevServer:HashingQueueLimit=1", "--DevServer:Pbkdf2Iterations=1000000");
        var token = await server.Client.NewTokenAsync();

        var burst = Enumerable.Range(0, 12).Select(async i =>
        {
            using var response = await server.Client.PostFormAsync(path, [new("account", $"burst-{i}"), new("password", "wrong")]);
            return (response.StatusCode, response.Headers.RetryAfter?.Delta, Body: JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
        }).ToList();
        var tokenCalls = await Task.WhenAll(Enumerable.Range(0, 5).Select(async _ =>
        {
            using var response = await server.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token);
            return response.StatusCode;
        }));
        var replies = await Task.WhenAll(burst);

        Assert.All(tokenCalls, status => Assert.Equal(HttpStatusCode.NoContent, status));
        var refused = replies.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        var served = replies.Where(r => r.StatusCode == HttpStatusCode.OK).ToList();
        Assert.Equal(replies.Length, refused.Count + served.Count);
        Assert.InRange(served.Count, 2, replies.Length - 1);
        Assert.All(refused, r =>
        {
            Assert.Equal(TimeSpan.FromSeconds(1), r.Delta);
            Assert.Equal(["error"], r.Body.Select(p => p.Key));
        });
        var expected = path.EndsWith("SignIn", StringComparison.Ordinal) ? SignInResult.WrongAccountOrPassword : SignInResult.Success;
        Assert.All(served, r => Assert.Equal((int)expected, (int)r.Body["result"]!));
        Assert.Equal(path.EndsWith("SignIn", StringComparison.Ordinal) ? 1 : 1 + served.Count, DataFile.Count(server.DataFile, "accounts"));
    }
}
