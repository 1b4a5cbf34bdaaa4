using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// Our own ad service, as the player sees it: overlays above every screen that load after a
/// short delay, promote a sibling app, close with their button, and fail when the settings say.
public class LocalAdServiceTests
{
    static SceneFixture Local(GameSettings? settings = null, int app = 2)
    {
        var f = new SceneFixture(localAds: true, services: new GameServices { Settings = settings ?? new GameSettings() },
            appID: app);
        f.Host.Load("quit");
        return f;
    }

    static bool Shown(SceneFixture f, string name) => f.Engine.FindAny(name)?.ActiveInHierarchy == true;

    [Fact]
    public void The_banner_shows_once_loaded_with_a_sibling_of_the_group_and_closes_with_its_button()
    {
        using var f = Local();
        ShowBannerAds();
        Assert.False(Shown(f, "adBanner"));   // still loading

        f.Host.Advance(0.5);

        Assert.True(Shown(f, "adBanner"));
        var app = PromotedApp(f, "adBanner/btnAdOpen/imgAd");
        Assert.Contains(app, AppGroupMembers(2));
        Assert.Equal(appTitles[app], f.Host.Text("adBanner/btnAdOpen/txtAd"));
        Assert.Equal("Ad", f.Host.Text("adBanner/btnAdOpen/txtAdTag"));

        f.Host.Tap("adBanner/btnAdClose");
        Assert.False(Shown(f, "adBanner"));
        ShowBannerAds();
        Assert.True(Shown(f, "adBanner"));
        HideBannerAds();
        Assert.False(Shown(f, "adBanner"));
    }

    static int PromotedApp(SceneFixture f, string picture) =>
        int.Parse(f.Host.Get(picture).Picture!.Path!["more/".Length..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void An_interstitial_covers_the_screen_until_closed_and_the_next_one_loads_after_it()
    {
        using var f = Local();
        f.Host.Advance(0.5);

        ShowInterAds();
        f.Host.Frame();
        Assert.True(Shown(f, "adInterstitial"));
        Assert.Throws<InvalidOperationException>(() => f.Host.Tap("btnNo"));   // covered

        f.Host.Tap("adInterstitial/btnAdClose");
        Assert.False(Shown(f, "adInterstitial"));
        ShowInterAds();
        Assert.False(Shown(f, "adInterstitial"));   // the next one is still loading
        f.Host.Advance(0.5);
        ShowInterAds();
        Assert.True(Shown(f, "adInterstitial"));
    }

    [Fact]
    public void Download_on_an_ad_opens_the_promoted_apps_store_page()
    {
        using var f = Local(new GameSettings { StorePage = "http://127.0.0.1:9/store?id=" });
        f.Host.Advance(0.5);
        ShowInterAds();
        var app = PromotedApp(f, "adInterstitial/panelAd/imgAd");

        f.Host.Tap("adInterstitial/panelAd/btnAdOpen");

        Assert.Equal(["http://127.0.0.1:9/store?id=" + appAndroidIds[app]], f.Host.App.Opened);
    }

    [Fact]
    public void The_video_earns_its_reward_when_the_countdown_runs_out_not_when_closed_early()
    {
        using var f = Local();
        getReward = false;
        f.Host.Advance(0.5);

        AdsManager.instance!.showRewardAds();
        Assert.True(Shown(f, "adRewarded"));
        Assert.Equal("Reward in 5 s", f.Host.Text("adRewarded/txtAdCountdown"));
        f.Host.Advance(2.0);
        Assert.Equal("Reward in 3 s", f.Host.Text("adRewarded/txtAdCountdown"));
        f.Host.Tap("adRewarded/btnAdClose");
        Assert.False(Shown(f, "adRewarded"));
        Assert.False(getReward);

        f.Host.Advance(0.5);   // the close brought a new video
        AdsManager.instance.showRewardAds();
        f.Host.Advance(5.1);
        Assert.Equal("Reward earned", f.Host.Text("adRewarded/txtAdCountdown"));
        Assert.True(getReward);
        f.Host.Tap("adRewarded/btnAdClose");
        Assert.False(Shown(f, "adRewarded"));
    }

    [Fact]
    public void Failing_loads_from_the_settings_show_nothing_of_their_kind()
    {
        var failing = GameSettings.From(v => v == GameSettings.AdFailuresVariable ? "interstitial, rewarded" : null);
        using var f = Local(failing);
        f.Host.Advance(2);

        ShowInterAds();
        AdsManager.instance!.showRewardAds();
        ShowBannerAds();
        f.Host.Frame();

        Assert.False(Shown(f, "adInterstitial"));
        Assert.False(Shown(f, "adRewarded"));
        Assert.True(Shown(f, "adBanner"));
    }

    [Theory]
    [InlineData(2, false, "Ad")]
    [InlineData(2, true, "Sample ad")]
    [InlineData(13, false, "Ad")]   // no group: another app of the family
    [InlineData(58, false, "Ad")]   // an empty group
    public void Every_app_gets_a_sibling_to_show_and_test_mode_says_so(int app, bool test, string tag)
    {
        using var f = new SceneFixture(localAds: true, services: new GameServices { Settings = new GameSettings() },
            appID: app, before: () => showTestAds = test);
        f.Host.Load("quit");
        f.Host.Advance(0.5);

        ShowInterAds();

        Assert.True(Shown(f, "adInterstitial"));
        var shown = PromotedApp(f, "adInterstitial/panelAd/imgAd");
        Assert.NotEqual(app, shown);
        Assert.NotEqual(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), appTitles[shown]);
        Assert.Equal(tag, f.Host.Text("adInterstitial/panelAd/txtAdTag"));
    }

    [Theory]
    [InlineData(null, new AdKind[0])]
    [InlineData("all", new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded })]
    [InlineData(" Banner ,rewarded,,popup,1", new[] { AdKind.Banner, AdKind.Rewarded })]
    public void The_ad_failure_setting_names_kinds_of_ad(string? value, AdKind[] kinds)
    {
        var settings = GameSettings.From(v => v == GameSettings.AdFailuresVariable ? value : null);
        Assert.Equal(kinds.Order(), settings.FailingAdLoads.Order());
        Assert.Equal((GameSettings.DefaultStorePage, GameSettings.DefaultDeveloperPage), (settings.StorePage, settings.DeveloperPage));
    }

    [Theory]
    [InlineData(null, null, GameSettings.DefaultStorePage, GameSettings.DefaultDeveloperPage)]
    [InlineData(null, "http://127.0.0.1:5187/", "http://127.0.0.1:5187/store/apps/details?id=", "http://127.0.0.1:5187/store/apps")]
    [InlineData(null, "http://[::1]:6000/base/", "http://[::1]:6000/base/store/apps/details?id=", "http://[::1]:6000/base/store/apps")]
    [InlineData("https://store.example/d?id=", "http://127.0.0.1:5187/", "https://store.example/d?id=", "http://127.0.0.1:5187/store/apps")]
    public void Store_pages_follow_the_service_unless_set(string? setting, string? service, string store, string developer)
    {
        var settings = GameSettings.From(v => v == GameSettings.StorePageVariable ? setting : null, service == null ? null : new Uri(service));
        Assert.Equal((store, developer), (settings.StorePage, settings.DeveloperPage));
    }
}
