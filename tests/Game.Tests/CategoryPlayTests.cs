using WordOrchard.Engine;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The category screen's free practice: the read game on any level, whichever home tab was
/// shown last, and what follows its answers.
public class CategoryPlayTests
{
    // The home screen with the given tab shown, over a store whose words are read as `read`
    // says and whose open reading level is `open`; then the category card of the level.
    static SceneFixture PlayFromCategory(int tab, int level, Func<Word, int>? read = null, int open = 1)
    {
        var f = Open(store =>
        {
            StoreWords(read ?? (_ => 0));
            store.SetInt(PreferenceKeys.openedReadLevel, open);
        });
        f.Host.Tap(tab switch { 1 => "txtReadTitle", 2 => "txtWriteTitle", _ => "txtAdvancedTitle" });
        Assert.Equal(tab, activeSection);
        f.Host.Tap("btnPlay");
        f.Host.Tap("btnCategory" + level);
        f.Host.Frame();
        Assert.Equal("learn", f.Host.SceneName);
        return f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_wrong_answers_review_returns_to_the_read_game_on_the_chosen_level(int tab)
    {
        using var f = PlayFromCategory(tab, 3);
        f.Host.Tap($"panelFind/btnWord{GamePlay.WrongCard(f, 3)}");
        f.Host.Advance(1.3);
        Assert.Equal("wordReview", f.Host.SceneName);
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal(("learn", "Level 3"), (f.Host.SceneName, f.Host.Text("panelTop/txtLevel")));
        Assert.Equal(tab, activeSection);
    }

    [Theory]
    [InlineData(1, 2, 2, "3")]   // the open level: the next one opens
    [InlineData(2, 2, 2, "3")]
    [InlineData(3, 2, 2, "3")]
    [InlineData(1, 3, 2, "2")]   // a later level: the open one stays as it was
    [InlineData(3, 1, 2, "2")]   // a finished one again
    public void Completing_a_level_names_it_and_continue_leaves(int tab, int level, int open, string openAfter)
    {
        // every word of the level but its first is read already
        using var f = PlayFromCategory(tab, level, w => w.wordLevel == level && w.wordID != 1 ? 5 : 0, open);
        GamePlay.AnswerRight(f, level, wait: 1.0);

        Assert.Equal("newLevel", f.Host.SceneName);
        Assert.Equal((level.ToString(), "Reading & Listening"), (f.Host.Text("panelLevel/imgLevel/txtCompletedLevel"), f.Host.Text("txtTitle")));
        Assert.Equal(int.Parse(openAfter), f.Store.GetInt(PreferenceKeys.openedReadLevel));
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(0, f.Store.GetInt(PreferenceKeys.achievementLevelRead));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_halfway_mark_of_level_1_gives_the_reading_achievement_whatever_the_tab(int tab)
    {
        using var f = PlayFromCategory(tab, 1, w => w.wordLevel == 1 && w.wordID <= 4 ? 5 : 0);
        GamePlay.AnswerRight(f, 1, wait: 1.0);
        Assert.Equal(("newAchievement", "Reading & Listening", "Great starter"),
            (f.Host.SceneName, f.Host.Text("txtSectionTitle"), f.Host.Text("txtAchievementMessage")));
        Assert.Equal((1, 0), (f.Store.GetInt(PreferenceKeys.achievementLevelRead), f.Store.GetInt(PreferenceKeys.achievementLevelWrite)));
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal(("learn", "Level 1"), (f.Host.SceneName, f.Host.Text("panelTop/txtLevel")));
    }
}
