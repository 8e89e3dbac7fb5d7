using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Another process holds the data file's write lock: requests that write are answered 503 after the busy
/// time-out and served again once it lets go; requests that only read go on, as the write-ahead log allows.
/// </summary>
public sealed class LockedDataFileTests
{
    [Theory]
    [InlineData("sign-up", HttpStatusCode.ServiceUnavailable)]
    [InlineData("sign-in", HttpStatusCode.ServiceUnavailable)]
    [InlineData("token call", HttpStatusCode.NoContent)]
    public async Task A_write_on_a_locked_data_file_gets_a_503_with_retry_after_and_succeeds_once_the_lock_is_gone(string call, HttpStatusCode whileLocked)
    {
        await using var server = await InProcessServer.StartAsync("--DevServer:BusyTimeout=00:00:01");
        var token = await server.Client.NewTokenAsync("kim", "pw");
        var accounts = DataFile.Count(server.DataFile, "accounts");

        using (var holder = HoldExclusiveLock(server.DataFile))
        {
            // Far below the half minute a locked file took before; a few seconds is what it may take.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            using var locked = await SendAsync(server.Client, call, token, "lee", timeout.Token);

            Assert.Equal(whileLocked, locked.StatusCode);
            if (whileLocked == HttpStatusCode.NoContent)
            {
                return;
            }

            Assert.Equal("application/json", locked.Content.Headers.ContentType?.MediaType);
            var error = JsonNode.Parse(await locked.Content.ReadAsStringAsync())!.AsObject();
            Assert.Equal(["error"], error.Select(p => p.Key));
            Assert.Contains("locked", (string)error["error"]!, StringComparison.Ordinal);
            Assert.Equal(TimeSpan.FromSeconds(1), locked.Headers.RetryAfter?.Delta);
        }

        Assert.Equal(accounts, DataFile.Count(server.DataFile, "accounts"));
        using var again = await SendAsync(server.Client, call, token, "lee", CancellationToken.None);
        Assert.True(again.IsSuccessStatusCode, $"{call} after the lock answered {again.StatusCode}");
        if (call != "token call")
        {
            Assert.Equal(0, (int)JsonNode.Parse(await again.Content.ReadAsStringAsync())!["result"]!);
        }

        Assert.DoesNotContain("lee", server.Log.Text, StringComparison.Ordinal);
    }

    private static async Task<HttpResponseMessage> SendAsync(BackendClient client, string call, string token, string account, CancellationToken cancellationToken)
    {
        using var request = call switch
        {
            "sign-up" => Form("/user/commonUserSignUp", account),
            "sign-in" => Form("/user/commonUserSignIn", "kim"),
            _ => new HttpRequestMessage(HttpMethod.Get, "/system/sync"),
        };
        request.Headers.Add("token", token);
        return await client.SendAsync(request).WaitAsync(cancellationToken);
    }

    private static HttpRequestMessage Form(string path, string account) =>
        new(HttpMethod.Post, path) { Content = new FormUrlEncodedContent([new("account", account), new("password", "pw")]) };

    /// <summary>A second connection in an exclusive transaction that has written: no other connection may write until it closes.</summary>
    private static SqliteConnection HoldExclusiveLock(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 5 }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE; UPDATE accounts SET last_sign_in_at = last_sign_in_at;";
        command.ExecuteNonQuery();
        return connection;
    }
}
