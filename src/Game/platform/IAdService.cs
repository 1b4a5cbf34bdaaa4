namespace WordOrchard.Game.Platform;

/// What the screens ask of the advertising side: the banner at the bottom and the interstitial
/// between screens. A screen asks and goes on at once; it never waits for an ad.
public interface IAdService
{
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial();
}

/// For tests: remembers every request in order ("showBanner", "hideBanner", "showInterstitial").
public sealed class RecordingAdService : IAdService
{
    public List<string> Calls { get; } = new();

    public void ShowBanner() => Calls.Add("showBanner");
    public void HideBanner() => Calls.Add("hideBanner");
    public void ShowInterstitial() => Calls.Add("showInterstitial");
}
