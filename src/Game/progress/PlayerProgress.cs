using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The player's progress and every rule that decides what the player has earned and may open:
/// the points of each word, the open level of each section, the level totals and halfway marks,
/// the master points, the hearts and the achievements' conditions. The games tell it their
/// answers and ask it what follows; the home screen, the category screen and the milestones ask
/// it what to show. It writes what it changes to the preference store at once.
public sealed partial class PlayerProgress
{
    /// A word is learnt for reading with exactly these read points, for writing with these write
    /// points, whatever the plus points are.
    public const int LearntReadPoints = 5, LearntWritePoints = 10;
    public const int MaxHearts = 3;

    readonly Func<IPreferenceStore> store;
    readonly Func<int> appID;

    /// The store and the selected app are asked for at each use, so a host may swap its store.
    public PlayerProgress(Func<IPreferenceStore> store, Func<int> appID)
    {
        this.store = store;
        this.appID = appID;
    }

    public PlayerProgress(IPreferenceStore store, int appID = 2) : this(() => store, () => appID) { }

    IPreferenceStore Store => store();

    public List<Word> Words = new();
    public List<Level> Levels = new();
    public int OpenedReadLevel = 1;
    public int OpenedWriteLevel = 1;
    public int MasterPoints;
    public int AchievementLevelRead;
    public int AchievementLevelWrite;
    public int HeartCount;

    public int ReadPlusPoint = 5;
    public int WritePlusPoint = 10;
    public int MinusPoint = -5;
    public int WizardPoints = 100;
    public int LegendaryPoints = 300;

    /// Raised after each answer a game reports, once it is counted and stored.
    public event Action<AnswerReport>? AnswerRecorded;

    // ---- what the player has ----

    public int LevelCount => Levels.Count;

    /// The declared size of a level of the selected app (not a count of the word list).
    public int LevelWordsCount(int level)
    {
        int app = appID(), sum = 0;
        foreach (var l in Levels)
            if (l.appID == app && l.levelID == level) sum += l.wordCount;
        return sum;
    }

    public int TotalWordsCount
    {
        get
        {
            int app = appID(), sum = 0;
            foreach (var l in Levels)
                if (l.appID == app) sum += l.wordCount;
            return sum;
        }
    }

    /// Read points (section 1) or write points (section 2) of a level's words; 0 for any other section.
    public int LevelPoints(int level, int section)
    {
        int sum = 0;
        foreach (var w in Words)
        {
            if (w.wordLevel != level) continue;
            sum += section switch { Play.Reading => w.readPoints, Play.Writing => w.writePoints, _ => 0 };
        }
        return sum;
    }

    /// Read and write points of every word; master points are counted apart.
    public int TotalPoints
    {
        get
        {
            int sum = 0;
            foreach (var w in Words) sum += w.readPoints + w.writePoints;
            return sum;
        }
    }

    /// The score of the home screen and the advanced game: every word's points and the master points.
    public int Score => TotalPoints + MasterPoints;

    public int LearntWordsCount(int section) => section switch
    {
        Play.Reading => Words.Count(w => w.readPoints == LearntReadPoints),
        Play.Writing => Words.Count(w => w.writePoints == LearntWritePoints),
        _ => 0,
    };

    /// The points a level is worth in a section: its declared size times the plus points.
    public int LevelTotal(int level, int section) => section switch
    {
        Play.Reading => LevelWordsCount(level) * ReadPlusPoint,
        Play.Writing => LevelWordsCount(level) * WritePlusPoint,
        _ => 0,
    };

    /// The halfway mark: the total divided by 2, remainder dropped.
    public int HalfMark(int level, int section) => LevelTotal(level, section) / 2;

    public bool IsLevelComplete(int level, int section) => LevelPoints(level, section) == LevelTotal(level, section);

    /// The first level of the section not yet finished; above the number of levels when all are.
    public int OpenedLevel(int section) => section switch
    {
        Play.Reading => OpenedReadLevel,
        Play.Writing => OpenedWriteLevel,
        _ => 0,
    };

