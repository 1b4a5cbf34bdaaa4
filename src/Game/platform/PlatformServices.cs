using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The platform services the game's operations reach. GameSetup sets them from the host's
/// GameServices; until then (and in tests that set nothing) they do nothing.
public static partial class GlobalsManager
{
    public static IAnalytics Analytics { get; set; } = new NoAnalytics();
    /// The advertising service the ad manager talks to.
    public static IAdService Ads { get; set; } = new NoAdService();
    public static IShareService Share { get; set; } = new NoShareSheet();
    public static IHaptics Haptics { get; set; } = new NoHaptics();
    public static IOnlineAvailability Online { get; set; } = new NoOnlineServices();

    /// Opens an address in the store app or the browser; the host's opener when it gave one,
    /// else the engine's. The game never learns the outcome.
    public static Action<string>? AddressOpener { get; set; }

    public static void OpenAddress(string address)
    {
        if (AddressOpener != null) AddressOpener(address);
        else Engine?.App.OpenAddress(address);
    }
}
