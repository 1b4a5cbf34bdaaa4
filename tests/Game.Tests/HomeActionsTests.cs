using System.Numerics;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// What the home screen's buttons start, and the promotion cards of the advanced section.
public class HomeActionsTests
{
    [Theory]
    [InlineData(3, 2, "write")]
    [InlineData(2, 1, "learn")]
    [InlineData(4, 5, "start")]   // no such section: the state is set, nothing opens
    public void A_learn_tap_sets_the_level_and_opens_the_sections_game(int level, int section, string scene)
    {
        using var f = Open();
        gameType = enumGameType.Play;

        Screen(f).ClickLearnButton(level, section);
        f.Host.Frame();

        Assert.Equal((enumGameType.Learn, level, scene), (gameType, selectedLevel, f.Host.SceneName));
    }

    [Fact]
    public void The_current_levels_learn_buttons_open_their_games()
    {
        using var f = Open(s => s.SetInt(PreferenceKeys.openedWriteLevel, 3), before: () => activeSection = 2);
        f.Host.Tap("panelWriteLevel3/btnLevelLearn");
        Assert.Equal(("write", 3), (f.Host.SceneName, selectedLevel));
    }

    [Fact]
    public void Play_leads_through_the_category_choice_and_keeps_the_level()
    {
        using var f = Open();
        selectedLevel = 4;
        f.Host.Tap("btnPlay");

        Assert.Equal((enumGameType.Play, 4, "category"), (gameType, selectedLevel, f.Host.SceneName));
        Assert.Equal("Play", f.Host.Text("txtTitle"));
    }

    [Theory]
    [InlineData("btnSettings", "settings")]
    [InlineData("btnAchievements", "achievements")]
    [InlineData("btnQuit", "quit")]
    [InlineData("btnUsername", "profile")]
    public void Each_button_opens_its_screen(string button, string scene)
    {
        using var f = Open();
        f.Host.Tap(button);
        Assert.Equal(scene, f.Host.SceneName);
    }

    [Fact]
    public void Rate_opens_this_apps_store_page_in_the_store_app()
    {
        using var f = Open();
        f.Host.Tap("btnRate");
        Assert.Equal(["market://details?id=app.wordorchard.fruits.german"], f.Host.App.Opened);
        Assert.Contains(new AnalyticsCall("event", "actionRate", "button", "start"), f.Analytics.Calls);
        Assert.Equal("start", f.Host.SceneName);
    }

    [Fact]
    public void Automation_reports_an_events_parameter_with_its_value()
    {
        using var f = Open();
        var automation = new Engine.AutomationCommands(f.Engine, new Engine.AutomationHooks { TakeEvents = f.Analytics.Take });
        automation.Execute("events");
        f.Host.Tap("btnRate");

        using var reply = System.Text.Json.JsonDocument.Parse(automation.Execute("events"));
        var e = Assert.Single(reply.RootElement.GetProperty("events").EnumerateArray());
        Assert.Equal(("event", "actionRate", "button", "start"),
            (e.GetProperty("kind").GetString(), e.GetProperty("name").GetString(), e.GetProperty("parameter").GetString(), e.GetProperty("value").GetString()));
    }

    [Fact]
    public void Share_sends_the_title_the_message_and_the_store_page_in_that_order()
    {
        var share = new RecordingShare();
        var f = new SceneFixture(services: new GameServices { Share = _ => share, Settings = new GameSettings { StorePage = "https://store.example/app?id=" } });
        using (f)
        {
            f.Host.Load("start");
            f.Host.Tap("btnShare");

            var (subject, title, text) = Assert.Single(share.Shared);
            Assert.Equal(("Fruits in German", "Fruits in German"), (subject, title));
            Assert.Equal("Fruits in German. Learn new words with me, picture by picture : https://store.example/app?id=app.wordorchard.fruits.german", text);
            Assert.Contains(new AnalyticsCall("event", "actionShare", "button", "start"), f.Analytics.Calls);
        }
    }

    static SceneFixture Finished(int app = 2) => Open(s => AllDone(s, app == 2 ? 7 : 0), app: app, before: () => activeSection = 3);

    [Fact]
    public void Both_sections_finished_lay_out_one_card_per_sibling_below_the_advanced_panel()
    {
        using var f = Finished();
        int[] apps = [7, 10, 16, 21, 27, 28, 33, 37, 51];

        for (int i = 0; i < apps.Length; i++)
        {
            var card = f.Host.Get("appCard" + apps[i]);
            Assert.Same(f.Host.Get("panelAdvanced"), card.Parent);
            Assert.Equal(new Vector2(0, -500 - 580 * i), card.AnchoredPosition);
            Assert.Equal("more/" + apps[i], card.Child("imgApp")!.Picture!.Path);
            Assert.Equal(appTitles[apps[i]], card.Child("txtApp")!.Text!.Value);
        }
        Assert.Equal(apps, Screen(f).selectedApps.appList);
        Assert.Equal(7 * 360 + 720 + 580 * 8, f.Host.Get("panelLevelContent").Size.Y);

        f.Host.Tap("txtReadTitle");   // the reading section takes back its own size
        Assert.Equal(7 * 360 + 720, f.Host.Get("panelLevelContent").Size.Y);
    }

    [Fact]
    public void Not_now_hides_exactly_its_card_and_download_opens_the_store_page()
    {
        using var f = Finished();
        var scroll = f.Host.Get("panelScroll").Scroll!;
        scroll.Position = 1 - 600 / scroll.Range;   // the first two cards in view
        f.Host.Frame();
        f.Host.Tap("appCard10/btnNotNow");

        Assert.False(Shown(f, "appCard10"));
        Assert.True(Shown(f, "appCard7"));
        Assert.True(Shown(f, "appCard16"));
        Assert.Equal(new Vector2(0, -500 - 580 * 2), f.Host.Get("appCard16").AnchoredPosition);

        f.Host.Tap("appCard7/btnDownload");
        Assert.Equal([GameSettings.DefaultStorePage + "app.wordorchard.vegetables.german"], f.Host.App.Opened);
        Assert.True(Shown(f, "appCard7"));
        var events = f.Analytics.Calls.Where(c => c.Name == "actionDownloadAdvanced").Select(c => (c.Parameter, c.Value));
        Assert.Equal([("app", (object)"no"), ("app", "yes")], events);
    }

    [Fact]
    public void Dismissed_cards_are_back_on_the_next_start()
    {
        using var f = Finished();
        Screen(f).ClickNotNow(21);
        f.Host.Load("start");
        Assert.True(Shown(f, "appCard21"));
    }

    [Theory]
    [InlineData(13)]   // no group at all
    [InlineData(58)]   // an empty group
    [InlineData(59)]
    public void An_app_with_no_siblings_to_promote_shows_no_cards(int app)
    {
        using var f = Open(s => AllDone(s, app == 13 ? 0 : 7), app: app, before: () => activeSection = 3);

        Assert.Empty(Screen(f).selectedApps.appList);
        Assert.DoesNotContain(f.Host.Get("panelAdvanced").Children, c => c.Name.StartsWith("appCard"));
        Assert.True(Shown(f, "panelLevelMaster/btnLevelPlay"));
    }
}
