using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Screens;

/// The rows of the top players, as the leaderboard and the maintainers' statistics draw them
/// (layouts/shared/statsRow.json under "panelScroll/panelStats"): each from the row template at
/// (0, −200 × rank), the player's own row highlighted with the rank line, then the content sized
/// to the rows and scrolled to the top, and, for a player not among them, what it takes to enter.
public sealed class LeaderboardRows
{
    public const string RowName = "statsRow";
    public const float RowStep = 200;

    readonly Element template;
    readonly Element panelStats;
    readonly ScrollPart panelScroll;
    readonly TextPart txtRanking;
    readonly List<Element> rows = new();

    /// The most recently made row.
    public Element? lastRow;

    /// Binds the list's parts on the given screen; a layout without them does not load.
    public LeaderboardRows(Behaviour screen)
    {
        panelStats = screen.Get("panelScroll/panelStats");
        panelScroll = screen.Scroll("panelScroll");
        txtRanking = screen.Text("txtRanking");
        template = screen.Get("panelScroll/panelStats/" + RowName);
        foreach (var text in new[] { "txtRank", "txtUser", "txtPoints", "txtCountry" }) screen.Text($"panelScroll/panelStats/{RowName}/{text}");
        foreach (var picture in new[] { "imgFlag", "imgAvatar" }) screen.Picture($"panelScroll/panelStats/{RowName}/{picture}");
        screen.Get($"panelScroll/panelStats/{RowName}/panelRanked");
    }

    public IReadOnlyList<Element> Rows => rows;

    /// A record from one entry of the query: the entry's key, and for each field its value or,
    /// where the entry lacks it (or holds no whole number where one belongs), the default given.
    public static User ReadEntry(DataSnapshot entry, string username, int points, int country, int avatar)
    {
        var name = entry.Child("username");
        return new User(entry.Key ?? "", name.Exists ? name.Text ?? name.RawJson : username,
            entry.Child("points").Integer ?? points, entry.Child("country").Integer ?? country,
            entry.Child("avatar").Integer ?? avatar, "");
    }

    /// The records ranked: points highest first; equal points keep the order of the query
    /// (ascending record key).
    public static List<User> Ranked(IEnumerable<User> users) => users.OrderByDescending(u => u.points).ToList();

    /// Draws one row per record, rank counted from 1, and tells whether the player's own row was
    /// among them. `countryNames`: the country's name under the player's (not for country 1).
    public bool Draw(IReadOnlyList<User> ranked, bool countryNames)
    {
        bool isUserRanked = false;
        for (int i = 0; i < ranked.Count; i++)
        {
            int k = i + 1;
            var user = ranked[i];
            var row = template.Clone(RowName + k.ToString(CultureInfo.InvariantCulture), panelStats);
            row.Active = true;
            row.AnchoredPosition = new Vector2(0, -RowStep * k);
            row.Child("txtRank")!.Text!.Value = k.ToString(CultureInfo.InvariantCulture);
            row.Child("txtUser")!.Text!.Value = user.username ?? "";
            row.Child("txtPoints")!.Text!.Value = user.points.ToString(CultureInfo.InvariantCulture);
            if (countryNames && user.country != 1 && CountryName(user.country) is { } countryName)
                row.Child("txtCountry")!.Text!.Value = countryName;
            row.Child("imgFlag")!.Picture!.Path = ResourcePaths.CountryFlag(user.country);
            row.Child("imgAvatar")!.Picture!.Path = ResourcePaths.Avatar(user.avatar);
            if (!string.IsNullOrEmpty(user.userId) && user.userId == GlobalsManager.userID)
            {
                txtRanking.Value = "Your rank : " + k.ToString(CultureInfo.InvariantCulture);
                row.Child("panelRanked")!.Active = true;
                isUserRanked = true;
            }
            rows.Add(row);
            lastRow = row;
        }
        return isUserRanked;
    }

    /// The content sized to the rows and shown from the top; a player not among them reads what
    /// it takes to enter, from the lowest score shown and the local total (without master points).
    public void Finish(bool isUserRanked, int minRankScore)
    {
        panelStats.Size = new Vector2(0, RowStep * rows.Count + RowStep);
        panelScroll.Position = 1;
        if (isUserRanked) return;
        txtRanking.Value = CollectMessage(minRankScore, GlobalsManager.GetTotalPoints());
    }

    /// Removes every row drawn.
    public void Clear()
    {
        foreach (var row in rows) row.Destroy();
        rows.Clear();
        lastRow = null;
    }

    public static string CollectMessage(int minRankScore, int total)
    {
        if (minRankScore == total) return "Collect 5 points to enter leaderboard";
        if (minRankScore - total <= 0) return "Collect more points to enter leaderboard";
        return "Collect " + (minRankScore - total + 5).ToString(CultureInfo.InvariantCulture) + " points to enter leaderboard";
    }

    // The country table is in id order: id n at position n − 1. An id outside it has no name.
    static string? CountryName(int country) =>
        country >= 1 && country <= GlobalsManager.countryList.Count ? GlobalsManager.countryList[country - 1].countryName : null;
}
