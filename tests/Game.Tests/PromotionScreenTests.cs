using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The more-apps, quit and rate screens, each reached from the home screen.
public class PromotionScreenTests
{
    static readonly int[] Siblings = [7, 10, 16, 21, 27, 28, 33, 37, 51];

    static SceneFixture At(string scene, int app = 2, GameSettings? settings = null)
    {
        var f = new SceneFixture(appID: app, services: new GameServices { Settings = settings ?? new GameSettings() });
        f.Host.Load("start");
        f.Ads.Calls.Clear();
        f.Host.Load(scene);
        return f;
    }

    [Fact]
    public void More_apps_shows_the_nine_siblings_in_order_580_apart()
    {
        using var f = At("more");

        for (int i = 0; i < Siblings.Length; i++)
        {
            var card = f.Host.Get("appCard" + Siblings[i]);
            Assert.Same(f.Host.Get("panelApps"), card.Parent);
            Assert.Equal(new Vector2(0, -580 * i), card.AnchoredPosition);
            Assert.Equal(("more/" + Siblings[i], appTitles[Siblings[i]]), (card.Child("imgApp")!.Picture!.Path, card.Child("txtApp")!.Text!.Value));
        }
        Assert.Equal(new Vector2(0, 580 * 9), f.Host.Get("panelApps").Size);
        Assert.Equal(1f, f.Host.Get("panelScroll").Scroll!.Position);
        Assert.Equal(["hideBanner"], f.Ads.From("more"));
        Assert.Contains(new AnalyticsCall("screen", "More", null, "MyScreens"), f.Analytics.Calls);
    }

    [Fact]
    public void More_apps_not_now_leaves_a_gap_and_download_opens_the_store_page()
    {
        using var f = At("more");
        f.Host.Tap("appCard10/btnNotNow");
        Assert.False(Shown(f, "appCard10"));
        Assert.Equal(new Vector2(0, -580 * 2), f.Host.Get("appCard16").AnchoredPosition);

        f.Host.Tap("appCard16/btnDownload");
        Assert.Equal([GameSettings.DefaultStorePage + appAndroidIds[16]], f.Host.App.Opened);
        Assert.Equal("more", f.Host.SceneName);
        Assert.Equal([("app", (object)"no"), ("app", "yes")],
            f.Analytics.Calls.Where(c => c.Name == "actionDownload").Select(c => (c.Parameter!, c.Value!)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void More_apps_back_button_and_back_key_show_an_interstitial_on_the_way_home(bool key)
    {
        using var f = At("more");
        if (key) f.Host.Key(Key.Back);
        else f.Host.Tap("btnBack");
        f.Host.Frame();

        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner", "showInterstitial"], f.Ads.From("more"));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(58)]
    public void More_apps_and_quit_of_an_app_without_siblings_show_no_cards_and_no_offer(int app)
    {
        using (var f = At("more", app))
            Assert.Empty(f.Host.Get("panelApps").Children);
        using (var f = At("quit", app))
        {
            Assert.False(Shown(f, "panelOther"));
            Assert.True(Shown(f, "btnYes"));
        }
    }

    [Fact]
    public void Quit_offers_a_sibling_at_random_on_every_visit()
    {
        using var f = At("quit");
        var offered = new HashSet<int>();
        for (int visit = 0; visit < 40; visit++)
        {
            f.Host.Load("quit");
            var shown = int.Parse(f.Host.Get("imgBanner").Picture!.Path!["more/".Length..]);
            Assert.Contains(shown, Siblings);
            Assert.Equal(appTitles[shown], f.Host.Text("txtAdBanner"));
            offered.Add(shown);
        }
        Assert.True(offered.Count >= 5, $"only {offered.Count} different apps in 40 visits");
    }

    [Fact]
    public void Quit_try_other_apps_and_not_now()
    {
        using var f = At("quit", settings: new GameSettings { DeveloperPage = "http://127.0.0.1:9/maker" });
        var offered = int.Parse(f.Host.Get("imgBanner").Picture!.Path!["more/".Length..]);

        f.Host.Tap("btnTry");
        f.Host.Tap("btnOtherApps");
        f.Host.Tap("btnNotNow");

        Assert.Equal([GameSettings.DefaultStorePage + appAndroidIds[offered], "http://127.0.0.1:9/maker"], f.Host.App.Opened);
        Assert.False(Shown(f, "panelOther"));
        Assert.Equal([(object)"yes", "yes", "no"], f.Analytics.Calls.Where(c => c.Name == "actionAds").Select(c => c.Value!));
        Assert.Equal("MASTER 61 WORDS", f.Host.Text("txtBanner"));
        Assert.Equal("quit", f.Host.SceneName);
    }

    [Theory]
    [InlineData("yes", "no", true)]
    [InlineData("maybe", "maybe", false)]
    [InlineData("no", "no", false)]
    public void Rate_answers_store_the_prompt_and_go_home(string answer, string remind, bool opensStore)
    {
        using var f = At("rate");
        f.Host.Tap(answer switch { "yes" => "btnYes", "maybe" => "btnMaybe", _ => "btnNo" });
        f.Host.Frame();

        Assert.Equal((remind, remind), (rateRemind, f.Store.GetString(PreferenceKeys.rateRemind)));
        Assert.Equal(opensStore ? ["market://details?id=" + appAndroidIds[2]] : [], f.Host.App.Opened);
        Assert.Contains(new AnalyticsCall("event", "actionRate", "button", answer), f.Analytics.Calls);
        Assert.Equal("start", f.Host.SceneName);
    }

    [Fact]
    public void Rate_shows_the_banner_and_the_header_and_ignores_an_unknown_answer()
    {
        using var f = At("rate");
        ((Screens.RateManager)f.Engine.Scene!.Controller!).RateHandler("later");
        f.Host.Frame();

        Assert.Equal("rate", f.Host.SceneName);
        Assert.Equal("maybe", f.Store.GetString(PreferenceKeys.rateRemind));
        Assert.Equal(["showBanner"], f.Ads.From("rate"));
        Assert.Equal(("GERMAN", "FRUITS", "MASTER 61 WORDS"), (f.Host.Text("txtLanguage"), f.Host.Text("txtApp"), f.Host.Text("txtBanner")));
        Assert.Contains(new AnalyticsCall("event", "screenStart_Rate", null, null), f.Analytics.Calls);
    }
}
