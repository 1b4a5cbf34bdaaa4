using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The reading, writing and advanced sections of the home screen.
public class LevelListTests
{
    static Element Panel(SceneFixture f, string section, int level) => f.Host.Get($"panel{section}Level{level}");

    /// Which of the four state pieces of a level panel show: pass mark, learn, lock message, review.
    static (bool pass, bool learn, bool locked, bool review) State(Element panel) =>
        (panel.Child("txtLevelPass")!.Active, panel.Child("btnLevelLearn")!.Active,
         panel.Child("txtLevelMessage")!.Active, panel.Child("btnLevelReview")!.Active && panel.Child("txtLevelReviewCount")!.Active);

    [Fact]
    public void A_first_start_has_level_one_current_and_the_rest_locked_behind_the_one_before()
    {
        using var f = Open();

        foreach (var section in new[] { "Read", "Write" })
            for (int level = 1; level <= 7; level++)
            {
                var panel = Panel(f, section, level);
                Assert.Equal(level == 1 ? (false, true, false, false) : (false, false, true, false), State(panel));
                Assert.Equal(0, panel.Child("panelScoreBar")!.Size.X);
                Assert.Equal(30, panel.Child("panelScoreBar")!.Size.Y);
                Assert.Equal(new Vector2(-700, -130 - 360 * (level - 1)), panel.AnchoredPosition);
            }
        Assert.Equal("Complete Level 1 to unlock", Panel(f, "Read", 2).Child("txtLevelMessage")!.Text!.Value);
        Assert.Equal("Complete Level 6 to unlock", Panel(f, "Read", 7).Child("txtLevelMessage")!.Text!.Value);
        Assert.Equal(("Level 4", "(8 words)"), (Panel(f, "Read", 4).Child("txtLevelName")!.Text!.Value,
            Panel(f, "Read", 4).Child("txtLevelWordCount")!.Text!.Value));
        Assert.Equal(("LEARN", "WRITE"), (Panel(f, "Read", 1).Child("btnLevelLearn/txtLevelLearn")!.Text!.Value,
            Panel(f, "Write", 1).Child("btnLevelLearn/txtLevelLearn")!.Text!.Value));
        Assert.Equal(new Vector2(0, 7 * 360 + 720), f.Host.Get("panelLevelContent").Size);
    }

    /// level, words read in it, the bar's width: points × 1300 ÷ (words × 5), truncated.
    [Theory]
    [InlineData(4, 3, 487)]
    [InlineData(1, 10, 1300)]
    [InlineData(5, 1, 185)]    // 5 × 1300 / 35 = 185.7
    [InlineData(7, 0, 0)]
    public void Bars_show_the_read_points_of_their_level(int level, int read, int width)
    {
        using var f = Open(_ => StoreWords(w => w.wordLevel == level && Rank(w) < read ? 5 : 0));
        Assert.Equal(width, Panel(f, "Read", level).Child("panelScoreBar")!.Size.X);
        Assert.Equal(0, Panel(f, "Write", level).Child("panelScoreBar")!.Size.X);
    }

    // the place of a word within its level among the words the app plays
    static int Rank(Word w) => wordList.Where(x => x.wordLevel == w.wordLevel).ToList().IndexOf(w);

    [Fact]
    public void Writing_bars_use_the_write_points()
    {
        using var f = Open(_ => StoreWords(w => 0, w => w.wordLevel == 2 && w.wordID <= 4 ? 10 : 0));
        Assert.Equal(520, Panel(f, "Write", 2).Child("panelScoreBar")!.Size.X);   // 40 × 1300 / 100
    }

