using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The home screen's start-up, from what is stored to what the screen shows and reports.
public class HomeStartTests
{
    [Fact]
    public void A_first_start_stores_the_version_language_hearts_and_prompt_and_shows_an_empty_orchard()
    {
        using var f = Open();

        var stored = f.Store.Snapshot();
        Assert.Equal("cloud4", stored["appVersion"]);
        Assert.Equal(("de", "GERMAN", "soundsDe", "wordNameDe"),
            (stored["appLanguage"], stored["appLanguageText"], stored["soundFolder"], stored["fieldLanguage"]));
        Assert.Equal((3, "maybe"), (stored["heartCount"], stored["rateRemind"]));
        Assert.False(f.Store.HasKey(PreferenceKeys.words));   // the built catalogue is not saved
        Assert.Equal(61, wordList.Count);
        Assert.Equal(("0 pts", "0 words", "0 words", "GERMAN", "MASTER 61 WORDS"),
            (f.Host.Text("txtTotalPoints"), f.Host.Text("txtMessageReading"), f.Host.Text("txtMessageWriting"),
             f.Host.Text("txtLanguage"), f.Host.Text("txtBanner")));
        Assert.True(Screen(f).seqLearnRead!.IsPlaying);
        Assert.Equal("Your name", f.Host.Text("txtUsername"));
        Assert.Equal("avatars/0", f.Host.Get("imgAvatarMain").Picture!.Path);
        Assert.Equal((3, "maybe", 1, 1), (heartCount, rateRemind, selectedCountry, vibrationStatus));
    }

    [Fact]
    public void The_start_reports_the_screen_then_the_player_then_its_start()
    {
        using var f = Open();

        var calls = f.Analytics.Calls.Select(c => (c.Kind, c.Name, c.Value)).ToList();
        Assert.Equal(
        [
            ("screen", "Start", "MyScreens"),
            ("userProperty", "appName", "Fruits in German"),
            ("userProperty", "appVersion", "4.1"),
            ("userProperty", "username", "anonymous"),
            ("userProperty", "achievementLevelRead", "0"),
            ("userProperty", "achievementLevelWrite", "0"),
            ("userProperty", "achievementLevelAdvanced", "0"),
            ("event", "screenStart_Start", null),
            ("userProperty", "levelFinishedRead", "0"),
            ("userProperty", "levelFinishedWrite", "0"),
        ], calls);
        Assert.Equal(["hideBanner"], f.Ads.From("start"));
    }

    [Theory]
    [InlineData("cloud3", true)]
    [InlineData("", true)]         // an empty stored version is another version
    [InlineData("cloud4", false)]
    public void Data_of_another_version_is_dropped_before_anything_is_read(string version, bool dropped)
    {
        using var f = Open(store =>
        {
            store.SetString(PreferenceKeys.appVersion, version);
            store.SetInt(PreferenceKeys.heartCount, 0);
            store.SetInt(PreferenceKeys.openedReadLevel, 5);
            store.SetString(PreferenceKeys.appLanguageText, "DEUTSCH");
            store.SetString(PreferenceKeys.appLanguage, "de");
            StoreWords(w => 5);
        });

        Assert.Equal("cloud4", f.Store.GetString(PreferenceKeys.appVersion));
        Assert.Equal(dropped ? 3 : 0, heartCount);
        Assert.Equal(dropped ? "0 pts" : "305 pts", f.Host.Text("txtTotalPoints"));
        Assert.Equal(dropped ? "GERMAN" : "DEUTSCH", f.Host.Text("txtLanguage"));
        Assert.Equal(dropped ? 1 : 5, openedReadLevel);
    }

    [Theory]
    [InlineData(null, 3)]
    [InlineData(0, 0)]     // no hearts left is a real count
    [InlineData(7, 7)]
    public void Hearts_are_three_on_a_first_start_and_otherwise_as_stored(int? stored, int hearts)
    {
        using var f = Open(s => { if (stored is int n) s.SetInt(PreferenceKeys.heartCount, n); });
        Assert.Equal(hearts, heartCount);
        Assert.Equal(hearts, f.Store.GetInt(PreferenceKeys.heartCount, -1));
    }

