using System.Text.Json;
using WordOrchard.Desktop.Platform;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The loader, the home header and the quit prompt, started the way the desktop starts them.
public class SceneTests
{
    static SceneFixture Booted(GameServices? services = null)
    {
        var f = new SceneFixture(services: services);
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        return f;
    }

    [Fact]
    public void First_start_settles_language_and_plan_and_fills_the_header()
    {
        using var f = Booted();

        Assert.Equal("start", f.Host.SceneName);
        Assert.False(useCloud);
        Assert.Equal("de", f.Store.GetString(PreferenceKeys.appLanguage));
        Assert.Equal("MASTER 61 WORDS", f.Host.Text("txtBanner"));
        Assert.Equal(("GERMAN", "FRUITS", "Fruits in German"), (f.Host.Text("txtLanguage"), f.Host.Text("txtApp"), f.Host.Text("txtTitle")));
        Assert.Equal(["appFlags/deFlag", "words/left", "words/right"],
            new[] { "imgAppFlag", "imgAppLeft", "imgAppRight" }.Select(n => f.Host.Get(n).Picture!.Path));
        Assert.NotNull(f.Host.Get("imgAppFlag").Picture!.File);
        Assert.Contains(new AnalyticsCall("screen", "Start", null, "MyScreens"), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("event", "screenStart_Start", null, null), f.Analytics.Calls);
        Assert.Equal(["hideBanner"], f.Ads.From("start"));
    }

    [Fact]
    public void A_later_start_takes_the_stored_language()
    {
        var store = Fresh.State();
        store.SetString(PreferenceKeys.appLanguage, "de");
        store.SetString(PreferenceKeys.appLanguageText, "DEUTSCH");
        store.SetString(PreferenceKeys.soundFolder, "soundsDe");
        store.SetString(PreferenceKeys.fieldLanguage, "wordNameDe");
        using var f = Booted(new GameServices { Preferences = store });

        Assert.Equal("DEUTSCH", f.Host.Text("txtLanguage"));
        Assert.Equal("soundsDe", soundFolder);
    }

    [Fact]
    public void Quit_prompt_goes_home_on_no_and_ends_the_app_on_yes()
    {
        using var f = Booted();
        f.Host.Tap("btnQuit");
        Assert.Equal("quit", f.Host.SceneName);
        Assert.Equal("MASTER 61 WORDS", f.Host.Text("txtBanner"));
        Assert.Contains(new AnalyticsCall("event", "screenStart_Quit", null, null), f.Analytics.Calls);

        f.Host.Tap("btnNo");
        Assert.Equal("start", f.Host.SceneName);

        f.Host.Key(Key.Back);
        f.Host.Tap("btnYes");
        Assert.True(f.Host.App.QuitCalled);
    }

    sealed class ScriptedOnline(params int[] answers) : IOnlineAvailability
    {
        int next;
        public int Checks => next;
        public int Fixes { get; private set; }
        public void CheckDependencies(Action<int> done) => done(answers[next++]);
        public void FixDependencies(Action done) { Fixes++; done(); }
    }

    [Theory]
    [InlineData(new[] { 0 }, false, true, 1, 0)]
    [InlineData(new[] { 2, 0 }, false, true, 2, 1)]     // missing at first, fixed
    [InlineData(new[] { 2, 2, 0 }, false, false, 2, 1)] // no third look
    [InlineData(new[] { 0 }, true, false, 0, 0)]        // --offline never asks
    public void Launch_check_decides_the_online_services_then_opens_home(int[] answers, bool offline, bool cloud, int checks, int fixes)
    {
        var online = new ScriptedOnline(answers);
        using var f = Booted(new GameServices { Online = online, Offline = offline });

        Assert.Equal(cloud, useCloud);
        Assert.Equal((checks, fixes), (online.Checks, online.Fixes));
        Assert.Equal("start", f.Host.SceneName);
    }

    sealed class BrokenOnline : IOnlineAvailability
    {
        public void CheckDependencies(Action<int> done) => throw new InvalidOperationException("no services");
        public void FixDependencies(Action done) => throw new InvalidOperationException("no services");
    }

    [Fact]
    public void A_launch_check_that_breaks_down_still_reaches_home_offline()
    {
        using var f = Booted(new GameServices { Online = new BrokenOnline() });
        Assert.False(useCloud);
        Assert.Equal("start", f.Host.SceneName);
    }

    [Fact]
    public void A_notice_outlives_the_screen_that_showed_it()
    {
        using var f = Booted();

        NoticeBar.Show(f.Engine, "Copied to the clipboard");
        f.Host.Tap("btnQuit");

        var notice = f.Host.Get("noticeBar");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("Copied to the clipboard", f.Host.Text("noticeBar/txtNotice"));
        f.Host.Tap("btnNo");   // another change of screen
        f.Host.Advance(2.6);
        Assert.False(notice.ActiveInHierarchy);
    }

    /// The screens with a share button, and the one each leads on to: the notice of a share hides
    /// no button of the screen that shared, nor of the next one while it is still up.
    [Theory]
    [InlineData("start", "btnSettings")]
    [InlineData("newAchievement", "btnContinue")]
    [InlineData("newLevel", "btnContinue")]
    [InlineData("rate", "btnMaybe")]
    public void A_notice_hides_no_button_of_its_screen_nor_of_the_next(string scene, string next)
    {
        using var f = Booted();
        f.Host.Load(scene);
        f.Host.Frame();
        NoticeBar.Show(f.Engine, "Copied to the clipboard");
        f.Host.Frame();
        NoButtonUnder(f);

        f.Host.Tap(next);
        f.Host.Frame();
        Assert.NotEqual(scene, f.Host.SceneName);
        Assert.True(f.Host.Get("noticeBar").ActiveInHierarchy);
        NoButtonUnder(f);
    }

    static void NoButtonUnder(SceneFixture f)
    {
        var notice = f.Host.Get("noticeBar");
        var covered = f.Engine.DrawList
            .Where(e => (e.Button != null || e.Input != null) && e.Parent != notice)
            .Where(e => (e.Clip.IsInfinite ? e.Rect : e.Rect.Intersect(e.Clip)).Intersect(notice.Rect) is { W: > 0, H: > 0 })
            .Select(e => $"{f.Host.SceneName}/{e.Name}");
        Assert.Empty(covered);
    }

    [Fact]
    public void Desktop_analytics_append_one_json_line_per_call()
    {
        var dir = Fresh.TempDir();
        using var f = Booted(new GameServices { Analytics = new FileAnalytics(dir) });
        Analytics.LogEvent("levelFinishedRead", "level", 3);
        Analytics.SetUserProperty("username", "Anna \"A\"");

        var lines = File.ReadAllLines(Path.Combine(dir, FileAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var shapes = lines.Select(l => (l.GetProperty("kind").GetString(), l.GetProperty("name").GetString(), l.GetProperty("value").ToString())).ToList();
        Assert.Equal(("screen", "Start", "MyScreens"), shapes[0]);
        Assert.Equal(("event", "levelFinishedRead", "3"), shapes[^2]);
        Assert.Equal("level", lines[^2].GetProperty("parameter").GetString());
        Assert.Equal(("userProperty", "username", "Anna \"A\""), shapes[^1]);
        Assert.Equal(f.Analytics.Calls.Count, lines.Count);
    }
}
