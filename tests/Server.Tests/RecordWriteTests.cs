using System.Text.Json;

namespace WordOrchard.Server.Tests;

public class RecordWriteTests
{
    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_new_record_holds_the_game_defaults_and_the_server_time(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me);

        var record = await s.ReadJsonAsync($"/db/app2/users/{me.uid}", me.token);
        Assert.Equal(["userId", "username", "points", "country", "avatar", "lastUpdate"], record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(me.uid, record.GetProperty("userId").GetString());
        Assert.Equal("anonymous", record.GetProperty("username").GetString());
        Assert.Equal(0, record.GetProperty("points").GetInt32());
        Assert.Equal(1, record.GetProperty("country").GetInt32());
        Assert.Equal(0, record.GetProperty("avatar").GetInt32());
        Assert.Equal(JsonValueKind.Number, record.GetProperty("lastUpdate").ValueKind);
        Assert.Equal(s.Clock.GetUtcNow().ToUnixTimeMilliseconds(), record.GetProperty("lastUpdate").GetInt64());
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Typed_writes_set_one_field_each_and_the_time_moves_with_the_clock(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        long created = s.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        var path = $"/db/app2/users/{me.uid}";
        Assert.Equal((200, "2147483647"), await s.PutAsync(path + "/points", me.token, "2147483647"));
        Assert.Equal(200, (await s.PutAsync(path + "/username", me.token, "\"Анна_7 Lee\"")).Status);
        Assert.Equal(200, (await s.PutAsync(path + "/country", me.token, "64")).Status);
        Assert.Equal(200, (await s.PutAsync(path + "/avatar", me.token, "14")).Status);
        s.Clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(200, (await s.PutAsync(path + "/lastUpdate", me.token, "{\".sv\":\"timestamp\"}")).Status);

        var record = await s.ReadJsonAsync(path, me.token);
        Assert.Equal(2147483647, record.GetProperty("points").GetInt32());
        Assert.Equal("Анна_7 Lee", record.GetProperty("username").GetString());
        Assert.Equal(64, record.GetProperty("country").GetInt32());
        Assert.Equal(14, record.GetProperty("avatar").GetInt32());
        Assert.Equal(created + 90_000, record.GetProperty("lastUpdate").GetInt64());
        // one field read on its own
        Assert.Equal(64, (await s.ReadJsonAsync(path + "/country", me.token)).GetInt32());
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_typed_write_before_the_record_exists_makes_a_record_of_that_field(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.SetPointsAsync(me, -20);
        var record = await s.ReadJsonAsync($"/db/app2/users/{me.uid}", me.token);
        Assert.Equal("{\"points\":-20}", record.GetRawText());
        Assert.Equal(JsonValueKind.Null, (await s.ReadJsonAsync($"/db/app2/users/{me.uid}/username", me.token)).ValueKind);
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_raw_write_replaces_the_whole_record(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        await s.SetPointsAsync(me, 300);
        Assert.Equal(200, (await s.PutAsync($"/db/app2/users/{me.uid}", me.token, "{\"username\":\"Neu\",\"country\":5}")).Status);
        var record = await s.ReadJsonAsync($"/db/app2/users/{me.uid}", me.token);
        Assert.Equal("{\"username\":\"Neu\",\"country\":5}", record.GetRawText());
        // an empty object leaves nothing at the place
        Assert.Equal(200, (await s.PutAsync($"/db/app2/users/{me.uid}", me.token, "{}")).Status);
        Assert.Equal(JsonValueKind.Null, (await s.ReadJsonAsync($"/db/app2/users/{me.uid}", me.token)).ValueKind);
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Records_of_other_players_and_other_apps_are_open_to_read_and_kept_apart(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        var other = await s.SignInAsync();
        await s.WriteNewUserAsync(other);
        await s.WriteNewUserAsync(me, app: 7);
        await s.SetPointsAsync(me, 55, app: 7);

        Assert.Equal("anonymous", (await s.ReadJsonAsync($"/db/app2/users/{other.uid}/username", me.token)).GetString());
        Assert.Equal(JsonValueKind.Null, (await s.ReadJsonAsync($"/db/app2/users/{me.uid}", other.token)).ValueKind);
        Assert.Equal(55, (await s.ReadJsonAsync($"/db/app7/users/{me.uid}/points", other.token)).GetInt32());
    }
}
