using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Bench.Online;

/// Fills a store with the records of many players before the service starts: the schema is the
/// service's own (made by its store class), the rows go in in bulk.
static class Seeder
{
    public static void Sqlite(string path, int count, int app)
    {
        new SqliteRecordStore(path).Dispose();
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using (var pragma = c.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL";
            pragma.ExecuteNonQuery();
        }
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO users (app, id, user_id, username, points, country, avatar, last_update) VALUES ($a, $id, $id, $n, $p, $c, $v, $t)";
        var pa = cmd.Parameters.Add("$a", SqliteType.Integer);
        var pid = cmd.Parameters.Add("$id", SqliteType.Text);
        var pn = cmd.Parameters.Add("$n", SqliteType.Text);
        var pp = cmd.Parameters.Add("$p", SqliteType.Integer);
        var pc = cmd.Parameters.Add("$c", SqliteType.Integer);
        var pv = cmd.Parameters.Add("$v", SqliteType.Integer);
        var pt = cmd.Parameters.Add("$t", SqliteType.Text);
        cmd.Prepare();
        var random = new Random(11);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (int i = 0; i < count; i++)
        {
            pa.Value = app;
            pid.Value = Ids.NewUid();
            pn.Value = "player" + i;
            pp.Value = random.Next(0, 100_000);
            pc.Value = random.Next(1, 198);
            pv.Value = random.Next(0, 15);
            pt.Value = (now - random.Next(0, 86_400_000)).ToString();
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public static void Postgres(string connectionString, int count, int app)
    {
        new PostgresRecordStore(connectionString).Dispose();
        using var c = new NpgsqlConnection(connectionString);
        c.Open();
        var random = new Random(11);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using (var copy = c.BeginBinaryImport("COPY users (app, id, user_id, username, points, country, avatar, last_update) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < count; i++)
            {
                var id = Ids.NewUid();
                copy.StartRow();
                copy.Write(app, NpgsqlDbType.Integer);
                copy.Write(id, NpgsqlDbType.Text);
                copy.Write(id, NpgsqlDbType.Text);
                copy.Write("player" + i, NpgsqlDbType.Text);
                copy.Write(random.Next(0, 100_000), NpgsqlDbType.Integer);
                copy.Write(random.Next(1, 198), NpgsqlDbType.Integer);
                copy.Write(random.Next(0, 15), NpgsqlDbType.Integer);
                copy.Write((now - random.Next(0, 86_400_000)).ToString(), NpgsqlDbType.Text);
            }
            copy.Complete();
        }
        // as after any bulk load: the new rows' visibility recorded and the planner's statistics
        // taken, then a checkpoint, so that neither falls into the measured phases
        foreach (var sql in new[] { "VACUUM (ANALYZE) users", "CHECKPOINT" })
        {
            using var cmd = new NpgsqlCommand(sql, c) { CommandTimeout = 600 };
            cmd.ExecuteNonQuery();
        }
    }
}
