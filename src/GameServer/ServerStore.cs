using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>The server's data in one SQLite file: accounts with their tokens, one snapshot per account, analytics.</summary>
public sealed class ServerStore : IDisposable
{
    private readonly SqliteConnection mConnection;
    private readonly object mLock = new();

    public ServerStore(string path)
    {
        mConnection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        mConnection.Open();
        Execute("""
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS accounts (id INTEGER PRIMARY KEY AUTOINCREMENT, installation_id TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL, token TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS snapshots (user_id INTEGER PRIMARY KEY, body TEXT NOT NULL, sync_time INTEGER NOT NULL,
                device_code TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS analytics (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL,
                rname TEXT NOT NULL, cache_state INTEGER NOT NULL, received_ms INTEGER NOT NULL, body TEXT NOT NULL);
            """);
        // a fresh database starts account ids high, so a user id is never confused with a small count
        Execute("INSERT INTO sqlite_sequence (name, seq) SELECT 'accounts', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'accounts')");
    }

    public sealed record Account(long Id, string Token);

    public sealed record Snapshot(string Body, long SyncTime, string DeviceCode);

    public sealed record AnalyticsRecord(long Id, long UserId, string Rname, int CacheState, long ReceivedMs, string Body);

    /// <summary>The account of the installation with its token, made with a new token when none exists.</summary>
    public Account SignIn(string installationId, string deviceId)
    {
        string token = Guid.NewGuid().ToString("N");
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = """
                INSERT INTO accounts (installation_id, device_id, token) VALUES ($installation, $device, $token)
                ON CONFLICT (installation_id) DO UPDATE SET device_id = excluded.device_id
                RETURNING id, token
                """;
            command.Parameters.AddWithValue("$installation", installationId);
            command.Parameters.AddWithValue("$device", deviceId);
            command.Parameters.AddWithValue("$token", token);
            using var reader = command.ExecuteReader();
            reader.Read();
            return new Account(reader.GetInt64(0), reader.GetString(1));
        }
    }

    public Account? FindByToken(string token)
    {
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = "SELECT id FROM accounts WHERE token = $token";
            command.Parameters.AddWithValue("$token", token);
            return command.ExecuteScalar() is long id ? new Account(id, token) : null;
        }
    }

    public Snapshot? GetSnapshot(long userId)
    {
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = "SELECT body, sync_time, device_code FROM snapshots WHERE user_id = $user";
            command.Parameters.AddWithValue("$user", userId);
            using var reader = command.ExecuteReader();
            return reader.Read() ? new Snapshot(reader.GetString(0), reader.GetInt64(1), reader.GetString(2)) : null;
        }
    }

    public void SaveSnapshot(long userId, Snapshot snapshot)
    {
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = """
                INSERT INTO snapshots (user_id, body, sync_time, device_code) VALUES ($user, $body, $time, $device)
                ON CONFLICT (user_id) DO UPDATE SET body = excluded.body, sync_time = excluded.sync_time, device_code = excluded.device_code
                """;
            command.Parameters.AddWithValue("$user", userId);
            command.Parameters.AddWithValue("$body", snapshot.Body);
            command.Parameters.AddWithValue("$time", snapshot.SyncTime);
            command.Parameters.AddWithValue("$device", snapshot.DeviceCode);
            command.ExecuteNonQuery();
        }
    }

    public void AddAnalytics(long userId, string rname, int cacheState, string body)
    {
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = """
                INSERT INTO analytics (user_id, rname, cache_state, received_ms, body) VALUES ($user, $rname, $cache, $time, $body)
                """;
            command.Parameters.AddWithValue("$user", userId);
            command.Parameters.AddWithValue("$rname", rname);
            command.Parameters.AddWithValue("$cache", cacheState);
            command.Parameters.AddWithValue("$time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            command.Parameters.AddWithValue("$body", body);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The analytics kept, oldest first; only one event name when <paramref name="rname"/> is given.</summary>
    public List<AnalyticsRecord> ListAnalytics(string? rname = null)
    {
        lock (mLock)
        {
            using var command = mConnection.CreateCommand();
            command.CommandText = "SELECT id, user_id, rname, cache_state, received_ms, body FROM analytics"
                + (rname is null ? "" : " WHERE rname = $rname") + " ORDER BY id";
            if (rname is not null) command.Parameters.AddWithValue("$rname", rname);
            using var reader = command.ExecuteReader();
            var records = new List<AnalyticsRecord>();
            while (reader.Read())
                records.Add(new AnalyticsRecord(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt32(3),
                    reader.GetInt64(4), reader.GetString(5)));
            return records;
        }
    }

    private void Execute(string sql)
    {
        using var command = mConnection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        SqliteConnection.ClearPool(mConnection);
        mConnection.Dispose();
    }
}
