using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.ScriptedDatabase;

namespace WordOrchard.Game.Tests;

/// The maintainers' statistics: their own sign-in and root read with the logged counts, and the
/// top players drawn on demand without the connectivity check.
public class AdminStatsTests
{
    const string Query = "app2/users?orderBy=points&limitToLast=30";

    static (SceneFixture F, ScriptedDatabase Db, List<string> Log) Admin(SignInResult signIn, Action<ScriptedDatabase>? answers = null)
    {
        var log = new List<string>();
        var f = new SceneFixture(services: new GameServices { Log = log.Add });
        var db = new ScriptedDatabase();
        db.SignInAnswers.Enqueue(signIn);
        answers?.Invoke(db);
        Context.OnlineDatabase = db;
        Context.OnlineAuth = db;
        Context.Ping = new ScriptedPing(null);
        f.Host.Load("adminStats");
        return (f, db, log);
    }

    [Fact]
    public void A_successful_sign_in_reads_the_root_once_and_logs_its_counts()
    {
        var (f, db, log) = Admin(new SignInResult(OnlineStatus.Completed, "admin"), db =>
            db.Answers[""] = Value(null, """{"app2":{"users":{}},"userCount":{"value":1234},"users":{"a":1,"b":2,"c":3}}"""));
        using var _ = f;
        Assert.Equal([""], db.Reads);
        Assert.Equal(["usercount: 1234", "users: 3"], log);
        // the screen reports nothing to analytics and shows no ads
        Assert.Empty(f.Analytics.Calls);
        Assert.Empty(f.Ads.Calls);
        Assert.Null(userID);
    }

    [Fact]
    public void A_failed_sign_in_reads_nothing()
    {
        var (f, db, log) = Admin(new SignInResult(OnlineStatus.Faulted, null));
        using var _ = f;
        Assert.Empty(db.Reads);
        Assert.Empty(log);
    }

    [Fact]
    public void Fetch_reads_the_count_of_app_one_then_draws_the_top_players_without_country_names()
    {
        var (f, db, _) = Admin(new SignInResult(OnlineStatus.Faulted, null), db =>
        {
            db.Answers["app1/userCount"] = Value("userCount", "null");
            db.Answers[Query] = Board(("k1", Player("Dora", 40, 64, 3)), ("me", Player("Anna", 60, 10, 7)), ("k3", """{"points":70}"""));
        });
        using var _f = f;
        userID = "me";
        Assert.Null(dbRef);

        f.Host.Tap("btnFetch");

        Assert.Equal(["app1/userCount", Query], db.Reads);
        var rows = f.Host.Get("panelScroll/panelStats").Children.Where(r => r.Active).ToList();
        Assert.Equal(["statsRow1", "statsRow2", "statsRow3"], rows.Select(r => r.Name));
        Assert.Equal(["70", "60", "40"], rows.Select(r => r.Child("txtPoints")!.Text!.Value));
        Assert.All(rows, r => Assert.Equal("", r.Child("txtCountry")!.Text!.Value));
        Assert.Equal(["flags/1", "flags/10", "flags/64"], rows.Select(r => r.Child("imgFlag")!.Picture!.Path));
        Assert.True(rows[1].Child("panelRanked")!.Active);
        Assert.Equal("Your rank : 2", f.Host.Text("txtRanking"));

        // a second fetch draws the list anew
        f.Host.Tap("btnFetch");
        Assert.Equal(3, f.Host.Get("panelScroll/panelStats").Children.Count(r => r.Active));
    }

    [Fact]
    public void A_failed_count_read_stops_the_fetch()
    {
        var (f, db, _) = Admin(new SignInResult(OnlineStatus.Faulted, null), db => db.Answers[Query] = Board(("k1", Player("Dora", 40))));
        using var _f = f;
        f.Host.Tap("btnFetch");
        Assert.Equal(["app1/userCount"], db.Reads);
        Assert.DoesNotContain(f.Host.Get("panelScroll/panelStats").Children, r => r.Active);
    }

    [Fact]
    public void A_player_outside_the_board_reads_what_it_takes()
    {
        var (f, _, _) = Admin(new SignInResult(OnlineStatus.Faulted, null), db =>
        {
            db.Answers["app1/userCount"] = Value("userCount", "null");
            db.Answers[Query] = Board(("k1", Player("Dora", 120)), ("k2", Player("Emil", 130)));
        });
        using var _f = f;
        wordList = Enumerable.Range(1, 20).Select(i => Fresh.W(1, i, read: 5)).ToList();
        f.Host.Tap("btnFetch");
        Assert.Equal("Collect 25 points to enter leaderboard", f.Host.Text("txtRanking"));
    }
}
