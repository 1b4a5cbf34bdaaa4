using WordOrchard.Engine;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

public class NavigationTests
{
    /// scene, where one back press leads, the ad requests made on the way out, "runCounter" after.
    public static TheoryData<string, string, string[], int> BackKeyTable => new()
    {
        { "start", "quit", [], 0 },
        { "settings", "start", ["hideBanner"], 0 },
        { "achievements", "start", ["hideBanner"], 0 },
        { "stats", "start", ["hideBanner", "showInterstitial"], 0 },
        { "levelReview", "start", ["hideBanner", "showInterstitial"], 0 },
        { "rate", "start", [], 1 },
        { "category", "category", [], 0 },
        { "quit", "quit", [], 0 },
    };

    [Theory]
    [MemberData(nameof(BackKeyTable))]
    public void Back_key_acts_by_the_active_scene(string scene, string next, string[] ads, int runCounter)
    {
        using var f = new SceneFixture();
        f.Host.Load(scene);
        f.Ads.Calls.Clear();

        f.Host.Key(Key.Back);
        f.Host.Advance(0.5);   // a key held down acts no more

        Assert.Equal(next, f.Host.SceneName);
        Assert.Equal(ads, f.Ads.From(scene));
        Assert.Equal(runCounter, f.Store.GetInt(PreferenceKeys.runCounter));
    }

    [Fact]
    public void Rate_screen_counts_one_visit_once_however_often_back_is_pressed()
    {
        using var f = new SceneFixture();
        f.Store.SetInt(PreferenceKeys.runCounter, 4);
        f.Host.Load("rate");

        // two presses within one frame are one key-down; the next press already finds the home screen
        f.Engine.Input.Key(Key.Back);
        f.Engine.Input.Key(Key.Back);
        f.Host.Frame();
        f.Host.Key(Key.Back);

        Assert.Equal(5, f.Store.GetInt(PreferenceKeys.runCounter));
        Assert.Equal("quit", f.Host.SceneName);
    }

    [Theory]
    [InlineData("stats")]
    [InlineData("rate")]
    public void No_key_no_action(string scene)
    {
        using var f = new SceneFixture();
        f.Host.Load(scene);
        f.Ads.Calls.Clear();   // what the screen's start asked for
        f.Host.Advance(1);
        Assert.Equal(scene, f.Host.SceneName);
        Assert.Empty(f.Ads.Calls);
        Assert.False(f.Store.HasKey(PreferenceKeys.runCounter));
    }

    /// The home screen's buttons that lead to another screen at a first start, and where, as a player
    /// taps them (the leaderboard button shows only online, the more-apps button only once offered).
    public static TheoryData<string, string> HomeButtons => new()
    {
        { "btnSettings", "settings" }, { "btnAchievements", "achievements" },
        { "btnUsername", "profile" }, { "btnQuit", "quit" },
    };

    [Theory]
    [MemberData(nameof(HomeButtons))]
    public void The_home_buttons_open_their_screens(string button, string scene)
    {
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        Assert.Equal("start", f.Host.SceneName);

        f.Host.Tap(button);

        Assert.Equal(scene, f.Host.SceneName);
    }

    [Fact]
    public void A_screen_that_asks_to_leave_finishes_its_step_first()
    {
        using var f = new SceneFixture();
        f.Host.Load("category");

        LoadSettingsScene();
        Assert.Equal("category", f.Host.SceneName);
        f.Host.Frame();

        Assert.Equal("settings", f.Host.SceneName);
    }

    [Fact]
    public void Quit_releases_the_online_app_object_then_ends_through_the_engine()
    {
        using var f = new SceneFixture();
        var app = new OnlineAppProbe(f.Engine);
        Context.OnlineApp = app;

        QuitApplication();

        Assert.True(app.DisposedBeforeQuit);
        Assert.Null(onlineApp);
        Assert.True(f.Engine.QuitRequested);
        Assert.True(f.Host.App.QuitCalled);
    }

    sealed class OnlineAppProbe(GameEngine engine) : IDisposable
    {
        public bool DisposedBeforeQuit { get; private set; }
        public void Dispose() => DisposedBeforeQuit = !engine.QuitRequested;
    }
}
