namespace WordOrchard.Game.Platform;

/// The advertising service: initialised once with the app's application id, it makes banner,
/// interstitial and rewarded-video ads for ad unit ids. Ads load in the background and report
/// through their events, which the service raises on the main thread.
public interface IAdService
{
    void Initialize(string appId);

    /// A banner of the adaptive full-width size, at the given place on the screen.
    IBannerAd CreateBanner(string unitId, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewardedAd(string unitId);
}

/// Where a banner sits.
public enum AdPosition
{
    Bottom,
    Top,
}

/// What one load asks for. The game asks for nothing in particular: no targeting, no keywords,
/// no extras.
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

/// The ids the advertising service publishes for trying ads out: requests with them are always
/// served sample ads and never count as the app's own.
public static class AdSampleIds
{
    public const string AppId = "ca-app-pub-0000000000000000~0000000000";
    public const string Banner = "ca-app-pub-0000000000000000/1000000001";
    public const string Interstitial = "ca-app-pub-0000000000000000/1000000002";
    public const string Rewarded = "ca-app-pub-0000000000000000/1000000003";

    public static bool IsSample(string unitId) => unitId is Banner or Interstitial or Rewarded;
}
