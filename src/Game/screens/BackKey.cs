namespace WordOrchard.Game.Screens;

/// What the back key does on a screen that hands it to the shared handling
/// (`GlobalsManager.BackKeyHandler`); a screen declares it in its constructor.
public enum BackKey
{
    /// The back key does nothing here.
    Nothing,
    /// Opens the quit prompt (the home screen).
    Quit,
    /// Hides the banner and goes home.
    Home,
    /// Hides the banner, shows an interstitial and goes home.
    HomeAfterInterstitial,
    /// Counts the visit in "runCounter" and goes home (the rate prompt).
    HomeCountingVisit,
}
