using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The advanced game: words of every level, master points that may go below zero, the two top
/// achievements in their order, and the online total after every answer.
public class AdvancedGameTests
{
    static void AllLearnt()
    {
        foreach (var w in wordList) (w.readPoints, w.writePoints) = (5, 10);
        (openedReadLevel, openedWriteLevel, activeSection) = (8, 8, 3);
    }

    [Fact]
    public void Every_card_shows_the_picture_of_its_own_words_level_and_the_word_is_pronounced_from_it()
    {
        using var f = GamePlay.Open(3, 1, AllLearnt);
        var asked = GamePlay.Asked(f);
        Assert.Same(asked, findWord);
        var pictures = Enumerable.Range(1, 4).Select(k => f.Host.Get($"panelFind/btnWord{k}").Picture!.Path!).ToList();
        Assert.Equal(4, pictures.Distinct().Count());
        // no wrong choice shares the asked word's id, in any level
        Assert.All(pictures.Where(p => p != ResourcePaths.WordPicture(asked.wordLevel, asked.wordID)),
            p => Assert.False(p.EndsWith($"/images/{asked.wordID}")));
        Assert.Contains(("wordAudio", $"words/{asked.wordLevel}/soundsDe/{asked.wordID}"), f.Engine.Sounds.Peek().Select(s => (s.Player, s.Clip)));
        Assert.Equal("915", f.Host.Text("panelTop/txtScore"));
    }

    [Fact]
    public void Wrong_answers_take_master_points_below_zero_and_review_the_word()
    {
        var scores = new RecordingScores();
        using var f = GamePlay.Open(3, 1, () => { Context.OnlineScores = scores; useCloud = true; wordList[0].readPoints = 5; });
        for (int wrong = 1; wrong <= 3; wrong++)
        {
            f.Host.Tap($"panelFind/btnWord{GamePlay.WrongCard(f)}");
            Assert.Equal(-5 * wrong, masterPoints);
            Assert.Equal(-5 * wrong, f.Store.GetInt(PreferenceKeys.masterPoints));
            Assert.Equal((5 - 5 * wrong).ToString(), f.Host.Text("panelTop/txtScore"));
            f.Host.Advance(1.25);
            Assert.Equal("wordReview", f.Host.SceneName);
            GamePlay.OpenAgain(f, 3, 1);
        }
        Assert.Equal([(0, 3), (-5, 3), (-10, 3)], scores.Sent);
        Assert.Equal(0, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
    }

    [Fact]
    public void A_right_answer_adds_master_points_and_the_next_word_follows_two_seconds_later()
    {
        using var f = GamePlay.Open(3, 1, AllLearnt);
        var asked = findWord!;
        f.Host.Tap($"panelFind/btnWord{GamePlay.RightCard(f)}");
        Assert.Equal(5, masterPoints);
        Assert.Equal("920", f.Host.Text("panelTop/txtScore"));
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(f.Host.Get($"panelFind/btnWord{k}").Button!.Enabled));
        f.Host.Advance(1.95);
        Assert.Same(asked, findWord);
        f.Host.Advance(0.1);
        Assert.Equal("advanced", f.Host.SceneName);
        Assert.True(f.Host.Get("panelFind/btnWord1").Button!.Enabled);
    }

    /// master points before, the achievement level before → the level after one right answer.
    [Theory]
    [InlineData(95, 3, 4)]
    [InlineData(300, 3, 4)]    // the wizard first, even when legendary is already met
    [InlineData(300, 4, 5)]
    [InlineData(295, 4, 5)]
    [InlineData(290, 4, 4)]
    [InlineData(400, 5, 5)]
    [InlineData(90, 3, 3)]
    public void Enough_master_points_earn_the_wizard_then_the_legend(int before, int reached, int after)
    {
        using var f = GamePlay.Open(3, 1, () => { AllLearnt(); (masterPoints, achievementLevelRead) = (before, reached); });
        f.Host.Tap($"panelFind/btnWord{GamePlay.RightCard(f)}");
        f.Host.Advance(1.15);
        Assert.Equal("advanced", f.Host.SceneName);
        f.Host.Advance(0.1);
        Assert.Equal(after, achievementLevelRead);
        Assert.Equal(after != reached ? "newAchievement" : "advanced", f.Host.SceneName);
        if (after != reached)
        {
            Assert.Equal(after, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
            Assert.Equal(after == 4 ? "Word wizard" : "Legendary", f.Host.Text("txtAchievementMessage"));
        }
    }

    [Fact]
    public void From_300_points_the_wizard_comes_first_and_the_legend_at_the_next_right_answer()
    {
        using var f = GamePlay.Open(3, 1, () => { AllLearnt(); (masterPoints, achievementLevelRead, rateRemind) = (300, 3, "no"); });
        GamePlay.AnswerRight(f, wait: 1.3);
        Assert.Equal("Word wizard", f.Host.Text("txtAchievementMessage"));
        f.Host.Tap("btnContinue");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);

        GamePlay.OpenAgain(f, 3, 1);
        GamePlay.AnswerRight(f, wait: 1.3);
        Assert.Equal(("Advanced", "Legendary", "Earned 1215 points"),
            (f.Host.Text("txtSectionTitle"), f.Host.Text("txtAchievementMessage"), f.Host.Text("txtAchievementPoints")));
        Assert.Equal(5, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
    }

    [Fact]
    public void No_achievement_ever_follows_a_wrong_answer()
    {
        using var f = GamePlay.Open(3, 1, () => { AllLearnt(); (masterPoints, achievementLevelRead) = (500, 3); });
        f.Host.Tap($"panelFind/btnWord{GamePlay.WrongCard(f)}");
        f.Host.Advance(1.3);
        Assert.Equal("wordReview", f.Host.SceneName);
        Assert.Equal(3, achievementLevelRead);
    }

    [Fact]
    public void The_right_card_is_punched_on_a_wrong_answer_too()
    {
        using var f = GamePlay.Open(3, 1, AllLearnt);
        int right = GamePlay.RightCard(f);
        f.Host.Key(Key.Digit1 + (GamePlay.WrongCard(f) - 1));
        f.Host.Advance(0.3);
        Assert.NotEqual(1f, f.Host.Get($"panelFind/btnWord{right}").Scale.X);
        Assert.NotEqual(1f, f.Host.Get($"panelFind/imgFrame{right}").Scale.X);
    }

    [Fact]
    public void The_back_key_shows_an_interstitial_and_goes_home()
    {
        using var f = GamePlay.Open(3, 1, AllLearnt);
        Assert.Contains(new AnalyticsCall("event", "screenStart_Advanced", null, null), f.Analytics.Calls);
        f.Ads.Calls.Clear();
        f.Host.Key(Key.Back);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showInterstitial"], f.Ads.From("advanced"));
    }
}
