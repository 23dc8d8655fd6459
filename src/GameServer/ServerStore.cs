using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The server's data in one SQLite file: accounts known by the digest of their installation id, the digests of
/// each account's latest tokens, one snapshot per account, analytics. No installation id and no token is stored
/// as it stands (see <see cref="Secrets"/>); a database of the older form, which held them, is converted on open.
/// </summary>
public sealed partial class ServerStore : IDisposable
{
    /// <summary>Tokens of one account that stay valid: a device login issues a new one, posts still in flight hold older ones.</summary>
    public const int KeptTokens = 4;

    private const int SchemaVersion = 2;
    private readonly SqliteConnection mConnection;
    private readonly object mLock = new();
    private readonly RecentSignIns mRecentSignIns;

    /// <param name="path">The SQLite file, made when absent.</param>
    /// <param name="recentSignInWindow">How long a device login's token is handed out again (<see cref="RecentSignIns"/>).</param>
    public ServerStore(string path, TimeSpan? recentSignInWindow = null)
    {
        mRecentSignIns = new RecentSignIns(recentSignInWindow ?? RecentSignIns.DefaultWindow);
        mConnection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        mConnection.Open();
        // the log is synced at checkpoints, not at every commit: a crash of the process loses nothing, a power cut the last moments
        Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL");
        bool older = HasColumn("accounts", "installation_id");
        if (older) Execute("ALTER TABLE accounts RENAME TO accounts_v1; ALTER TABLE snapshots RENAME TO snapshots_v1");
        Execute("""
            CREATE TABLE IF NOT EXISTS accounts (id INTEGER PRIMARY KEY AUTOINCREMENT, installation_digest BLOB NOT NULL UNIQUE);
            CREATE TABLE IF NOT EXISTS tokens (digest BLOB PRIMARY KEY, user_id INTEGER NOT NULL, sealed_code BLOB NOT NULL);
            CREATE INDEX IF NOT EXISTS tokens_by_user ON tokens (user_id);
            CREATE TABLE IF NOT EXISTS snapshots (user_id INTEGER PRIMARY KEY, body TEXT NOT NULL, sync_time INTEGER NOT NULL,
                device_digest BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS analytics (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL,
                rname TEXT NOT NULL, cache_state INTEGER NOT NULL, received_ms INTEGER NOT NULL, body TEXT NOT NULL);
            """);
        CreateSocialTables();
        // a fresh database starts account ids high, so a user id is never confused with a small count
        Execute("INSERT INTO sqlite_sequence (name, seq) SELECT 'accounts', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts')");
        if (older) ConvertOlderForm();
        Execute("PRAGMA user_version = " + SchemaVersion);
    }

    /// <summary>An account as one request reaches it: its id, the token the request holds or was given, and the device code it proved.</summary>
    public sealed record Account(long Id, string Token, string? DeviceCode);

    /// <summary>A snapshot with the digest of the device code of the push that made it.</summary>
    public sealed record Snapshot(string Body, long SyncTime, byte[] DeviceDigest);

    public sealed record AnalyticsRecord(long Id, long UserId, string Rname, int CacheState, long ReceivedMs, string Body);

    /// <summary>
    /// The device login: the installation's account (made when it is new) with a fresh token, or with the token a
    /// device login of the same installation was given moments ago (<see cref="RecentSignIns"/>); the account keeps
    /// only its <see cref="KeptTokens"/> latest tokens.
    /// </summary>
    public Account SignIn(string installationId)
    {
        byte[] digest = Secrets.Digest(installationId);
        return Issue(Convert.ToHexString(digest), installationId, () => InstallationAccount(digest));
    }

    /// <summary>The installation's account id, made when it is new.</summary>
    private long InstallationAccount(byte[] installationDigest) => Scalar<long>("""
        INSERT INTO accounts (installation_digest) VALUES ($digest)
        ON CONFLICT (installation_digest) DO UPDATE SET installation_digest = excluded.installation_digest
        RETURNING id
        """, ("$digest", installationDigest));

    /// <summary>
    /// A fresh token of the account <paramref name="account"/> finds (in the same transaction), sealing the
    /// installation id; or the token handed out under <paramref name="recentKey"/> moments ago.
    /// </summary>
    private Account Issue(string recentKey, string installationId, Func<long> account)
    {
        lock (mLock)
        {
            if (mRecentSignIns.TryGet(recentKey, out long recentId, out string recentToken)) return new Account(recentId, recentToken, installationId);
            string token = Secrets.NewToken();
            long id = InTransaction(() =>
            {
                long accountId = account();
                Run("INSERT INTO tokens (digest, user_id, sealed_code) VALUES ($digest, $user, $sealed)",
                    ("$digest", Secrets.Digest(token)), ("$user", accountId), ("$sealed", Secrets.Seal(token, installationId)));
                Run("""
                    DELETE FROM tokens WHERE user_id = $user
                        AND rowid NOT IN (SELECT rowid FROM tokens WHERE user_id = $user ORDER BY rowid DESC LIMIT $kept)
                    """, ("$user", accountId), ("$kept", KeptTokens));
                return accountId;
            });
            mRecentSignIns.Remember(recentKey, id, token);
            return new Account(id, token, installationId);
        }
    }

