namespace WordOrchard.Game.Platform;

/// A rewarded video: the player earns the reward by watching it to the end.
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action<string>? FailedToShow;
    event Action? Opening;
    event Action? Closed;
    event Action? UserEarnedReward;

    bool IsLoaded();
    void Load(AdRequest request);
    void Show();
}
