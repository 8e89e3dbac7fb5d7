using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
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

    [Fact]
    public async Task While_the_one_permit_is_held_exactly_the_queue_limit_wait_and_the_rest_are_refused()
    {
        const int queue = 3;
        const int burst = 10;
        using var hasher = new GatedHasher();
        await using var server = await InProcessServer.StartAsync(
            services => services.Replace(ServiceDescriptor.Singleton<PasswordHasher>(hasher)),
            "--DevServer:MaxConcurrentHashing=1", $"--DevServer:HashingQueueLimit={queue}");
        async Task<HttpStatusCode> SignUp(int i)
        {
            using var response = await server.Client.PostFormAsync("/user/commonUserSignUp", [new("account", $"held-{i}"), new("password", "Blue42sky")]);
            return response.StatusCode;
        }

        var holder = SignUp(0);
        Assert.True(hasher.Entered.Wait(TimeSpan.FromSeconds(30)), "the first sign-up never began to hash");
        var rest = Enumerable.Range(1, burst).Select(SignUp).ToList();

        // The refused are answered at once and the queued wait for the permit; a queue longer than its
        // setting refuses fewer, so the wait for them is bounded.
        var clock = Stopwatch.StartNew();
        while (rest.Count(t => t.IsCompleted) < burst - queue && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            await Task.Delay(20);
        }

        hasher.Open();
        var statuses = await Task.WhenAll([holder, .. rest]);

        Assert.Equal(HttpStatusCode.OK, await holder);
        Assert.Equal((1 + queue, burst - queue), (statuses.Count(s => s == HttpStatusCode.OK), statuses.Count(s => s == HttpStatusCode.ServiceUnavailable)));
    }

    // Holds the first hash until it is opened; the rest pass.
    private sealed class GatedHasher : PasswordHasher, IDisposable
    {
        private readonly ManualResetEventSlim _open = new();
        private int _calls;

        public ManualResetEventSlim Entered { get; } = new();

        public override byte[] Hash(string password, byte[] salt, int iterations)
        {
            if (Interlocked.Increment(ref _calls) == 1)
            {
                Entered.Set();
                _open.Wait(TimeSpan.FromSeconds(30));
            }

            return base.Hash(password, salt, iterations);
        }

        public void Open() => _open.Set();

        public void Dispose()
        {
            _open.Dispose();
            Entered.Dispose();
        }
    }
}
