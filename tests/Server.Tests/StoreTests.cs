using Npgsql;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Tests;

/// The stores on their own: many writes at once, and a write the database refuses among them.
public class StoreTests
{
    static (IRecordStore Store, Action Cleanup) Open(string store)
    {
        if (store == "sqlite")
        {
            var dir = Directory.CreateTempSubdirectory("wordorchard-store-").FullName;
            return (new SqliteRecordStore(Path.Combine(dir, "records.db")), () => Directory.Delete(dir, true));
        }
        var root = Environment.GetEnvironmentVariable(Service.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(root), $"no PostgreSQL given: set {Service.PostgresVariable} to a connection string (./test.sh starts one)");
        var schema = "s" + Guid.NewGuid().ToString("N");
        void Run(string sql)
        {
            using var c = new NpgsqlConnection(root);
            c.Open();
            using var cmd = new NpgsqlCommand(sql, c);
            cmd.ExecuteNonQuery();
        }
        Run($"CREATE SCHEMA {schema}");
        var pg = new PostgresRecordStore(new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString());
        return (pg, () => Run($"DROP SCHEMA {schema} CASCADE"));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Writes_at_once_all_land_and_a_refused_one_fails_alone(string kind)
    {
        var (store, cleanup) = Open(kind);
        try
        {
            await store.AddInstallationAsync("hash-1", "uid-1");
            var ids = Enumerable.Range(0, 300).Select(_ => Ids.NewUid()).ToArray();
            var writes = ids.Select((id, i) => store.SetFieldAsync(2, id, new FieldValue(UserField.points, null, i))).ToList();
            // the same credential twice: the database refuses it
            var duplicate = store.AddInstallationAsync("hash-1", "uid-2");
            writes.AddRange(ids.Select(id => store.SetFieldAsync(2, id, new FieldValue(UserField.username, "p" + id[..4], null))));
            await Task.WhenAll(writes);
            await Assert.ThrowsAnyAsync<Exception>(() => duplicate);

            Assert.Equal("uid-1", await store.FindInstallationAsync("hash-1"));
            for (int i = 0; i < ids.Length; i++)
            {
                var r = await store.GetRecordAsync(2, ids[i]);
                Assert.Equal(i, r!.Points);
                Assert.Equal("p" + ids[i][..4], r.Username);
            }
            var top = await store.TopAsync(2, 5);
            Assert.Equal([295, 296, 297, 298, 299], top.Select(t => t.Record.Points!.Value));
        }
        finally
        {
            store.Dispose();
            cleanup();
        }
    }
}
