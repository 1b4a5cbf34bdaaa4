using System.Globalization;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// What a new player meets in the first hour, through the automation protocol and, where the
/// window is what matters, through a real X window: closing the window, the back key over an
/// ad, quick clicks, the write game from the keyboard, and the screens that led nowhere.
[Collection(RealTimeCollection.Name)]
public sealed class FirstHourTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-firsthour-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string DataDir(string name = "data") => Path.Combine(root, name);

    RealWindow Window(string name = "data")
    {
        var game = GameProcess.WindowedWithInput(DataDir(name), Directory.CreateDirectory(Path.Combine(root, "screen-" + name)).FullName);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        return new RealWindow(game);
    }

    static void Run(GameProcess game, params string[] commands)
    {
        foreach (var c in commands)
        {
            var reply = game.Send(c);
            Assert.True(reply.Ok(), $"{c}: {reply.GetRawText()}");
        }
    }

    static bool Active(GameProcess game, string path) => game.Send("find " + path) is var r && r.Ok() && r.GetProperty("active").GetBoolean();

    /// Back home from the read game: the interstitial ad the way out shows is then on top.
    static void HomeUnderAnAd(GameProcess game)
    {
        Run(game, "play 1 1", "advance 1", "key back", "advance 0.5");
        Assert.Equal("start", game.Send("scene").Str("scene"));
        Assert.True(Active(game, "adInterstitial"), "no ad on top of the home screen");
    }

    // ---------------------------------------------------------------- 1. the window's close button

    public static TheoryData<string> Screens => ["home", "settings", "write game", "ad on top"];

    [NeedsXvfbTheory(AlsoNeeds = "xdotool python3")]
    [MemberData(nameof(Screens))]
    public void The_close_request_of_the_window_leaves_through_the_quit_path_from_every_screen(string screen)
    {
        var window = Window();
        using var game = window.Game;
        switch (screen)
        {
            case "settings": Run(game, "tap btnSettings"); break;
            case "write game": Run(game, "play 2 1", "advance 0.5"); break;
            case "ad on top": HomeUnderAnAd(game); break;
        }
        // a change just before the close must reach the disk on the way out
        if (screen == "settings") Run(game, "tap btnVibrationOn");

        window.CloseRequest();
        Assert.Equal(0, window.WaitForExit());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir(), "prefs.json")));
        Assert.Equal("GERMAN", prefs.RootElement.Str("appLanguageText"));
        if (screen == "settings") Assert.Equal(0, prefs.RootElement.GetProperty("vibrationStatus").GetInt32());
        Assert.True(File.Exists(Path.Combine(DataDir(), "window.json")), "the window's place was kept");
    }

    // ---------------------------------------------------------------- 2. input to the top of the screen stack

    [Fact]
    public void The_back_key_over_an_ad_closes_the_ad_and_nothing_under_it_moves()
    {
        using var game = GameProcess.Headless(DataDir());
        game.ReadReply();
        HomeUnderAnAd(game);
        Run(game, "key back", "advance 0.3");
        Assert.Equal("start", game.Send("scene").Str("scene"));
        Assert.False(Active(game, "adInterstitial"));
        // the number keys and taps do not reach the screen under an ad either
        Run(game, "play 1 1", "advance 1", "key back", "advance 0.5");
        Assert.True(Active(game, "adInterstitial"));
        var tap = game.Send("tap btnSettings");
        Assert.False(tap.Ok());
        Assert.Contains("adInterstitial", tap.Str("error"));
        // with the ad gone the back key is the home screen's again
        Run(game, "key back", "advance 0.3", "key back", "advance 0.3");
        Assert.Equal("quit", game.Send("scene").Str("scene"));
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void Escape_in_the_real_window_over_an_ad_does_what_its_close_button_does()
    {
        var window = Window();
        using var game = window.Game;
        HomeUnderAnAd(game);
        window.Key("Escape");
        Assert.Equal("start", WindowInputTests.WaitForScene(game, "start"));
        Run(game, "advance 0.3");
        Assert.False(Active(game, "adInterstitial"), "the ad stayed");
        Assert.Equal("start", game.Send("scene").Str("scene"));
        window.Key("Escape");
        Assert.Equal("quit", WindowInputTests.WaitForScene(game, "quit"));
    }

    // ---------------------------------------------------------------- 4. presses and releases in one frame

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void Quick_clicks_with_press_and_release_together_reach_the_buttons()
    {
        var window = Window();
        using var game = window.Game;
        foreach (var (button, scene) in new[] { ("btnSettings", "settings"), ("btnBack", "start"), ("btnQuit", "quit"), ("btnNo", "start") })
        {
            window.QuickClick(button);
            Assert.Equal(scene, WindowInputTests.WaitForScene(game, scene));
        }
    }

    // ---------------------------------------------------------------- 5 to 8

    [Fact]
    public void A_finished_levels_review_offers_the_next_open_level()
    {
        using var game = GameProcess.Headless(DataDir());
        game.ReadReply();
        ReadLevelOne(game);
        Run(game, "tap panelReadLevel1/btnLevelReview", "advance 0.3");
        Assert.Equal("levelReview", game.Send("scene").Str("scene"));
        Assert.Equal("Level 2", game.Send("find btnPlay/txtPlay").Str("text"));
        Run(game, "tap btnPlay", "advance 0.5");
        Assert.Equal("learn", game.Send("scene").Str("scene"));
        Assert.Equal("Level 2", game.Send("find panelTop/txtLevel").Str("text"));
        Assert.True(Active(game, "panelFind/btnWord1"), "the game asks a word");
    }

    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");

    /// Every word of reading level 1 answered right, back on the home screen.
    static void ReadLevelOne(GameProcess game)
    {
        Run(game, "play 1 1", "advance 0.05");
        for (int answer = 1; answer <= 10; answer++)
        {
            var right = PictureOf[game.Send("find panelFind/txtWord").Str("text").TrimEnd('?')];
            int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == right);
            Run(game, $"key {card}", "advance 0.85");
            if (game.Send("scene").Str("scene") == "newAchievement") Run(game, "key enter", "advance 0.3");
            if (answer < 10) Run(game, "advance 1.2");
        }
        Assert.Equal("newLevel", game.Send("scene").Str("scene"));
        // the ad shown on the way takes the keys until it is closed
        if (Active(game, "adInterstitial")) Run(game, "key back", "advance 0.3");
        Run(game, "key enter", "advance 0.5");
        Assert.Equal("start", game.Send("scene").Str("scene"));
    }

    [Fact]
    public void Reset_asks_before_it_deletes_and_the_back_key_keeps_everything()
    {
        using var game = GameProcess.Headless(DataDir());
        game.ReadReply();
        Run(game, "tap btnSettings", "tap btnReset");
        Assert.Equal("Delete all progress?", game.Send("find txtConfirm").Str("text"));
        Assert.Equal("GERMAN", game.Send("prefs").GetProperty("prefs").Str("appLanguageText"));
        Run(game, "key back");
        Assert.Equal("settings", game.Send("scene").Str("scene"));
        Assert.False(Active(game, "panelConfirm"));
        Assert.False(Active(game, "panelInfo"));
        Assert.Equal("GERMAN", game.Send("prefs").GetProperty("prefs").Str("appLanguageText"));

        Run(game, "tap btnReset", "tap btnConfirmDelete");
        Assert.Equal("The score is reset now", game.Send("find txtMessage").Str("text"));
        Assert.Empty(game.Send("prefs").GetProperty("prefs").EnumerateObject());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_store_links_follow_the_service_address_unless_the_store_page_is_set(bool set)
    {
        int port = FreePort();
        var env = new Dictionary<string, string>();
        if (set) env[WordOrchard.Desktop.Program.StorePageVariable] = "http://127.0.0.1:9/store?id=";
        using var game = GameProcess.HeadlessWith(DataDir(), env, "--online-endpoint", $"http://127.0.0.1:{port}/");
        game.ReadReply();
        Run(game, "tap btnRate", "advance 0.1");
        var page = set ? "http://127.0.0.1:9/store?id=" : $"http://127.0.0.1:{port}/store/apps/details?id=";
        for (var until = DateTime.UtcNow.AddSeconds(5); !game.Stderr.Contains("open address: " + page) && DateTime.UtcNow < until;) Thread.Sleep(50);
        Assert.Contains("open address: " + page + GlobalsManager.appAndroidIds[2], game.Stderr);
    }

    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData("Read")]
    [InlineData("Write")]
    public void With_every_level_done_the_home_list_shows_its_last_levels_not_empty_space(string section)
    {
        Directory.CreateDirectory(DataDir());
        File.WriteAllText(Path.Combine(DataDir(), "prefs.json"),
            """{ "appVersion": "cloud4", "openedReadLevel": 8, "openedWriteLevel": 8 }""");
        using var game = GameProcess.Headless(DataDir());
        game.ReadReply();
        if (section == "Write") Run(game, "tap txtWriteTitle");
        Run(game, "advance 0.3");
        var view = Screen(game, "panelScroll");
        foreach (int level in new[] { 6, 7 })
        {
            var panel = Screen(game, $"panel{section}Level{level}");
            Assert.True(panel[1] >= view[1] && panel[1] + panel[3] <= view[1] + view[3], $"level {level} at {string.Join(',', panel)}, the list at {string.Join(',', view)}");
        }
    }

    static double[] Screen(GameProcess game, string path) =>
        game.Send("find " + path).GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();

    // ---------------------------------------------------------------- 9. the write game from the keyboard

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void The_write_game_is_played_from_the_keyboard_alone()
    {
        var window = Window();
        using var game = window.Game;
        var nameOf = PictureOf.ToDictionary(kv => kv.Value, kv => kv.Key);
        Run(game, "play 2 1", "advance 0.3");
        var name = nameOf[game.Send("find imgWordWrite").Str("image")];
        // one slot a character of the answer
        Assert.True(Active(game, $"panelAnswer/panelSlots/imgSlot{name.Length - 1}"));
        Assert.False(Active(game, $"panelAnswer/panelSlots/imgSlot{name.Length}"));
        Assert.Equal("-1 heart", game.Send("find btnHint/txtHintCost").Str("text"));

        // a full but wrong answer costs nothing and goes on; Backspace takes it back
        var wrong = new string('x', name.Length);
        window.Type(wrong);
        WaitForText(game, "panelAnswer/txtInputCheck", wrong);
        window.Key("Return");
        Run(game, "advance 0.2");
        Assert.Equal("0", game.Send("find panelTop/txtLevelScore").Str("text"));
        Assert.Equal(3, game.Send("prefs").GetProperty("prefs").GetProperty("heartCount").GetInt32());
        for (int i = 0; i < name.Length; i++) window.Key("BackSpace");
        WaitForText(game, "panelAnswer/txtInputCheck", "");

        // typed with no click anywhere first; the check does not mind the case
        window.Type(name.ToLowerInvariant());
        WaitForText(game, "panelTop/txtLevelScore", "10");
        Run(game, "advance 1.6");
        // the next word takes the keyboard at once
        var next = nameOf[game.Send("find imgWordWrite").Str("image")];
        window.Type(next);
        window.Key("Return");
        WaitForText(game, "panelTop/txtLevelScore", "20");
    }

    /// Frames until the element shows the text (the window's keys arrive a moment after they were sent).
    static void WaitForText(GameProcess game, string path, string expected)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        string? text;
        do
        {
            game.Send("advance 0.02");
            text = game.Send("find " + path).Str("text");
        } while (text != expected && DateTime.UtcNow < until);
        Assert.Equal(expected, text);
    }
}
