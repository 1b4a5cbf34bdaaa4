using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The level completion screen, the new-achievement screen and the achievements list.
public class MilestoneTests
{
    static SceneFixture Booted(Action? prepare = null, GameServices? services = null)
    {
        var f = new SceneFixture(services: services);
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        prepare?.Invoke();
        return f;
    }

    static void KeepLevels(int count) => levelList.RemoveAll(l => l.levelID > count);

    /// levels of the app, the level just completed, the achievement continuing gives (0 = home).
    public static TheoryData<int, int, int> Completions => new()
    {
        { 1, 1, 3 },
        { 2, 1, 2 }, { 2, 2, 3 },
        { 5, 1, 0 }, { 5, 2, 2 }, { 5, 3, 0 }, { 5, 4, 0 }, { 5, 5, 3 },
        { 7, 1, 0 }, { 7, 3, 2 }, { 7, 4, 0 }, { 7, 6, 0 }, { 7, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Completing_a_level_leads_home_or_to_the_half_or_all_levels_achievement(int levels, int completed, int achievement)
    {
        foreach (int section in new[] { 1, 2 })
        {
            using var f = Booted(() =>
            {
                KeepLevels(levels);
                activeSection = section;
                if (section == 1) openedReadLevel = completed + 1; else openedWriteLevel = completed + 1;
            });
            f.Host.Load("newLevel");
            Assert.Equal(completed.ToString(), f.Host.Text("panelLevel/imgLevel/txtCompletedLevel"));
            Assert.Equal(section == 1 ? "Reading & Listening" : "Writing", f.Host.Text("txtTitle"));
            Assert.Equal(["sounds/finish"], f.Engine.Sounds.Take().Select(s => s.Clip));
            f.Ads.Calls.Clear();

            f.Host.Tap("btnContinue");
            f.Host.Frame();

            var key = section == 1 ? PreferenceKeys.achievementLevelRead : PreferenceKeys.achievementLevelWrite;
            if (achievement == 0)
            {
                Assert.Equal("start", f.Host.SceneName);
                Assert.Equal(["hideBanner"], f.Ads.From("newLevel"));
                Assert.False(f.Store.HasKey(key));
            }
            else
            {
                Assert.Equal("newAchievement", f.Host.SceneName);
                Assert.Equal(achievement, f.Store.GetInt(key));
                Assert.Equal(achievement, section == 1 ? achievementLevelRead : achievementLevelWrite);
                Assert.Empty(f.Ads.From("newLevel"));
            }
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Back)]
    public void Enter_and_the_back_key_continue_from_the_completion_screen(Key key)
    {
        using var f = Booted(() => openedReadLevel = 4);
        f.Host.Load("newLevel");
        f.Host.Key(key);
        f.Host.Frame();
        Assert.Equal("newAchievement", f.Host.SceneName);
        Assert.Equal(2, achievementLevelRead);
    }

    [Fact]
    public void The_completion_screen_slides_its_message_into_place_and_pops_the_level()
    {
        using var f = Booted(() => openedReadLevel = 2);
        f.Host.Load("newLevel");
        var message = f.Host.Get("txtLevelMessage");
        Assert.NotEqual(new(-360, -850), message.AnchoredPosition);
        f.Host.Advance(0.25);
        Assert.NotEqual(1f, f.Host.Get("panelLevel/imgLevel").Scale.X);
        f.Host.Advance(0.3);
        Assert.Equal(new(-360, -850), message.AnchoredPosition);
        Assert.Equal(1f, f.Host.Get("panelLevel/imgLevel").Scale.X);
        Assert.Contains(new AnalyticsCall("screen", "NewLevel", null, "MyScreens"), f.Analytics.Calls);
    }

    /// section, reading and writing achievement levels → section title, title, points line, badge.
    public static TheoryData<int, int, int, string, string, string, string?> Shown => new()
    {
        { 1, 1, 0, "Reading & Listening", "Great starter", "Earned 25 pts", "achievements/achieve1" },
        { 2, 0, 1, "Writing", "Great starter", "Earned 50 pts", "achievements/achieve1" },
        { 1, 2, 0, "Reading & Listening", "Word builder", "Completed level 3", "achievements/achieve2" },
        { 2, 1, 3, "Writing", "Master", "Completed all levels", "achievements/achieve3" },
        { 3, 4, 3, "Advanced", "Word wizard", "Earned 1015 points", "achievements/achieve4" },
        { 3, 5, 3, "Advanced", "Legendary", "Earned 1215 points", "achievements/achieve5" },
        // levels outside a section's own leave the layout's texts and badge
        { 3, 3, 0, "Advanced", "", "", "achievements/achieve1" },
        { 1, 4, 0, "Reading & Listening", "", "", "achievements/achieve1" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void The_new_achievement_screen_names_the_achievement_of_its_section(int section, int read, int write,
        string sectionTitle, string title, string points, string? badge)
    {
        using var f = Booted(() => (activeSection, achievementLevelRead, achievementLevelWrite) = (section, read, write));
        f.Host.Load("newAchievement");

        Assert.Equal((sectionTitle, title, points), (f.Host.Text("txtSectionTitle"), f.Host.Text("txtAchievementMessage"), f.Host.Text("txtAchievementPoints")));
        Assert.Equal(badge, f.Host.Get("imgAchievement").Picture!.Path);
        var (eventName, property, value) = section switch
        {
            1 => ("newAchievementRead", "achievementLevelRead", read),
            2 => ("newAchievementWrite", "achievementLevelWrite", write),
            _ => ("newAchievementAdvanced", "achievementLevelAdvanced", read),
        };
        Assert.Contains(new AnalyticsCall("event", eventName, "level", value), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("userProperty", property, null, value.ToString()), f.Analytics.Calls);
        Assert.Equal(["sounds/finish"], f.Engine.Sounds.Take().Select(s => s.Clip));
    }

    [Fact]
    public void The_badge_pops_first_then_the_title_and_points_slide_in()
    {
        using var f = Booted(() => (activeSection, achievementLevelRead) = (1, 1));
        f.Host.Load("newAchievement");
        var title = f.Host.Get("txtAchievementMessage");
        var start = title.AnchoredPosition;
        f.Host.Advance(0.4);
        Assert.Equal(start, title.AnchoredPosition);
        Assert.NotEqual(1f, f.Host.Get("imgAchievement").Scale.X);
        f.Host.Advance(0.5);
        Assert.NotEqual(start, title.AnchoredPosition);
        f.Host.Advance(0.4);
        Assert.Equal(new(-652, -1313), title.AnchoredPosition);
        Assert.Equal(new(-652, -1043), f.Host.Get("txtAchievementPoints").AnchoredPosition);
    }

    /// section, reading and writing levels, the rate prompt's state → the screen continuing opens.
    public static TheoryData<int, int, int, string, string> Continues => new()
    {
        { 1, 1, 0, "maybe", "learn" },
        { 2, 0, 1, "maybe", "write" },
        { 1, 1, 1, "maybe", "learn" },
        { 1, 2, 0, "maybe", "rate" },
        { 2, 0, 2, "maybe", "rate" },
        { 1, 1, 2, "maybe", "rate" },
        { 3, 5, 3, "maybe", "rate" },
        { 1, 2, 0, "no", "start" },
        { 2, 0, 2, "no", "start" },
        { 2, 0, 3, "no", "start" },
        { 3, 4, 3, "no", "start" },
    };

    [Theory]
    [MemberData(nameof(Continues))]
    public void Continuing_goes_on_playing_after_the_first_achievement_else_to_the_rate_prompt_or_home(
        int section, int read, int write, string rate, string next)
    {
        using var f = Booted(() => (activeSection, achievementLevelRead, achievementLevelWrite, rateRemind) = (section, read, write, rate));
        f.Host.Load("newAchievement");
        f.Ads.Calls.Clear();
        f.Host.Tap("btnContinue");
        f.Host.Frame();
        Assert.Equal(next, f.Host.SceneName);
        Assert.Equal(next == "start" ? ["hideBanner"] : [], f.Ads.From("newAchievement"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Back)]
    public void Enter_and_the_back_key_continue_from_the_new_achievement(Key key)
    {
        using var f = Booted(() => (activeSection, achievementLevelRead) = (1, 1));
        f.Host.Load("newAchievement");
        f.Host.Key(key);
        f.Host.Frame();
        Assert.Equal("learn", f.Host.SceneName);
    }

    [Fact]
    public void Sharing_an_achievement_sends_the_title_the_message_and_the_store_page()
    {
        var share = new RecordingShare();
        using var f = Booted(() => (activeSection, achievementLevelRead) = (1, 1), new GameServices { Share = _ => share });
        f.Host.Load("newAchievement");
        f.Host.Tap("btnShare");

        var title = appTitles[2];
        var (subject, chooser, text) = Assert.Single(share.Shared);
        Assert.Equal((title, title), (subject, chooser));
        Assert.Equal($"{title}. I earned a new achievement : http://127.0.0.1:5180/store/apps/details?id={appAndroidIds[2]}", text);
        Assert.Contains(new AnalyticsCall("event", "actionShare", "button", "achievement"), f.Analytics.Calls);
    }

    [Fact]
    public void An_app_of_300_words_names_4600_and_4800_points()
    {
        using var f = Booted(() =>
        {
            wordList.Clear();
            for (int i = 0; i < 300; i++) wordList.Add(Fresh.W(1 + i / 10, 1 + i % 10, de: "w" + i));
            (activeSection, achievementLevelRead) = (3, 4);
        });
        f.Host.Load("newAchievement");
        Assert.Equal("Earned 4600 points", f.Host.Text("txtAchievementPoints"));
        f.Host.Load("achievements");
        Assert.Equal(("Earn 4600 points", "Earn 4800 points"),
            (f.Host.Text("rowAchievement4/txtLevelPoints4"), f.Host.Text("rowAchievement5/txtLevelPoints5")));
    }

    /// reading and writing levels → the earned places: "R1".."R3", "W1".."W3", "A4", "A5".
    public static TheoryData<int, int, string[]> Lists => new()
    {
        { 0, 0, [] },
        { 4, 0, ["R1", "R2", "R3", "A4"] },
        { 1, 2, ["R1", "W1", "W2"] },
        { 5, 3, ["R1", "R2", "R3", "A4", "A5", "W1", "W2", "W3"] },
        { 3, 1, ["R1", "R2", "R3", "W1"] },
        // values outside the known ones leave every place locked
        { 6, 4, [] },
        { -1, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_checks_every_achievement_up_to_the_levels_reached(int read, int write, string[] earned)
    {
        using var f = Booted(() => (achievementLevelRead, achievementLevelWrite) = (read, write));
        f.Host.Load("achievements");

        var places = new Dictionary<string, (string Check, string Lock)>();
        for (int k = 1; k <= 3; k++)
        {
            places["R" + k] = ($"rowAchievement{k}/panelRead/imgCheckRead{k}", $"rowAchievement{k}/panelRead/imgLockRead{k}");
            places["W" + k] = ($"rowAchievement{k}/panelWrite/imgCheckWrite{k}", $"rowAchievement{k}/panelWrite/imgLockWrite{k}");
        }
        for (int k = 4; k <= 5; k++)
            places["A" + k] = ($"rowAchievement{k}/panelAdvanced/imgCheck{k}", $"rowAchievement{k}/panelAdvanced/imgLock{k}");
        foreach (var (place, (check, lockPath)) in places)
        {
            bool isEarned = earned.Contains(place);
            Assert.True(isEarned == f.Host.Get(check).ActiveInHierarchy, $"{place}: check");
            Assert.True(isEarned != f.Host.Get(lockPath).ActiveInHierarchy, $"{place}: lock");
        }
        Assert.Equal("Complete level 3", f.Host.Text("rowAchievement2/txtLevelPoints2"));
        Assert.Equal("Complete all levels", f.Host.Text("rowAchievement3/txtLevelPoints3"));
        Assert.Equal(("Earn 1015 points", "Earn 1215 points"),
            (f.Host.Text("rowAchievement4/txtLevelPoints4"), f.Host.Text("rowAchievement5/txtLevelPoints5")));
        Assert.Contains(new AnalyticsCall("event", "screenStart_Achievements", null, null), f.Analytics.Calls);
    }

    [Fact]
    public void Leaving_the_list_hides_the_banner_by_the_back_key_but_not_by_the_back_button()
    {
        using var f = Booted();
        f.Host.Load("achievements");
        Assert.Equal(["showBanner"], f.Ads.From("achievements"));
        f.Host.Tap("btnBack");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showBanner"], f.Ads.From("achievements"));

        f.Host.Load("achievements");
        f.Ads.Calls.Clear();
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner"], f.Ads.From("achievements"));
    }
}
