using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The two services the games reach beyond the banner and the interstitial: the rewarded video
/// of the write game and the online point total. Until a host sets its own they do nothing.
public static partial class GlobalsManager
{
    public static IRewardedVideo RewardedVideo { get; set; } = new NoRewardedVideo();
    public static IOnlineScores OnlineScores { get; set; } = new NoOnlineScores();
}
