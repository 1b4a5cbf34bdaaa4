using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The category choice and the settings screen, each reached from the home screen.
public class CategorySettingsTests
{
    static SceneFixture From(string button, Action<MemoryPreferenceStore>? prefs = null, int app = 2)
    {
        var f = Open(prefs, app);
        f.Ads.Calls.Clear();
        f.Host.Tap(button);
        return f;
    }

    [Fact]
    public void The_category_screen_has_one_card_per_level_and_a_choice_opens_the_read_game()
    {
        using var f = From("btnPlay");

        Assert.Equal(Enumerable.Range(1, 7).Select(l => "btnCategory" + l),
            f.Host.Get("panelCategories").Children.Select(c => c.Name));
        Assert.Equal("Level 3", f.Host.Text("btnCategory3/txtCategoryName"));
        Assert.Equal("words/4/images/1", f.Host.Get("btnCategory4/imgCategory").Picture!.Path);
        Assert.Equal(["showBanner"], f.Ads.From("category"));

        f.Host.Tap("btnCategory3");
        Assert.Equal((3, "learn", enumGameType.Play), (selectedLevel, f.Host.SceneName, gameType));
    }

    [Fact]
    public void The_category_title_says_learn_unless_reached_by_play()
    {
        using var f = Open();
        gameType = enumGameType.Learn;
        f.Host.Load("category");
        Assert.Equal("Learn", f.Host.Text("txtTitle"));
    }

    [Fact]
    public void A_level_with_every_word_read_has_nothing_to_ask_and_cannot_be_chosen()
    {
        using var f = From("btnPlay", _ => StoreWords(w => w.wordLevel == 2 || (w.wordLevel == 1 && w.wordID <= 4) ? 5 : 0));

        Assert.Equal("4 of 10 words read", f.Host.Text("btnCategory1/txtCategoryWords"));
        Assert.Equal("All words read", f.Host.Text("btnCategory2/txtCategoryWords"));
        Assert.False(f.Host.Get("btnCategory2").Button!.Enabled);
        Assert.Throws<InvalidOperationException>(() => f.Host.Tap("btnCategory2"));
        Assert.Equal("category", f.Host.SceneName);
    }

    [Fact]
    public void The_category_back_button_goes_home_without_an_interstitial_and_the_key_does_nothing()
    {
        using var f = From("btnPlay");
        f.Host.Key(Key.Back);
        Assert.Equal("category", f.Host.SceneName);
        f.Host.Tap("btnBack");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.DoesNotContain("showInterstitial", f.Ads.From("category"));
    }

    [Fact]
    public void The_settings_screen_shows_its_switches_as_stored_and_the_banner()
    {
        using var f = From("btnSettings", s => s.SetInt(PreferenceKeys.systemSoundStatus, 0));

        Assert.Equal((true, false), (Shown(f, "btnWordSoundOn"), Shown(f, "btnWordSoundOff")));
        Assert.Equal((false, true), (Shown(f, "btnSystemSoundOn"), Shown(f, "btnSystemSoundOff")));
        Assert.False(Shown(f, "panelInfo"));
        Assert.Equal(["showBanner"], f.Ads.From("settings"));
        Assert.Contains(new AnalyticsCall("event", "screenStart_Settings", null, null), f.Analytics.Calls);
        Assert.Equal("Settings", f.Host.Text("txtTitle"));
    }

    [Fact]
    public void A_reset_clears_everything_and_the_home_screen_starts_over()
    {
        using var f = From("btnSettings", s =>
        {
            s.SetInt(PreferenceKeys.openedReadLevel, 4);
            s.SetInt(PreferenceKeys.openedWriteLevel, 2);
            s.SetInt(PreferenceKeys.achievementLevelRead, 3);
            s.SetInt(PreferenceKeys.wordSoundStatus, 0);
            StoreWords(w => w.wordLevel < 4 ? 5 : 0);
        });

        f.Host.Tap("btnReset");
        Assert.Equal("Delete all progress?", f.Host.Text("txtConfirm"));
        Assert.NotEmpty(f.Store.Snapshot());
        f.Host.Tap("btnConfirmDelete");
        Assert.False(Shown(f, "panelConfirm"));
        Assert.Equal("The score is reset now", f.Host.Text("txtMessage"));
        Assert.True(Shown(f, "panelInfo"));
        Assert.Empty(f.Store.Snapshot());

        f.Host.Tap("btnVibrationOn");      // a switch after the reset keeps its new value
        f.Host.Tap("btnBack");
        f.Host.Frame();

        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal("0 pts", f.Host.Text("txtTotalPoints"));
        Assert.True(Shown(f, "panelReadLevel1/btnLevelLearn"));
        Assert.True(f.Host.Get("panelWriteLevel1/btnLevelLearn").Active);
        Assert.False(f.Host.Get("panelWriteLevel2/btnLevelLearn").Active);
        Assert.True(Shown(f, "panelReadLevel2/txtLevelMessage"));
        Assert.False(Shown(f, "btnMoreApps"));
        Assert.Equal((0, 1), (f.Store.GetInt(PreferenceKeys.vibrationStatus, -1), f.Store.GetInt(PreferenceKeys.wordSoundStatus, 1)));
        Assert.Equal(0, vibrationStatus);

        f.Host.Tap("btnSettings");
        Assert.Equal((true, false), (Shown(f, "btnWordSoundOn"), Shown(f, "btnVibrationOn")));
    }

