using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The progress model alone, with no screen: its rules as tables of cases, and a whole game
/// walked through it.
public class ProgressModelTests
{
    // A model of app 2 over a memory store, with levels of the given sizes, every word without
    // points, and the opened levels given.
    static (PlayerProgress Model, MemoryPreferenceStore Store) Model(int[] sizes, int openedRead = 1, int openedWrite = 1)
    {
        var store = new MemoryPreferenceStore();
        var model = new PlayerProgress(store, appID: 2) { OpenedReadLevel = openedRead, OpenedWriteLevel = openedWrite, HeartCount = 3 };
        for (int level = 1; level <= sizes.Length; level++)
        {
            model.Levels.Add(new Level(2, level, "Level " + level, sizes[level - 1]));
            for (int id = 1; id <= sizes[level - 1]; id++) model.Words.Add(Fresh.W(level, id, $"w{level}.{id}"));
        }
        return (model, store);
    }

    static Word WordOf(PlayerProgress m, int level, int id) => m.FindWord(id, level)!;

    // Gives the first `count` words of the level their points of the section, then checks it.
    static Milestone AnswerRight(PlayerProgress m, Play play, int count)
    {
        var milestone = Milestone.None;
        for (int id = 1; id <= count; id++)
        {
            if (play.Section == Play.Reading) Assert.True(m.RecordReadAnswer(play, WordOf(m, play.Level, id), right: true));
            else Assert.True(m.RecordWriteAnswer(play, WordOf(m, play.Level, id)));
            milestone = m.CheckLevel(play);
        }
        return milestone;
    }

    public static TheoryData<string, int, int, int, int, int?, bool, int, int> LevelChecks => new()
    {
        // case, section, open level, played level, words answered (of 10), completed level, opened next, open level after, award
        { "the open level, halfway", 1, 1, 1, 5, null, false, 1, 1 },
        { "the open level, one short of complete", 1, 1, 1, 9, null, false, 1, 0 },
        { "the open level, complete", 1, 1, 1, 10, 1, true, 2, 0 },
        { "the open level 3, complete", 1, 3, 3, 10, 3, true, 4, 0 },
        { "level 3 while 2 is open, complete", 1, 2, 3, 10, 3, false, 2, 0 },
        { "level 1 replayed while 3 is open", 1, 3, 1, 10, 1, false, 3, 0 },
        { "level 3 halfway while level 1 is open: no first achievement", 1, 1, 3, 5, null, false, 1, 0 },
        { "level 2 halfway while it is open", 1, 2, 2, 5, null, false, 2, 0 },
        { "writing, the open level, halfway", 2, 1, 1, 5, null, false, 1, 1 },
        { "writing, the open level, complete", 2, 1, 1, 10, 1, true, 2, 0 },
        { "writing, level 4 while 2 is open", 2, 2, 4, 10, 4, false, 2, 0 },
    };

    [Theory, MemberData(nameof(LevelChecks))]
    public void The_level_check_opens_the_next_level_only_when_the_open_one_is_finished(
        string why, int section, int open, int played, int answered, int? completed, bool openedNext, int openAfter, int award)
    {
        var (m, store) = Model([10, 10, 10, 10, 10], open, open);
        var milestone = AnswerRight(m, new Play(section, played), answered);

        Assert.True(completed == milestone.Completed?.Level, why);
        if (completed != null) Assert.Equal(new LevelCompletion(section, played, openedNext), milestone.Completed);
        Assert.True(openAfter == m.OpenedLevel(section), why);
        var key = section == 1 ? "openedReadLevel" : "openedWriteLevel";
        Assert.True((openedNext ? openAfter : 0) == store.GetInt(key), why);   // stored only when raised
        Assert.True(award == (milestone.Award?.Level ?? 0), why);
        if (award == 1)
        {
            Assert.Equal(new AchievementAward(section, 1, new Play(section, played)), milestone.Award);
            Assert.Equal(1, store.GetInt(section == 1 ? "achievementLevelRead" : "achievementLevelWrite"));
        }
    }

