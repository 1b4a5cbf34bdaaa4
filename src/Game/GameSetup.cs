using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using WordOrchard.Game.Services;

namespace WordOrchard.Game;

/// What the host hands the game: the platform services and the run's flags. Anything left
/// null gets the game's own stand-in (memory store, no analytics, no ads, no online services).
public sealed class GameServices
{
    public IPreferenceStore? Preferences { get; init; }
    /// The real analytics service (the desktop's file); the game records every call in front of it.
    public IAnalytics? Analytics { get; init; }
    public IAdService? Ads { get; init; }
    /// The share sheet; null = the desktop's: the text goes to <see cref="Clipboard"/> with a notice.
    public IShareService? Share { get; init; }
    /// Puts a text on the system clipboard (the desktop share).
    public Action<string>? Clipboard { get; init; }
    public IHaptics? Haptics { get; init; }
    /// Opens an address outside the game; null = the engine's IAppServices.OpenAddress.
    public Action<string>? OpenAddress { get; init; }
    /// The launch check of the online services; null = none in this run.
    public IOnlineAvailability? Online { get; init; }
    /// --offline: the launch check finds the online services unavailable whatever is configured.
    public bool Offline { get; init; }
    /// --seed: reseeds the engine's random source, from which all of the game's chance derives.
    public int? Seed { get; init; }
}

/// Installs the game into an engine: its scenes and behaviours, its platform services, and its
/// chance. The host then starts the first scene, "loader".
public static class GameSetup
{
    public const string FirstScene = GlobalsManager.Scenes.loader;

    /// The controller of every scene the game has so far.
    static readonly (string Scene, Func<Behaviour> Controller)[] Controllers =
    [
        (GlobalsManager.Scenes.loader, () => new CloudManager()),
        (GlobalsManager.Scenes.start, () => new StartManager()),
        (GlobalsManager.Scenes.quit, () => new QuitManager()),
    ];

    /// Sets everything up; returns the recorder of analytics calls (the automation "events").
    public static AnalyticsRecorder Install(GameEngine engine, GameServices services)
    {
        foreach (var (scene, controller) in Controllers)
        {
            engine.RegisterController(scene, controller);
            engine.RegisterBehaviour(controller().GetType().Name, controller);
        }
        engine.RegisterBehaviour<SoundManager>();

        GlobalsManager.UseEngine(engine);
        if (services.Preferences != null) GlobalsManager.Preferences = services.Preferences;
        var recorder = new AnalyticsRecorder(services.Analytics);
        GlobalsManager.Analytics = recorder;
        GlobalsManager.Ads = services.Ads ?? new PlaceholderAdService();
        GlobalsManager.Share = services.Share ?? new DesktopShare(services.Clipboard, text => NoticeBar.Show(engine, text));
        GlobalsManager.Haptics = services.Haptics ?? new DesktopHaptics();
        GlobalsManager.AddressOpener = services.OpenAddress;
        GlobalsManager.Online = services.Offline || services.Online == null ? new NoOnlineServices() : services.Online;

        if (services.Seed is int seed) engine.Random.Seed(seed);
        // one source of chance for the engine and the game, so a seeded run repeats itself
        GlobalsManager.UseRandomSource(() => engine.Random.Range(int.MinValue, int.MaxValue));
        return recorder;
    }

    /// Loads the first scene and lets the launch check hand over to the home screen, so that the
    /// host reports ready on the screen the player sees. False (with the reason) when the first
    /// scene cannot be loaded.
    public static bool Start(GameEngine engine, out string? error, string? firstScene = null)
    {
        if (!engine.TryLoadSceneNow(firstScene ?? FirstScene, out error)) return false;
        // the launch check answers within a frame or two when no online service is there;
        // a slower one simply finishes later while the loader shows
        for (int i = 0; i < 8 && engine.PendingScene != null; i++) engine.Frame(0);
        return true;
    }
}
