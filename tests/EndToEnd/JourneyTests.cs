using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// A player's whole way through app 2 in the real game under a virtual screen: from a fresh data
/// dir through every reading and every writing level into the advanced game until "Legendary",
/// choosing each answer from what the screen shows, with the stored progress checked at every
/// milestone. The levels are opened with the automation command that does what the home screen's
/// level buttons do.
public sealed class JourneyTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-journey-").FullName;
    string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    // What a player knows: the picture of each German name.
    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");
    static readonly Dictionary<string, string> NameOf = PictureOf.ToDictionary(kv => kv.Value, kv => kv.Key);

    static readonly int[] LevelSizes = [10, 10, 10, 8, 7, 7, 9];

    [NeedsXvfbFact]
    public void From_a_fresh_install_through_every_level_to_legendary()
    {
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Windowed(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.Equal("start", game.Send("scene").Str("scene"));

        for (int level = 1; level <= 7; level++) ReadLevel(game, level);
        var prefs = Prefs(game);
        Assert.Equal((8, 3), (prefs.Int("openedReadLevel"), prefs.Int("achievementLevelRead")));
        Assert.Equal(61 * 5, StoredWords(prefs).Sum(w => w.readPoints));

        for (int level = 1; level <= 7; level++) WriteLevel(game, level);
        prefs = Prefs(game);
        Assert.Equal((8, 3), (prefs.Int("openedWriteLevel"), prefs.Int("achievementLevelWrite")));
        Assert.Equal(61 * 10, StoredWords(prefs).Sum(w => w.writePoints));

        Advanced(game);
        prefs = Prefs(game);
        Assert.Equal((300, 5), (prefs.Int("masterPoints"), prefs.Int("achievementLevelRead")));
        Assert.Equal(61 * 15, StoredWords(prefs).Sum(w => w.readPoints + w.writePoints));

        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        using var onDisk = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal(5, onDisk.RootElement.GetProperty("achievementLevelRead").GetInt32());
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(8), $"the journey took {clock.Elapsed}");
    }

    /// An interstitial between screens is closed as a player closes it.
    static void CloseInterstitial(GameProcess game)
    {
        if (game.Send("find adInterstitial") is var ad && ad.Ok() && ad.GetProperty("active").GetBoolean())
            Assert.True(game.Send("tap adInterstitial/btnAdClose").Ok());
    }

    void ReadLevel(GameProcess game, int level)
    {
        Assert.Equal("learn", game.Send($"play 1 {level}").Str("scene"));
        game.Send("advance 0.05");
        for (int answer = 1; answer <= LevelSizes[level - 1]; answer++)
        {
            var question = game.Send("find panelFind/txtWord").Str("text");
            var right = PictureOf[question.TrimEnd('?')];
            int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == right);
            CloseInterstitial(game);
            var tapped = game.Send($"tap panelFind/btnWord{card}");
            Assert.True(tapped.Ok(), $"level {level}, answer {answer}: {tapped.GetRawText()}");
            game.Send("advance 0.85");
            var scene = game.Send("scene").Str("scene");
            if (level == 1 && answer == 5)
            {
                Assert.Equal("newAchievement", scene);
                Assert.Equal(1, Prefs(game).Int("achievementLevelRead"));
                Assert.Equal("Great starter", game.Send("find txtAchievementMessage").Str("text"));
                game.Send("key enter");
                game.Send("advance 0.05");
                Assert.Equal("learn", game.Send("scene").Str("scene"));
                continue;
            }
            if (answer < LevelSizes[level - 1])
            {
                Assert.Equal("learn", scene);
                Assert.Equal((answer * 5).ToString(CultureInfo.InvariantCulture), game.Send("find panelTop/txtLevelScore").Str("text"));
                game.Send("advance 1.2");
            }
            else Assert.Equal("newLevel", scene);
        }
        LevelDone(game, level, "openedReadLevel", "achievementLevelRead");
    }

    void WriteLevel(GameProcess game, int level)
    {
        Assert.Equal("write", game.Send($"play 2 {level}").Str("scene"));
        game.Send("advance 0.05");
        for (int answer = 1; answer <= LevelSizes[level - 1]; answer++)
        {
            var name = NameOf[game.Send("find imgWordWrite").Str("image")];
            var letters = new Dictionary<string, int>();
            for (int i = 0; game.Send($"find panelWrite/btnLetter{i}/txtLetter") is var letter && letter.Ok(); i++)
                letters[letter.Str("text") == "\u2423" ? " " : letter.Str("text")] = i;
            Assert.Equal(name.Distinct().Count(), letters.Count);
            CloseInterstitial(game);
            foreach (var c in name) Assert.True(game.Send($"tap panelWrite/btnLetter{letters[c.ToString()]}").Ok());
            game.Send("advance 0.85");
            var scene = game.Send("scene").Str("scene");
            if (level == 1 && answer == 5)
            {
                Assert.Equal("newAchievement", scene);
                Assert.Equal(1, Prefs(game).Int("achievementLevelWrite"));
                Assert.Equal("Earned 50 pts", game.Send("find txtAchievementPoints").Str("text"));
                // the reading side is past its first achievement, so the rate prompt comes first
                LeaveAchievement(game);
                Assert.Equal("write", game.Send($"play 2 {level}").Str("scene"));
                game.Send("advance 0.05");
                continue;
            }
            if (answer < LevelSizes[level - 1])
            {
                Assert.Equal("write", scene);
                game.Send("advance 0.7");
            }
            else Assert.Equal("newLevel", scene);
        }
        LevelDone(game, level, "openedWriteLevel", "achievementLevelWrite");
    }

    /// On the completion screen: the level counter is stored; continuing gives the half-levels
    /// achievement after level 3 of 7 and the all-levels one after level 7, else leads home.
    static void LevelDone(GameProcess game, int level, string openedKey, string achievementKey)
    {
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), game.Send("find panelLevel/imgLevel/txtCompletedLevel").Str("text"));
        var prefs = Prefs(game);
        Assert.Equal(level + 1, prefs.Int(openedKey));
        int before = prefs.TryGetProperty(achievementKey, out var a) ? a.GetInt32() : 0;
        // the interstitial of the level's end is on top and takes the keys: the back key closes it
        if (game.Send("find adInterstitial").GetProperty("active").GetBoolean()) game.Send("key back");
        game.Send("key enter");
        game.Send("advance 0.05");
        int expected = level == 3 ? 2 : level == 7 ? 3 : 0;
        if (expected == 0)
        {
            Assert.Equal("start", game.Send("scene").Str("scene"));
            Assert.Equal(before, Prefs(game).TryGetProperty(achievementKey, out var b) ? b.GetInt32() : 0);
            return;
        }
        Assert.Equal("newAchievement", game.Send("scene").Str("scene"));
        Assert.Equal(expected, Prefs(game).Int(achievementKey));
        Assert.Equal(expected == 2 ? "Word builder" : "Master", game.Send("find txtAchievementMessage").Str("text"));
        LeaveAchievement(game);
    }

    /// Past the first achievement, continuing asks for a rating while the player has not
    /// answered the prompt; the player says no, and is home. Once answered, continuing goes on
    /// with the game or home, as the achievement leads.
    static void LeaveAchievement(GameProcess game)
    {
        game.Send("key enter");
        game.Send("advance 0.05");
        var scene = game.Send("scene").Str("scene");
        if (scene == "rate")
        {
            CloseInterstitial(game);
            var no = game.Send("tap btnNo");
            Assert.True(no.Ok(), no.GetRawText());
            game.Send("advance 0.05");
            scene = game.Send("scene").Str("scene");
        }
        Assert.Contains(scene, new[] { "start", "newAchievement", "learn", "write" });
    }

    void Advanced(GameProcess game)
    {
        Assert.Equal("advanced", game.Send("play 3 1").Str("scene"));
        game.Send("advance 0.05");
        Assert.Equal((61 * 15).ToString(CultureInfo.InvariantCulture), game.Send("find panelTop/txtScore").Str("text"));
        for (int answer = 1; answer <= 60; answer++)
        {
            var question = game.Send("find panelFind/txtWord").Str("text");
            var right = PictureOf[question.TrimEnd('?')];
            int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == right);
            CloseInterstitial(game);
            var tapped = game.Send($"tap panelFind/btnWord{card}");
            Assert.True(tapped.Ok(), $"advanced, answer {answer}: {tapped.GetRawText()}");
            game.Send("advance 1.25");
            Assert.Equal(answer * 5, Prefs(game).Int("masterPoints"));
            var scene = game.Send("scene").Str("scene");
            if (answer is 20 or 60)
            {
                Assert.Equal("newAchievement", scene);
                Assert.Equal(answer == 20 ? 4 : 5, Prefs(game).Int("achievementLevelRead"));
                Assert.Equal(answer == 20 ? "Word wizard" : "Legendary", game.Send("find txtAchievementMessage").Str("text"));
                Assert.Equal(answer == 20 ? "Earned 1015 points" : "Earned 1215 points", game.Send("find txtAchievementPoints").Str("text"));
                if (answer == 60) return;
                LeaveAchievement(game);
                Assert.Equal("advanced", game.Send("play 3 1").Str("scene"));
                game.Send("advance 0.05");
                continue;
            }
            Assert.Equal("advanced", scene);
            game.Send("advance 0.8");
        }
    }

    static JsonElement Prefs(GameProcess game) => game.Send("prefs").GetProperty("prefs");

    static Word[] StoredWords(JsonElement prefs) => JsonHelper.FromJson<Word>(prefs.Str("words"))!;
}

static class PrefsReply
{
    public static int Int(this JsonElement prefs, string key) => prefs.GetProperty(key).GetInt32();
}