    [Theory]
    [InlineData(PreferenceKeys.wordSoundStatus, "btnWordSoundOn", "btnWordSoundOff", "Pronunciation sound is OFF now")]
    [InlineData(PreferenceKeys.systemSoundStatus, "btnSystemSoundOn", "btnSystemSoundOff", "System sound is OFF now")]
    [InlineData(PreferenceKeys.vibrationStatus, "btnVibrationOn", "btnVibrationOff", "Vibration is OFF now")]
    public void After_a_reset_a_switch_that_was_off_shows_on_and_its_next_press_turns_it_off(string key, string on, string off, string message)
    {
        using var f = From("btnSettings", s => s.SetInt(key, 0));
        Assert.True(Shown(f, off));

        f.Host.Tap("btnReset");
        f.Host.Tap("btnConfirmDelete");
        // the store holds nothing now, which reads as on: the switch says so at once
        Assert.Equal((true, false), (Shown(f, on), Shown(f, off)));

        f.Host.Tap(on);
        Assert.Equal((0, message), (f.Store.GetInt(key, -1), f.Host.Text("txtMessage")));
        Assert.Equal((false, true), (Shown(f, on), Shown(f, off)));
    }

    [Fact]
    public void The_reset_question_keeps_everything_on_keep_and_on_the_back_key_and_holds_the_screen_meanwhile()
    {
        using var f = From("btnSettings", s => s.SetInt(PreferenceKeys.openedReadLevel, 4));
        foreach (var leave in new Action[] { () => f.Host.Tap("btnConfirmKeep"), () => f.Host.Key(Key.Back) })
        {
            f.Host.Tap("btnReset");
            Assert.True(Shown(f, "panelConfirm"));
            // the question is on top: the switches under it take no tap
            Assert.Throws<InvalidOperationException>(() => f.Host.Tap("btnVibrationOn"));
            leave();
            f.Host.Frame();
            Assert.Equal("settings", f.Host.SceneName);
            Assert.False(Shown(f, "panelConfirm"));
            Assert.False(Shown(f, "panelInfo"));
            Assert.Equal(4, f.Store.GetInt(PreferenceKeys.openedReadLevel, 0));
        }
    }

    /// The question's veil dims everything under it: the notice of a switch pressed just before
    /// is drawn under the veil, and the banner ad, which is drawn above every screen, is away
    /// until the question closes, whichever way it closes.
    [Theory]
    [InlineData("btnConfirmKeep")]
    [InlineData("back")]
    [InlineData("btnConfirmDelete")]
    public void The_reset_question_covers_everything_under_it_until_it_closes(string close)
    {
        using var f = From("btnSettings");
        f.Host.Tap("btnVibrationOn");
        f.Host.Tap("btnReset");
        f.Host.Frame();
        Assert.True(Shown(f, "panelInfo"));
        var veil = f.Host.Get("panelConfirm");
        var over = f.Engine.DrawList.SkipWhile(e => e != veil).Skip(1).Where(e => (e.Fill != null || e.Picture != null || e.Text != null) && !IsUnder(e, veil)).Select(e => e.Name);
        Assert.Empty(over);
        Assert.Equal(["showBanner", "hideBanner"], f.Ads.From("settings"));

        if (close == "back") f.Host.Key(Key.Back);
        else f.Host.Tap(close);
        f.Host.Frame();
        Assert.False(Shown(f, "panelConfirm"));
        Assert.Equal(["showBanner", "hideBanner", "showBanner"], f.Ads.From("settings"));
    }

    static bool IsUnder(Element e, Element ancestor)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Resetting_twice_keeps_the_message_up_for_two_and_a_half_seconds_after_the_last_press()
    {
        using var f = From("btnSettings");
        f.Host.Tap("btnReset");
        f.Host.Tap("btnConfirmDelete");
        f.Host.Advance(2.0);
        f.Host.Tap("btnReset");
        f.Host.Tap("btnConfirmDelete");
        f.Host.Advance(2.0);
        Assert.True(Shown(f, "panelInfo"));
        f.Host.Advance(0.6);
        Assert.False(Shown(f, "panelInfo"));
    }

    [Fact]
    public void The_settings_back_button_hides_the_banner_and_goes_home()
    {
        using var f = From("btnSettings");
        f.Host.Tap("btnBack");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showBanner", "hideBanner"], f.Ads.From("settings"));
    }
}
