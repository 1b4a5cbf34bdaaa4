using Npgsql;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Tests;

/// The stores on their own: many writes at once, and a write the database refuses among them.
public class StoreTests
{
    /// A new store of the kind, a way to open it again on the same data, and its removal.
    static (IRecordStore Store, Func<IRecordStore> Reopen, Action Cleanup) Open(string store)
    {
        if (store == "sqlite")
        {
            var dir = Directory.CreateTempSubdirectory("wordorchard-store-").FullName;
            var path = Path.Combine(dir, "records.db");
            return (new SqliteRecordStore(path), () => new SqliteRecordStore(path), () => Directory.Delete(dir, true));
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
        var cs = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString();
        return (new PostgresRecordStore(cs), () => new PostgresRecordStore(cs), () => Run($"DROP SCHEMA {schema} CASCADE"));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Writes_at_once_all_land_and_a_refused_one_fails_alone(string kind)
    {
        var (store, _, cleanup) = Open(kind);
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

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Writes_of_one_record_at_once_keep_the_newest_and_every_acknowledged_one_is_stored(string kind)
    {
        var (store, reopen, cleanup) = Open(kind);
        try
        {
            // many writes in flight at once, several to each record: they go to the store in the
            // order they are made, so the last one made to a record is the one it keeps
            var ids = Enumerable.Range(0, 8).Select(_ => Ids.NewUid()).ToArray();
            var writes = new List<Task>();
            for (int i = 0; i < 2000; i++)
            {
                var id = ids[i % ids.Length];
                writes.Add(store.SetFieldAsync(2, id, new FieldValue(UserField.points, null, i)));
                if (i % 3 == 0) writes.Add(store.SetFieldAsync(2, id, new FieldValue(UserField.username, $"n{i}", null)));
                if (i % 100 == 0) await Task.Yield();
            }
            await Task.WhenAll(writes);
            for (int k = 0; k < ids.Length; k++)
            {
                int lastPoints = 2000 - ids.Length + k;
                int lastName = Enumerable.Range(0, 2000).Last(i => i % ids.Length == k && i % 3 == 0);
                var r = await store.GetRecordAsync(2, ids[k]);
                Assert.Equal(lastPoints, r!.Points);
                Assert.Equal($"n{lastName}", r.Username);
            }

            // acknowledged means stored: a store opened anew on the same data has them all
            var expected = await Task.WhenAll(ids.Select(id => store.GetRecordAsync(2, id)));
            store.Dispose();
            store = reopen();
            for (int k = 0; k < ids.Length; k++) Assert.Equal(expected[k], await store.GetRecordAsync(2, ids[k]));
            Assert.Equal(ids.Length, (await store.TopAsync(2, 100)).Count);
        }
        finally
        {
            store.Dispose();
            cleanup();
        }
    }
}