    [Theory]
    [InlineData(null, "maybe")]
    [InlineData("no", "no")]
    [InlineData("maybe", "maybe")]
    public void The_rate_prompt_stays_as_stored_and_starts_as_maybe(string? stored, string remind)
    {
        using var f = Open(s => { if (stored != null) s.SetString(PreferenceKeys.rateRemind, stored); });
        Assert.Equal(remind, rateRemind);
        Assert.Equal(remind, f.Store.GetString(PreferenceKeys.rateRemind));
    }

    /// read, write: the achievement user properties set and whether the more-apps button comes.
    public static TheoryData<int, int, string[], bool> AchievementCases => new()
    {
        { 0, 0, ["achievementLevelRead=0", "achievementLevelWrite=0", "achievementLevelAdvanced=0"], false },
        { 2, 1, ["achievementLevelAdvanced=0"], false },
        { 3, 0, ["achievementLevelWrite=0", "achievementLevelAdvanced=0"], true },
        { 4, 3, ["achievementLevelAdvanced=4"], true },
        { 5, 2, ["achievementLevelAdvanced=5"], true },
    };

    [Theory]
    [MemberData(nameof(AchievementCases))]
    public void Achievement_levels_set_their_properties_and_open_more_apps_from_three_on(int read, int write, string[] properties, bool moreApps)
    {
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.achievementLevelRead, read);
            s.SetInt(PreferenceKeys.achievementLevelWrite, write);
        });

        Assert.Equal((read, write), (achievementLevelRead, achievementLevelWrite));
        Assert.Equal(properties, Properties(f).Where(p => p.Name.StartsWith("achievement")).Select(p => $"{p.Name}={p.Value}"));
        Assert.Equal(moreApps, Shown(f, "btnMoreApps"));
        if (!moreApps) return;
        f.Host.Advance(0.5);
        Assert.Equal(new System.Numerics.Vector2(-250, -28), f.Host.Get("btnMoreApps").AnchoredPosition);
        f.Host.Advance(1.0);
        Assert.Equal(1f, f.Host.Get("btnMoreApps").Scale.X, 3);   // pulsed, and back to its size
        f.Host.Tap("btnMoreApps");
        Assert.Equal("more", f.Host.SceneName);
    }

    [Fact]
    public void Stored_name_avatar_country_points_and_vibration_are_loaded()
    {
        using var f = Open(s =>
        {
            s.SetString(PreferenceKeys.userName, "Anna");
            s.SetInt(PreferenceKeys.avatarID, 7);
            s.SetInt(PreferenceKeys.countryID, 84);
            s.SetInt(PreferenceKeys.masterPoints, 40);
            s.SetInt(PreferenceKeys.vibrationStatus, 0);
            StoreWords(w => w.wordLevel == 1 ? 5 : 0, w => w.wordLevel == 1 && w.wordID <= 3 ? 10 : 0);
        });

        Assert.Equal("Anna", f.Host.Text("txtUsername"));
        Assert.DoesNotContain(("username", (object?)"anonymous"), Properties(f));
        Assert.Equal("avatars/7", f.Host.Get("imgAvatarMain").Picture!.Path);
        Assert.Equal((84, 40, 0), (selectedCountry, masterPoints, vibrationStatus));
        Assert.Equal("120 pts", f.Host.Text("txtTotalPoints"));   // 50 read + 30 written + 40 master
        Assert.Equal(("10 words", "3 words"), (f.Host.Text("txtMessageReading"), f.Host.Text("txtMessageWriting")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_leaderboard_button_shows_only_with_online_services(bool cloud)
    {
        using var f = Open(before: () => useCloud = cloud);
        Assert.Equal(cloud, Shown(f, "btnStats"));

        // the bottom row closes up around a hidden button: equal gaps, and centred
        f.Host.Frame();
        var row = f.Host.Get("panelActions");
        var shown = row.Children.Where(c => c.Active).Select(c => c.Rect).OrderBy(r => r.X).ToList();
        Assert.Equal(cloud ? 7 : 6, shown.Count);
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b.X - (a.X + a.W)).ToList();
        // seven buttons fill the row edge to edge; six stand at the row's own gap
        Assert.All(gaps, g => Assert.Equal(cloud ? 200 / 6f : 35, g, 0.01));
        Assert.Equal(shown[0].X - row.Rect.X, row.Rect.X + row.Rect.W - (shown[^1].X + shown[^1].W), 0.01);
        if (!cloud) return;
        f.Host.Tap("btnStats");
        Assert.Equal("stats", f.Host.SceneName);
    }

    /// The player's row with and without "More apps": nothing touches (the review button's due
    /// badge included), the row is as far from the left edge of the window as from the right,
    /// and with all four pills its ends are level with the level cards' edges.
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_players_row_is_balanced_and_nothing_in_it_touches(int achievementRead, bool moreApps)
    {
        using var f = Open(s => s.SetInt(PreferenceKeys.achievementLevelRead, achievementRead));
        f.Host.Advance(1.5);   // the more-apps button has slid in and pulsed
        f.Host.Frame();
        var row = f.Host.Get("panelUser");
        var shown = row.Children.Where(c => c.Active).Select(c => c.Rect).OrderBy(r => r.X).ToList();
        Assert.Equal(moreApps ? 4 : 3, shown.Count);
        var gaps = shown.Zip(shown.Skip(1), (a, b) => b.X - a.Right).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 20, 60));   // clear of each other, and no hole
        var badge = f.Host.Get("panelUser/btnReview/txtReviewDue").Rect;
        Assert.All(shown.SkipLast(1), r => Assert.Equal(0, r.Intersect(badge).W * r.Intersect(badge).H));
        float left = shown[0].X, right = GameSetup.Canvas.X - shown[^1].Right;
        Assert.Equal(left, right, 0.5);
        if (!moreApps) return;
        var card = f.Host.Get("panelScroll/panelLevelContent/panelRead").Children.First(c => c.Active).Rect;
        Assert.Equal(card.X, shown[0].X, 0.5);
        Assert.Equal(card.Right, shown[^1].Right, 0.5);
    }

    [Fact]
    public void All_levels_read_but_none_written_prompts_the_writing_section()
    {
        using var f = Open(s => s.SetInt(PreferenceKeys.openedReadLevel, 8));
        var home = Screen(f);

        Assert.True(home.seqWriteTitle.IsPlaying);
        Assert.False(home.seqReadTitle.IsPlaying);
        Assert.False(home.seqAdvancedTitle.IsPlaying);
        Assert.Null(home.seqLearnRead);   // no reading level is current
        Assert.DoesNotContain(Properties(f), p => p.Name == "levelFinishedRead");
        Assert.Contains(("levelFinishedWrite", (object?)"0"), Properties(f));
    }

    [Theory]
    [InlineData(1, 8, 2, "seqReadTitle")]     // all written, reading left, in the writing section
    [InlineData(8, 8, 1, "seqAdvancedTitle")]
    [InlineData(8, 8, 2, "seqAdvancedTitle")]
    [InlineData(8, 8, 3, null)]
    [InlineData(8, 1, 2, null)]               // in the writing section nothing points elsewhere
    public void The_next_section_is_prompted(int read, int write, int section, string? pulsing)
    {
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, read);
            s.SetInt(PreferenceKeys.openedWriteLevel, write);
        }, before: () => activeSection = section);
        var home = Screen(f);

        var playing = new[] { ("seqReadTitle", home.seqReadTitle), ("seqWriteTitle", home.seqWriteTitle), ("seqAdvancedTitle", home.seqAdvancedTitle) }
            .Where(s => s.Item2.IsPlaying).Select(s => s.Item1);
        Assert.Equal(pulsing == null ? [] : [pulsing], playing);
    }

    [Fact]
    public void An_app_without_words_shows_no_panels_and_zero_totals()
    {
        using var f = Open(app: 13);
        Assert.Equal(("0 pts", "MASTER 0 WORDS"), (f.Host.Text("txtTotalPoints"), f.Host.Text("txtBanner")));
        Assert.Null(f.Host.Find("panelReadLevel1"));
        Assert.False(f.Store.HasKey(PreferenceKeys.appLanguage));
    }
}
