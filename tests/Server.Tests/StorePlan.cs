using Microsoft.Data.Sqlite;
using Npgsql;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Tests;

/// What each database's planner makes of the leaderboard query.
static class StorePlan
{
    public static async Task<string> ExplainTopAsync(Service s, string store)
    {
        if (store == "sqlite")
        {
            await using var c = new SqliteConnection($"Data Source={Path.Combine(s.DataDir, "records.db")};Pooling=False");
            await c.OpenAsync();
            var plan = "";
            foreach (var sql in new[] { SqliteRecordStore.TopWithPointsSql, SqliteRecordStore.TopWithoutPointsSql })
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = "EXPLAIN QUERY PLAN " + sql;
                cmd.Parameters.AddWithValue("$app", 2);
                cmd.Parameters.AddWithValue("$n", 30);
                await using var r = await cmd.ExecuteReaderAsync();
                while (await r.ReadAsync()) plan += r.GetString(3) + "\n";
            }
            // a sort of its own would mean the index does not give the order
            Assert.DoesNotContain("TEMP B-TREE", plan);
            return plan;
        }
        await using var pg = new NpgsqlConnection(s.Options.Postgres);
        await pg.OpenAsync();
        // with sequential scans priced out, only a usable index keeps them out of the plan
        await using (var off = new NpgsqlCommand("SET enable_seqscan = off", pg)) await off.ExecuteNonQueryAsync();
        var lines = "";
        foreach (var sql in new[] { PostgresRecordStore.TopWithPointsSql, PostgresRecordStore.TopSql })
        {
            await using var explain = new NpgsqlCommand("EXPLAIN " + sql.Replace("$1", "2").Replace("$2", "30"), pg);
            await using var r = await explain.ExecuteReaderAsync();
            while (await r.ReadAsync()) lines += r.GetString(0) + "\n";
        }
        return lines;
    }
}
