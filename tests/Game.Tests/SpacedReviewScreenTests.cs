using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;
using WordOrchard.Game.Screens;

namespace WordOrchard.Game.Tests;

/// The home screen's review button, the review round and its progress screen, played in process.
public class SpacedReviewScreenTests
{
    static readonly DateTimeOffset T0 = new(2026, 5, 4, 8, 0, 0, TimeSpan.Zero);

    sealed class Review : IDisposable
    {
        public readonly MemoryReviewStore Store = new();
        public readonly ManualClock Clock = new(T0);
        public readonly SceneFixture F;

        /// The game at home with the given words learnt (read: level 1 to readLevels; write: the
        /// first `written` words of level 1), as they would be stored by the games.
        public Review(int readLevels = 1, int written = 0)
        {
            F = new SceneFixture(services: new GameServices { ReviewStore = Store, Clock = Clock });
            Assert.True(GameSetup.Start(F.Engine, out var error), error);
            foreach (var w in GlobalsManager.wordList)
            {
                if (w.wordLevel <= readLevels) w.readPoints = 5;
                if (w.wordLevel == 1 && w.wordID <= written) w.writePoints = 10;
            }
            GlobalsManager.SaveWordValuesJSON();
            Home();
        }

        public void Home()
        {
            F.Host.Load(GlobalsManager.Scenes.start);
            F.Host.Frame();
        }

        public void OpenReview()
        {
            F.Host.Tap("panelUser/btnReview");
            F.Host.Frame();
            F.Host.Frame();
            Assert.Equal("review", F.Host.SceneName);
        }

        public bool ReadTurn => F.Host.Get("panelFind").ActiveInHierarchy;

        /// The asked word of a picture turn, by its name.
        public Word Asked() => GamePlay.Asked(F);

        /// The asked word of a spelling turn, by its picture.
        public Word Spelled() => GlobalsManager.wordList.Single(w =>
            ResourcePaths.WordPicture(w.wordLevel, w.wordID) == F.Host.Get("panelSpell/imgWordSpell").Picture!.Path);

        public int RightCard() => GamePlay.RightCard(F);

        public void Dispose() => F.Dispose();
    }

    static WordMemory Memory(Word w, ReviewSection s) => GlobalsManager.Review.Schedule.Find(SpacedReview.KeyOf(w, s))!;

    [Fact]
    public void The_home_button_counts_the_due_words_and_the_round_asks_them_without_touching_points()
    {
        using var r = new Review(readLevels: 1, written: 2);
        Assert.Equal("12", r.F.Host.Text("panelUser/btnReview/txtReviewDue"));
        var wordsBefore = r.F.Store.GetString(PreferenceKeys.words);
        var prefsBefore = r.F.Store.Snapshot();
        r.OpenReview();
        Assert.Equal(("Review", "1/12"), (r.F.Host.Text("panelTop/txtLevel"), r.F.Host.Text("panelTop/txtLevelScore")));

        // a right card at once is easy; after more than two seconds it is good
        Assert.True(r.ReadTurn);
        var first = r.Asked();
        Assert.Equal(1, first.wordLevel);
        r.F.Host.Tap($"panelFind/btnWord{r.RightCard()}");
        Assert.Equal(MemoryModel.DefaultWeights[3], Memory(first, ReviewSection.Reading).Stability, 6);
        r.F.Host.Advance(DueReviewManager.AfterRight + 0.05);
        var second = r.Asked();
        Assert.NotEqual(first, second);
        r.F.Host.Advance(2.5);
        r.F.Host.Tap($"panelFind/btnWord{r.RightCard()}");
        Assert.Equal(T0.AddDays(3), Memory(second, ReviewSection.Reading).Due);
        r.F.Host.Advance(DueReviewManager.AfterRight + 0.05);

        // a wrong card: forgotten, the right card shown with its name, and the round goes on
        var third = r.Asked();
        int right = r.RightCard();
        r.F.Host.Tap($"panelFind/btnWord{right % 4 + 1}");
        var memory = Memory(third, ReviewSection.Reading);
        Assert.Equal((1, 1), (memory.Reviews, memory.Lapses));
        Assert.Equal(T0.AddDays(1), memory.Due);
        Assert.Equal(GlobalsManager.GetWordName(third), r.F.Host.Text("txtReveal"));
        Assert.True(r.F.Host.Get("txtReveal").ActiveInHierarchy);
        Assert.Equal(1f, r.F.Host.Get($"panelFind/btnWord{right}").Opacity);
        Assert.Equal(0.3f, r.F.Host.Get($"panelFind/btnWord{right % 4 + 1}").Opacity);
        r.F.Host.Advance(DueReviewManager.AfterWrong + 0.05);
        Assert.Equal("review", r.F.Host.SceneName);
        Assert.Equal("4/12", r.F.Host.Text("panelTop/txtLevelScore"));

        // nothing of the games' progress moved, and the schedule is stored
        Assert.Equal(wordsBefore, r.F.Store.GetString(PreferenceKeys.words));
        Assert.Equal(prefsBefore, r.F.Store.Snapshot());
        Assert.Equal(3, ReviewFile.Read(r.Store.Text!)!.Count(m => m.Reviews > 0));
    }

