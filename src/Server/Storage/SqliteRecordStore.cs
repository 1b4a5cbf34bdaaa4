using System.Data;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace WordOrchard.Server.Storage;

/// The records in one SQLite file: WAL journal, every commit synced to disk before it is
/// acknowledged. One connection writes (SQLite has one writer at a time anyway); reads run on
/// pooled connections of their own, side by side with the writer.
public sealed class SqliteRecordStore : IRecordStore
{
    // Each step takes the schema one version further; the file's user_version says how far it is.
    static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE users (
                app INTEGER NOT NULL,
                id TEXT NOT NULL,
                user_id TEXT,
                username TEXT,
                points INTEGER,
                country INTEGER,
                avatar INTEGER,
                last_update TEXT,
                PRIMARY KEY (app, id)
            ) WITHOUT ROWID
            """,
            // the leaderboard walks this index from its top: no scan of the records
            "CREATE INDEX users_rank ON users (app, points DESC, id DESC)",
            "CREATE TABLE installations (credential_hash TEXT PRIMARY KEY, uid TEXT NOT NULL) WITHOUT ROWID",
        ],
    ];

    readonly string connectionString;
    readonly SqliteConnection writer;
    readonly SemaphoreSlim writeLock = new(1, 1);

    public int SchemaVersion { get; }

    public SqliteRecordStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode=WAL");
        Execute(writer, "PRAGMA synchronous=FULL");
        Execute(writer, "PRAGMA busy_timeout=5000");
        SchemaVersion = Migrate();
    }

    int Migrate()
    {
        using var tx = writer.BeginTransaction(IsolationLevel.Serializable);
        int version = Convert.ToInt32(Scalar(writer, "PRAGMA user_version", tx));
        if (version > Migrations.Length)
            throw new InvalidOperationException($"the database is at schema version {version}, newer than this server ({Migrations.Length})");
        for (; version < Migrations.Length; version++)
        {
            foreach (var sql in Migrations[version]) Execute(writer, sql, tx);
            Execute(writer, $"PRAGMA user_version={version + 1}", tx);
        }
        tx.Commit();
        return version;
    }

    public async Task<string?> FindInstallationAsync(string credentialHash, CancellationToken ct = default)
    {
        await using var c = await OpenReaderAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT uid FROM installations WHERE credential_hash = $h";
        cmd.Parameters.AddWithValue("$h", credentialHash);
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    public Task AddInstallationAsync(string credentialHash, string uid, CancellationToken ct = default) =>
        WriteAsync(cmd =>
        {
            cmd.CommandText = "INSERT INTO installations (credential_hash, uid) VALUES ($h, $u)";
            cmd.Parameters.AddWithValue("$h", credentialHash);
            cmd.Parameters.AddWithValue("$u", uid);
        }, ct);

    public Task ReplaceRecordAsync(int app, string id, UserRecord record, CancellationToken ct = default) =>
        WriteAsync(cmd =>
        {
            AddKey(cmd, app, id);
            if (record.IsEmpty)
            {
                cmd.CommandText = "DELETE FROM users WHERE app = $app AND id = $id";
                return;
            }
            cmd.CommandText = """
                INSERT OR REPLACE INTO users (app, id, user_id, username, points, country, avatar, last_update)
                VALUES ($app, $id, $userId, $username, $points, $country, $avatar, $lastUpdate)
                """;
            cmd.Parameters.AddWithValue("$userId", (object?)record.UserId ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$username", (object?)record.Username ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$points", (object?)record.Points ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$country", (object?)record.Country ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$avatar", (object?)record.Avatar ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$lastUpdate", (object?)record.LastUpdate ?? DBNull.Value);
        }, ct);

    public Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default) =>
        WriteAsync(cmd =>
        {
            var column = Columns.Of(value.Field);
            AddKey(cmd, app, id);
            cmd.CommandText = $"""
                INSERT INTO users (app, id, {column}) VALUES ($app, $id, $v)
                ON CONFLICT (app, id) DO UPDATE SET {column} = excluded.{column}
                """;
            cmd.Parameters.AddWithValue("$v", Columns.IsInteger(value.Field) ? value.Number! : value.Text!);
        }, ct);

    public async Task<UserRecord?> GetRecordAsync(int app, string id, CancellationToken ct = default)
    {
        await using var c = await OpenReaderAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT {Columns.Select} FROM users WHERE app = $app AND id = $id";
        AddKey(cmd, app, id);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Columns.Read(r) : null;
    }

    internal const string TopWithPointsSql =
        $"SELECT {Columns.Select} FROM users WHERE app = $app AND points IS NOT NULL ORDER BY points DESC, id DESC LIMIT $n";
    internal const string TopWithoutPointsSql =
        $"SELECT {Columns.Select} FROM users WHERE app = $app AND points IS NULL ORDER BY id DESC LIMIT $n";

    public async Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, CancellationToken ct = default)
    {
        await using var c = await OpenReaderAsync(ct);
        // Both reads walk users_rank backwards from the app's highest entry, in one snapshot.
        await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(IsolationLevel.Serializable, ct);
        var top = await ReadRankedAsync(c, tx, TopWithPointsSql, app, count, ct);
        if (top.Count < count) top.AddRange(await ReadRankedAsync(c, tx, TopWithoutPointsSql, app, count - top.Count, ct));
        top.Reverse();
        return top;
    }

    static async Task<List<RankedRecord>> ReadRankedAsync(SqliteConnection c, SqliteTransaction tx, string sql, int app, int n, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$app", app);
        cmd.Parameters.AddWithValue("$n", n);
        var list = new List<RankedRecord>(n);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new RankedRecord(r.GetString(0), Columns.Read(r)));
        return list;
    }

    public async IAsyncEnumerable<StoredRecord> AllAsync([EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var c = await OpenReaderAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT {Columns.Select}, app FROM users ORDER BY app, id";
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) yield return new StoredRecord(r.GetInt32(7), r.GetString(0), Columns.Read(r));
    }

    async Task WriteAsync(Action<SqliteCommand> build, CancellationToken ct)
    {
        await writeLock.WaitAsync(ct);
        try
        {
            using var cmd = writer.CreateCommand();
            build(cmd);
            cmd.ExecuteNonQuery();
        }
        finally
        {
            writeLock.Release();
        }
    }

    async Task<SqliteConnection> OpenReaderAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    static void AddKey(SqliteCommand cmd, int app, string id)
    {
        cmd.Parameters.AddWithValue("$app", app);
        cmd.Parameters.AddWithValue("$id", id);
    }

    static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
        writeLock.Dispose();
    }
}
