using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Fresh;

namespace WordOrchard.Game.Tests;

public class ScoringTests
{
    static void TwoLevels()
    {
        State();
        levelList.AddRange([new Level(2, 1, "Level 1", 3), new Level(2, 2, "Level 2", 9), new Level(7, 1, "Level 1", 10)]);
        wordList.AddRange([W(1, 1, "a"), W(1, 2, "b"), W(1, 3, "c"), W(2, 1, "d")]);
    }

    [Fact]
    public void Right_answers_add_the_plus_points_and_wrong_ones_nothing()
    {
        TwoLevels();
        AddReadPoints(2, 1, false);
        AddWritePoints(2, 1, false);
        Assert.Equal(0, GetTotalPoints());

        AddReadPoints(2, 1, true);
        Assert.Equal((5, 5, 0), (GetTotalPoints(), GetLevelPoints(1, 1), GetLevelPoints(1, 2)));
        AddWritePoints(1, 2, true);
        Assert.Equal((15, 10, 0), (GetTotalPoints(), GetLevelPoints(2, 2), GetLevelPoints(2, 1)));
        Assert.Equal((1, 1, 0), (GetTotalLearntWordsCount(1), GetTotalLearntWordsCount(2), GetTotalLearntWordsCount(3)));
        Assert.Equal(0, GetLevelPoints(1, 3));

        AddReadPoints(9, 1, true); // not in the level: nothing happens
        Assert.Equal(15, GetTotalPoints());
    }

    [Fact]
    public void Learnt_counts_need_exactly_5_and_10_points()
    {
        State();
        wordList.AddRange([W(1, 1, read: 5, write: 10), W(1, 2, read: 10, write: 20), W(1, 3, read: 5)]);
        Assert.Equal((2, 1), (GetTotalLearntWordsCount(1), GetTotalLearntWordsCount(2)));
    }

    [Fact]
    public void Master_points_have_no_floor_and_are_stored_on_every_change()
    {
        var store = State();
        for (int i = 0; i < 3; i++) AddMasterPoints(false);
        Assert.Equal((-15, -15), (masterPoints, store.GetInt("masterPoints")));
        AddMasterPoints(true);
        Assert.Equal((-10, -10), (masterPoints, store.GetInt("masterPoints")));
        Assert.Equal(-10, GetTotalPoints() + masterPoints);
    }

    [Theory]
    [InlineData(2, 1, 45, 22)]
    [InlineData(2, 2, 90, 45)]
    [InlineData(1, 1, 15, 7)]
    [InlineData(3, 1, 0, 0)]  // a level the plan lacks
    [InlineData(2, 3, 0, 0)]
    public void Level_totals_and_halfway_marks_follow_the_declared_sizes(int level, int section, int total, int half)
    {
        TwoLevels();
        Assert.Equal((total, half), (GetLevelTotal(level, section), GetLevelHalfMark(level, section)));
    }

    [Fact]
    public void Sizes_count_only_the_selected_apps_levels_and_a_level_completes_at_its_total()
    {
        TwoLevels();
        Assert.Equal((12, 3, 9, 0), (GetTotalWordsCount(), GetLevelWordsCount(1), GetLevelWordsCount(2), GetLevelWordsCount(3)));
        AddReadPoints(1, 1, true);
        AddReadPoints(2, 1, true);
        Assert.False(IsLevelComplete(1, 1));
        AddReadPoints(3, 1, true);
        Assert.True(IsLevelComplete(1, 1));
        Assert.False(IsLevelComplete(1, 2));
    }

    [Fact]
    public void ResetScore_empties_the_store_and_leaves_memory_alone()
    {
        var store = State();
        store.SetInt("masterPoints", 40);
        store.SetString("words", "{}");
        masterPoints = 40;
        ResetScore();
        Assert.Empty(store.Snapshot());
        Assert.Equal(40, masterPoints);
    }
}