    [Theory]
    [InlineData(9, 22)]     // 45 points: half is 22, never reached in steps of 5
    [InlineData(10, 25)]
    public void Only_an_even_halfway_mark_is_ever_met(int words, int half)
    {
        var (m, _) = Model([words, 10]);
        var play = Play.Read(1);
        var awards = new List<int>();
        for (int id = 1; id <= words; id++)
        {
            m.RecordReadAnswer(play, WordOf(m, 1, id), true);
            if (m.CheckLevel(play).Award is { } a) awards.Add(m.LevelPoints(1, 1));
        }
        Assert.Equal(half, m.HalfMark(1, 1));
        Assert.Equal(words % 2 == 0 ? [half] : [], awards);
    }

    public static TheoryData<int, int, bool, int> LevelAchievements => new()
    {
        // levels, open level after the completion, the completion opened it, achievement
        { 5, 3, true, 2 }, { 5, 2, true, 0 }, { 5, 4, true, 0 }, { 5, 5, true, 0 }, { 5, 6, true, 3 },
        { 7, 4, true, 2 }, { 7, 8, true, 3 }, { 1, 2, true, 3 }, { 2, 2, true, 2 }, { 2, 3, true, 3 },
        { 5, 3, false, 0 }, { 5, 6, false, 0 },   // a completion that opened nothing earns nothing
    };

    [Theory, MemberData(nameof(LevelAchievements))]
    public void Leaving_the_completion_screen_earns_the_half_and_all_levels_achievements(int levels, int openAfter, bool opened, int achievement)
    {
        var sizes = Enumerable.Repeat(10, levels).ToArray();
        foreach (int section in new[] { 1, 2 })
        {
            var (m, store) = Model(sizes, openAfter, openAfter);
            var award = m.LevelAchievement(new LevelCompletion(section, openAfter - 1, opened));
            Assert.Equal(achievement, award?.Level ?? 0);
            Assert.Equal(achievement, store.GetInt(section == 1 ? "achievementLevelRead" : "achievementLevelWrite"));
            Assert.Equal(achievement, m.AchievementLevel(section));
            Assert.Null(award?.GoOnWith);
        }
    }

    public static TheoryData<int, int, int> AdvancedAchievements => new()
    {
        // master points after a right answer, achievement before, achievement given (0 none)
        { 95, 3, 0 }, { 100, 3, 4 }, { 100, 0, 4 }, { 300, 3, 4 }, { 300, 4, 5 }, { 299, 4, 0 }, { 300, 5, 0 }, { 1000, 5, 0 },
    };

    [Theory, MemberData(nameof(AdvancedAchievements))]
    public void Master_points_earn_word_wizard_first_then_legendary(int master, int before, int given)
    {
        var (m, store) = Model([10]);
        m.MasterPoints = master;
        m.AchievementLevelRead = before;
        var award = m.AdvancedAchievement();
        Assert.Equal(given, award?.Level ?? 0);
        Assert.Equal(given == 0 ? before : given, m.AchievementLevelRead);
        if (given != 0) Assert.Equal((3, given), (award!.Value.Section, store.GetInt("achievementLevelRead")));
    }

    public static TheoryData<int?, int?, int, int> StoredCounters => new()
    {
        // stored openedReadLevel, openedWriteLevel (null: missing), loaded, with 7 levels
        { null, null, 1, 1 }, { 0, -3, 1, 1 }, { int.MinValue, 1, 1, 1 }, { 8, 8, 8, 8 }, { 9, 100, 8, 8 },
        { int.MaxValue, 4, 8, 4 }, { 5, 7, 5, 7 },
    };

    [Theory, MemberData(nameof(StoredCounters))]
    public void Stored_level_counters_are_brought_into_range_when_read(int? read, int? write, int loadedRead, int loadedWrite)
    {
        var (m, store) = Model([10, 10, 10, 8, 7, 7, 9]);
        if (read is { } r) store.SetInt("openedReadLevel", r);
        if (write is { } w) store.SetInt("openedWriteLevel", w);
        m.LoadCounters();
        Assert.Equal((loadedRead, loadedWrite), (m.OpenedReadLevel, m.OpenedWriteLevel));
        // the home screen's panels: one current level, or every level finished
        var states = Enumerable.Range(1, 7).Select(l => m.StateOf(l, 1)).ToList();
        if (loadedRead <= 7) Assert.Equal(LevelState.Current, Assert.Single(states, s => s != LevelState.Locked && s != LevelState.Finished));
        else Assert.All(states, s => Assert.Equal(LevelState.Finished, s));
    }