    [Fact]
    public void Spelling_turns_take_the_letters_or_the_keyboard_and_a_skip_shows_the_word()
    {
        using var r = new Review(readLevels: 0, written: 3);
        r.OpenReview();
        Assert.False(r.ReadTurn);
        Assert.False(r.F.Host.Find("panelSpell/btnHint") != null);

        // letters: a right spelling is good
        var word = r.Spelled();
        var name = GlobalsManager.GetWordName(word);
        var letters = r.F.Host.Get("panelSpell/panelLetters").Children
            .Where(c => c.Name.StartsWith("btnLetter", StringComparison.Ordinal) && c.ActiveInHierarchy)
            .ToDictionary(c => c.Child("txtLetter")!.Text!.Value == "\u2423" ? " " : c.Child("txtLetter")!.Text!.Value);
        Assert.Equal(name.Distinct().Count(), letters.Count);
        foreach (var c in name) r.F.Host.Tap("panelSpell/panelLetters/" + letters[c.ToString()].Name);
        Assert.Equal((1, 0, T0.AddDays(3)), (Memory(word, ReviewSection.Writing).Reviews, Memory(word, ReviewSection.Writing).Lapses, Memory(word, ReviewSection.Writing).Due));
        r.F.Host.Advance(DueReviewManager.AfterRight + 0.05);

        // the keyboard: case and outer blanks do not count
        word = r.Spelled();
        r.F.Host.Tap("panelSpell/panelAnswer/btnKeyboard");
        r.F.Host.Type(" " + GlobalsManager.GetWordName(word).ToUpperInvariant());
        Assert.Equal(1, Memory(word, ReviewSection.Writing).Reviews);
        r.F.Host.Advance(DueReviewManager.AfterRight + 0.05);

        // a skip is forgotten; the word stands in the field and on the reveal
        word = r.Spelled();
        r.F.Host.Tap("panelSpell/btnSkip");
        Assert.Equal(1, Memory(word, ReviewSection.Writing).Lapses);
        Assert.Equal(GlobalsManager.GetWordName(word), r.F.Host.Get("panelSpell/panelAnswer/txtInputCheck").Input!.Text);
        Assert.Equal(GlobalsManager.GetWordName(word), r.F.Host.Text("txtReveal"));
        r.F.Host.Advance(DueReviewManager.AfterWrong + 0.05);

        Assert.True(r.F.Host.Get("panelSummary").ActiveInHierarchy);
        Assert.Equal("3 words reviewed\n2 of 3 remembered", r.F.Host.Text("panelSummary/txtSummary"));
        Assert.Equal("Again soon: " + GlobalsManager.GetWordName(word), r.F.Host.Text("panelSummary/txtSummaryForgotten"));
        Assert.Equal("Next: 1 word tomorrow", r.F.Host.Text("panelSummary/txtSummaryNext"));
        Assert.False(r.F.Host.Get("panelSummary/btnMore").ActiveInHierarchy);
    }

    [Fact]
    public void A_round_is_twenty_words_most_overdue_first_and_the_progress_screen_charts_the_schedule()
    {
        using var r = new Review(readLevels: 3);
        // ten words reviewed a day apart are overdue by different amounts
        var level2 = GlobalsManager.wordList.Where(w => w.wordLevel == 2).ToList();
        for (int i = 0; i < level2.Count; i++)
            GlobalsManager.Review.Schedule.Rate(SpacedReview.KeyOf(level2[i], ReviewSection.Reading), Rating.Again, T0.AddDays(-10 + i));
        r.Home();
        Assert.Equal("30", r.F.Host.Text("panelUser/btnReview/txtReviewDue"));
        r.OpenReview();
        Assert.Equal("1/20", r.F.Host.Text("panelTop/txtLevelScore"));
        Assert.Equal((2, level2[0].wordID), (r.Asked().wordLevel, r.Asked().wordID));  // the longest overdue first

        for (int i = 0; i < 20; i++)
        {
            Assert.True(r.ReadTurn);
            r.F.Host.Advance(2.5);
            r.F.Host.Tap($"panelFind/btnWord{r.RightCard()}");
            r.F.Host.Advance(DueReviewManager.AfterRight + 0.05);
        }
        Assert.True(r.F.Host.Get("panelSummary").ActiveInHierarchy);
        Assert.Equal("20 words reviewed\n20 of 20 remembered", r.F.Host.Text("panelSummary/txtSummary"));
        Assert.Equal("Review 10 more", r.F.Host.Text("panelSummary/btnMore/txtMore"));

        r.F.Host.Tap("panelSummary/btnSummaryProgress");
        r.F.Host.Frame();
        r.F.Host.Frame();
        Assert.Equal("reviewProgress", r.F.Host.SceneName);
        // 61 words in two directions: 10 + 20 reviewed, 10 of them still never reviewed
        var states = new[] { "rowNew", "rowLearning", "rowKnown", "rowMastered" }.Select(row => r.F.Host.Text($"panelStates/{row}/txtStateCount"));
        Assert.Equal(["102", "0", "20", "0"], states);
        var bars = Enumerable.Range(0, ReviewProgressManager.ForecastDays).Select(d => r.F.Host.Text($"panelForecast/panelDays/day{d}/txtDayCount")).ToList();
        Assert.Equal("10", bars[0]);   // the ten left for today
        Assert.Equal("Today", r.F.Host.Text("panelForecast/panelDays/day0/txtDayName"));
        Assert.Equal(20, bars.Skip(1).Where(b => b != "").Sum(b => int.Parse(b!)));
        Assert.Equal("Review now (10)", r.F.Host.Text("btnReview/txtReview"));
    }

    [Fact]
    public void With_nothing_due_the_review_says_when_the_next_words_come()
    {
        using var r = new Review(readLevels: 0);
        Assert.Equal("0", r.F.Host.Text("panelUser/btnReview/txtReviewDue"));
        r.OpenReview();
        Assert.True(r.F.Host.Get("panelNothingDue").ActiveInHierarchy);
        Assert.Equal("Nothing to review now.\nLearn new words to fill your review.", r.F.Host.Text("panelNothingDue/txtNothingDue"));
        r.F.Host.Key(Engine.Key.Back);
        r.F.Host.Frame();
        r.F.Host.Frame();
        Assert.Equal("start", r.F.Host.SceneName);
    }
}
