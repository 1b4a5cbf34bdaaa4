using System.Collections.Concurrent;
using System.Data;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace WordOrchard.Server.Storage;

/// The records in one SQLite file: WAL journal, every commit synced to disk before it is
/// acknowledged. SQLite has one writer at a time, so one connection writes (`SqliteWriter`: the
/// writes waiting at a moment in one transaction, each acknowledged after its commit). Reads
/// run on connections of their own, side by side with the writer, with their statements kept
/// prepared.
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

    internal const string TopWithPointsSql =
        $"SELECT {Columns.Select} FROM users WHERE app = $app AND points IS NOT NULL ORDER BY points DESC, id DESC LIMIT $n";
    internal const string TopWithoutPointsSql =
        $"SELECT {Columns.Select} FROM users WHERE app = $app AND points IS NULL ORDER BY id DESC LIMIT $n";
    const string RecordSql = $"SELECT {Columns.Select} FROM users WHERE app = $app AND id = $id";
    const string AllSql = $"SELECT {Columns.Select}, app FROM users ORDER BY app, id";
    const string AllOfAppSql = $"SELECT {Columns.Select}, app FROM users WHERE app = $app ORDER BY id";
    const string FindInstallationSql = "SELECT uid FROM installations WHERE credential_hash = $h";
    const string AddInstallationSql = "INSERT INTO installations (credential_hash, uid) VALUES ($h, $u)";
    const string DeleteRecordSql = "DELETE FROM users WHERE app = $app AND id = $id";
    const string ReplaceRecordSql = """
        INSERT OR REPLACE INTO users (app, id, user_id, username, points, country, avatar, last_update)
        VALUES ($app, $id, $userId, $username, $points, $country, $avatar, $lastUpdate)
        """;

    /// The page size of a new database file, in bytes.
    public const int PageSize = 1024;

    readonly string connectionString;
    readonly SqliteConnection connection;
    readonly SqliteWriter writer;
    readonly SqliteCheckpoints checkpoints;
    readonly ConcurrentBag<Reader> readers = new();

    public int SchemaVersion { get; }

    readonly RankingCache ranking;

    /// `boardDepth`: how many of the top records of each app are kept in memory for the
    /// leaderboard query (the largest limit the service allows).
    public SqliteRecordStore(string path, int boardDepth = 100)
    {
        // this process is the file's only writer: its own writes keep the cache current
        ranking = new RankingCache(boardDepth, TimeSpan.FromMinutes(10));
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        connection = new SqliteConnection(connectionString);
        connection.Open();
        // Set only on a new file (an existing one keeps the size it was made with): every commit
        // writes each page it changed to the log and syncs it, and the score writes of a batch
        // fall on pages of their own, so a small page keeps the synced bytes per write small
        Execute(connection, $"PRAGMA page_size={PageSize}");
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=FULL");
        Execute(connection, "PRAGMA busy_timeout=5000");
        // the log is copied back into the database beside the writer, not in its commits
        Execute(connection, "PRAGMA wal_autocheckpoint=0");
        SchemaVersion = Migrate();
        writer = new SqliteWriter(connection);
        checkpoints = new SqliteCheckpoints(connectionString, TimeSpan.FromMilliseconds(500));
    }

    int Migrate()
    {
        using var tx = connection.BeginTransaction(IsolationLevel.Serializable);
        int version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version", tx));
        if (version > Migrations.Length)
            throw new InvalidOperationException($"the database is at schema version {version}, newer than this server ({Migrations.Length})");
        for (; version < Migrations.Length; version++)
        {
            foreach (var sql in Migrations[version]) Execute(connection, sql, tx);
            Execute(connection, $"PRAGMA user_version={version + 1}", tx);
        }
        tx.Commit();
        return version;
    }

    public Task<string?> FindInstallationAsync(string credentialHash, CancellationToken ct = default) =>
        Task.FromResult(WithReader(r => r.Statements.Get(FindInstallationSql, ("$h", credentialHash)).ExecuteScalar() as string));

    public Task AddInstallationAsync(string credentialHash, string uid, CancellationToken ct = default) =>
        WriteAsync(AddInstallationSql, [("$h", credentialHash), ("$u", uid)]);

    public async Task ReplaceRecordAsync(int app, string id, UserRecord record, CancellationToken ct = default)
    {
        var ticket = ranking.Before(app, id, setsPoints: true, record.Points);
        try
        {
            await ReplaceAsync(app, id, record);
        }
        finally
        {
            ranking.After(ticket);
        }
    }

    Task ReplaceAsync(int app, string id, UserRecord record)
    {
        if (record.IsEmpty) return WriteAsync(DeleteRecordSql, [("$app", app), ("$id", id)]);
        return WriteAsync(ReplaceRecordSql,
        [
            ("$app", app), ("$id", id),
            ("$userId", record.UserId), ("$username", record.Username), ("$points", record.Points),
            ("$country", record.Country), ("$avatar", record.Avatar), ("$lastUpdate", record.LastUpdate),
        ]);
    }

    public async Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default)
    {
        var column = Columns.Of(value.Field);
        var sql = $"INSERT INTO users (app, id, {column}) VALUES ($app, $id, $v) ON CONFLICT (app, id) DO UPDATE SET {column} = excluded.{column}";
        object? v = Columns.IsInteger(value.Field) ? value.Number : value.Text;
        var ticket = ranking.Before(app, id, value.Field == UserField.points, value.Number);
        try
        {
            await WriteAsync(sql, [("$app", app), ("$id", id), ("$v", v)]);
        }
        finally
        {
            ranking.After(ticket);
        }
    }

    public Task<UserRecord?> GetRecordAsync(int app, string id, CancellationToken ct = default) =>
        Task.FromResult(WithReader(r =>
        {
            using var reader = r.Statements.Get(RecordSql, ("$app", app), ("$id", id)).ExecuteReader();
            return reader.Read() ? Columns.Read(reader) : null;
        }));

    public Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, CancellationToken ct = default) =>
        ranking.TopAsync(app, count, (a, n, _) => Task.FromResult((0L, ReadTop(a, n))), ct);

    List<RankedRecord> ReadTop(int app, int count) =>
        WithReader(r =>
        {
            // One statement is one snapshot: the usual case, an app with enough players, needs no more.
            var top = ReadRanked(r.Statements.Get(TopWithPointsSql, ("$app", app), ("$n", count)), count);
            if (top.Count < count)
            {
                // too few records with points: both parts from one snapshot
                Execute(r.Connection, "BEGIN");
                try
                {
                    top = ReadRanked(r.Statements.Get(TopWithPointsSql, ("$app", app), ("$n", count)), count);
                    top.AddRange(ReadRanked(r.Statements.Get(TopWithoutPointsSql, ("$app", app), ("$n", count - top.Count)), count));
                }
                finally
                {
                    Execute(r.Connection, "COMMIT");
                }
            }
            top.Reverse();
            return top;
        });

    static List<RankedRecord> ReadRanked(SqliteCommand cmd, int n)
    {
        var list = new List<RankedRecord>(n);
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new RankedRecord(r.GetString(0), Columns.Read(r)));
        return list;
    }

    public async IAsyncEnumerable<StoredRecord> AllAsync(int? app = null, [EnumeratorCancellation] CancellationToken ct = default)
    {
        // a connection of its own: the walk may take long and must not hold a pooled reader
        await using var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = app is null ? AllSql : AllOfAppSql;
        if (app is int n) cmd.Parameters.AddWithValue("$app", n);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) yield return new StoredRecord(r.GetInt32(7), r.GetString(0), Columns.Read(r));
    }

    T WithReader<T>(Func<Reader, T> read)
    {
        if (!readers.TryTake(out var reader))
        {
            var c = new SqliteConnection(connectionString);
            c.Open();
            Execute(c, "PRAGMA query_only=1");
            reader = new Reader(c, new SqliteStatements(c));
        }
        try
        {
            var result = read(reader);
            readers.Add(reader);
            return result;
        }
        catch
        {
            reader.Connection.Dispose();
            throw;
        }
    }

    Task WriteAsync(string sql, (string, object?)[] parameters) => writer.WriteAsync(sql, parameters);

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
        checkpoints.Dispose();
        writer.Dispose();
        connection.Dispose();
        while (readers.TryTake(out var r))
        {
            r.Statements.Dispose();
            r.Connection.Dispose();
        }
    }

    sealed record Reader(SqliteConnection Connection, SqliteStatements Statements);
}
