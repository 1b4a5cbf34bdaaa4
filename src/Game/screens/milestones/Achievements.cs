using System.Globalization;

namespace WordOrchard.Game.Screens;

/// The five achievements: levels 1 to 3 on the reading and the writing side, 4 and 5 earned with
/// master points (kept in the reading side's field). W is the number of words of the app, L its
/// number of levels; 15 is one word's read plus write points.
public static class Achievements
{
    public static string Title(int level) => level switch
    {
        1 => "Great starter",
        2 => "Word builder",
        3 => "Master",
        4 => "Word wizard",
        5 => "Legendary",
        _ => "",
    };

    /// The badge of an achievement level.
    public static string Badge(int level) => ResourcePaths.Achievement(level);

    /// The points line of the new-achievement screen; level 1 names the halfway mark of a first
    /// level of ten words, on the section's side (1 reading, 2 writing).
    public static string PointsLine(int level, int section) => level switch
    {
        1 => section == 2 ? "Earned 50 pts" : "Earned 25 pts",
        2 => "Completed level " + N(HalfOfLevels),
        3 => "Completed all levels",
        4 => "Earned " + N(WizardTotal) + " points",
        5 => "Earned " + N(LegendaryTotal) + " points",
        _ => "",
    };

    /// L / 2: the levels complete when achievement 2 comes.
    public static int HalfOfLevels => GlobalsManager.levelList.Count / 2;

    public static int WizardTotal => 15 * GlobalsManager.wordList.Count + GlobalsManager.wizardPoints;
    public static int LegendaryTotal => 15 * GlobalsManager.wordList.Count + GlobalsManager.legendaryPoints;
}
