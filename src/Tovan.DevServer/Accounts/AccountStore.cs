using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tovan.DevServer.Accounts;

/// <summary>Accounts and sign-in tokens in one SQLite file. Every statement is parameterised.</summary>
internal sealed class AccountStore
{
    private const int SqliteConstraint = 19;

    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _busyTimeout;
    private readonly string _busyPragma;

    // This process is the file's only writer: taking turns here is cheaper than letting SQLite
    // refuse the lock and retry after a sleep.
    private readonly Lock _writeGate = new();

    /// <param name="busyTimeout">
    /// How long a statement waits for a lock that another process holds, and a write for its turn here;
    /// past it the call fails with <see cref="DataFileBusyException"/>.
    /// </param>
    /// <exception cref="SettingException">The path cannot hold the data file; the message says why.</exception>
    public AccountStore(string path, TimeProvider clock, TimeSpan busyTimeout)
    {
        _clock = clock;
        _busyTimeout = busyTimeout;
        _busyPragma = string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds};");
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // The driver's own retry on a busy file comes on top of SQLite's wait; at its shortest (0 means
            // forever) it ends as soon as SQLite's wait of the same length has.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
        Path = path;
        DataFileProblems.Check(path, () =>
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            CreateSchema();
        });
    }

    public string Path { get; }

    /// <summary>Adds the account; false when the name is taken, which the unique constraint decides.</summary>
    public bool TryAdd(string account, byte[] salt, byte[] hash, int iterations)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO accounts (account, salt, hash, iterations, created_at)
            VALUES ($account, $salt, $hash, $iterations, $now)
            """;
        command.Parameters.AddWithValue("$account", account);
        command.Parameters.AddWithValue("$salt", salt);
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$iterations", iterations);
        command.Parameters.AddWithValue("$now", NowMilliseconds());
        try
        {
            InTurn(command.ExecuteNonQuery);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteConstraint)
        {
            return false;
        }
    }

    /// <summary>
    /// The stored names not in Unicode normalisation form C, by id. Only an older server wrote
    /// such names: this one stores every new name in that form.
    /// </summary>
    public List<string> NamesNotInFormC()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT account FROM accounts ORDER BY id";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (!AccountNames.IsInFormC(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    public bool Exists(string account)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM accounts WHERE account = $account";
        command.Parameters.AddWithValue("$account", account);
        return command.ExecuteScalar() is not null;
    }

    public StoredAccount? Find(string account)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, salt, hash, iterations FROM accounts WHERE account = $account";
        command.Parameters.AddWithValue("$account", account);
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new StoredAccount(reader.GetInt64(0), (byte[])reader[1], (byte[])reader[2], reader.GetInt32(3))
            : null;
    }

    /// <summary>
    /// Replaces a password hash made with <paramref name="oldIterations"/>; a concurrent sign-in
    /// that already replaced it wins, so the stored salt and hash always belong together.
    /// </summary>
    public void Rehash(long accountId, int oldIterations, byte[] salt, byte[] hash, int iterations)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            UPDATE accounts SET salt = $salt, hash = $hash, iterations = $iterations
            WHERE id = $id AND iterations = $old
            """;
        command.Parameters.AddWithValue("$salt", salt);
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$iterations", iterations);
        command.Parameters.AddWithValue("$id", accountId);
        command.Parameters.AddWithValue("$old", oldIterations);
        InTurn(command.ExecuteNonQuery);
    }

    /// <summary>
    /// Records a sign-in and stores the hash of its token; gives the previous sign-in time
    /// (the creation time on the first one) in Unix milliseconds.
    /// </summary>
    /// <param name="maxTokens">
    /// The live tokens the account may hold; the oldest past it are ended, at most <see cref="SweepBatch"/> of them
    /// in one sign-in, so that a file written before the cap was kept catches up without one long write.
    /// </param>
    public long RecordSignIn(long accountId, byte[] tokenHash, TimeSpan lifetime, int maxTokens)
    {
        using var connection = Open();
        return InTurn(() => RecordSignIn(connection, accountId, tokenHash, lifetime, maxTokens));
    }

    /// <summary>
    /// Removes up to <see cref="SweepBatch"/> expired tokens, the ones that expired first, in one short write; gives
    /// how many it removed. Run outside the requests, batch after batch, so that no write waits long behind it.
    /// </summary>
    public int RemoveExpiredTokens()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            DELETE FROM tokens WHERE rowid IN (
                SELECT rowid FROM tokens WHERE expires_at <= $now ORDER BY expires_at LIMIT $batch)
            """;
        command.Parameters.AddWithValue("$now", NowMilliseconds());
        command.Parameters.AddWithValue("$batch", SweepBatch);
        return InTurn(command.ExecuteNonQuery);
    }

    /// <summary>Rows one write removes at most: a few milliseconds of work, however many there are to remove.</summary>
    public const int SweepBatch = 1000;

    private long RecordSignIn(SqliteConnection connection, long accountId, byte[] tokenHash, TimeSpan lifetime, int maxTokens)
    {
        var now = NowMilliseconds();
        // An immediate transaction keeps two concurrent sign-ins of one account from reading
        // the same previous time, whichever process writes.
        using var transaction = connection.BeginTransaction(deferred: false);

        using var read = connection.CreateCommand();
        read.CommandText = "SELECT COALESCE(last_sign_in_at, created_at) FROM accounts WHERE id = $id";
        read.Parameters.AddWithValue("$id", accountId);
        var previous = Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

        using var write = connection.CreateCommand();
        write.CommandText = """
            UPDATE accounts SET last_sign_in_at = $now WHERE id = $id;
            INSERT INTO tokens (token_hash, account_id, expires_at) VALUES ($hash, $id, $expires);
            DELETE FROM tokens WHERE rowid IN (
                SELECT rowid FROM tokens WHERE account_id = $id ORDER BY expires_at DESC, rowid DESC LIMIT $batch OFFSET $max);
            """;
        write.Parameters.AddWithValue("$max", maxTokens);
        write.Parameters.AddWithValue("$batch", SweepBatch);
        write.Parameters.AddWithValue("$now", now);
        write.Parameters.AddWithValue("$id", accountId);
        write.Parameters.AddWithValue("$hash", tokenHash);
        write.Parameters.AddWithValue("$expires", now + (long)lifetime.TotalMilliseconds);
        write.ExecuteNonQuery();

        transaction.Commit();
        return previous;
    }

    public bool IsTokenValid(byte[] tokenHash)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM tokens WHERE token_hash = $hash AND expires_at > $now";
        command.Parameters.AddWithValue("$hash", tokenHash);
        command.Parameters.AddWithValue("$now", NowMilliseconds());
        return command.ExecuteScalar() is not null;
    }

    public static byte[] HashToken(ReadOnlySpan<byte> token) => SHA256.HashData(token);

    /// <summary>Runs a write once no other write of this process runs, waiting no longer than a lock held elsewhere would be waited for.</summary>
    private T InTurn<T>(Func<T> write)
    {
        if (!_writeGate.TryEnter(_busyTimeout))
        {
            throw new DataFileBusyException();
        }

        try
        {
            return write();
        }
        finally
        {
            _writeGate.Exit();
        }
    }

    private long NowMilliseconds() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        // WAL with NORMAL sync loses nothing when the process dies; only an OS crash could
        // drop the last commits, which a development backend can afford. SQLite's own busy
        // wait retries a locked write within microseconds, where the driver's retry sleeps
        // for a long fixed time.
        pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; " + _busyPragma;
        pragma.ExecuteNonQuery();
        return connection;
    }

    private void CreateSchema()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY,
                account TEXT NOT NULL UNIQUE,
                salt BLOB NOT NULL,
                hash BLOB NOT NULL,
                iterations INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                last_sign_in_at INTEGER
            );
            CREATE TABLE IF NOT EXISTS tokens (
                token_hash BLOB PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS tokens_expiry ON tokens (expires_at);
            CREATE INDEX IF NOT EXISTS tokens_account ON tokens (account_id, expires_at);
            """;
        command.ExecuteNonQuery();
    }
}
