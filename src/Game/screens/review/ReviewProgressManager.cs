using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Review;

namespace WordOrchard.Game.Screens;

/// The review's progress: every word of the player in both directions by memory state (new:
/// never reviewed; learning: held under a day; known: under 21 days; mastered: 21 days or more),
/// and a bar for the reviews due on each of the next 14 days.
[Scene(GlobalsManager.Scenes.reviewProgress)]
public sealed class ReviewProgressManager : GameScreen
{
    public const int ForecastDays = 14;
    const float BarTrack = 640, DayBarMax = 340;

    static readonly (MemoryState State, string Row, string Name, string Meaning, Color Color)[] Rows =
    [
        (MemoryState.New, "rowNew", "New", "not reviewed yet", new Color(0xB8, 0xB2, 0xA7)),
        (MemoryState.Learning, "rowLearning", "Learning", "held under a day", new Color(0xFF, 0x8A, 0x3D)),
        (MemoryState.Known, "rowKnown", "Known", "held under 3 weeks", new Color(0x3C, 0x8D, 0x5A)),
        (MemoryState.Mastered, "rowMastered", "Mastered", "held 3 weeks or more", new Color(0xF2, 0xB7, 0x05)),
    ];

    Element dayTemplate = null!;
    readonly List<Element> days = new();

    public ReviewProgressManager() : base("ReviewProgress", BannerPolicy.Hide) { }

    protected override void OnCreated()
    {
        // opened first (--scene): the stored words and schedule as the home screen reads them
        GlobalsManager.LoadStoredStateIfFirstScreen();
        Text("panelTitleBar/txtTitle").Value = "Your progress";
        foreach (var row in Rows)
        {
            var path = "panelStates/" + row.Row + "/";
            Text(path + "txtStateName");
            Text(path + "txtStateMeaning");
            Text(path + "txtStateCount");
            Get(path + "imgStateBar");
        }
        dayTemplate = Get("panelForecast/panelDays/dayTemplate");
        Button("btnReview");
    }

    protected override void Start()
    {
        var words = GlobalsManager.wordList;
        var review = Context.Review;
        var counts = review.CountByState(words);
        int total = Math.Max(1, counts.Values.Sum());
        Get("panelStates/txtStatesNote").Text!.Value =
            N(words.Count) + " words, each counted for reading and for writing";
        foreach (var row in Rows)
        {
            var path = "panelStates/" + row.Row + "/";
            Get(path + "txtStateName").Text!.Value = row.Name;
            Get(path + "txtStateMeaning").Text!.Value = row.Meaning;
            Get(path + "txtStateCount").Text!.Value = N(counts[row.State]);
            var bar = Get(path + "imgStateBar");
            bar.Fill!.Color = row.Color;
            bar.Size = new Vector2(counts[row.State] == 0 ? 0 : Math.Max(70, BarTrack * counts[row.State] / total), 70);
        }
        BuildForecast(review.DuePerDay(words, ForecastDays), review.Now);
        int due = review.DueCount(words);
        Get("btnReview/txtReview").Text!.Value = due > 0 ? "Review now (" + N(due) + ")" : "Review";
    }

    void BuildForecast(int[] perDay, DateTimeOffset now)
    {
        const float width = 1220; // the width of "panelDays"
        float step = width / perDay.Length;
        int max = Math.Max(1, perDay.Max());
        for (int d = 0; d < perDay.Length; d++)
        {
            var day = dayTemplate.Clone("day" + N(d));
            day.Active = true;
            day.AnchoredPosition = new Vector2(step * (d + 0.5f), 0);
            float height = perDay[d] == 0 ? 0 : Math.Max(28, DayBarMax * perDay[d] / max);
            var bar = day.Child("imgDayBar")!;
            bar.Size = new Vector2(56, height);
            if (d == 0) bar.Fill!.Color = new Color(0xFF, 0x8A, 0x3D);
            var count = day.Child("txtDayCount")!;
            count.Text!.Value = perDay[d] == 0 ? "" : N(perDay[d]);
            count.AnchoredPosition = new Vector2(0, 90 + height);
            day.Child("txtDayName")!.Text!.Value = d == 0 ? "Today"
                : now.UtcDateTime.Date.AddDays(d).ToString("ddd", CultureInfo.InvariantCulture)[..2];
            days.Add(day);
        }
    }

    public void ClickReviewButton() => GlobalsManager.LoadReviewScene();

    public void ClickBackButton() => GlobalsManager.LoadStartScene();

    protected override void OnBack() => GlobalsManager.LoadStartScene();
}
