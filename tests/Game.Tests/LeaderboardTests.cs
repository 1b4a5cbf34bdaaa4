using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.ScriptedDatabase;

namespace WordOrchard.Game.Tests;

/// The leaderboard: the connectivity check, the top players drawn with their ranks, the own row,
/// the defaults of missing fields, and what a player outside the board reads.
public class LeaderboardTests
{
    const string Query = "app2/users?orderBy=points&limitToLast=30";
    const string Hint = "Scroll to view top 30 rankings\n(Rankings are reset every 30 days)";

    /// The game composed, online, signed in as `me`, with `total` local points; the board answers
    /// with `board`, the ping with `ping`.
    static (SceneFixture F, ScriptedDatabase Db) Online(DataReadResult? board, int? ping = 3, string? me = "me", int total = 0)
    {
        var f = new SceneFixture();
        var db = new ScriptedDatabase();
        if (board != null) db.Answers[Query] = board;
        Context.OnlineDatabase = db;
        Context.OnlineAuth = db;
        Context.Ping = new ScriptedPing(ping);
        useCloud = true;
        InitCloudConn();
        userID = me;
        wordList = Enumerable.Range(1, 60).Select(i => Fresh.W(1 + i / 10, i, read: i <= total / 5 ? 5 : 0)).ToList();
        return (f, db);
    }

    static string[] Rows(SceneFixture f) =>
        f.Host.Get("panelScroll/panelStats").Children.Where(r => r.Active)
            .Select(r => $"{r.Name} {r.Child("txtRank")!.Text!.Value} {r.Child("txtUser")!.Text!.Value} {r.Child("txtPoints")!.Text!.Value}"
                + $" [{r.Child("txtCountry")!.Text!.Value}] {r.Child("imgFlag")!.Picture!.Path} {r.Child("imgAvatar")!.Picture!.Path}"
                + (r.Child("panelRanked")!.Active ? " *" : ""))
            .ToArray();

    [Fact]
    public void The_top_players_are_drawn_highest_first_with_the_own_row_marked()
    {
        // the database answers in ascending order of points
        var (f, db) = Online(Board(
            ("k1", Player("Dora", 40, country: 64, avatar: 3)),
            ("k2", Player("Emil", 55, country: 188, avatar: 14)),
            ("me", Player("Anna", 60, country: 1, avatar: 7)),
            ("k4", Player("Ben", 80, country: 60)),
            ("k5", Player("Cleo", 95, avatar: 2))));
        using var _ = f;
        f.Host.Load("stats");
        f.Host.Frame();

        Assert.Equal(
        [
            "statsRow1 1 Cleo 95 [] flags/1 avatars/2",
            "statsRow2 2 Ben 80 [France] flags/60 avatars/0",
            "statsRow3 3 Anna 60 [] flags/1 avatars/7 *",
            "statsRow4 4 Emil 55 [United States] flags/188 avatars/14",
            "statsRow5 5 Dora 40 [Germany] flags/64 avatars/3",
        ], Rows(f));
        Assert.Equal("Your rank : 3", f.Host.Text("txtRanking"));
        Assert.Equal(Hint, f.Host.Text("txtStatsMessage"));
        Assert.Equal([Query], db.Reads);
        Assert.Equal(new Vector2(0, 200 * 5 + 200), f.Host.Get("panelScroll/panelStats").Size);
        Assert.Equal(1, f.Host.Get("panelScroll").Scroll!.Position);
        var positions = f.Host.Get("panelScroll/panelStats").Children.Where(r => r.Active).Select(r => r.AnchoredPosition.Y);
        Assert.Equal([-200f, -400f, -600f, -800f, -1000f], positions);
        Assert.False(f.Host.Get("panelInfo").Active);
        Assert.Equal(["127.0.0.1"], ((ScriptedPing)Ping).Targets);
        Assert.Contains(new AnalyticsCall("screen", "Stats", null, "MyScreens"), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("event", "screenStart_Stats", null, null), f.Analytics.Calls);
        Assert.Equal(["showBanner"], f.Ads.From("stats"));
    }

