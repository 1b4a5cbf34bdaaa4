using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using WordOrchard.Game.Services;

namespace WordOrchard.Game;

/// What the host hands the game: where its content is, the host's own pieces (sound, the app
/// services), the platform services and the run's flags. A platform service left null gets the
/// game's own "none" (memory store, no analytics, no ads, no share sheet, no online services).
public sealed class GameServices
{
    /// The folder holding layouts/ and resources/ (default: the program's own folder).
    public string ContentDir { get; init; } = AppContext.BaseDirectory;
    /// The pictures and sounds, when they are not in ContentDir/resources.
    public string? ResourceDir { get; init; }
    /// Quitting and opening addresses through the host; the host must give it.
    public IAppServices? App { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// Diagnostics (default: standard error).
    public Action<string>? Log { get; init; }
    /// Tests want an error in a screen to fail the test; a player's game logs it and goes on.
    public bool RethrowErrors { get; init; }

    public IPreferenceStore? Preferences { get; init; }
    /// Where the review schedule is kept (the desktop's review.json); null = in memory.
    public IReviewStore? ReviewStore { get; init; }
    /// The calendar of the review schedule; null = the machine's clock.
    public TimeProvider? Clock { get; init; }
    /// The real analytics service (the desktop's file); the game records every call in front of it.
    public IAnalytics? Analytics { get; init; }
    /// The advertising service; null = the local ad service, whose ads are overlays of the game.
    public IAdService? Ads { get; init; }
    /// The store and developer pages and the ad failures; null = from the environment.
    public GameSettings? Settings { get; init; }
    /// The share sheet; its form may need the engine (to show a notice), so it is made from it.
    public Func<GameEngine, IShareService>? Share { get; init; }
    public IHaptics? Haptics { get; init; }
    /// Opens an address outside the game; null = the engine's IAppServices.OpenAddress.
    public Action<string>? OpenAddress { get; init; }
    /// The launch check of the online services; null = none in this run.
    public IOnlineAvailability? Online { get; init; }
    /// --offline: the launch check finds the online services unavailable whatever is configured.
    public bool Offline { get; init; }
    /// --online-endpoint: the online service's address; null = WORDORCHARD_ONLINE_ENDPOINT, and
    /// with neither there are no online services. Read only when DataDir is given.
    public string? OnlineEndpoint { get; init; }
    /// The app's data dir (the online client keeps its installation credential there).
    public string? DataDir { get; init; }
    /// Settings of the online client given whole (tests: short deadlines); they win over
    /// OnlineEndpoint.
    public OnlineSettings? OnlineSettings { get; init; }
    /// The host's ping, for the connection checks of the online screens; null = none (every ping fails).
    public IPing? Ping { get; init; }
    /// --seed: seeds the engine's random source, from which all of the game's chance derives.
    public int? Seed { get; init; }
    /// The game's context when the host prepared its state before composing (a test's set-up);
    /// null = the current one of the composing code.
    public GameContext? Context { get; init; }
}

/// The game put together: its engine, and the recorder of its analytics calls (the automation
/// "events").
public sealed record ComposedGame(GameEngine Engine, AnalyticsRecorder Events, GameContext Context);

/// The one place the game is assembled, for the program and for tests alike: the engine with the
/// game's canvas and text look, its screens and behaviours, its platform services and its chance.
/// The host then starts the first scene, "loader".
public static class GameSetup
{
    public const string FirstScene = GlobalsManager.Scenes.loader;

    /// The portrait canvas every layout is written for, in layout units.
    public static readonly Vector2 Canvas = new(1440, 2560);

    /// A text in a layout starts in the body face, 48 units, in the ink colour.
    public static readonly TextDefaults Text = new() { Font = "body", Size = 48, Color = new Color(0x3A, 0x2E, 0x39) };

    /// The folder the layouts are written in, recorded by the build, while it is on this machine: a layout
    /// error then names the file a developer edits, not the copy beside the program.
    public static IReadOnlyList<string> LayoutSources { get; } =
        typeof(GameSetup).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .Where(a => a.Key == "WordOrchardLayoutSource" && Directory.Exists(a.Value)).Select(a => a.Value!).ToList();

