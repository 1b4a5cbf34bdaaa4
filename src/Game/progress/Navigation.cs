using WordOrchard.Engine;

namespace WordOrchard.Game;

/// Moving between screens, the shared back-key handling, leaving the app, and the three ad
/// requests the screens make on the way.
public static partial class GlobalsManager
{
    /// The scene names, one per screen.
    public static class Scenes
    {
        public const string loader = "loader";
        public const string start = "start";
        public const string learn = "learn";
        public const string write = "write";
        public const string advanced = "advanced";
        public const string category = "category";
        public const string newLevel = "newLevel";
        public const string newAchievement = "newAchievement";
        public const string achievements = "achievements";
        public const string levelReview = "levelReview";
        public const string wordReview = "wordReview";
        public const string stats = "stats";
        public const string profile = "profile";
        public const string more = "more";
        public const string quit = "quit";
        public const string rate = "rate";
        public const string settings = "settings";
        public const string adminWords = "adminWords";
        public const string adminWords2 = "adminWords2";
        /// The maintainers' statistics of the online data; no screen of the game leads there.
        public const string adminStats = "adminStats";
        /// The spaced review of the due words, and its progress screen.
        public const string review = "review";
        public const string reviewProgress = "reviewProgress";
    }

    // The engine the game runs in (its context's). Without one (plain unit tests) the loaders
    // and the back key do nothing.
    static GameEngine? engine => Context.Engine;

    /// The engine the game was installed into, if any.
    public static GameEngine? Engine => Context.Engine;

    /// The online services' app object: the online client, when one is configured (OnlineServices.Install).
    public static IDisposable? onlineApp => Context.OnlineApp;

    // The loads take effect at the next safe point of the frame, so a screen may still finish
    // its step (ask for an interstitial, say) after asking to leave.
    public static void LoadScene(string scene) => engine?.LoadScene(scene);

    // What a scene is handed when it is loaded (the play of a game, the completion shown by the
    // level complete screen, the award of the new-achievement screen), kept by scene name until
    // that scene's screen takes it.
    static Dictionary<string, object> handOvers => Context.HandOvers;

    static void LoadScene(string scene, object handed)
    {
        handOvers[scene] = handed;
        LoadScene(scene);
    }

    /// The value handed to the scene when it was loaded, taken once; null when it was loaded
    /// without one (a maintainers' --scene, a test).
    public static T? TakeHandOver<T>(string scene) where T : struct =>
        handOvers.Remove(scene, out var handed) && handed is T value ? value : null;

    /// Opens the game that plays the section on the level. The level also becomes
    /// `selectedLevel`, which the level review list shows.
    public static void LoadGame(Play play)
    {
        if (play.Scene is not { } scene) return;
        if (play.Section != Play.Advanced) selectedLevel = play.Level;
        LoadScene(scene, play);
    }

    /// The word review of the word just missed, which then returns to the game of the play.
    public static void LoadWordReviewScene(Play play) => LoadScene(Scenes.wordReview, play);

    public static void LoadNewLevelScene(LevelCompletion completion) => LoadScene(Scenes.newLevel, completion);

    public static void LoadNewAchievementScene(AchievementAward award) => LoadScene(Scenes.newAchievement, award);

    public static void LoadStartScene() => LoadScene(Scenes.start);
    public static void LoadHomeScene() => LoadScene(Scenes.start);
    public static void LoadLearnScene() => LoadScene(Scenes.learn);
    public static void LoadWriteScene() => LoadScene(Scenes.write);
    public static void LoadAdvancedScene() => LoadScene(Scenes.advanced);
    public static void LoadCategoryScene() => LoadScene(Scenes.category);
    public static void LoadNewLevelScene() => LoadScene(Scenes.newLevel);
    public static void LoadNewAchievementScene() => LoadScene(Scenes.newAchievement);
    public static void LoadAchievementsScene() => LoadScene(Scenes.achievements);
    public static void LoadLevelReviewScene() => LoadScene(Scenes.levelReview);
    public static void LoadWordReviewScene() => LoadScene(Scenes.wordReview);
    public static void LoadStatsScene() => LoadScene(Scenes.stats);
    public static void LoadProfileScene() => LoadScene(Scenes.profile);
    public static void LoadMoreScene() => LoadScene(Scenes.more);
    public static void LoadQuitScene() => LoadScene(Scenes.quit);
    public static void LoadSettingsScene() => LoadScene(Scenes.settings);
    public static void LoadRateScene() => LoadScene(Scenes.rate);

    /// The shared back-key handling: the engine gives each screen the back key in the frame in
    /// which it went down, and the screens hand it here, so one press acts once. It does what the
    /// current screen declares (GameScreen.Back): the home screen opens the quit prompt; settings
    /// and the achievements list hide the banner and go home; the leaderboard and the level review
    /// also show an interstitial first; the rate prompt counts the visit and goes home; every other
    /// screen (the category screen, the quit prompt) does nothing.
    public static void BackKeyHandler()
    {
        if (engine == null || !engine.KeyDown(Key.Back)) return;
        if (engine.Scene?.Controller is not Screens.GameScreen screen) return;
        switch (screen.Back)
        {
            case Screens.BackKey.Quit:
                LoadQuitScene();
                break;
            case Screens.BackKey.Home:
                HideBannerAds();
                LoadStartScene();
                break;
            case Screens.BackKey.HomeAfterInterstitial:
                HideBannerAds();
                ShowInterAds();
                LoadStartScene();
                break;
            case Screens.BackKey.HomeCountingVisit:
                Preferences.SetInt(PreferenceKeys.runCounter, Preferences.GetInt(PreferenceKeys.runCounter, 0) + 1);
                LoadStartScene();
                break;
        }
    }

    /// Ends the app: the online services' app object goes first, then the engine quits and the
    /// host runs its exit path (which makes the preference store durable).
    public static void QuitApplication()
    {
        if (Context.OnlineApp is { } app)
        {
            app.Dispose();
            Context.OnlineApp = null;
        }
        engine?.Quit();
    }

    // The three ad requests go to the one ad manager; before it exists they do nothing.
    public static void ShowBannerAds() => Services.AdsManager.instance?.BannerShow();
    public static void HideBannerAds() => Services.AdsManager.instance?.bannerView?.Hide();
    public static void ShowInterAds() => Services.AdsManager.instance?.InterstitialShow();
}
