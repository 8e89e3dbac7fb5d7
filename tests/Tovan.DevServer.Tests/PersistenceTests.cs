/*
 * Checks that accounts in the data file outlive the server that wrote them, once when the server
 * is disposed and once when its process is killed amid concurrent sign-ups. Both tests follow one
 * path: start a server on a file in a temporary folder, write through its HTTP client, end it,
 * then start another on the same file. The kill test also reads the file itself before the second
 * start, to compare the stored rows with the sign-ups the client saw confirmed.
 */
using System.Collections.Concurrent;
using System.Net;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

public class PersistenceTests
{
    [Fact]
    public async Task Accounts_and_tokens_are_kept_across_a_restart()
    {
        using var folder = new TempFolder();
        string token;
        await using (var first = await InProcessServer.StartOnAsync(folder))
        {
            token = await first.Client.NewTokenAsync("henry", "kept password");
        }

        await using var second = await InProcessServer.StartOnAsync(folder);
        using var sample = await second.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token);

        Assert.Equal(HttpStatusCode.NoContent, sample.StatusCode);
        Assert.Equal(0, Result(await second.Client.SignInAsync("henry", "kept password")));
        Assert.NotEqual(0, Result(await second.Client.SignUpAsync("henry", "other")));
        Assert.Equal("wal", DataFile.Pragma(folder.DataFile, "journal_mode"));
    }

    [Fact]
    public async Task A_process_killed_during_a_burst_of_sign_ups_leaves_no_torn_or_duplicate_row()
    {
        using var folder = new TempFolder();
        var acknowledged = new ConcurrentDictionary<string, string>();
        var interrupted = 0;
        string output;
        using (var server = await ChildServer.StartAsync(folder.DataFile))
        {
            // Names repeat, so that the unique constraint is at work while the process dies.
            var names = new ConcurrentQueue<string>(Enumerable.Range(0, 2000).Select(i => $"burst-{i % 1500}"));
            var killed = new TaskCompletionSource();
            async Task Worker()
            {
                while (names.TryDequeue(out var name))
                {
                    try
                    {
                        var reply = await server.Client.SignUpAsync(name, "pw-" + name);
                        // Result 0 confirms a sign-up, so a failed TryAdd means a second success
                        // for the same name. A refused repeat has a non-zero result and is passed
                        // over.
                        if (Result(reply) == 0 && !acknowledged.TryAdd(name, "pw-" + name))
                        {
                            Assert.Fail($"{name} was signed up twice");
                        }

                        // Several workers can get here once 150 names are in, hence TrySetResult,
                        // which tolerates repeated calls where SetResult would throw.
                        if (acknowledged.Count >= 150)
                        {
                            killed.TrySetResult();
                        }
                    }
                    catch (HttpRequestException)
                    {
                        // Calls cut off by the kill land here, as do those tried after it, so the
                        // workers drain the queue and end rather than fault.
                        Interlocked.Increment(ref interrupted);
                    }
                }
            }

            var workers = Enumerable.Range(0, 24).Select(_ => Task.Run(Worker)).ToArray();
            await killed.Task.WaitAsync(TimeSpan.FromSeconds(120));
            server.Kill();
            await Task.WhenAll(workers);
            output = server.Output;
        }

        Assert.True(interrupted > 0, "the kill came after the burst");
        Assert.Equal("ok", DataFile.Pragma(folder.DataFile, "integrity_check"));
        var rows = DataFile.Accounts(folder.DataFile);
        Assert.Equal(rows.Count, rows.Select(r => r.Account).Distinct().Count());
        Assert.All(rows, r => Assert.Equal((16, 32), (r.SaltLength, r.HashLength)));
        // The file may hold more names than were acknowledged, since a row can be committed just
        // before the kill without its reply arriving. No acknowledged name may be missing.
        Assert.Superset(acknowledged.Keys.ToHashSet(), rows.Select(r => r.Account).ToHashSet());
        Assert.DoesNotContain("pw-burst-", output, StringComparison.Ordinal);
        // Shows that request lines were captured, so the absence of passwords is not due to empty
        // output.
        Assert.Contains("POST /user/commonUserSignUp 200", output, StringComparison.Ordinal);

        using var restarted = await ChildServer.StartAsync(folder.DataFile);
        foreach (var (name, password) in acknowledged.Take(20))
        {
            Assert.Equal(0, Result(await restarted.Client.SignInAsync(name, password)));
            Assert.NotEqual(0, Result(await restarted.Client.SignUpAsync(name, password)));
        }

        Assert.Equal(0, Result(await restarted.Client.SignUpAsync("after-restart", "pw")));
    }
}
