using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordOrchard.EndToEnd;

/// The faults of the player's progress, each driven through the automation protocol of the real
/// game: the category screen after any home tab, stored counters out of range, a stored value of
/// the wrong type, a disk that fills up during play, and a prefs.json that is no regular file.
public sealed class ProgressFaultTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-progress-").FullName;
    string DataDir => Path.Combine(root, "data");
    string PrefsFile => Path.Combine(DataDir, "prefs.json");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    // prefs.json as a game of this version leaves it, with the given values on top; "words"
    // given as a function of each word's (level, id) read points is the whole stored list.
    void WritePrefs(Dictionary<string, object> values, Func<int, int, int>? readPoints = null)
    {
        Directory.CreateDirectory(DataDir);
        var prefs = new JsonObject
        {
            ["appVersion"] = "cloud4", ["appLanguage"] = "de", ["appLanguageText"] = "GERMAN",
            ["soundFolder"] = "soundsDe", ["fieldLanguage"] = "wordNameDe",
        };
        if (readPoints != null) prefs["words"] = StoredWords(readPoints);
        foreach (var (k, v) in values) prefs[k] = JsonValue.Create(v);
        File.WriteAllText(PrefsFile, prefs.ToJsonString());
    }

    static string? catalogue;

    // The word list of app 2 as the game first saves it: from one answer of a fresh game.
    string StoredWords(Func<int, int, int> readPoints)
    {
        if (catalogue == null)
        {
            var dir = Path.Combine(root, "catalogue");
            using var game = GameProcess.Headless(dir);
            game.ReadReply();
            Assert.True(game.Send("play 1 1").Ok());
            game.Send("advance 0.2");
            Assert.True(game.Send("tap panelFind/btnWord1").Ok());
            catalogue = game.Send("prefs").GetProperty("prefs").Str("words");
            game.Send("quit");
        }
        var list = JsonNode.Parse(catalogue)!;
        foreach (var w in list["Items"]!.AsArray())
        {
            w!["readPoints"] = readPoints((int)w["wordLevel"]!, (int)w["wordID"]!);
            w["writePoints"] = 0;
        }
        return list.ToJsonString();
    }

    static string Scene(GameProcess game) => game.Send("scene").Str("scene");

    static void Tap(GameProcess game, string path)
    {
        var reply = game.Send("tap " + path);
        Assert.True(reply.Ok(), reply.GetRawText());
    }

    // Home tab, then the category screen's card of the level: the read game shows its turn.
    static void PlayFromCategory(GameProcess game, string tab, int level)
    {
        Tap(game, tab);
        Tap(game, "btnPlay");
        Tap(game, "btnCategory" + level);
        game.Send("advance 0.1");
        Assert.Equal("learn", Scene(game));
        Assert.Equal("Level " + level, game.Send("find panelTop/txtLevel").Str("text"));
    }

    // Taps card after card (each wrong one's review continued back into the game) until an
    // answer leads elsewhere than the review: the screen it leads to.
    static string AnswerUntilRight(GameProcess game, int level, List<string> reviews)
    {
        for (int turn = 0; turn < 40; turn++)
        {
            Tap(game, $"panelFind/btnWord{turn % 4 + 1}");
            game.Send("advance 1.3");
            var scene = Scene(game);
            if (scene != "wordReview") return scene;
            game.Send("key back");    // the review's continue
            game.Send("advance 0.1");
            reviews.Add(Scene(game) + " " + game.Send("find panelTop/txtLevel").Str("text"));
        }
        throw new InvalidOperationException("no answer was right in 40 turns");
    }

    public static TheoryData<string> Tabs => new() { "txtReadTitle", "txtWriteTitle", "txtAdvancedTitle" };

    /// Fault 1 and 2: from the category screen after any tab, a wrong answer's review returns to
    /// the read game; completing level 3 while level 2 is open names level 3 and "Reading &
    /// Listening", leaves on continue, and leaves the open level at 2.
    [Theory, MemberData(nameof(Tabs))]
    public void The_category_screen_plays_reading_after_any_tab_and_finishing_another_level_opens_nothing(string tab)
    {
        WritePrefs(new() { ["openedReadLevel"] = 2 }, (level, id) => level == 1 || (level == 3 && id != 1) ? 5 : 0);
        using var game = GameProcess.Headless(DataDir);
        game.ReadReply();
        PlayFromCategory(game, tab, 3);

        var reviews = new List<string>();
        Assert.Equal("newLevel", AnswerUntilRight(game, 3, reviews));
        Assert.NotEmpty(reviews);
        Assert.All(reviews, r => Assert.Equal("learn Level 3", r));
        Assert.Equal("3", game.Send("find panelLevel/imgLevel/txtCompletedLevel").Str("text"));
        Assert.Equal("Reading & Listening", game.Send("find txtTitle").Str("text"));
        var prefs = game.Send("prefs").GetProperty("prefs");
        Assert.Equal(2, prefs.GetProperty("openedReadLevel").GetInt32());

        // the interstitial of the level's end is on top and takes the first back key
        if (game.Send("find adInterstitial").GetProperty("active").GetBoolean()) game.Send("key back");
        game.Send("key back");
        game.Send("advance 0.1");
        Assert.Equal("start", Scene(game));
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// Fault 1, achievements: the halfway mark of level 1 played from the category screen after
    /// the writing tab is the reading achievement, and continue goes on with the read game.
    [Fact]
    public void The_halfway_achievement_from_the_category_screen_is_the_reading_one()
    {
        WritePrefs(new(), (level, id) => level == 1 && id <= 4 ? 5 : 0);
        using var game = GameProcess.Headless(DataDir);
        game.ReadReply();
        PlayFromCategory(game, "txtWriteTitle", 1);

        Assert.Equal("newAchievement", AnswerUntilRight(game, 1, []));
        Assert.Equal("Reading & Listening", game.Send("find txtSectionTitle").Str("text"));
        var prefs = game.Send("prefs").GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("achievementLevelRead").GetInt32());
        Assert.False(prefs.TryGetProperty("achievementLevelWrite", out _));
        game.Send("key back");
        game.Send("advance 0.1");
        Assert.Equal("learn", Scene(game));
        Assert.Equal("Level 1", game.Send("find panelTop/txtLevel").Str("text"));
    }

    /// Fault 3: stored counters out of range; the home screen opens with the panels of the
    /// counters brought into range.
    [Theory]
    [InlineData(0, -3, 1, 1)]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(12, 8, 8, 8)]
    public void Stored_level_counters_out_of_range_open_the_home_screen_with_the_right_panels(int read, int write, int shownRead, int shownWrite)
    {
        WritePrefs(new() { ["openedReadLevel"] = read, ["openedWriteLevel"] = write });
        using var game = GameProcess.Headless(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.Equal("start", Scene(game));
        foreach (var (tab, section, panel, shown) in new[] { ("txtReadTitle", "panelRead", "panelReadLevel", shownRead), ("txtWriteTitle", "panelWrite", "panelWriteLevel", shownWrite) })
        {
            Tap(game, tab);
            for (int level = 1; level <= 7; level++)
            {
                var at = $"panelScroll/panelLevelContent/{section}/{panel}{level}";
                bool Active(string child) => game.Send($"find {at}/{child}").GetProperty("active").GetBoolean();
                Assert.Equal((level < shown, level == shown, level > shown), (Active("txtLevelPass"), Active("btnLevelLearn"), Active("txtLevelMessage")));
            }
        }
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// Fault 4: one stored value of the wrong JSON type is reset alone; the points are kept, the
    /// file as it was lies beside, and the log says what was replaced.
    [Theory]
    [InlineData("heartCount", "true")]
    [InlineData("heartCount", "3.5")]
    [InlineData("heartCount", "2147483648")]
    [InlineData("heartCount", "null")]
    [InlineData("words", "5")]
    public void One_value_of_the_wrong_type_resets_only_that_value(string key, string value)
    {
        WritePrefs(new() { ["masterPoints"] = 25, ["openedReadLevel"] = 3 });
        var text = File.ReadAllText(PrefsFile);
        text = text[..^1] + $",\"{key}\":{value}}}";
        File.WriteAllText(PrefsFile, text);

        using var game = GameProcess.Headless(DataDir);
        game.ReadReply();
        Assert.Equal("25 pts", game.Send("find txtTotalPoints").Str("text"));
        var prefs = game.Send("prefs").GetProperty("prefs");
        Assert.Equal((25, 3), (prefs.GetProperty("masterPoints").GetInt32(), prefs.GetProperty("openedReadLevel").GetInt32()));
        if (key == "heartCount") Assert.Equal(3, prefs.GetProperty("heartCount").GetInt32());   // as on a first start
        else Assert.False(prefs.TryGetProperty("words", out _));
        var aside = Assert.Single(Directory.GetFiles(DataDir, "prefs.damaged-*.json"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains($"\"{key}\" in {PrefsFile} held {value}", game.Stderr);
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// Fault 6: a prefs.json that is a FIFO or a link to an endless file is refused at once.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_prefs_file_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        Directory.CreateDirectory(DataDir);
        if (kind == "fifo") Process.Start("mkfifo", PrefsFile)!.WaitForExit();
        else File.CreateSymbolicLink(PrefsFile, "/dev/zero");
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Headless(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"ready after {clock.Elapsed}");
        Assert.Equal("0 pts", game.Send("find txtTotalPoints").Str("text"));
        Assert.Contains(kind == "fifo" ? "it is a FIFO, not a regular file" : "it is a character device, not a regular file", game.Stderr);
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        // the store keeps a regular file now; what was there lies beside it
        Assert.Equal("cloud4", JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.Str("appVersion"));
        Assert.Single(Directory.GetFileSystemEntries(DataDir, "prefs.damaged-*.json"));
    }
}
