using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The two services the games reach beyond the banner and the interstitial: the rewarded video
/// of the write game and the online point total: the current game's (GameContext); in a context
/// no host filled they do nothing.
public static partial class GlobalsManager
{
    public static IRewardedVideo RewardedVideo => Context.RewardedVideo;
    public static IOnlineScores OnlineScores => Context.OnlineScores;
}