    [Fact]
    public void Finished_levels_show_their_pass_mark_and_review_and_the_current_one_its_learnt_words()
    {
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, 3);
            StoreWords(w => w.wordLevel < 3 || (w.wordLevel == 3 && w.wordID <= 2) ? 5 : 0);
        });

        Assert.Equal((true, false, false, true), State(Panel(f, "Read", 1)));
        Assert.Equal((true, false, false, true), State(Panel(f, "Read", 2)));
        Assert.Equal((false, true, false, true), State(Panel(f, "Read", 3)));
        Assert.Equal("(2 words)", Panel(f, "Read", 3).Child("txtLevelReviewCount")!.Text!.Value);
        Assert.Equal("(10 words)", Panel(f, "Read", 1).Child("txtLevelReviewCount")!.Text!.Value);
        Assert.Equal((false, false, true, false), State(Panel(f, "Read", 4)));

        f.Host.Tap("panelReadLevel2/btnLevelReview");
        Assert.Equal((2, "levelReview"), (selectedLevel, f.Host.SceneName));
    }

    [Fact]
    public void With_every_level_read_each_reading_panel_is_passed_and_none_has_a_learn_button()
    {
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, 8);
            StoreWords(w => 5);
        });

        for (int level = 1; level <= 7; level++)
        {
            Assert.Equal((true, false, false, true), State(Panel(f, "Read", level)));
            Assert.Equal("Level " + level, Panel(f, "Read", level).Child("txtLevelName")!.Text!.Value);
        }
        Screen(f).ClickReadTitle();   // restarts nothing and does not fail
        Assert.Null(Screen(f).seqLearnRead);
    }

    [Theory]
    [InlineData(1, 1, 1, "Read")]
    [InlineData(2, 1, 2, "Write")]
    [InlineData(1, 3, 1, "Read")]    // level 3 still shows from the top
    [InlineData(1, 5, 1, "Read")]    // (5 - 2) × 360 down: level 4 at the top
    [InlineData(2, 1, 6, "Write")]
    public void The_list_opens_at_the_top_or_at_the_level_before_the_current_one(int section, int read, int write, string shown)
    {
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, read);
            s.SetInt(PreferenceKeys.openedWriteLevel, write);
        }, before: () => activeSection = section);
        f.Host.Frame();

        int opened = section == 1 ? read : write;
        float down = opened > 3 ? (opened - 2) * 360 : 0;
        Assert.Equal(new Vector2(0, StartManager.ContentTop + down), Screen(f).ContentPosition);
        Assert.True(Shown(f, "panel" + shown));
        // the level before the current one sits just below the top of the view
        var view = f.Host.Get("panelScroll").Rect;
        var panel = Panel(f, shown, Math.Max(1, opened - 1)).Rect;
        float fromTop = view.Top - panel.Top;
        Assert.InRange(fromTop, 0, opened > 3 ? 40 : 400);
    }

    [Theory]
    [InlineData(1, "Read")]
    [InlineData(2, "Write")]
    public void With_every_level_done_the_list_opens_at_its_end_not_past_it(int section, string shown)
    {
        // (8 - 2) × 360 - 1800 lies beyond the list's end: the list stops at its end
        using var f = Open(s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, 8);
            s.SetInt(PreferenceKeys.openedWriteLevel, 8);
        }, before: () => activeSection = section);
        f.Host.Frame();

        var view = f.Host.Get("panelScroll").Rect;
        // the last level shows whole inside the view, and the one before it too
        foreach (int level in new[] { 6, 7 })
        {
            var panel = Panel(f, shown, level).Rect;
            Assert.InRange(panel.Top, view.Y, view.Top);
            Assert.InRange(panel.Y, view.Y, view.Top);
        }
        // and no more than a panel's margin of empty list below the last
        Assert.InRange(Panel(f, shown, 7).Rect.Y - view.Y, 0, 60);
    }

    public static TheoryData<string, int, string, string[]> Sections => new()
    {
        { "ClickReadTitle", 1, "#FFFFFF64", ["panelReadTitle", "panelRead"] },
        { "ClickWriteTitle", 2, "#FFFFFF30", ["panelWriteTitle", "panelWrite"] },
        { "ClickAdvancedTitle", 3, "#FFFFFF00", ["panelAdvancedTitle", "panelAdvanced"] },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_title_shows_its_section_alone_with_its_tint(string title, int section, string tint, string[] shown)
    {
        using var f = Open();
        f.Host.Tap(title.Replace("Click", "txt"));

        Assert.Equal(section, activeSection);
        Assert.Equal(Color.Parse(tint), f.Host.Get("panelScroll").Tint);
        string[] all = ["panelReadTitle", "panelWriteTitle", "panelAdvancedTitle", "panelRead", "panelWrite", "panelAdvanced"];
        Assert.Equal(shown, all.Where(n => Shown(f, n)));
        Assert.Equal(1f, f.Host.Get("panelScroll").Scroll!.Position);
    }

    [Fact]
    public void The_section_chosen_last_survives_a_trip_to_another_screen()
    {
        using var f = Open();
        f.Host.Tap("txtWriteTitle");
        f.Host.Tap("btnSettings");
        f.Host.Tap("btnBack");
        f.Host.Frame();

        Assert.Equal("start", f.Host.SceneName);
        Assert.True(Shown(f, "panelWrite"));
        Assert.True(Screen(f).seqLearnWrite!.IsPlaying);
    }

    [Fact]
    public void The_advanced_panel_is_locked_until_both_sections_are_finished()
    {
        using var f = Open(s => s.SetInt(PreferenceKeys.openedReadLevel, 8));
        f.Host.Tap("txtAdvancedTitle");

        Assert.True(Shown(f, "panelLevelMaster/txtLevelMasterMessage"));
        Assert.False(Shown(f, "panelLevelMaster/btnLevelPlay"));
        Assert.Equal("Master Level", f.Host.Text("panelLevelMaster/txtLevelMasterName"));
        Assert.Equal(new Vector2(-700, -130), f.Host.Get("panelLevelMaster").AnchoredPosition);
        Assert.Equal(3240, f.Host.Get("panelLevelContent").Size.Y);
        Assert.Null(f.Host.Find("appCard7"));
    }

    [Theory]
    [InlineData(4, "Legendary Level")]
    [InlineData(5, "Legendary Level")]
    [InlineData(3, "Master Level")]
    public void Both_sections_finished_open_the_advanced_game(int achievement, string title)
    {
        using var f = Open(s =>
        {
            AllDone(s);
            s.SetInt(PreferenceKeys.achievementLevelRead, achievement);
        });

        Assert.True(Screen(f).seqAdvancedTitle.IsPlaying);
        f.Host.Tap("txtAdvancedTitle");
        Assert.False(Shown(f, "panelLevelMaster/txtLevelMasterMessage"));
        Assert.Equal(title, f.Host.Text("panelLevelMaster/txtLevelMasterName"));
        f.Host.Tap("panelLevelMaster/btnLevelPlay");
        Assert.Equal("advanced", f.Host.SceneName);
    }
}
