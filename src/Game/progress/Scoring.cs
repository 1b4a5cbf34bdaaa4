namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    public static void AddReadPoints(int wordID, int categoryID, bool isCorrect)
    {
        // A word that is not in the level gets nothing rather than ending the turn with a crash.
        if (isCorrect && GetWordByIDinCategory(wordID, categoryID) is { } word) word.readPoints += readPlusPoint;
    }

    public static void AddWritePoints(int wordID, int categoryID, bool isCorrect)
    {
        if (isCorrect && GetWordByIDinCategory(wordID, categoryID) is { } word) word.writePoints += writePlusPoint;
    }

    /// Master points have no floor: wrong answers may take them below zero.
    public static void AddMasterPoints(bool isCorrect)
    {
        masterPoints += isCorrect ? readPlusPoint : minusPoint;
        Preferences.SetInt(PreferenceKeys.masterPoints, masterPoints);
    }

    public static int GetLevelPoints(int levelID, int sectionID)
    {
        int sum = 0;
        foreach (var w in wordList)
        {
            if (w.wordLevel != levelID) continue;
            sum += sectionID switch { 1 => w.readPoints, 2 => w.writePoints, _ => 0 };
        }
        return sum;
    }

    /// Read and write points of every word; master points are counted apart.
    public static int GetTotalPoints()
    {
        int sum = 0;
        foreach (var w in wordList) sum += w.readPoints + w.writePoints;
        return sum;
    }

    /// Sizes come from the plan, not from counting the word list.
    public static int GetTotalWordsCount()
    {
        int sum = 0;
        foreach (var l in levelList)
            if (l.appID == selectedAppID) sum += l.wordCount;
        return sum;
    }

    public static int GetLevelWordsCount(int levelID)
    {
        int sum = 0;
        foreach (var l in levelList)
            if (l.appID == selectedAppID && l.levelID == levelID) sum += l.wordCount;
        return sum;
    }

    /// Learnt means exactly 5 read points or exactly 10 write points, whatever the plus points.
    public static int GetTotalLearntWordsCount(int section) => section switch
    {
        1 => wordList.Count(w => w.readPoints == 5),
        2 => wordList.Count(w => w.writePoints == 10),
        _ => 0,
    };

    /// The points a level is worth in a section: its declared size times the plus points.
    public static int GetLevelTotal(int levelID, int sectionID) => sectionID switch
    {
        1 => GetLevelWordsCount(levelID) * readPlusPoint,
        2 => GetLevelWordsCount(levelID) * writePlusPoint,
        _ => 0,
    };

    /// The halfway mark: the total divided by 2, remainder dropped.
    public static int GetLevelHalfMark(int levelID, int sectionID) => GetLevelTotal(levelID, sectionID) / 2;

    public static bool IsLevelComplete(int levelID, int sectionID) =>
        GetLevelPoints(levelID, sectionID) == GetLevelTotal(levelID, sectionID);

    /// Forgets all progress: every entry of the preference store goes. The shared state is left
    /// alone; the home screen reloads it from the now empty store.
    public static void ResetScore()
    {
        Preferences.DeleteAll();
        Review.Clear();
    }
}
