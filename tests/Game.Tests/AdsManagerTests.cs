using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The ad manager over the recording ad service: one instance, what it loads at launch, and
/// when each kind of ad is loaded again.
public class AdsManagerTests
{
    static AdsManager Manager => AdsManager.instance!;

    [Fact]
    public void At_launch_it_initialises_the_service_and_loads_a_hidden_banner_an_interstitial_and_a_video()
    {
        using var f = new SceneFixture();

        Assert.Equal(
        [
            "initialize " + adsAppIds[2],
            "create banner " + bannerIds[2], "load banner",
            "create interstitial " + intersIds[2], "load interstitial",
            "create rewarded " + rewardIds[2], "load rewarded",
        ], f.Ads.Log);
        Assert.False(f.Ads.Banners.Single().Shown);
        // a fresh request for every load, asking for nothing in particular
        Assert.Equal(3, f.Ads.Requests.Distinct().Count());
        Assert.All(f.Ads.Requests, r => Assert.Empty(r.Keywords));
        Assert.Same(f.Engine, Manager.Engine);
    }

    static SceneFixture WithSecondManager(Action before)
    {
        var f = new SceneFixture(new Dictionary<string, string>
        {
            ["withAds"] = """{ "elements": [ { "name": "moreAds", "behaviours": [ "AdsManager" ] } ] }""",
        });
        before();
        return f;
    }

