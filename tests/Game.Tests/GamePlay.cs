using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;

namespace WordOrchard.Game.Tests;

/// Opening the games as the home screen's level buttons do, and answering them from what the
/// screen shows.
static class GamePlay
{
    /// The game composed and started (the home screen has built the vocabulary), then `prepare`
    /// sets the shared state, then the section's game opens on the level and shows its first turn.
    public static SceneFixture Open(int section, int level, Action? prepare = null, GameServices? services = null)
    {
        var f = new SceneFixture(services: services);
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        prepare?.Invoke();
        OpenAgain(f, section, level);
        return f;
    }

    /// Opens the section's game on the level, from whatever screen is shown.
    public static void OpenAgain(SceneFixture f, int section, int level)
    {
        Assert.Null(PlayCommand.Run($"{section} {level}"));
        f.Host.Frame();   // the load
        f.Host.Frame();   // the first turn
        Assert.Equal(section switch { 1 => "learn", 2 => "write", _ => "advanced" }, f.Host.SceneName);
    }

    /// The word the question names, found by its name in the app's language: in the given level,
    /// or in any level (the advanced game).
    public static Word Asked(SceneFixture f, int? level = null)
    {
        var question = f.Host.Text("panelFind/txtWord")!;
        Assert.EndsWith("?", question);
        var name = question[..^1];
        return GlobalsManager.wordList.Single(w => GlobalsManager.GetWordName(w) == name && (level == null || w.wordLevel == level)
            && (level != null || f.Host.Find("panelFind")!.Children.Any(c => c.Picture?.Path == ResourcePaths.WordPicture(w.wordLevel, w.wordID))));
    }

    /// The card (1 to 4) that shows the asked word's picture.
    public static int RightCard(SceneFixture f, int? level = null)
    {
        var word = Asked(f, level);
        var picture = ResourcePaths.WordPicture(word.wordLevel, word.wordID);
        var cards = Enumerable.Range(1, 4).Where(k => f.Host.Get($"panelFind/btnWord{k}").Picture!.Path == picture).ToList();
        return Assert.Single(cards);
    }

    public static int WrongCard(SceneFixture f, int? level = null) => RightCard(f, level) % 4 + 1;

    /// Taps the right card and lets the answer's 2 s pass, so the next turn is shown (or the
    /// screen the answer leads to).
    public static void AnswerRight(SceneFixture f, int? level = null, double wait = 2.05)
    {
        f.Host.Tap($"panelFind/btnWord{RightCard(f, level)}");
        f.Host.Advance(wait);
    }

    /// The letter buttons of the write game's turn by their shown letter.
    public static Dictionary<string, Element> Letters(SceneFixture f) =>
        f.Host.Get("panelWrite").Children.Where(c => c.Name.StartsWith("btnLetter", StringComparison.Ordinal) && c.Name != "btnLetterTemplate")
            .ToDictionary(c => c.Child("txtLetter")!.Text!.Value == "\u2423" ? " " : c.Child("txtLetter")!.Text!.Value);

    /// The write game's answer: the asked word's name.
    public static string Answer() => GlobalsManager.GetWordName(GlobalsManager.findWord!);

    /// Spells the text with the letter buttons.
    public static void Spell(SceneFixture f, string text)
    {
        var letters = Letters(f);
        foreach (var c in text) f.Host.Tap($"panelWrite/{letters[c.ToString()].Name}");
    }

    public static T Screen<T>(SceneFixture f) where T : class => Assert.IsType<T>(f.Engine.Scene!.Controller);
}

/// Records the online point totals the games send.
sealed class RecordingScores : IOnlineScores
{
    public List<(int Points, int Section)> Sent { get; } = new();
    public void WriteCloudPoints(int points, int section) => Sent.Add((points, section));
}

/// Records the write game's requests for rewarded videos.
sealed class RecordingRewardedVideo : IRewardedVideo
{
    public int Shows { get; private set; }
    public int Loads { get; private set; }
    public void showRewardAds() => Shows++;
    public void CreateLoadRewardedVideo() => Loads++;
}
