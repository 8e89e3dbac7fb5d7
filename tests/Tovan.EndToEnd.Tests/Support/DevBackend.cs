/*
 * Runs the development server as a child process and learns its address by polling what it prints,
 * so an instance exists only once the server has announced that it listens. Tests then drive it
 * over HTTP through the base URL and check the outcome with counts queried straight from its
 * database file. Disposing ends the process but leaves the database in the caller's folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>The real development backend on a free port with its data in a folder of this test; its state is read from the SQLite file.</summary>
internal sealed partial class DevBackend : IDisposable
{
    private readonly ChildProcess _process;

    private DevBackend(ChildProcess process, string baseUrl, string dataPath)
    {
        _process = process;
        BaseUrl = baseUrl;
        DataPath = dataPath;
    }

    public string BaseUrl { get; }

    /// <summary>
    /// The path as this machine sees it, not as pathFor gives it to the server, because Count opens
    /// the file from the test's own process.
    /// </summary>
    public string DataPath { get; }

    public static DevBackend Start(string folder) =>
        Start(folder, args => new ChildProcess("dotnet", [RepositoryPaths.Output("Tovan.DevServer"), .. args], new Dictionary<string, string?> { ["DOTNET_NOLOGO"] = "1" }), path => path);

    /// <summary>Starts the backend through <paramref name="launch"/> (given its arguments), which sees this machine's paths through <paramref name="pathFor"/>.</summary>
    public static DevBackend Start(string folder, Func<IReadOnlyList<string>, ChildProcess> launch, Func<string, string> pathFor)
    {
        var dataPath = Path.Combine(folder, "accounts.db");
        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        var process = launch(["--DevServer:Port=0", "--DevServer:DataPath=" + pathFor(dataPath)]);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (ListeningOn().Match(process.Output) is { Success: true } m)
                return new DevBackend(process, m.Groups[1].Value, dataPath);
            if (process.HasExited)
                break;
            Thread.Sleep(50);
        }

        var output = process.Output;
        // Reached on early exit and on timeout alike; the caller gets no object to dispose, so a
        // server still running must be ended here.
        process.Dispose();
        throw new InvalidOperationException("The development backend did not start: " + output);
    }

    /// <summary>Makes the account through the backend's own sign-up, as another client would have.</summary>
    public void SignUp(string account, string password)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["account"] = account, ["password"] = password });
        using var response = http.PostAsync(new Uri(BaseUrl + "/user/commonUserSignUp"), form).GetAwaiter().GetResult();
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The body must match exactly, since a success status with any other result also means no
        // account was made.
        if (!response.IsSuccessStatusCode || body != """{"result":0}""")
            throw new InvalidOperationException($"The backend did not make the account {account}: {(int)response.StatusCode} {body}");
    }

    public long Accounts(string account) =>
        Count("SELECT COUNT(*) FROM accounts WHERE account = $account", account);

    /// <summary>The sign-in tokens issued to the account so far.</summary>
    public long Tokens(string account) =>
        Count("SELECT COUNT(*) FROM tokens t JOIN accounts a ON a.id = t.account_id WHERE a.account = $account", account);

    public string Output => _process.Output;

    public void Dispose() => _process.Dispose();

    private long Count(string sql, string account)
    {
        // Read-only mode makes a missing file an error instead of creating an empty one, and
        // without pooling the file is closed on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DataPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$account", account);
        // COUNT(*) yields one 64-bit integer row even when nothing matches, so an unknown account
        // gives 0, not null.
        return (long)command.ExecuteScalar()!;
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningOn();
}
