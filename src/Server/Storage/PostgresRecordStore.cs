using System.Runtime.CompilerServices;
using Npgsql;

namespace WordOrchard.Server.Storage;

/// The records in a PostgreSQL database. Every write is acknowledged once its transaction has
/// committed (the server's synchronous commit makes it durable); field writes are written in
/// batches (`PostgresFieldWriter`), the others one statement each; connections come from
/// Npgsql's pool. Several services may share the database: the top of each app's board is kept
/// in memory (`RankingCache`), and every write that can move the board raises the app's row of
/// board_versions in the same statement, which each service looks at before it answers from
/// memory.
public sealed class PostgresRecordStore : IRecordStore
{
    static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE users (
                app INTEGER NOT NULL,
                id TEXT COLLATE "C" NOT NULL,
                user_id TEXT,
                username TEXT,
                points INTEGER,
                country INTEGER,
                avatar INTEGER,
                last_update TEXT,
                PRIMARY KEY (app, id)
            )
            """,
            // the leaderboard walks this index from its top: no scan of the records
            "CREATE INDEX users_rank ON users (app, points DESC, id DESC)",
            "CREATE TABLE installations (credential_hash TEXT PRIMARY KEY, uid TEXT NOT NULL)",
        ],
        [
            // raised by every write that can move an app's board: one row per app of the family
            "CREATE TABLE board_versions (app INTEGER PRIMARY KEY, version BIGINT NOT NULL)",
            "INSERT INTO board_versions (app, version) SELECT g, 0 FROM generate_series(0, 65) AS g ON CONFLICT DO NOTHING",
        ],
    ];

    readonly NpgsqlDataSource source;
    readonly RankingCache ranking;
    readonly int depth;
    readonly PostgresFieldWriter fields;

    public int SchemaVersion { get; }

    /// `boardDepth`: how many of the top records of each app are kept in memory for the
    /// leaderboard query (the largest limit the service allows). `writeLanes`: how many batches of
    /// field writes may be under way at once (see `PostgresFieldWriter`).
    public PostgresRecordStore(string connectionString, int boardDepth = 100, int writeLanes = 4)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // the same few statements run again and again: let Npgsql keep them prepared
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
        // the store leaves no session state on a connection (its only lock is a transaction's),
        // so a connection going back to the pool needs no reset before its next use
        builder.NoResetOnClose = true;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
        depth = boardDepth;
        ranking = new RankingCache(boardDepth, TimeSpan.FromSeconds(5), VersionAsync);
        SchemaVersion = Migrate();
        fields = new PostgresFieldWriter(source, boardDepth, writeLanes);
    }

    int Migrate()
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // one server at a time migrates; the others wait here for it
        Execute(c, tx, "SELECT pg_advisory_xact_lock(72197301)");
        Execute(c, tx, "CREATE TABLE IF NOT EXISTS wordorchard_schema (version INTEGER NOT NULL)");
        using (var cmd = new NpgsqlCommand("SELECT version FROM wordorchard_schema", c, tx))
        {
            var found = cmd.ExecuteScalar();
            if (found is null) Execute(c, tx, "INSERT INTO wordorchard_schema (version) VALUES (0)");
        }
        int version;
        using (var cmd = new NpgsqlCommand("SELECT version FROM wordorchard_schema", c, tx))
            version = Convert.ToInt32(cmd.ExecuteScalar());
        if (version > Migrations.Length)
            throw new InvalidOperationException($"the database is at schema version {version}, newer than this server ({Migrations.Length})");
        for (; version < Migrations.Length; version++)
            foreach (var sql in Migrations[version]) Execute(c, tx, sql);
        using (var cmd = new NpgsqlCommand("UPDATE wordorchard_schema SET version = $1", c, tx))
        {
            cmd.Parameters.AddWithValue(version);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return version;
    }

    public async Task<string?> FindInstallationAsync(string credentialHash, CancellationToken ct = default)
    {
        await using var cmd = source.CreateCommand("SELECT uid FROM installations WHERE credential_hash = $1");
        cmd.Parameters.AddWithValue(credentialHash);
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    public async Task AddInstallationAsync(string credentialHash, string uid, CancellationToken ct = default)
    {
        await using var cmd = source.CreateCommand("INSERT INTO installations (credential_hash, uid) VALUES ($1, $2)");
        cmd.Parameters.AddWithValue(credentialHash);
        cmd.Parameters.AddWithValue(uid);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task ReplaceRecordAsync(int app, string id, UserRecord record, CancellationToken ct = default)
    {
        if (record.IsEmpty)
        {
            await using var delete = source.CreateCommand(WithBoardVersion("DELETE FROM users WHERE app = $1 AND id = $2 RETURNING points, id"));
            delete.Parameters.AddWithValue(app);
            delete.Parameters.AddWithValue(id);
            await delete.ExecuteNonQueryAsync(ct);
            return;
        }
        await using var cmd = source.CreateCommand(WithBoardVersion("""
            INSERT INTO users (app, id, user_id, username, points, country, avatar, last_update)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8)
            ON CONFLICT (app, id) DO UPDATE SET user_id = excluded.user_id, username = excluded.username,
                points = excluded.points, country = excluded.country, avatar = excluded.avatar,
                last_update = excluded.last_update
            RETURNING points, id
            """));
        cmd.Parameters.AddWithValue(app);
        cmd.Parameters.AddWithValue(id);
        cmd.Parameters.Add(Nullable(record.UserId));
        cmd.Parameters.Add(Nullable(record.Username));
        cmd.Parameters.Add(Nullable(record.Points));
        cmd.Parameters.Add(Nullable(record.Country));
        cmd.Parameters.Add(Nullable(record.Avatar));
        cmd.Parameters.Add(Nullable(record.LastUpdate));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default) =>
        fields.WriteAsync(app, id, value);

    /// The write ($1 the app, $2 the id, returning the row's points and id) in one statement with
    /// the raise of the app's board version when the write can move the board (`BoardVersionSql`).
    string WithBoardVersion(string write) => $"""
        WITH written AS ({write}),
        old AS (SELECT points, id FROM users WHERE app = $1 AND id = $2),
        {BoardVersionSql.Raise(depth)}
        """;

    async Task<long> VersionAsync(int app, CancellationToken ct)
    {
        await using var cmd = source.CreateCommand("SELECT version FROM board_versions WHERE app = $1");
        cmd.Parameters.AddWithValue(app);
        return await cmd.ExecuteScalarAsync(ct) is long v ? v : 0;
    }

    public async Task<UserRecord?> GetRecordAsync(int app, string id, CancellationToken ct = default)
    {
        await using var cmd = source.CreateCommand($"SELECT {Columns.Select} FROM users WHERE app = $1 AND id = $2");
        cmd.Parameters.AddWithValue(app);
        cmd.Parameters.AddWithValue(id);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Columns.Read(r) : null;
    }

    internal const string TopWithPointsSql =
        $"SELECT {Columns.Select} FROM users WHERE app = $1 AND points IS NOT NULL ORDER BY points DESC, id DESC LIMIT $2";

    internal const string TopSql = $"""
        (SELECT {Columns.Select}, 0 AS part FROM users WHERE app = $1 AND points IS NOT NULL
            ORDER BY points DESC, id DESC LIMIT $2)
        UNION ALL
        (SELECT {Columns.Select}, 1 AS part FROM users WHERE app = $1 AND points IS NULL
            ORDER BY id DESC LIMIT $2)
        ORDER BY part, points DESC, id DESC
        LIMIT $2
        """;

    public Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, CancellationToken ct = default) =>
        ranking.TopAsync(app, count, LoadTopAsync, ct);

    // The board version, then the board: a board at least as new as its version.
    async Task<(long, List<RankedRecord>)> LoadTopAsync(int app, int count, CancellationToken ct)
    {
        long version = await VersionAsync(app, ct);
        return (version, await ReadTopAsync(app, count, ct));
    }

    async Task<List<RankedRecord>> ReadTopAsync(int app, int count, CancellationToken ct)
    {
        // The usual case, an app with enough players, is the first part alone.
        var list = await ReadRankedAsync(TopWithPointsSql, app, count, ct);
        // Too few records with points: both parts in one statement, so from one snapshot.
        if (list.Count < count) list = await ReadRankedAsync(TopSql, app, count, ct);
        list.Reverse();
        return list;
    }

    async Task<List<RankedRecord>> ReadRankedAsync(string sql, int app, int count, CancellationToken ct)
    {
        await using var cmd = source.CreateCommand(sql);
        cmd.Parameters.AddWithValue(app);
        cmd.Parameters.AddWithValue(count);
        var list = new List<RankedRecord>(count);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new RankedRecord(r.GetString(0), Columns.Read(r)));
        return list;
    }

    public async IAsyncEnumerable<StoredRecord> AllAsync(int? app = null, [EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var cmd = source.CreateCommand(app is null
            ? $"SELECT {Columns.Select}, app FROM users ORDER BY app, id"
            : $"SELECT {Columns.Select}, app FROM users WHERE app = $1 ORDER BY id");
        if (app is int n) cmd.Parameters.AddWithValue(n);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) yield return new StoredRecord(r.GetInt32(7), r.GetString(0), Columns.Read(r));
    }

    static NpgsqlParameter Nullable(string? value) => new() { Value = (object?)value ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text };

    static NpgsqlParameter Nullable(int? value) => new() { Value = (object?)value ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Integer };

    static void Execute(NpgsqlConnection c, NpgsqlTransaction tx, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, c, tx);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        fields.Dispose();
        source.Dispose();
    }
}