    [Fact]
    public void A_second_ad_manager_in_a_later_screen_removes_itself_and_initialises_nothing()
    {
        using var f = WithSecondManager(() => { });
        var first = Manager;
        int logged = f.Ads.Log.Count;

        f.Host.Load("withAds");

        Assert.Same(first, Manager);
        Assert.Null(f.Engine.FindAny("moreAds"));
        Assert.Equal(logged, f.Ads.Log.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(47)]   // a row of blanks in the unit tables
    public void Test_ads_use_the_sample_ids_for_every_app(int app)
    {
        using var f = WithSecondManager(() => { });
        // the launch's manager goes; the one of the next screen starts in test mode
        f.Host.Get(AdsManager.ElementName).Destroy();
        f.Ads.Log.Clear();
        selectedAppID = app;
        showTestAds = true;

        f.Host.Load("withAds");

        Assert.Equal(
        [
            "initialize " + AdSampleIds.AppId,
            "create banner " + AdSampleIds.Banner, "load banner",
            "create interstitial " + AdSampleIds.Interstitial, "load interstitial",
            "create rewarded " + AdSampleIds.Rewarded, "load rewarded",
        ], f.Ads.Log);
        Assert.Equal("moreAds", Manager.Element.Name);
    }

    [Fact]
    public void Show_banner_before_any_banner_exists_makes_loads_and_shows_one()
    {
        using var f = new SceneFixture();
        Manager.bannerView = null;
        HideBannerAds();    // nothing to hide, and no banner is made for it
        Assert.Single(f.Ads.Banners);

        ShowBannerAds();

        Assert.Equal(2, f.Ads.Banners.Count);
        Assert.Same(f.Ads.Banners[1], Manager.bannerView);
        Assert.True(f.Ads.Banners[1].Shown);
        Assert.Equal(["hideBanner", "showBanner"], f.Ads.Calls.Select(c => c.Call));
        Assert.Equal(2, f.Ads.Loads(AdKind.Banner));
    }

    [Fact]
    public void A_closed_interstitial_brings_a_new_one_subscribed_once()
    {
        using var f = new SceneFixture();
        f.Ads.AutoClose = false;
        var first = f.Ads.Interstitials.Single();

        ShowInterAds();
        ShowInterAds();     // shown already: not loaded any more, nothing happens
        Assert.Single(f.Ads.Calls);
        Assert.Single(f.Ads.Interstitials);

        first.Close();

        Assert.True(first.Destroyed);
        var second = Assert.IsType<FakeAd>(Manager.interstitial);
        Assert.NotSame(first, second);
        // its own closed handler and the reload, each once
        Assert.Equal(2, second.Subscribers("Closed"));
        ShowInterAds();
        Assert.Equal(2, f.Ads.Calls.Count(c => c.Call == "showInterstitial"));
    }

    [Fact]
    public void A_failed_interstitial_is_not_loaded_again_until_none_is_left()
    {
        using var f = new SceneFixture();
        f.Ads.Failing.Add(AdKind.Interstitial);
        Manager.RequestInterstitial();
        f.Host.Frame();    // its failure arrives

        for (int i = 0; i < 3; i++) { ShowInterAds(); f.Host.Frame(); }
        Assert.Empty(f.Ads.Calls);
        Assert.Equal(2, f.Ads.Loads(AdKind.Interstitial));

        // with no interstitial at all, a show makes one
        Manager.interstitial = null;
        f.Ads.Failing.Clear();
        ShowInterAds();
        Assert.Equal(["showInterstitial"], f.Ads.Calls.Select(c => c.Call));
        Assert.Equal(4, f.Ads.Loads(AdKind.Interstitial));   // the new one, then the next after its close
    }

    [Fact]
    public void A_failed_video_load_is_tried_again_at_once_without_limit()
    {
        using var f = new SceneFixture();
        f.Ads.Failing.Add(AdKind.Rewarded);
        Manager.CreateLoadRewardedVideo();

        f.Host.Advance(0.1);   // six frames, one failure and one new load each

        Assert.InRange(f.Ads.Loads(AdKind.Rewarded), 7, 9);
        f.Ads.Failing.Clear();
        f.Host.Frame();
        int loads = f.Ads.Loads(AdKind.Rewarded);
        f.Host.Advance(0.1);
        Assert.Equal(loads, f.Ads.Loads(AdKind.Rewarded));   // loaded: no more tries
    }

    [Fact]
    public void A_watched_video_raises_the_flag_and_two_loads_follow_the_later_one_kept()
    {
        using var f = new SceneFixture();
        getReward = false;
        var watched = f.Ads.Rewarded.Single();

        Manager.showRewardAds();
        Assert.True(getReward);
        Assert.Equal(2, f.Ads.Rewarded.Count);      // the close brought one

        // the write game hands out the reward and asks for the next video itself
        getReward = false;
        Manager.CreateLoadRewardedVideo();

        Assert.Equal(3, f.Ads.Rewarded.Count);
        Assert.Same(f.Ads.Rewarded[2], Manager.rewardedAd);
        Assert.Equal(["showRewarded"], f.Ads.Calls.Select(c => c.Call));
        Assert.False(watched.Destroyed);    // dropped as it is
    }

    [Fact]
    public void The_reward_button_with_no_video_loaded_starts_a_load_and_shows_nothing()
    {
        using var f = new SceneFixture();
        f.Ads.HoldLoads = true;
        Manager.CreateLoadRewardedVideo();
        int loads = f.Ads.Loads(AdKind.Rewarded);

        Manager.showRewardAds();

        Assert.Equal(loads + 1, f.Ads.Loads(AdKind.Rewarded));
        Assert.Empty(f.Ads.Calls);
        Assert.False(getReward);
    }

    [Fact]
    public void A_video_that_fails_to_show_or_is_closed_early_brings_a_new_one_and_no_reward()
    {
        using var f = new SceneFixture();
        getReward = false;
        f.Ads.EarnRewards = false;
        int before = f.Ads.Rewarded.Count;

        Manager.showRewardAds();                 // closed before the end
        Assert.Equal(before + 1, f.Ads.Rewarded.Count);

        f.Ads.HoldLoads = true;
        Manager.CreateLoadRewardedVideo();
        Manager.rewardedAd!.Show();   // not loaded: it fails to show, and a new one is asked for
        Assert.Equal(before + 3, f.Ads.Rewarded.Count);
        Assert.False(getReward);
    }
}