    [Fact]
    public void The_own_row_at_rank_four_gives_the_rank_line()
    {
        var (f, _) = Online(Board(("a", Player("A", 10)), ("me", Player("Me", 20)), ("b", Player("B", 30)), ("c", Player("C", 40)), ("d", Player("D", 50))));
        using var _f = f;
        f.Host.Load("stats");
        f.Host.Frame();
        Assert.Equal("Your rank : 4", f.Host.Text("txtRanking"));
        Assert.EndsWith("*", Rows(f)[3]);
        Assert.Single(Rows(f), r => r.EndsWith('*'));
    }

    [Fact]
    public void Equal_points_keep_the_order_of_the_record_keys()
    {
        var (f, _) = Online(Board(("aa", Player("First", 50)), ("bb", Player("Second", 50)), ("cc", Player("Top", 70))));
        using var _f = f;
        f.Host.Load("stats");
        f.Host.Frame();
        Assert.Equal(["1 Top", "2 First", "3 Second"], Rows(f).Select(r => string.Join(' ', r.Split(' ')[1..3])));
    }

    [Fact]
    public void Missing_fields_take_the_values_of_a_new_record_and_odd_values_do_not_stop_the_list()
    {
        var (f, _) = Online(Board(
            ("n1", """{"points":12,"country":64,"avatar":4}"""),
            ("n2", """{"username":"NoAvatar","points":20,"country":10}"""),
            ("n3", """{"username":"NoCountry","points":30,"avatar":5}"""),
            ("n4", """{"username":"Odd","points":"35","country":999,"avatar":"x"}"""),
            ("n5", """{"username":"Frac","points":40.5,"country":"64","avatar":1}"""),
            ("n6", """{"username":"NoPoints","country":1,"avatar":2}""")), me: null);
        using var _f = f;
        f.Host.Load("stats");
        f.Host.Frame();

        Assert.Equal(
        [
            "statsRow1 1 Odd 35 [] flags/999 avatars/0",
            "statsRow2 2 NoCountry 30 [] flags/1 avatars/5",
            "statsRow3 3 NoAvatar 20 [Australia] flags/10 avatars/0",
            "statsRow4 4 anonymous 12 [Germany] flags/64 avatars/4",
            "statsRow5 5 Frac 0 [Germany] flags/64 avatars/1",
            "statsRow6 6 NoPoints 0 [] flags/1 avatars/2",
        ], Rows(f));
        // the first entry returned holds the lowest score on the board: 12 − 0 + 5
        Assert.Equal("Collect 17 points to enter leaderboard", f.Host.Text("txtRanking"));
    }

    static (string, string)[] ThirtyFrom(int lowest) =>
        Enumerable.Range(0, 30).Select(i => ($"p{i:D2}", Player("P" + i, lowest + 10 * i))).ToArray();

    public static TheoryData<string, (string, string)[], int, string> Collect => new()
    {
        { "nobody on the board, no points", [], 0, "Collect 5 points to enter leaderboard" },
        { "nobody on the board, some points", [], 15, "Collect more points to enter leaderboard" },
        { "30 shown, the lowest 120, 100 here", ThirtyFrom(120), 100, "Collect 25 points to enter leaderboard" },
        { "the lowest as many as here", ThirtyFrom(120), 120, "Collect 5 points to enter leaderboard" },
        { "more here than the lowest (an older online total)", ThirtyFrom(120), 150, "Collect more points to enter leaderboard" },
    };

    [Theory, MemberData(nameof(Collect))]
    public void A_player_outside_the_board_reads_what_it_takes(string why, (string, string)[] board, int total, string message)
    {
        var (f, _) = Online(Board(board), total: total);
        using var _f = f;
        Assert.Equal(total, GetTotalPoints());
        f.Host.Load("stats");
        f.Host.Frame();
        Assert.True(message == f.Host.Text("txtRanking"), $"{why}: {f.Host.Text("txtRanking")}");
        Assert.Equal(board.Length, Rows(f).Length);
        Assert.Equal(new Vector2(0, 200 * board.Length + 200), f.Host.Get("panelScroll/panelStats").Size);
        Assert.DoesNotContain(Rows(f), r => r.EndsWith('*'));
    }

