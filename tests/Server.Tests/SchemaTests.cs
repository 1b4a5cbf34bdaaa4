using Microsoft.Data.Sqlite;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Tests;

public class SchemaTests
{
    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_service_makes_its_schema_and_reopens_it_with_the_data(string store)
    {
        var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        await s.SetPointsAsync(me, 12);
        await using var again = await s.RestartAsync(store);
        var token = (await again.SignInAsync(me.credential)).token;
        Assert.Equal(12, (await again.ReadJsonAsync($"/db/app2/users/{me.uid}/points", token)).GetInt32());
    }
}

/// The page size of an SQLite file is fixed when the file is made: a new file gets the store's
/// small page, and a file made with another page size opens with its records and keeps taking
/// writes at that size.
public class SqlitePageSizeTests
{
    [Theory]
    [InlineData(null, SqliteRecordStore.PageSize)]
    [InlineData(4096, 4096)]
    public async Task A_file_keeps_the_page_size_it_was_made_with(int? madeWith, int expected)
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-pages-").FullName;
        var path = Path.Combine(dir, "records.db");
        try
        {
            if (madeWith is int size)
            {
                // a file of an older layout: the same schema, the default page of SQLite
                using var c = new SqliteConnection($"Data Source={path};Pooling=False");
                c.Open();
                Exec(c, $"PRAGMA page_size={size}");
                Exec(c, "PRAGMA journal_mode=WAL");
                using (new SqliteRecordStore(path)) { }
            }
            using (var store = new SqliteRecordStore(path))
                await store.SetFieldAsync(2, "one", new FieldValue(UserField.points, null, 7));
            using (var store = new SqliteRecordStore(path))
                Assert.Equal(7, (await store.GetRecordAsync(2, "one"))!.Points);
            using var check = new SqliteConnection($"Data Source={path};Pooling=False");
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA page_size";
            Assert.Equal(expected, Convert.ToInt32(cmd.ExecuteScalar()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
