/*
 * Looks into a backend's SQLite file by path, without going through the server, so a test can
 * compare what was stored with what the server says. The query methods each open a connection of
 * their own through Open and dispose it before returning, so they share no state and may be called
 * in any order. AllBytes skips SQL and joins the raw files, which lets a test search for text that
 * no query would show.
 */
using Microsoft.Data.Sqlite;

namespace Tovan.DevServer.Tests.Support;

/// <summary>Reads a backend's SQLite file directly, as a second opinion on what the server stored.</summary>
public static class DataFile
{
    /// <summary>
    /// Gives one tuple per account in id order. SQLite's length() counts bytes for a BLOB, so the
    /// salt and hash are measured without being read out.
    /// </summary>
    public static List<(string Account, int SaltLength, int HashLength)> Accounts(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT account, length(salt), length(hash) FROM accounts ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, int, int)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)));
        }

        return rows;
    }

    /// <summary>The stored salt, hash and PBKDF2 iteration count of one account.</summary>
    public static (byte[] Salt, byte[] Hash, int Iterations) Credentials(string path, string account)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT salt, hash, iterations FROM accounts WHERE account = $account";
        command.Parameters.AddWithValue("$account", account);
        using var reader = command.ExecuteReader();
        // Read moves onto the first row, so it must run before the columns are touched; an unknown
        // account fails the test here.
        Assert.True(reader.Read(), $"no account {account}");
        return ((byte[])reader[0], (byte[])reader[1], reader.GetInt32(2));
    }

    /// <summary>Renames a stored account behind the server's back, as a row written by an older server.</summary>
    public static void Rename(string path, string from, string to)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE accounts SET account = $to WHERE account = $from";
        command.Parameters.AddWithValue("$from", from);
        command.Parameters.AddWithValue("$to", to);
        // Exactly one row must change, so a missing account fails the test instead of passing
        // unnoticed.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    public static long Count(string path, string table)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        // A table name cannot be bound as an SQL parameter, so the argument only picks one of the
        // fixed statements.
        command.CommandText = table switch
        {
            "accounts" => "SELECT count(*) FROM accounts",
            "tokens" => "SELECT count(*) FROM tokens",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        // SQLite integers arrive boxed as long; unboxing straight to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    public static string Pragma(string path, string pragma)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = pragma switch
        {
            "integrity_check" => "PRAGMA integrity_check",
            "journal_mode" => "PRAGMA journal_mode",
            _ => throw new ArgumentOutOfRangeException(nameof(pragma)),
        };
        return (string)command.ExecuteScalar()!;
    }

    /// <summary>The bytes of the data file and of its write-ahead log and shared-memory files.</summary>
    public static byte[] AllBytes(string path) =>
        [.. new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists).SelectMany(ReadShared)];

    /// <summary>
    /// The share flags let the file be opened while another handle still has it open for writing.
    /// </summary>
    private static byte[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // outlives the call.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
