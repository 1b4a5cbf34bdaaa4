namespace WordOrchard.Game;

/// The scoring operations of the shared state: each asks or tells the progress model.
public static partial class GlobalsManager
{
    public static void AddReadPoints(int wordID, int categoryID, bool isCorrect) => Progress.AddReadPoints(wordID, categoryID, isCorrect);

    public static void AddWritePoints(int wordID, int categoryID, bool isCorrect) => Progress.AddWritePoints(wordID, categoryID, isCorrect);

    public static void AddMasterPoints(bool isCorrect) => Progress.AddMasterPoints(isCorrect);

    public static int GetLevelPoints(int levelID, int sectionID) => Progress.LevelPoints(levelID, sectionID);

    public static int GetTotalPoints() => Progress.TotalPoints;

    public static int GetTotalWordsCount() => Progress.TotalWordsCount;

    public static int GetLevelWordsCount(int levelID) => Progress.LevelWordsCount(levelID);

    public static int GetTotalLearntWordsCount(int section) => Progress.LearntWordsCount(section);

    public static int GetLevelTotal(int levelID, int sectionID) => Progress.LevelTotal(levelID, sectionID);

    public static int GetLevelHalfMark(int levelID, int sectionID) => Progress.HalfMark(levelID, sectionID);

    public static bool IsLevelComplete(int levelID, int sectionID) => Progress.IsLevelComplete(levelID, sectionID);

    /// Forgets all progress: every entry of the preference store goes. The shared state is left
    /// alone; the home screen reloads it from the now empty store.
    public static void ResetScore()
    {
        Preferences.DeleteAll();
        Review.Clear();
    }
}
