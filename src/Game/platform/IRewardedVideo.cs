namespace WordOrchard.Game.Platform;

/// The rewarded video of the write game: shown on the reward button, and loaded again once the
/// game has handed out an earned reward. Watching one to the end raises `getReward`.
public interface IRewardedVideo
{
    /// Shows the loaded video, or starts a load when none is ready.
    void showRewardAds();

    /// Makes and loads the next rewarded video.
    void CreateLoadRewardedVideo();
}

/// No rewarded video in this run: the reward button asks and nothing is shown.
public sealed class NoRewardedVideo : IRewardedVideo
{
    public void showRewardAds() { }
    public void CreateLoadRewardedVideo() { }
}

/// The rewarded video of the one ad manager; nothing while there is none.
public sealed class AdsManagerRewardedVideo : IRewardedVideo
{
    public void showRewardAds() => Services.AdsManager.instance?.showRewardAds();
    public void CreateLoadRewardedVideo() => Services.AdsManager.instance?.CreateLoadRewardedVideo();
}