    public LevelState StateOf(int level, int section)
    {
        int opened = OpenedLevel(section);
        return level < opened ? LevelState.Finished : level == opened ? LevelState.Current : LevelState.Locked;
    }

    public bool SectionFinished(int section) => OpenedLevel(section) > LevelCount;

    /// Every reading and every writing level is finished: the advanced game is open.
    public bool AllLevelsFinished => SectionFinished(Play.Reading) && SectionFinished(Play.Writing);

    public int AchievementLevel(int section) => section == Play.Writing ? AchievementLevelWrite : AchievementLevelRead;

    /// Whether the section's game has a word left to ask on the level: one without points of
    /// that section. The advanced game asks any word.
    public bool HasWordToAsk(int level, int section) => section switch
    {
        Play.Reading => Words.Exists(w => w.wordLevel == level && w.readPoints == 0),
        Play.Writing => Words.Exists(w => w.wordLevel == level && w.writePoints == 0),
        Play.Advanced => Words.Count > 0,
        _ => false,
    };

    /// The level panel's bar: points × width ÷ (size × plus points), truncated; 0 for an empty level.
    public int BarWidth(int level, int section, int fullWidth)
    {
        int total = LevelTotal(level, section);
        return total == 0 ? 0 : (int)((long)LevelPoints(level, section) * fullWidth / total);
    }

    public Word? FindWord(int wordID, int level) => Words.Find(w => w.wordID == wordID && w.wordLevel == level);

    // ---- what the games tell it ----

    /// A right answer gives the word its read points; a word that is not in the level gets nothing.
    public void AddReadPoints(int wordID, int level, bool isCorrect)
    {
        if (isCorrect && FindWord(wordID, level) is { } word) word.readPoints += ReadPlusPoint;
    }

    public void AddWritePoints(int wordID, int level, bool isCorrect)
    {
        if (isCorrect && FindWord(wordID, level) is { } word) word.writePoints += WritePlusPoint;
    }

    /// Master points have no floor: wrong answers may take them below zero.
    public void AddMasterPoints(bool isCorrect)
    {
        MasterPoints += isCorrect ? ReadPlusPoint : MinusPoint;
        Store.SetInt(PreferenceKeys.masterPoints, MasterPoints);
    }

    /// An answer of the read game on the played level. A right one gives the word its read points
    /// unless the level is complete already; any answer saves the word values. True when points
    /// were given.
    public bool RecordReadAnswer(Play play, Word word, bool right, TimeSpan? answeredAfter = null)
    {
        bool counted = right && !IsLevelComplete(play.Level, Play.Reading) && FindWord(word.wordID, play.Level) is { readPoints: 0 };
        if (counted) AddReadPoints(word.wordID, play.Level, true);
        SaveWords();
        AnswerRecorded?.Invoke(new AnswerReport(play, word.wordLevel, word.wordID, right, counted, answeredAfter));
        return counted;
    }

    /// A right answer of the write game: the word's write points, once; the word values are saved.
    public bool RecordWriteAnswer(Play play, Word word, bool hinted = false)
    {
        bool counted = FindWord(word.wordID, play.Level) is { writePoints: 0 };
        if (counted) AddWritePoints(word.wordID, play.Level, true);
        SaveWords();
        AnswerRecorded?.Invoke(new AnswerReport(play, word.wordLevel, word.wordID, true, counted, Hinted: hinted));
        return counted;
    }

    /// A word the player skipped in the write game: reported as missed (with whether a hint was
    /// taken first); no points, nothing saved.
    public void RecordWriteSkip(Play play, Word word, bool hinted = false) =>
        AnswerRecorded?.Invoke(new AnswerReport(play, word.wordLevel, word.wordID, false, false, Hinted: hinted));

