using System.Globalization;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// Keyboard play through the real window: the number keys choose the read game's cards, and
/// Enter continues from the achievement and level completion screens. The keys go through the X
/// server (xdotool), as a player's keyboard's do.
public sealed class KeyboardPlayTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-keys-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void Number_keys_answer_a_level_and_enter_leaves_its_milestones()
    {
        using var game = GameProcess.WindowedWithInput(Path.Combine(root, "data"), Directory.CreateDirectory(Path.Combine(root, "screen")).FullName);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        var (display, authority) = game.XDisplay;
        string window = WindowInputTests.XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
        void Key(string key) => WindowInputTests.XDoTool(display, authority, "key", "--window", window, key);

        Assert.Equal("learn", game.Send("play 1 1").Str("scene"));
        game.Send("advance 0.05");
        for (int answer = 1; answer <= 10; answer++)
        {
            var right = PictureOf[game.Send("find panelFind/txtWord").Str("text").TrimEnd('?')];
            int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == right);
            Key(card.ToString(CultureInfo.InvariantCulture));
            WaitForText(game, "panelTop/txtLevelScore", (answer * 5).ToString(CultureInfo.InvariantCulture));
            game.Send("advance 0.85");
            if (answer == 5)
            {
                Assert.Equal("newAchievement", game.Send("scene").Str("scene"));
                Key("Return");
                Assert.Equal("learn", WindowInputTests.WaitForScene(game, "learn"));
                game.Send("advance 0.05");
            }
            else if (answer < 10) game.Send("advance 1.2");
        }
        Assert.Equal("newLevel", game.Send("scene").Str("scene"));
        // the interstitial shown on the way is on top: Escape closes it, then Enter is the screen's
        var ad = game.Send("find adInterstitial");
        if (ad.GetProperty("active").GetBoolean())
        {
            Key("Return");
            game.Send("advance 0.2");
            Assert.Equal("newLevel", game.Send("scene").Str("scene"));
            Key("Escape");
            game.Send("advance 0.2");
            Assert.False(game.Send("find adInterstitial").GetProperty("active").GetBoolean());
        }
        Key("Return");
        Assert.Equal("start", WindowInputTests.WaitForScene(game, "start"));
        Assert.Equal(2, game.Send("prefs").GetProperty("prefs").GetProperty("openedReadLevel").GetInt32());
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void The_keyboard_writes_the_answer_once_the_answer_field_has_the_focus()
    {
        using var game = GameProcess.WindowedWithInput(Path.Combine(root, "data"), Directory.CreateDirectory(Path.Combine(root, "screen")).FullName);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        var (display, authority) = game.XDisplay;
        string window = WindowInputTests.XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
        var nameOf = PictureOf.ToDictionary(kv => kv.Value, kv => kv.Key);

        Assert.Equal("write", game.Send("play 2 1").Str("scene"));
        game.Send("advance 0.05");
        var name = nameOf[game.Send("find imgWordWrite").Str("image")];
        Assert.True(game.Send("tap panelAnswer/btnKeyboard").Ok());
        // typed in lower case, as a hurried player types: the check does not mind the case
        // typed text comes through the input method, which serves the window that has the focus
        WindowInputTests.XDoTool(display, authority, "windowfocus", "--sync", window);
        WindowInputTests.XDoTool(display, authority, "type", "--delay", "30", name.ToLowerInvariant());
        game.Send("advance 0.5");
        Assert.Equal(name.ToLowerInvariant(), game.Send("find panelAnswer/txtInputCheck").Str("text"));
        WaitForText(game, "panelTop/txtLevelScore", "10");
    }

    /// Runs a few frames at a time until the element shows the text or five seconds have passed;
    /// the window's input waits for them in the engine's queue.
    static void WaitForText(GameProcess game, string path, string expected)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        string? text;
        do
        {
            game.Send("advance 0.02");
            text = game.Send("find " + path).Str("text");
        } while (text != expected && DateTime.UtcNow < until);
        Assert.Equal(expected, text);
    }
}