    /// The app's title in the family's table, known without a game (null for a number outside it).
    public static string? AppTitle(int app)
    {
        var titles = AppFamily.AppTitles();
        return app >= 0 && app < titles.Length && !string.IsNullOrEmpty(titles[app]) ? titles[app] : null;
    }

    public static ComposedGame Compose(GameServices services)
    {
        var engine = new GameEngine(new EngineOptions
        {
            LayoutDir = Path.Combine(services.ContentDir, "layouts"),
            LayoutSources = LayoutSources,
            ResourceDir = services.ResourceDir ?? Path.Combine(services.ContentDir, "resources"),
            Canvas = Canvas,
            Text = Text,
            Audio = services.Audio,
            App = services.App ?? throw new ArgumentException("the host's app services are missing (GameServices.App)", nameof(services)),
            Seed = services.Seed,
            RethrowErrors = services.RethrowErrors,
            Log = services.Log,
        });
        engine.Registry.AddScreens(typeof(GameSetup).Assembly);
        engine.Registry.Behaviour<SoundManager>();
        engine.Registry.Behaviour<AdsManager>();
        engine.Registry.Behaviour<Screens.RewardHandler>();
        engine.Registry.Behaviour(InternetCheckerBehaviour.LayoutName, () => new InternetCheckerBehaviour());
        engine.Registry.Behaviour(CloudMessageBehaviour.LayoutName, () => new CloudMessageBehaviour());
        PlayCommand.Register(engine);

        // the game's context: the state the host prepared for it (or a fresh one), now with its
        // engine and services; the game's code from here on (and every task it starts) runs in it
        var context = GameContext.Use(services.Context ?? GameContext.Current);
        context.Engine = engine;
        if (services.Preferences != null) context.Preferences = services.Preferences;
        context.Clock = services.Clock ?? TimeProvider.System;
        context.Review = new Review.SpacedReview(services.ReviewStore ?? new MemoryReviewStore(), context.Clock);
        var recorder = new AnalyticsRecorder(services.Analytics);
        context.Analytics = recorder;
        // the store links lead to the pages of the service the game talks to
        var service = services.Offline ? null
            : services.OnlineSettings?.Endpoint
              ?? (services.DataDir != null ? OnlineSettings.Resolve(services.OnlineEndpoint, services.DataDir, Environment.GetEnvironmentVariable)?.Endpoint : null);
        context.Settings = services.Settings ?? GameSettings.FromEnvironment(service);
        context.Ads = services.Ads ?? new LocalAdService(engine, context.Settings);
        context.Share = services.Share?.Invoke(engine) ?? new NoShareSheet();
        context.Haptics = services.Haptics ?? new NoHaptics();
        context.AddressOpener = services.OpenAddress;
        context.AdsManager = null;
        // every screen is handed the context when the registry makes it
        foreach (var (scene, type) in engine.Registry.Scenes.ToList())
        {
            if (!typeof(GameScreen).IsAssignableFrom(type)) continue;
            engine.Registry.Controller(scene, type, () =>
            {
                var screen = (GameScreen)Activator.CreateInstance(type)!;
                screen.Context = context;
                return screen;
            });
        }
        // the online client of the configured endpoint, or none (the composition starts offline)
        var online = services.Offline ? OnlineServices.None()
            : services.OnlineSettings != null ? OnlineServices.FromSettings(services.OnlineSettings, engine.Post, services.Ping)
            : services.DataDir != null ? OnlineServices.FromSettings(services.OnlineEndpoint, services.DataDir, engine.Post, ping: services.Ping)
            : OnlineServices.None();
        online.Install();
        context.Online = services.Offline ? new NoOnlineServices() : services.Online ?? online.Availability;
        context.RewardedVideo = new AdsManagerRewardedVideo();
        context.OnlineScores = new CloudScores();
        // one source of chance for the engine and the game, so a seeded run repeats itself
        context.UseRandomSource(() => engine.Random.Range(int.MinValue, int.MaxValue));
        // the one ad manager lives from here on, above every screen
        AdsManager.Install(engine);
        // a save that fails is shown over every screen until one succeeds
        SaveFailureNotice.Install(engine);
        return new ComposedGame(engine, recorder, context);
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
