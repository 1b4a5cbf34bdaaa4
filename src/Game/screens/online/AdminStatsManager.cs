using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Screens;

/// The maintainers' statistics of the online data (`./run.sh --scene adminStats`): the screen
/// connects and signs in on its own, writes the counts it finds at the root of the database to
/// the diagnostic log, and draws the top players as the leaderboard does when "btnFetch" is
/// tapped, without the connectivity check. No screen of the game leads here; it reports nothing
/// to analytics and shows no ads.
[Scene(GlobalsManager.Scenes.adminStats)]
public sealed class AdminStatsManager : Screen
{
    // the screen's own root reference, apart from the shared one
    IDatabaseReference? dbRef;

    public List<User> leaderList = new();

    // held for the screen's whole life
    int minRankScore;
    bool gotRankScore;
    bool isUserRanked;

    LeaderboardRows board = null!;

    protected override void OnCreated() => board = new LeaderboardRows(this);

    protected override void OnStarted()
    {
        dbRef = GlobalsManager.OnlineDatabase.RootReference;
        GlobalsManager.OnlineAuth.SignInAnonymously(result =>
        {
            if (Gone || !result.IsCompleted) return;
            GetCloudAdminStats2();
        });
    }

    /// The whole database read once from its root; the counts found there go to the log.
    public void GetCloudAdminStats2()
    {
        dbRef?.GetValue(result =>
        {
            if (Gone || !result.IsCompleted || result.Snapshot is not { } root) return;
            foreach (var child in root.Children)
            {
                if (child.Key == "userCount")
                {
                    var value = child.Child("value");
                    Log("usercount: " + (value.Text ?? value.RawJson));
                }
                else if (child.Key == "users")
                {
                    Log("users: " + child.ChildrenCount.ToString(CultureInfo.InvariantCulture));
                }
            }
        });
    }

    /// Reads "app1" / "userCount", then fetches and draws the top players of this app. The
    /// shared root reference is the home screen's; opened first, the screen connects it itself.
    /// A second fetch on the same visit draws the list anew from its answer.
    public void GetCloudAdminStats()
    {
        if (GlobalsManager.dbRef == null) GlobalsManager.InitCloudConn();
        var db = GlobalsManager.dbRef!;
        db.Child("app1/userCount").GetValue(count =>
        {
            if (Gone || !count.IsCompleted) return;
            db.Child(GlobalsManager.UsersPath()).OrderByChild("points").LimitToLast(GlobalsManager.rankingCount).GetValue(ShowStats);
        });
    }

    void ShowStats(DataReadResult result)
    {
        if (Gone || !result.IsCompleted || result.Snapshot is not { } snapshot) return;
        leaderList.Clear();
        board.Clear();
        foreach (var entry in snapshot.Children)
        {
            if (!gotRankScore)
            {
                minRankScore = entry.Child("points").Integer ?? 0;
                gotRankScore = true;
            }
            // every entry should carry all four fields; one that does not is drawn with the
            // values of a new record rather than failing the list
            leaderList.Add(LeaderboardRows.ReadEntry(entry, "anonymous", 0, 1, 0));
        }
        leaderList = LeaderboardRows.Ranked(leaderList);
        isUserRanked = board.Draw(leaderList, countryNames: false) || isUserRanked;
        board.Finish(isUserRanked, minRankScore);
    }

    bool Gone => Scene == null || Scene.Ended;

    void Log(string line) => (Engine.Options.Log ?? Console.Error.WriteLine)(line);
}
