namespace WordOrchard.Game;

/// The store links: an app's web page in the store, this app's page in the store app (to rate
/// it), and the maker's developer page. The game hands each to the opener and never learns the
/// outcome.
public static partial class GlobalsManager
{
    public const string StoreAppPrefix = "market://details?id=";

    /// The game's settings from the environment (store and developer pages, ad failures).
    public static GameSettings Settings => Context.Settings;

    /// The store's web page of a package id: the page prefix of the settings, then the id.
    public static string StorePageAddress(string packageId) => Settings.StorePage + Uri.EscapeDataString(packageId);

    /// Opens the store's web page of app number `appID`; a number outside the family opens nothing.
    public static void OpenStorePage(int appID)
    {
        if (appID < 0 || appID >= appAndroidIds.Length) return;
        OpenAddress(StorePageAddress(appAndroidIds[appID]));
    }

    public static void OpenRateUrl() => OpenAddress(StoreAppPrefix + appAndroidIds[selectedAppID]);

    public static void OpenDeveloperUrl() => OpenAddress(Settings.DeveloperPage);
}