    [Theory]
    [InlineData(null, 3, 3)]       // missing: a first start, three hearts stored
    [InlineData(0, 0, 0)]          // none left is a real count
    [InlineData(2, 2, 2)]
    [InlineData(-4, -4, -4)]       // an odd count stays as stored: the write game leaves the hearts as they are
    public void The_heart_count_is_three_on_a_first_start_and_otherwise_as_stored(int? stored, int loaded, int storedAfter)
    {
        var (m, store) = Model([10]);
        if (stored is { } h) store.SetInt("heartCount", h);
        m.LoadCounters();
        Assert.Equal((loaded, storedAfter), (m.HeartCount, store.GetInt("heartCount")));
    }

    [Fact]
    public void Master_points_and_achievements_are_read_as_stored()
    {
        var (m, store) = Model([10]);
        store.SetInt("masterPoints", -40);
        store.SetInt("achievementLevelRead", 4);
        store.SetInt("achievementLevelWrite", 2);
        m.LoadCounters();
        Assert.Equal((-40, 4, 2), (m.MasterPoints, m.AchievementLevelRead, m.AchievementLevelWrite));
    }

    [Theory]
    [InlineData(3, 1, LevelState.Locked)]
    [InlineData(3, 3, LevelState.Current)]
    [InlineData(3, 4, LevelState.Finished)]
    [InlineData(7, 8, LevelState.Finished)]
    [InlineData(1, 1, LevelState.Current)]
    public void A_level_is_finished_below_the_open_one_current_at_it_and_locked_above(int level, int open, LevelState state)
    {
        var (m, _) = Model([10, 10, 10, 10, 10, 10, 10], open, open);
        Assert.Equal((state, state), (m.StateOf(level, 1), m.StateOf(level, 2)));
        Assert.Equal(open == 8, m.SectionFinished(1));
    }

    [Fact]
    public void Every_answer_is_reported_once_it_is_counted_and_the_words_are_saved()
    {
        var (m, store) = Model([10, 10]);
        var reports = new List<AnswerReport>();
        m.AnswerRecorded += reports.Add;
        m.RecordReadAnswer(Play.Read(1), WordOf(m, 1, 2), right: false);
        m.RecordReadAnswer(Play.Read(1), WordOf(m, 1, 2), right: true);
        m.RecordReadAnswer(Play.Read(1), WordOf(m, 1, 2), right: true);   // a word gains its read points once
        m.RecordWriteSkip(Play.Write(2), WordOf(m, 2, 3));
        m.RecordWriteAnswer(Play.Write(2), WordOf(m, 2, 3));
        m.RecordAdvancedAnswer(WordOf(m, 2, 1), right: false);
        Assert.Equal([
            new AnswerReport(Play.Read(1), 1, 2, false, false), new AnswerReport(Play.Read(1), 1, 2, true, true),
            new AnswerReport(Play.Read(1), 1, 2, true, false), new AnswerReport(Play.Write(2), 2, 3, false, false),
            new AnswerReport(Play.Write(2), 2, 3, true, true),
            new AnswerReport(Play.AdvancedGame, 2, 1, false, true)], reports);
        Assert.Equal((15, -5), (m.TotalPoints, m.MasterPoints));
        var stored = JsonHelper.FromJson<Word>(store.GetString("words"));
        Assert.Equal((5, 10), (stored.Single(w => (w.wordLevel, w.wordID) == (1, 2)).readPoints, stored.Single(w => (w.wordLevel, w.wordID) == (2, 3)).writePoints));
    }

    [Fact]
    public void Hints_cost_a_heart_down_to_none_and_a_reward_fills_them()
    {
        var (m, store) = Model([10]);
        Assert.Equal([2, 1, 0, 0], Enumerable.Range(0, 4).Select(_ => m.UseHint()).ToArray());
        Assert.Equal(0, store.GetInt("heartCount", 99));
        m.RefillHearts();
        Assert.Equal((3, 3), (m.HeartCount, store.GetInt("heartCount")));
    }

