using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The one component that talks to the advertising service. It lives on a persistent element,
/// so it outlives every change of screen: it keeps one banner, one interstitial and one rewarded
/// video loaded and shows them when asked. Screens reach it through `GlobalsManager.ShowBannerAds`,
/// `HideBannerAds` and `ShowInterAds`; the write game calls `showRewardAds` and
/// `CreateLoadRewardedVideo` itself.
public sealed class AdsManager : Behaviour
{
    public const string ElementName = "adsManager";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;

    bool removed;
    bool ended;

    /// The live ad manager, or null before the first one was created.
    public static AdsManager? instance => GlobalsManager.Context.AdsManager;

    // One that belongs to a game that is over (its engine replaced, its element gone) no longer counts.
    bool IsLive => !ended && GlobalsManager.Engine == Engine;

    /// Puts the game's ad manager on a persistent element of its own.
    public static AdsManager Install(GameEngine engine)
    {
        var element = new Element(ElementName) { BlocksTaps = false };
        engine.AddPersistent(element);
        return engine.AddBehaviour(element, new AdsManager());
    }

    protected override void OnCreated()
    {
        var live = GlobalsManager.Context.AdsManager;
        if (live != null && live != this && live.IsLive)
        {
            // a second one, placed in a later screen, takes itself away at once
            removed = true;
            Element.Destroy();
            return;
        }
        GlobalsManager.Context.AdsManager = this;
    }

    protected override void OnStarted()
    {
        if (removed) return;
        Service.Initialize(GlobalsManager.showTestAds ? AdSampleIds.AppId : GlobalsManager.adsAppIds[GlobalsManager.selectedAppID]);
        RequestBanner();
        RequestInterstitial();
        CreateLoadRewardedVideo();
    }

    protected override void OnEnded() => ended = true;

    static IAdService Service => GlobalsManager.Ads;

    string BannerUnit => GlobalsManager.showTestAds ? AdSampleIds.Banner : GlobalsManager.bannerIds[GlobalsManager.selectedAppID];
    string InterstitialUnit => GlobalsManager.showTestAds ? AdSampleIds.Interstitial : GlobalsManager.intersIds[GlobalsManager.selectedAppID];
    string RewardedUnit => GlobalsManager.showTestAds ? AdSampleIds.Rewarded : GlobalsManager.rewardIds[GlobalsManager.selectedAppID];

    /// A new default request: no targeting, no keywords, no extras.
    public AdRequest createAdRequest() => new();

    /// Makes the banner at the bottom and loads it hidden; a screen shows it when it wants it.
    public void RequestBanner()
    {
        bannerView = Service.CreateBanner(BannerUnit, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opened += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeftApplication += HandleAdLeftApplication;
        bannerView.Load(createAdRequest());
        bannerView.Hide();
    }

    public void BannerShow()
    {
        if (bannerView == null) RequestBanner();
        bannerView!.Show();
    }

    /// Replaces the interstitial by a new one and loads it. Only a closed interstitial brings the
    /// next one; a failed load is not tried again.
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Service.CreateInterstitial(InterstitialUnit);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opened += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeftApplication += HandleInterstitialLeftApplication;
        interstitial.Closed -= InterstitialDelegate;
        interstitial.Closed += InterstitialDelegate;
        interstitial.Load(createAdRequest());
    }

    /// Shows the interstitial if it has loaded; the caller goes on at once either way.
    public void InterstitialShow()
    {
        if (interstitial == null) RequestInterstitial();
        if (interstitial!.IsLoaded()) interstitial.Show();
    }

    /// A new rewarded video, loaded at once. The one before is dropped as it is.
    public void CreateLoadRewardedVideo()
    {
        rewardedAd = Service.CreateRewardedAd(RewardedUnit);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Load(new AdRequest());
    }

    /// The reward button: the video when one is loaded, otherwise a load for the next press.
    public void showRewardAds()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else CreateLoadRewardedVideo();
    }

    void InterstitialDelegate() => RequestInterstitial();

    public void HandleRewardedAdFailedToLoad(string message) => CreateLoadRewardedVideo();
    public void HandleRewardedAdFailedToShow(string message) => CreateLoadRewardedVideo();
    public void HandleRewardedAdClosed() => CreateLoadRewardedVideo();
    /// Only raises the flag: the write game hands out the reward in its own frame step.
    public void HandleUserEarnedReward() => GlobalsManager.getReward = true;

    // The other notifications change nothing: failures are neither shown nor reported.
    public void HandleRewardedAdLoaded() { }
    public void HandleRewardedAdOpening() { }
    public void HandleAdLoaded() { }
    public void HandleAdFailedToLoad(string message) { }
    public void HandleAdOpened() { }
    public void HandleAdClosed() { }
    public void HandleAdLeftApplication() { }
    public void HandleInterstitialLoaded() { }
    public void HandleInterstitialFailedToLoad(string message) { }
    public void HandleInterstitialOpened() { }
    public void HandleInterstitialClosed() { }
    public void HandleInterstitialLeftApplication() { }
}
