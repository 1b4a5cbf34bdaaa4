using System.Runtime.CompilerServices;
using Npgsql;

namespace WordOrchard.Server.Storage;

/// The records in a PostgreSQL database. Every statement commits on its own (the server's
/// synchronous commit makes it durable before it is acknowledged); connections come from
/// Npgsql's pool. Several services may share the database: the top of each app's board is kept
/// in memory (`RankingCache`), and a write that can change it announces so with a notification
/// in its own transaction, which every service listens for. While this service is not
/// listening (its listening connection is down) the board is read from the database each time.
public sealed class PostgresRecordStore : IRecordStore
{
    // Each step takes the schema one version further; wordorchard_schema holds the version.
    // Keys compare byte by byte (collation "C"), whatever the database's own collation is.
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
    ];

    readonly NpgsqlDataSource source;
    readonly string listenConnection;
    readonly RankingCache ranking;
    readonly CancellationTokenSource stopping = new();
    readonly Task listener;
    // the channel of this schema's board news
    string channel = "";
    volatile bool listening;

    public int SchemaVersion { get; }

    /// `boardDepth`: how many of the top records of each app are kept in memory for the
    /// leaderboard query (the largest limit the service allows).
    public PostgresRecordStore(string connectionString, int boardDepth = 100)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // the same few statements run again and again: let Npgsql keep them prepared
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
        // the listening connection lives as long as the service: not one of the pool's
        listenConnection = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false, KeepAlive = 5 }.ConnectionString;
        ranking = new RankingCache(boardDepth, TimeSpan.FromSeconds(5));
        SchemaVersion = Migrate();
        listener = Task.Run(ListenAsync);
        // the first reads wait a moment for the listener rather than go past the cache
        for (int i = 0; i < 50 && !listening && !listener.IsCompleted; i++) Thread.Sleep(20);
    }

    /// Whether the board news of other services reaches this one (the cache is in use).
    public bool IsListening => listening;

    async Task ListenAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var c = new NpgsqlConnection(listenConnection);
                c.Notification += (_, e) =>
                {
                    if (int.TryParse(e.Payload, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int app)) ranking.Invalidate(app);
                    else ranking.InvalidateAll();
                };
                await c.OpenAsync(stopping.Token);
                await using (var cmd = new NpgsqlCommand("LISTEN \"" + channel.Replace("\"", "\"\"") + "\"", c))
                    await cmd.ExecuteNonQueryAsync(stopping.Token);
                // whatever changed while nobody listened is read anew
                ranking.InvalidateAll();
                listening = true;
                while (true) await c.WaitAsync(stopping.Token);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                break;
            }
            catch (Exception)
            {
                // the database went away: read past the cache until the listener is back
            }
            listening = false;
            ranking.InvalidateAll();
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(1), stopping.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        listening = false;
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
        using (var cmd = new NpgsqlCommand("SELECT current_schema()", c, tx))
            channel = "wordorchard_board_" + (cmd.ExecuteScalar() as string ?? "public");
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
            var delete = new NpgsqlBatchCommand("DELETE FROM users WHERE app = $1 AND id = $2");
            delete.Parameters.AddWithValue(app);
            delete.Parameters.AddWithValue(id);
            await WriteAsync(app, id, true, null, delete, ct);
            return;
        }
        var cmd = new NpgsqlBatchCommand("""
            INSERT INTO users (app, id, user_id, username, points, country, avatar, last_update)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8)
            ON CONFLICT (app, id) DO UPDATE SET user_id = excluded.user_id, username = excluded.username,
                points = excluded.points, country = excluded.country, avatar = excluded.avatar,
                last_update = excluded.last_update
            """);
        cmd.Parameters.AddWithValue(app);
        cmd.Parameters.AddWithValue(id);
        cmd.Parameters.Add(Nullable(record.UserId));
        cmd.Parameters.Add(Nullable(record.Username));
        cmd.Parameters.Add(Nullable(record.Points));
        cmd.Parameters.Add(Nullable(record.Country));
        cmd.Parameters.Add(Nullable(record.Avatar));
        cmd.Parameters.Add(Nullable(record.LastUpdate));
        await WriteAsync(app, id, true, record.Points, cmd, ct);
    }

    public async Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default)
    {
        var column = Columns.Of(value.Field);
        var cmd = new NpgsqlBatchCommand($"""
            INSERT INTO users (app, id, {column}) VALUES ($1, $2, $3)
            ON CONFLICT (app, id) DO UPDATE SET {column} = excluded.{column}
            """);
        cmd.Parameters.AddWithValue(app);
        cmd.Parameters.AddWithValue(id);
        if (Columns.IsInteger(value.Field)) cmd.Parameters.AddWithValue(value.Number!.Value);
        else cmd.Parameters.AddWithValue(value.Text!);
        await WriteAsync(app, id, value.Field == UserField.points, value.Number, cmd, ct);
    }

    // One write; one that may change the board carries its notification in the same transaction.
    async Task WriteAsync(int app, string id, bool setsPoints, int? points, NpgsqlBatchCommand write, CancellationToken ct)
    {
        var ticket = ranking.Before(app, id, setsPoints, points);
        try
        {
            await using var batch = source.CreateBatch();
            batch.BatchCommands.Add(write);
            if (ticket.MayChange)
            {
                var notify = new NpgsqlBatchCommand("SELECT pg_notify($1, $2)");
                notify.Parameters.AddWithValue(channel);
                notify.Parameters.AddWithValue(app.ToString(System.Globalization.CultureInfo.InvariantCulture));
                batch.BatchCommands.Add(notify);
            }
            await batch.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            ranking.After(ticket);
        }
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
        listening ? ranking.TopAsync(app, count, ReadTopAsync, ct) : ReadTopListAsync(app, count, ct);

    async Task<IReadOnlyList<RankedRecord>> ReadTopListAsync(int app, int count, CancellationToken ct) => await ReadTopAsync(app, count, ct);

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
        stopping.Cancel();
        try
        {
            listener.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        source.Dispose();
        stopping.Dispose();
    }
}
