namespace WordOrchard.Game;

/// What is being played: a section (1 reading, 2 writing, 3 advanced) and a level of it (the
/// advanced game, which asks every level, plays level 0). Every way into a game hands one to the
/// screen that plays it, and the screens that follow a game (word review, level complete, a new
/// achievement) hand it on, so each knows what to return to.
public readonly record struct Play(int Section, int Level)
{
    public const int Reading = 1, Writing = 2, Advanced = 3;

    public static Play Read(int level) => new(Reading, level);
    public static Play Write(int level) => new(Writing, level);
    public static Play AdvancedGame => new(Advanced, 0);

    /// The scene that plays this section, or null for a section that does not exist.
    public string? Scene => Section switch
    {
        Reading => GlobalsManager.Scenes.learn,
        Writing => GlobalsManager.Scenes.write,
        Advanced => GlobalsManager.Scenes.advanced,
        _ => null,
    };
}

/// A level of a section whose every word has its points: the played level, and whether finishing
/// it opened the next one (only the open level does).
public readonly record struct LevelCompletion(int Section, int Level, bool OpenedNext);

/// An achievement just earned: its section (1 reading, 2 writing, 3 advanced), its level (1 to 5),
/// and the game to go on with after the first one, if any.
public readonly record struct AchievementAward(int Section, int Level, Play? GoOnWith);

/// What the model says after the level check that follows a right answer.
public readonly record struct Milestone(LevelCompletion? Completed, AchievementAward? Award)
{
    public static Milestone None => default;
    public bool IsNone => Completed is null && Award is null;
}

/// One answer as a game reported it, after the model counted it. AnsweredAfter: how long after
/// the question a picture turn was answered (null when not timed); Hinted: a write turn took a
/// hint. A write turn that was skipped is reported as not right.
public readonly record struct AnswerReport(Play Play, int WordLevel, int WordID, bool Right, bool Counted,
    TimeSpan? AnsweredAfter = null, bool Hinted = false);

/// A level of a section as the home screen shows it.
public enum LevelState
{
    Finished,
    Current,
    Locked,
}