    /// A whole game from a fresh start on app 2's plan: every reading level, then every writing
    /// level, with a wrong answer before each word's right one and a hint on each written word,
    /// then the advanced game up to both of its achievements. Each step's milestone is the one the
    /// screens would show.
    [Fact]
    public void A_whole_game_walks_every_level_of_both_sections_from_a_fresh_start()
    {
        int[] plan = [10, 10, 10, 8, 7, 7, 9];
        var (m, store) = Model(plan);
        store.DeleteAll();
        m.LoadCounters();
        var shown = new List<string>();

        foreach (int section in new[] { Play.Reading, Play.Writing })
        {
            for (int level = 1; level <= plan.Length; level++)
            {
                Assert.Equal(LevelState.Current, m.StateOf(level, section));
                var play = new Play(section, level);
                for (int id = 1; id <= plan[level - 1]; id++)
                {
                    var word = WordOf(m, level, id);
                    if (section == Play.Reading)
                    {
                        Assert.False(m.RecordReadAnswer(play, word, right: false));
                        Assert.True(m.RecordReadAnswer(play, WordOf(m, level, id), right: true));
                    }
                    else
                    {
                        if (m.HeartCount == 0) m.RefillHearts();
                        m.UseHint();
                        Assert.True(m.RecordWriteAnswer(play, word));
                    }
                    var next = m.CheckLevel(play);
                    if (next.Award is { } first) shown.Add($"{section}: achievement {first.Level}, go on with level {first.GoOnWith!.Value.Level}");
                    if (next.Completed is { } done)
                    {
                        Assert.Equal(id, plan[level - 1]);
                        shown.Add($"{section}: level {done.Level} complete");
                        if (m.LevelAchievement(done) is { } award) shown.Add($"{section}: achievement {award.Level}");
                    }
                }
                Assert.Equal(LevelState.Finished, m.StateOf(level, section));
            }
            Assert.True(m.SectionFinished(section));
        }
        Assert.Equal([
            "1: achievement 1, go on with level 1", "1: level 1 complete", "1: level 2 complete", "1: level 3 complete", "1: achievement 2",
            "1: level 4 complete", "1: level 5 complete", "1: level 6 complete", "1: level 7 complete", "1: achievement 3",
            "2: achievement 1, go on with level 1", "2: level 1 complete", "2: level 2 complete", "2: level 3 complete", "2: achievement 2",
            "2: level 4 complete", "2: level 5 complete", "2: level 6 complete", "2: level 7 complete", "2: achievement 3"], shown);
        Assert.True(m.AllLevelsFinished);
        Assert.Equal((61 * 15, 61, 61), (m.TotalPoints, m.LearntWordsCount(1), m.LearntWordsCount(2)));
        Assert.Equal((8, 8, 3, 3), (store.GetInt("openedReadLevel"), store.GetInt("openedWriteLevel"),
            store.GetInt("achievementLevelRead"), store.GetInt("achievementLevelWrite")));

        // the advanced game: a wrong answer, then right ones up to "Word wizard" and "Legendary"
        var any = WordOf(m, 1, 1);
        m.RecordAdvancedAnswer(any, right: false);
        Assert.Null(m.AdvancedAchievement());
        var advanced = new List<(int Master, int Level)>();
        while (m.MasterPoints < 305)
        {
            m.RecordAdvancedAnswer(any, right: true);
            if (m.AdvancedAchievement() is { } award) advanced.Add((m.MasterPoints, award.Level));
        }
        Assert.Equal([(100, 4), (300, 5)], advanced);
        Assert.Equal((305, 5, 61 * 15 + 305), (store.GetInt("masterPoints"), store.GetInt("achievementLevelRead"), m.Score));

        // read back as the next start does, the same progress
        var again = new PlayerProgress(store, appID: 2);
        again.Levels.AddRange(m.Levels);
        again.LoadCounters();
        Assert.Equal((8, 8, 305, 5, 3), (again.OpenedReadLevel, again.OpenedWriteLevel, again.MasterPoints, again.AchievementLevelRead, again.AchievementLevelWrite));
    }
}