    /// <summary>The account of a token still kept, with the device code last proved under it; null for any other token.</summary>
    public Account? FindByToken(string token)
    {
        lock (mLock)
        {
            using var command = Command("SELECT user_id, sealed_code FROM tokens WHERE digest = $digest", ("$digest", Secrets.Digest(token)));
            using var reader = command.ExecuteReader();
            return reader.Read() ? new Account(reader.GetInt64(0), token, Secrets.Open(token, (byte[])reader[1])) : null;
        }
    }

    /// <summary>Keeps the device code a token's holder pushed with, openable only with that token.</summary>
    public void NoteDeviceCode(string token, string deviceCode)
    {
        lock (mLock)
            Run("UPDATE tokens SET sealed_code = $sealed WHERE digest = $digest", ("$sealed", Secrets.Seal(token, deviceCode)), ("$digest", Secrets.Digest(token)));
    }

    /// <summary>How many tokens of the account are kept (tests).</summary>
    public int TokenCount(long userId)
    {
        lock (mLock) return (int)Scalar<long>("SELECT COUNT(*) FROM tokens WHERE user_id = $user", ("$user", userId));
    }

    public Snapshot? GetSnapshot(long userId)
    {
        lock (mLock)
        {
            using var command = Command("SELECT body, sync_time, device_digest FROM snapshots WHERE user_id = $user", ("$user", userId));
            using var reader = command.ExecuteReader();
            return reader.Read() ? new Snapshot(reader.GetString(0), reader.GetInt64(1), (byte[])reader[2]) : null;
        }
    }

    public void SaveSnapshot(long userId, Snapshot snapshot)
    {
        lock (mLock)
            Run("""
                INSERT INTO snapshots (user_id, body, sync_time, device_digest) VALUES ($user, $body, $time, $device)
                ON CONFLICT (user_id) DO UPDATE SET body = excluded.body, sync_time = excluded.sync_time, device_digest = excluded.device_digest
                """, ("$user", userId), ("$body", snapshot.Body), ("$time", snapshot.SyncTime), ("$device", snapshot.DeviceDigest));
    }

    public void AddAnalytics(long userId, string rname, int cacheState, string body)
    {
        lock (mLock)
            Run("INSERT INTO analytics (user_id, rname, cache_state, received_ms, body) VALUES ($user, $rname, $cache, $time, $body)",
                ("$user", userId), ("$rname", rname), ("$cache", cacheState), ("$time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ("$body", body));
    }

    /// <summary>The analytics kept, oldest first; only one event name when <paramref name="rname"/> is given.</summary>
    public List<AnalyticsRecord> ListAnalytics(string? rname = null)
    {
        lock (mLock)
        {
            using var command = Command("SELECT id, user_id, rname, cache_state, received_ms, body FROM analytics"
                + (rname is null ? "" : " WHERE rname = $rname") + " ORDER BY id", ("$rname", rname ?? ""));
            using var reader = command.ExecuteReader();
            var records = new List<AnalyticsRecord>();
            while (reader.Read())
                records.Add(new AnalyticsRecord(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt32(3),
                    reader.GetInt64(4), reader.GetString(5)));
            return records;
        }
    }

    /// <summary>
    /// The older form kept installation ids, tokens and device codes as they stand: each becomes its digest (the
    /// token sealing its installation id), and the old tables are dropped and their pages wiped.
    /// </summary>
    private void ConvertOlderForm()
    {
        InTransaction(() =>
        {
            var accounts = new List<(long Id, string Installation, string Token)>();
            using (var command = Command("SELECT id, installation_id, token FROM accounts_v1"))
            using (var reader = command.ExecuteReader())
                while (reader.Read()) accounts.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
            foreach (var (id, installation, token) in accounts)
            {
                Run("INSERT INTO accounts (id, installation_digest) VALUES ($id, $digest)", ("$id", id), ("$digest", Secrets.Digest(installation)));
                Run("INSERT INTO tokens (digest, user_id, sealed_code) VALUES ($digest, $id, $sealed)",
                    ("$digest", Secrets.Digest(token)), ("$id", id), ("$sealed", Secrets.Seal(token, installation)));
            }
            var snapshots = new List<(long User, string Body, long Time, string Device)>();
            using (var command = Command("SELECT user_id, body, sync_time, device_code FROM snapshots_v1"))
            using (var reader = command.ExecuteReader())
                while (reader.Read()) snapshots.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3)));
            foreach (var (user, body, time, device) in snapshots)
                SaveSnapshot(user, new Snapshot(GameApi.WithoutDeviceCode(body), time, Secrets.Digest(device)));
            Execute("DROP TABLE accounts_v1; DROP TABLE snapshots_v1");
            return true;
        });
        Execute("PRAGMA wal_checkpoint(TRUNCATE); VACUUM");
    }

    private T InTransaction<T>(Func<T> work)
    {
        Execute("BEGIN IMMEDIATE");
        try
        {
            T result = work();
            Execute("COMMIT");
            return result;
        }
        catch
        {
            Execute("ROLLBACK");
            throw;
        }
    }

    private bool HasColumn(string table, string column)
    {
        using var command = Command("SELECT COUNT(*) FROM pragma_table_info($table) WHERE name = $column", ("$table", table), ("$column", column));
        return (long)command.ExecuteScalar()! > 0;
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = mConnection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private void Run(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    private T Scalar<T>(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return (T)command.ExecuteScalar()!;
    }

    private void Execute(string sql) => Run(sql);

    public void Dispose()
    {
        SqliteConnection.ClearPool(mConnection);
        mConnection.Dispose();
    }
}