    [Theory]
    [InlineData("a ping that fails at once", -1, 0.0)]
    [InlineData("no reply within 2 s", null, 2.0)]
    public void No_connection_shows_the_error_panel_and_reads_nothing(string why, int? ping, double at)
    {
        var (f, db) = Online(Board(("me", Player("Me", 10))), ping: ping);
        using var _f = f;
        f.Host.Load("stats");
        f.Host.Advance(at - 1 / 60.0);
        Assert.True(at == 0 || !f.Host.Get("panelInfo").Active, why);
        f.Host.Advance(2 / 60.0);

        Assert.True(f.Host.Get("panelInfo").ActiveInHierarchy, why);
        Assert.False(f.Host.Get("txtStatsMessage").Active);
        Assert.Empty(db.Reads);
        Assert.Empty(Rows(f));
        Assert.False(internetAvailable);
        Assert.Equal("stats", f.Host.SceneName);
    }

    /// How the wait for the board ends: the rows, an empty board, a failed read, or no reply to
    /// the ping. Until then the card says that the board is loading; after, it does not.
    [Theory]
    [InlineData("the rows", 2, 3, 2)]
    [InlineData("an empty board", 0, 3, 0)]
    [InlineData("a failed read", -1, 3, 0)]
    [InlineData("no reply to the ping", 1, null, 0)]
    public void The_card_says_loading_until_the_board_or_the_error_panel_comes(string why, int players, int? ping, int rows)
    {
        var board = players < 0 ? null : Board(Enumerable.Range(1, players).Select(i => ($"k{i}", Player($"P{i}", 10 * i))).ToArray());
        var (f, db) = Online(board, ping: ping);
        using var _f = f;
        db.Hold = true;
        f.Host.Load("stats");
        f.Host.Advance(1.9);
        Assert.True(f.Host.Get("txtLoading").ActiveInHierarchy, why);
        Assert.Equal("Loading the leaderboard…", f.Host.Text("txtLoading"));
        Assert.Empty(Rows(f));

        db.Release();
        f.Host.Advance(0.2);
        Assert.False(f.Host.Get("txtLoading").ActiveInHierarchy, why);
        Assert.Equal(rows, Rows(f).Length);
        Assert.Equal(players < 0 || ping == null, f.Host.Get("panelInfo").Active);
    }

    [Fact]
    public void A_read_that_fails_says_the_board_could_not_be_read()
    {
        var (f, db) = Online(board: null);
        using var _f = f;
        f.Host.Load("stats");
        f.Host.Advance(1);
        Assert.Equal([Query], db.Reads);
        Assert.Equal("", f.Host.Text("txtRanking"));
        Assert.Empty(Rows(f));
        Assert.True(f.Host.Get("panelInfo").Active);
        Assert.False(f.Host.Get("txtStatsMessage").Active);
        Assert.Equal(Screens.StatsManager.ReadFailedTitle, f.Host.Text("panelInfo/txtInfoTitle"));
        Assert.Equal(Screens.StatsManager.ReadFailedText, f.Host.Text("panelInfo/txtInfo"));
    }

    [Fact]
    public void An_answer_that_comes_after_the_player_left_changes_nothing()
    {
        var (f, db) = Online(Board(("me", Player("Me", 10))));
        using var _f = f;
        db.Hold = true;
        f.Host.Load("stats");
        f.Host.Frame();
        f.Host.Tap("btnHome");
        Assert.Equal("start", f.Host.SceneName);
        db.Release();
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showBanner", "hideBanner", "showInterstitial"], f.Ads.From("stats"));
    }

    [Fact]
    public void The_back_key_leaves_with_an_interstitial()
    {
        var (f, _) = Online(Board());
        using var _f = f;
        f.Host.Load("stats");
        f.Ads.Calls.Clear();
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner", "showInterstitial"], f.Ads.From("stats"));
    }
}
