using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// Ads before the ad manager exists: every request is accepted and nothing is shown, so the
/// screens can already ask for banners and interstitials where they will appear.
public sealed class PlaceholderAdService : IAdService
{
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowInterstitial() { }
}
