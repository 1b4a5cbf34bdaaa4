using System.Text.Json;

namespace WordOrchard.Server.Tests;

public class LeaderboardQueryTests
{
    static async Task<List<(string Key, int? Points)>> TopAsync(Service s, string token, int n, int app = 2)
    {
        var list = await s.ReadJsonAsync($"/db/app{app}/users?orderBy=points&limitToLast={n}", token);
        return list.EnumerateArray().Select(e => (
            e.GetProperty("key").GetString()!,
            e.GetProperty("value").TryGetProperty("points", out var p) ? p.GetInt32() : (int?)null)).ToList();
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_last_n_by_points_come_in_ascending_points_with_ties_by_ascending_key(string store)
    {
        await using var s = Service.Start(store);
        var points = new[] { 40, 10, 40, 25, 40, 5, 25, 60 };
        var players = new List<(SignIn Who, int Points)>();
        foreach (var p in points)
        {
            var who = await s.SignInAsync();
            await s.WriteNewUserAsync(who);
            await s.SetPointsAsync(who, p);
            players.Add((who, p));
        }
        var expected = players
            .OrderBy(x => x.Points).ThenBy(x => x.Who.uid, StringComparer.Ordinal)
            .Select(x => (x.Who.uid, (int?)x.Points)).ToList();

        Assert.Equal(expected, await TopAsync(s, players[0].Who.token, 30));
        // the cut falls inside the tie at 40: the keys that sort last stay in
        Assert.Equal(expected.TakeLast(3), await TopAsync(s, players[0].Who.token, 3));
        Assert.Equal(expected.TakeLast(1), await TopAsync(s, players[0].Who.token, 1));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Records_without_points_come_first_and_only_fill_up_a_short_list(string store)
    {
        await using var s = Service.Start(store);
        var a = await s.SignInAsync();
        var b = await s.SignInAsync();
        var c = await s.SignInAsync();
        Assert.Equal(200, (await s.PutAsync($"/db/app2/users/{a.uid}/username", a.token, "\"nopoints\"")).Status);
        Assert.Equal(200, (await s.PutAsync($"/db/app2/users/{b.uid}/username", b.token, "\"nopointseither\"")).Status);
        await s.SetPointsAsync(c, 0);

        var noPoints = new[] { a.uid, b.uid }.Order(StringComparer.Ordinal).Select(k => (k, (int?)null));
        Assert.Equal(noPoints.Append((c.uid, 0)), await TopAsync(s, a.token, 30));
        Assert.Equal([(c.uid, (int?)0)], await TopAsync(s, a.token, 1));
        Assert.Equal(noPoints.Skip(1).Append((c.uid, 0)), await TopAsync(s, a.token, 2));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task An_app_without_players_gives_an_empty_list_and_apps_do_not_mix(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me, app: 3);
        Assert.Empty(await TopAsync(s, me.token, 30));
        Assert.Equal([(me.uid, (int?)0)], await TopAsync(s, me.token, 30, app: 3));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_query_walks_the_ranking_index(string store)
    {
        await using var s = Service.Start(store);
        var plan = await StorePlan.ExplainTopAsync(s, store);
        Assert.Contains("users_rank", plan);
        Assert.DoesNotContain("SCAN users ", plan + " ");
        Assert.DoesNotContain("Seq Scan", plan);
    }
}
