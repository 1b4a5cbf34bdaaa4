namespace WordOrchard.Game;

/// Reading the stored counters into the model.
public sealed partial class PlayerProgress
{
    /// What "heartCount" reads as when nothing is stored.
    public const int MissingHearts = 999;

    /// Takes every stored counter, with the levels of the plan already in place. The level
    /// counters are brought into range, 1 to the number of levels + 1 (which means every level
    /// of the section is finished), so an odd stored value can neither lock level 1 nor point
    /// past the end. Master points keep any value; a missing heart count is a first start: three
    /// hearts, stored; any stored count, 0 included, stays as it is.
    public void LoadCounters()
    {
        var s = Store;
        OpenedReadLevel = ClampOpened(s.GetInt(PreferenceKeys.openedReadLevel, 1));
        OpenedWriteLevel = ClampOpened(s.GetInt(PreferenceKeys.openedWriteLevel, 1));
        MasterPoints = s.GetInt(PreferenceKeys.masterPoints, 0);
        AchievementLevelRead = s.GetInt(PreferenceKeys.achievementLevelRead, 0);
        AchievementLevelWrite = s.GetInt(PreferenceKeys.achievementLevelWrite, 0);
        int hearts = s.GetInt(PreferenceKeys.heartCount, MissingHearts);
        if (hearts == MissingHearts)
        {
            HeartCount = MaxHearts;
            s.SetInt(PreferenceKeys.heartCount, MaxHearts);
        }
        else HeartCount = hearts;
    }

    /// A level counter in range: below 1 is 1, above the number of levels + 1 is that number + 1.
    public int ClampOpened(int stored) => Math.Clamp(stored, 1, LevelCount + 1);
}