    /// An answer of the advanced game: master points up or down, stored; the word values saved.
    public void RecordAdvancedAnswer(Word word, bool right, TimeSpan? answeredAfter = null)
    {
        AddMasterPoints(right);
        SaveWords();
        AnswerRecorded?.Invoke(new AnswerReport(Play.AdvancedGame, word.wordLevel, word.wordID, right, true, answeredAfter));
    }

    /// The level check after a right answer in the read or write game. A complete level opens the
    /// next one only when it is the open level; the halfway mark of level 1, while it is the open
    /// level, earns the section's first achievement.
    public Milestone CheckLevel(Play play)
    {
        int section = play.Section;
        if (section is not (Play.Reading or Play.Writing)) return Milestone.None;
        int points = LevelPoints(play.Level, section), total = LevelTotal(play.Level, section);
        if (points == total)
        {
            bool opensNext = play.Level == OpenedLevel(section);
            if (opensNext) SetOpenedLevel(section, OpenedLevel(section) + 1);
            return new Milestone(new LevelCompletion(section, play.Level, opensNext), null);
        }
        if (points == total / 2 && play.Level == 1 && OpenedLevel(section) == 1 && AchievementLevel(section) < 1)
        {
            SetAchievement(section, 1);
            return new Milestone(null, new AchievementAward(section, 1, play));
        }
        return Milestone.None;
    }

    /// On leaving the level completion screen: opening the level past half of the section earns
    /// achievement 2, opening past the last level achievement 3. A completion that opened nothing
    /// earns nothing.
    public AchievementAward? LevelAchievement(LevelCompletion completion)
    {
        int section = completion.Section;
        if (!completion.OpenedNext || section is not (Play.Reading or Play.Writing)) return null;
        int n = LevelCount, opened = OpenedLevel(section);
        int level = opened == n / 2 + 1 ? 2 : opened > n ? 3 : 0;
        if (level == 0) return null;
        SetAchievement(section, level);
        return new AchievementAward(section, level, null);
    }

    /// After a right answer of the advanced game: "Word wizard" first, then "Legendary".
    public AchievementAward? AdvancedAchievement()
    {
        int level;
        if (MasterPoints >= WizardPoints && AchievementLevelRead <= 3) level = 4;
        else if (MasterPoints >= LegendaryPoints && AchievementLevelRead <= 4) level = 5;
        else return null;
        SetAchievement(Play.Advanced, level);
        return new AchievementAward(Play.Advanced, level, null);
    }

    /// A hint costs a heart, never below none; the count left.
    public int UseHint()
    {
        HeartCount = Math.Max(0, HeartCount - 1);
        Store.SetInt(PreferenceKeys.heartCount, HeartCount);
        return HeartCount;
    }

    /// A watched rewarded video fills the hearts.
    public void RefillHearts()
    {
        Store.SetInt(PreferenceKeys.heartCount, MaxHearts);
        HeartCount = MaxHearts;
    }

    void SetOpenedLevel(int section, int value)
    {
        if (section == Play.Reading)
        {
            OpenedReadLevel = value;
            Store.SetInt(PreferenceKeys.openedReadLevel, value);
        }
        else
        {
            OpenedWriteLevel = value;
            Store.SetInt(PreferenceKeys.openedWriteLevel, value);
        }
    }

    // The advanced achievements share the reading field.
    void SetAchievement(int section, int level)
    {
        if (section == Play.Writing)
        {
            Store.SetInt(PreferenceKeys.achievementLevelWrite, level);
            AchievementLevelWrite = level;
        }
        else
        {
            Store.SetInt(PreferenceKeys.achievementLevelRead, level);
            AchievementLevelRead = level;
        }
    }

    /// The whole word list goes to the store under "words" and is read back, so every record in
    /// the list afterwards is the one stored.
    public void SaveWords()
    {
        var text = JsonHelper.ToJson(Words.ToArray());
        Store.SetString(PreferenceKeys.words, text);
        Words = new List<Word>(JsonHelper.FromJson<Word>(text));
    }
}
