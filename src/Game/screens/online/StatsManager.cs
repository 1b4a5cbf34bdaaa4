using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The leaderboard: once the connectivity check of the screen's InternetChecker has succeeded,
/// the top `rankingCount` players of the app are read once and drawn with rank, name, points,
/// country and avatar; the player's own row is marked, and a player not among them reads how
/// many points are missing. A failed check shows the connection error panel instead; a read
/// that fails (the service down, refusing, or answering garbage, whatever the ping said) shows
/// the same panel saying the leaderboard could not be read.
[Scene(GlobalsManager.Scenes.stats)]
public sealed class StatsManager : GameScreen, IConnectivityListener
{
    // the values of a new record, for an entry that lacks the field
    public readonly string usernameDefault = "anonymous";
    public readonly int pointsDefault = 0;
    public readonly int countryDefault = 1;
    public readonly int avatarDefault = 0;

    public List<User> leaderList = new();

    // per fetch
    int minRankScore;
    bool gotRankScore;
    bool isUserRanked;

    public const string ReadFailedTitle = "Leaderboard unavailable";
    public const string ReadFailedText = "The leaderboard could not be read just now.\nPlease try again later.";

    Element panelInfo = null!;
    TextPart txtInfoTitle = null!, txtInfo = null!;
    Element txtStatsMessageElement = null!;
    /// Says that the list is on its way: shown from the start until the rows or the error panel come.
    Element txtLoading = null!;
    TextPart txtStatsMessage = null!;
    LeaderboardRows board = null!;

    public StatsManager() : base("Stats", BannerPolicy.Show, back: BackKey.HomeAfterInterstitial) { }

    protected override void OnCreated()
    {
        panelInfo = Get("panelInfo");
        txtStatsMessage = Text("txtStatsMessage");
        txtStatsMessageElement = Get("txtStatsMessage");
        txtLoading = Get("txtLoading");
        txtInfoTitle = Text("panelInfo/txtInfoTitle");
        txtInfo = Text("panelInfo/txtInfo");
        board = new LeaderboardRows(this);
    }

    protected override void Start()
    {
        GlobalsManager.InitCountries();
        panelInfo.Active = false;
    }

    /// The connection is there: the hint, then the one read of the top players.
    public void GetCloudStats()
    {
        txtStatsMessage.Value = "Scroll to view top " + GlobalsManager.rankingCount.ToString(CultureInfo.InvariantCulture)
            + " rankings\n(Rankings are reset every 30 days)";
        minRankScore = 0;
        gotRankScore = false;
        isUserRanked = false;
        // never connected: a read that cannot complete
        if (GlobalsManager.dbRef is not { } db)
        {
            ShowReadError();
            return;
        }
        db.Child(GlobalsManager.UsersPath()).OrderByChild("points").LimitToLast(GlobalsManager.rankingCount).GetValue(ShowStats);
    }

    /// No connection: the error panel instead of the hint; no read is made.
    public void ShowInternetError()
    {
        txtLoading.Active = false;
        panelInfo.Active = true;
        txtStatsMessageElement.Active = false;
    }

    /// The read failed: the error panel, saying that the board could not be read.
    public void ShowReadError()
    {
        txtInfoTitle.Value = ReadFailedTitle;
        txtInfo.Value = ReadFailedText;
        ShowInternetError();
    }

    public void ClickHomeButton()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadHomeScene();
    }

    void ShowStats(DataReadResult result)
    {
        // the player may have left before the answer came
        if (Scene == null || Scene.Ended) return;
        if (!result.IsCompleted || result.Snapshot is not { } snapshot)
        {
            ShowReadError();
            return;
        }
        txtLoading.Active = false;
        foreach (var entry in snapshot.Children)
        {
            if (!gotRankScore)
            {
                minRankScore = entry.Child("points").Integer ?? 0;
                gotRankScore = true;
            }
            leaderList.Add(LeaderboardRows.ReadEntry(entry, usernameDefault, pointsDefault, countryDefault, avatarDefault));
        }
        leaderList = LeaderboardRows.Ranked(leaderList);
        isUserRanked = board.Draw(leaderList, countryNames: true);
        board.Finish(isUserRanked, minRankScore);
    }
}
