using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game;

/// The maintainers' automation command "play SECTION LEVEL": what a level button of the home
/// screen does, so that a run can open a game on any level: the section (1 reading, 2 writing,
/// 3 advanced) becomes `activeSection`, the level `selectedLevel`, and the section's game loads.
public static class PlayCommand
{
    public const string Name = "play";

    public static void Register(GameEngine engine) => engine.Registry.Command(Name, Run);

    /// Null when the game is on its way, else what is wrong with the arguments.
    public static string? Run(string args)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int section)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            return "play needs a section (1 reading, 2 writing, 3 advanced) and a level number";
        if (section is < 1 or > 3) return $"no section {section} (1 reading, 2 writing, 3 advanced)";
        if (GlobalsManager.levelList.All(l => l.levelID != level)) return $"no level {level} in this app";
        GlobalsManager.activeSection = section;
        GlobalsManager.LoadGame(section == Play.Advanced ? Play.AdvancedGame : new Play(section, level));
        return null;
    }
}
