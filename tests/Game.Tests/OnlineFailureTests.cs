using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;
using Mode = WordOrchard.Game.Tests.LoopbackService.Mode;

namespace WordOrchard.Game.Tests;

/// The game with its real online client against a service that is down, silent, slow or talks
/// garbage, while the ping answers: the leaderboard says it could not be read and shows no rows,
/// and nothing else changes.
public class OnlineFailureTests
{
    const string Hint = "Scroll to view top 30 rankings\n(Rankings are reset every 30 days)";

    static OnlineSettings Settings(Uri endpoint) => new()
    {
        Endpoint = endpoint,
        DataDir = Fresh.TempDir(),
        PingAddress = "127.0.0.1",
        SignInTimeout = TimeSpan.FromSeconds(0.5),
        ReadTimeout = TimeSpan.FromSeconds(0.5),
        WriteTimeout = TimeSpan.FromSeconds(0.5),
        RetryDelay = TimeSpan.FromMilliseconds(50),
        WriteRetries = 2,
    };

    /// The game started online through the given endpoint (the home screen connects and starts
    /// its sign-in), then the leaderboard at once, the ping answered.
    static SceneFixture Leaderboard(Uri endpoint)
    {
        Fresh.State();
        var f = new SceneFixture(services: new GameServices { OnlineSettings = Settings(endpoint) });
        Context.Ping = new ScriptedPing(1);
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        Assert.Equal("start", f.Host.SceneName);
        f.Host.Load("stats");
        return f;
    }

    /// Frames at 60 a second of real time, so the client's answers arrive while the game runs.
    static void RunFor(SceneFixture f, double seconds, Func<bool>? until = null)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end && !(until?.Invoke() ?? false))
        {
            f.Host.Frame();
            Thread.Sleep(16);
        }
    }

    static int Rows(SceneFixture f) => f.Host.Get("panelScroll/panelStats").Children.Count(r => r.Active);

    [Fact]
    public void A_working_service_fills_the_board()
    {
        using var service = new LoopbackService(Mode.Board, Mode.Board);
        using var f = Leaderboard(service.Endpoint);
        Assert.True(useCloud);
        // the board was asked for before the sign-in answered: the read waited for it
        RunFor(f, 5, () => Rows(f) > 0);
        Assert.Equal(LoopbackService.Uid, userID);
        Assert.Equal(2, Rows(f));
        Assert.Equal("Your rank : 1", f.Host.Text("txtRanking"));
        Assert.Equal("Germany", f.Host.Text("panelScroll/panelStats/statsRow2/txtCountry"));
    }

    public static TheoryData<string, Mode, Mode> Broken => new()
    {
        { "accepts and never answers", Mode.Silent, Mode.Silent },
        { "answers bytes that are no HTTP", Mode.NotHttp, Mode.NotHttp },
        { "signs in, then the board never comes", Mode.Board, Mode.Silent },
        { "signs in, then the board is not JSON", Mode.Board, Mode.NotJson },
        { "signs in, then the board is JSON of another shape", Mode.Board, Mode.OtherShape },
        { "signs in, then the board is an error", Mode.Board, Mode.ServerError },
        { "signs in, then the connection breaks", Mode.Board, Mode.NotHttp },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_service_says_the_board_could_not_be_read(string why, Mode signIn, Mode board)
    {
        using var service = new LoopbackService(signIn, board);
        using var f = Leaderboard(service.Endpoint);
        // the sign-in has had its time (it may be the one that fails): its deadline is 0.5 s, the
        // rest is room for a machine busy with other tests; then the board has said it failed
        RunFor(f, 1.5);
        RunFor(f, 5, () => SaysReadFailed(f));
        var prefs = f.Store.Snapshot();
        RunFor(f, 1.2);

        Assert.True(service.Requests > 0, why);
        AssertUnchanged(f, prefs, why);
        Assert.Equal(signIn == Mode.Board ? LoopbackService.Uid : null, userID);
    }

    [Fact]
    public void A_service_that_is_down_says_the_board_could_not_be_read()
    {
        using var f = Leaderboard(LoopbackService.Closed());
        RunFor(f, 1);
        RunFor(f, 5, () => SaysReadFailed(f));
        var prefs = f.Store.Snapshot();
        RunFor(f, 1);
        AssertUnchanged(f, prefs, "nothing listens");
        Assert.Null(userID);
        Assert.True(useCloud);
    }

    static bool SaysReadFailed(SceneFixture f) =>
        f.Host.Get("panelInfo").Active && f.Host.Text("panelInfo/txtInfoTitle") == Screens.StatsManager.ReadFailedTitle;

    static void AssertUnchanged(SceneFixture f, IReadOnlyDictionary<string, object> prefs, string why)
    {
        Assert.True("stats" == f.Host.SceneName, why);
        Assert.False(f.Host.Get("txtStatsMessage").Active, why);
        Assert.True(f.Host.Get("panelInfo").Active, why);
        Assert.Equal(Screens.StatsManager.ReadFailedTitle, f.Host.Text("panelInfo/txtInfoTitle"));
        Assert.Equal(Screens.StatsManager.ReadFailedText, f.Host.Text("panelInfo/txtInfo"));
        Assert.Equal(0, Rows(f));
        Assert.Equal("", f.Host.Text("txtRanking"));
        Assert.Equal(prefs, f.Store.Snapshot());
    }
}
