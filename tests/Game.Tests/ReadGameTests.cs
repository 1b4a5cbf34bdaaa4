using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The read game played through the in-process host: turns, answers, the score bar, the level
/// check, the halfway achievement, and what is saved after every answer.
public class ReadGameTests
{
    [Fact]
    public void A_first_level_of_ten_words_played_to_its_end()
    {
        using var f = GamePlay.Open(1, 1);
        Assert.Equal("Level 1", f.Host.Text("panelTop/txtLevel"));
        Assert.Equal("0", f.Host.Text("panelTop/txtLevelScore"));

        for (int answer = 1; answer <= 10; answer++)
        {
            var asked = GamePlay.Asked(f, 1);
            Assert.Same(asked, findWord);
            GamePlay.AnswerRight(f, 1, wait: 0.85);

            Assert.Equal(answer * 5, GetLevelPoints(1, 1));
            Assert.Equal(5, GetWordByIDinCategory(asked.wordID, 1)!.readPoints);
            // every answer is saved: a fresh load of the stored words has the points
            Assert.Contains($"\"wordID\":{asked.wordID},", f.Store.GetString(PreferenceKeys.words));
            Assert.Equal(answer * 5, JsonHelper.FromJson<Word>(f.Store.GetString(PreferenceKeys.words))!.Where(w => w.wordLevel == 1).Sum(w => w.readPoints));

            if (answer == 5)
            {
                Assert.Equal("newAchievement", f.Host.SceneName);
                Assert.Equal(1, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
                Assert.Equal(("Reading & Listening", "Great starter", "Earned 25 pts"),
                    (f.Host.Text("txtSectionTitle"), f.Host.Text("txtAchievementMessage"), f.Host.Text("txtAchievementPoints")));
                f.Host.Tap("btnContinue");
                f.Host.Frame();
                Assert.Equal("learn", f.Host.SceneName);
                Assert.Equal("25", f.Host.Text("panelTop/txtLevelScore"));
                continue;
            }
            if (answer == 10) break;
            Assert.Equal("learn", f.Host.SceneName);
            Assert.Equal((answer * 5).ToString(), f.Host.Text("panelTop/txtLevelScore"));
            Assert.Equal(answer * 5 * 1440 / 50, f.Host.Get("panelTop/panelScoreTrack/panelScoreBar").Size.X);
            f.Host.Advance(1.2);   // the rest of the 2 s before the next turn
        }

        Assert.Equal("newLevel", f.Host.SceneName);
        Assert.Equal(2, openedReadLevel);
        Assert.Equal(2, f.Store.GetInt(PreferenceKeys.openedReadLevel));
        Assert.Contains(new AnalyticsCall("event", "levelFinishedRead", "level", 1), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("userProperty", "levelFinishedRead", null, "1"), f.Analytics.Calls);
        Assert.Equal(["showBanner", "showBanner", "hideBanner", "showInterstitial"], f.Ads.From("learn"));
        Assert.Equal(("1", "Reading & Listening"), (f.Host.Text("panelLevel/imgLevel/txtCompletedLevel"), f.Host.Text("txtTitle")));
    }

    [Fact]
    public void Three_right_answers_fill_three_tenths_of_the_bar()
    {
        using var f = GamePlay.Open(1, 2, () => openedReadLevel = 2);
        for (int i = 0; i < 3; i++) GamePlay.AnswerRight(f, 2);
        Assert.Equal(432, f.Host.Get("panelTop/panelScoreTrack/panelScoreBar").Size.X);
        Assert.Equal(85, f.Host.Get("panelTop/panelScoreTrack/panelScoreBar").Size.Y);
    }

    /// level, the open reading level, the words the level declares: the halfway achievement
    /// comes only in the first level while it is the open one, and only when the points meet half
    /// the total exactly (a level of 9 words is worth 45, half 22, which 5-point steps never meet).
    public static TheoryData<int, int, int, bool> HalfwayCases => new()
    {
        { 1, 1, 10, true },
        { 2, 2, 10, false },
        { 1, 1, 9, false },
    };

    [Theory]
    [MemberData(nameof(HalfwayCases))]
    public void The_halfway_achievement_comes_only_in_the_first_level(int level, int opened, int words, bool halfway)
    {
        using var f = GamePlay.Open(1, level, () =>
        {
            openedReadLevel = opened;
            if (words == 10) return;
            // a level of 9 words: the plan declares 9, and the list holds 9
            levelList[level - 1].wordCount = words;
            wordList.RemoveAll(w => w.wordLevel == level && w.wordID == 10);
        });

        bool sawAchievement = false;
        for (int answer = 1; answer <= words; answer++)
        {
            GamePlay.AnswerRight(f, level, wait: 0.85);
            if (f.Host.SceneName == "newAchievement")
            {
                sawAchievement = true;
                Assert.Equal(5, answer);
                f.Host.Tap("btnContinue");
                f.Host.Frame();
                continue;
            }
            if (answer < words) f.Host.Advance(1.2);
        }
        Assert.Equal(halfway, sawAchievement);
        Assert.Equal(halfway ? 1 : 0, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
        Assert.Equal("newLevel", f.Host.SceneName);
        Assert.Equal(opened + 1, f.Store.GetInt(PreferenceKeys.openedReadLevel));
    }

    [Fact]
    public void A_wrong_answer_pops_the_right_card_then_reviews_the_word_and_changes_no_points()
    {
        using var f = GamePlay.Open(1, 1);
        var asked = GamePlay.Asked(f, 1);
        int right = GamePlay.RightCard(f, 1), wrong = GamePlay.WrongCard(f, 1);
        f.Engine.Sounds.Take();

        f.Host.Tap($"panelFind/btnWord{wrong}");
        Assert.Equal(["sounds/wrong"], f.Engine.Sounds.Take().Select(s => s.Clip));
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(f.Host.Get($"panelFind/btnWord{k}").Button!.Enabled));
        Assert.False(f.Host.Get("panelFind/btnListen").Button!.Enabled);
        f.Host.Advance(0.3);
        Assert.NotEqual(1f, f.Host.Get($"panelFind/btnWord{right}").Scale.X);
        Assert.NotEqual(1f, f.Host.Get($"panelFind/imgFrame{right}").Scale.X);
        Assert.Equal(1f, f.Host.Get($"panelFind/btnWord{wrong}").Scale.X);

        f.Host.Advance(0.8);   // 1.1 s after the answer
        Assert.Equal("learn", f.Host.SceneName);
        f.Host.Advance(0.15);
        Assert.Equal("wordReview", f.Host.SceneName);
        Assert.Equal((asked.wordID, asked.wordLevel), (findWord!.wordID, findWord.wordLevel));
        Assert.Equal(0, GetTotalPoints());
        // the word values are saved even though nothing changed
        Assert.Equal(61, JsonHelper.FromJson<Word>(f.Store.GetString(PreferenceKeys.words))!.Length);
    }

    [Fact]
    public void A_turn_asks_an_unread_word_of_the_level_among_three_other_words_of_it_and_pronounces_it()
    {
        using var f = GamePlay.Open(1, 3, () =>
        {
            openedReadLevel = 3;
            foreach (var w in wordList.Where(w => w.wordLevel == 3 && w.wordID <= 8)) w.readPoints = 5;
        });
        var asked = GamePlay.Asked(f, 3);
        Assert.True(asked.wordID is 9 or 10);
        var shown = Enumerable.Range(1, 4).Select(k => f.Host.Get($"panelFind/btnWord{k}").Picture!.Path).ToList();
        Assert.Equal(4, shown.Distinct().Count());
        Assert.All(shown, p => Assert.StartsWith("words/3/images/", p));
        Assert.Contains(("wordAudio", $"words/3/soundsDe/{asked.wordID}"), f.Engine.Sounds.Peek().Select(s => (s.Player, s.Clip)));
    }

    [Fact]
    public void The_german_question_names_the_word_with_its_article()
    {
        using var f = GamePlay.Open(1, 1, () =>
        {
            foreach (var w in wordList.Where(w => w.wordLevel == 1 && w.wordID != 1)) w.readPoints = 5;
        });
        Assert.Equal("der Apfel?", f.Host.Text("panelFind/txtWord"));
    }

    [Fact]
    public void With_the_pronunciation_switch_off_the_turn_is_silent_and_listen_still_plays()
    {
        using var f = GamePlay.Open(1, 1, () => Preferences.SetInt(PreferenceKeys.wordSoundStatus, 0));
        var asked = GamePlay.Asked(f, 1);
        Assert.DoesNotContain(f.Engine.Sounds.Take(), s => s.Player == "wordAudio");

        f.Host.Tap("panelFind/btnListen");
        Assert.Equal([("wordAudio", $"words/1/soundsDe/{asked.wordID}")], f.Engine.Sounds.Take().Select(s => (s.Player, s.Clip)));
    }

    [Theory]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Digit2, 2)]
    [InlineData(Key.Digit3, 3)]
    [InlineData(Key.Digit4, 4)]
    public void A_number_key_chooses_the_card_of_its_number(Key key, int card)
    {
        using var f = GamePlay.Open(1, 1);
        bool right = GamePlay.RightCard(f, 1) == card;

        f.Host.Key(key);
        Assert.False(f.Host.Get($"panelFind/btnWord{card}").Button!.Enabled);
        Assert.Equal(right ? 5 : 0, GetLevelPoints(1, 1));
        f.Host.Key(key);   // the cards wait for the next turn: a second press does nothing
        Assert.Equal(right ? 5 : 0, GetLevelPoints(1, 1));
        f.Host.Advance(1.3);
        Assert.Equal(right ? "learn" : "wordReview", f.Host.SceneName);
    }

    [Fact]
    public void Right_answers_send_the_new_total_online_only_while_online_services_are_used()
    {
        var scores = new RecordingScores();
        using var f = GamePlay.Open(1, 1, () => { Context.OnlineScores = scores; useCloud = true; wordList[20].writePoints = 10; });
        GamePlay.AnswerRight(f, 1);
        f.Host.Tap($"panelFind/btnWord{GamePlay.WrongCard(f, 1)}");
        Assert.Equal([(15, 1)], scores.Sent);

        useCloud = false;
        GamePlay.OpenAgain(f, 1, 1);
        GamePlay.AnswerRight(f, 1);
        Assert.Single(scores.Sent);
    }

    [Fact]
    public void The_back_key_shows_an_interstitial_and_goes_home_without_hiding_the_banner()
    {
        using var f = GamePlay.Open(1, 1);
        f.Ads.Calls.Clear();
        f.Host.Key(Key.Back);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showInterstitial"], f.Ads.From("learn"));
    }

    [Fact]
    public void A_level_with_no_word_left_to_ask_says_so_and_offers_the_way_home()
    {
        using var f = GamePlay.Open(1, 2, () =>
        {
            foreach (var w in wordList.Where(w => w.wordLevel == 2)) w.readPoints = 5;
        });
        Assert.False(f.Host.Get("panelFind").ActiveInHierarchy);
        Assert.Equal("Every word of Level 2 is learnt.\nA new level waits at home.", f.Host.Text("panelNoWord/txtNoWord"));
        Assert.Equal("50", f.Host.Text("panelTop/txtLevelScore"));

        f.Host.Tap("panelNoWord/btnHome");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
    }

    [Fact]
    public void Leaving_mid_turn_drops_the_waiting_turn_and_loses_nothing_saved()
    {
        using var f = GamePlay.Open(1, 1);
        GamePlay.AnswerRight(f, 1, wait: 0.1);
        f.Host.Tap("panelTop/btnBack");
        f.Host.Advance(3);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(5, JsonHelper.FromJson<Word>(f.Store.GetString(PreferenceKeys.words))!.Sum(w => w.readPoints));
    }

    [Fact]
    public void A_level_of_two_words_leaves_two_cards_empty_and_unchoosable()
    {
        using var f = GamePlay.Open(1, 1, () =>
        {
            wordList.RemoveAll(w => w.wordLevel == 1 && w.wordID > 2);
            levelList[0].wordCount = 2;
        });
        var shown = Enumerable.Range(1, 4).Select(k => f.Host.Get($"panelFind/btnWord{k}")).ToList();
        Assert.Equal(2, shown.Count(c => c.Picture!.Path != null && c.Button!.Enabled));
        Assert.All(shown.Where(c => c.Picture!.Path == null), c => Assert.False(c.Button!.Enabled));
        GamePlay.AnswerRight(f, 1);
        Assert.Equal(5, GetLevelPoints(1, 1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_right_answer_sound_follows_the_system_sound_switch_and_the_word_its_own(int systemSound, bool heard)
    {
        using var f = GamePlay.Open(1, 1, () => Preferences.SetInt(PreferenceKeys.systemSoundStatus, systemSound));
        Assert.Contains(f.Engine.Sounds.Take(), s => s.Player == "wordAudio");
        f.Host.Tap($"panelFind/btnWord{GamePlay.RightCard(f, 1)}");
        Assert.Equal(heard, f.Engine.Sounds.Take().Any(s => (s.Player, s.Clip) == ("soundManager", "sounds/correct")));
    }
}
