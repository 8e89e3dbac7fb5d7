using Microsoft.Data.Sqlite;

namespace Tovan.DevServer.Tests.Support;

/// <summary>
/// Writes sign-in tokens that expired long ago straight into a data file the server has made, as many as a
/// sign-in loop of hours would leave: faster than signing in that often, and the same rows.
/// </summary>
public static class ExpiredTokens
{
    public static void Seed(string dataFile, string account, int count)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dataFile, Pooling = false }.ToString());
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO tokens (token_hash, account_id, expires_at)
            SELECT $hash, id, $expires FROM accounts WHERE account = $account
            """;
        var hash = insert.Parameters.Add("$hash", SqliteType.Blob);
        var expires = insert.Parameters.Add("$expires", SqliteType.Integer);
        insert.Parameters.AddWithValue("$account", account);
        var bytes = new byte[32];
        for (var i = 0; i < count; i++)
        {
            BitConverter.TryWriteBytes(bytes, i);
            hash.Value = bytes;
            expires.Value = 1_000_000L + i;
            if (insert.ExecuteNonQuery() != 1)
            {
                throw new InvalidOperationException($"no account {account} to give tokens to");
            }
        }

        transaction.Commit();
    }
}
