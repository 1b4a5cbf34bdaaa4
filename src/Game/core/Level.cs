// The no-argument constructor leaves names without value, as the records' contract says.
#nullable disable

namespace WordOrchard.Game;

/// One level of the selected app's plan. wordCount counts only the words that have a name in the
/// app's language, so it is the denominator of the level's progress.
public class Level
{
    public int appID;
    public int levelID;
    public string levelName;
    public int wordCount;

    public Level() { }

    public Level(int appID, int levelID, string levelName, int wordCount)
    {
        this.appID = appID;
        this.levelID = levelID;
        this.levelName = levelName;
        this.wordCount = wordCount;
    }
}
