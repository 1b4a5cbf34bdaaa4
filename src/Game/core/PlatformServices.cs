using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The platform services the game's operations reach: the current game's (GameContext), which
/// GameSetup fills from the host's GameServices; in a context no host filled they do nothing.
public static partial class GlobalsManager
{
    public static IAnalytics Analytics => Context.Analytics;
    /// The advertising service the ad manager talks to.
    public static IAdService Ads => Context.Ads;
    public static IShareService Share => Context.Share;
    public static IHaptics Haptics => Context.Haptics;
    public static IOnlineAvailability Online => Context.Online;

    /// Opens an address in the store app or the browser; the host's opener when it gave one,
    /// else the engine's. The game never learns the outcome.
    public static Action<string>? AddressOpener => Context.AddressOpener;

    public static void OpenAddress(string address)
    {
        if (AddressOpener != null) AddressOpener(address);
        else Engine?.App.OpenAddress(address);
    }
}
