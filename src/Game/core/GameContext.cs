using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game;

/// Everything one game runs with: its engine (and with it the clock, the sound and the random
/// source), the platform services the host gave it, the online services, the ad manager, the
/// player's progress and the shared state. The host makes one per game (GameSetup.Compose); a
/// screen is handed it (GameScreen.Context) and `GlobalsManager` is a façade over the current one.
/// A service the host did not give is the game's own "none".
public sealed class GameContext
{
    // The game of the running code. An async-local slot, so that every thread and task a game
    // starts sees its game and two games (two tests) in one process never see each other's.
    static readonly AsyncLocal<GameContext?> current = new();

    public GameContext(int appID = -1)
    {
        State = new SharedState(appID < 0 ? GlobalsManager.BuildAppID : appID);
        Progress = NewProgress();
    }

    /// The game of the running code. A thread that no host gave a game gets a fresh one of its
    /// own (offline, in memory), so plain unit tests of the rules need no set-up.
    public static GameContext Current => current.Value ??= new GameContext();

    /// Makes `context` the game of this thread and of every task and thread it starts from here on.
    public static GameContext Use(GameContext context) => current.Value = context;

    public SharedState State { get; private set; }
    public PlayerProgress Progress { get; private set; }

    /// The engine the game runs in; null in plain unit tests, where loads and the back key do nothing.
    public GameEngine? Engine { get; set; }

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    /// The analytics service (in a composed game, the recorder in front of the host's).
    public IAnalytics Analytics { get; set; } = new NoAnalytics();
    /// The advertising service the ad manager talks to.
    public IAdService Ads { get; set; } = new NoAdService();
    public IShareService Share { get; set; } = new NoShareSheet();
    public IHaptics Haptics { get; set; } = new NoHaptics();
    /// The launch check of the online services.
    public IOnlineAvailability Online { get; set; } = new NoOnlineServices();
    /// Opens an address outside the game; null = the engine's.
    public Action<string>? AddressOpener { get; set; }
    /// The store and developer pages and the ad failures.
    public GameSettings Settings { get; set; } = new();

    public IRewardedVideo RewardedVideo { get; set; } = new NoRewardedVideo();
    public IOnlineScores OnlineScores { get; set; } = new NoOnlineScores();

    public IOnlineDatabase OnlineDatabase { get; set; } = new OfflineDatabase();
    public IAnonymousAuth OnlineAuth { get; set; } = new OfflineDatabase();
    /// How the online writes are faring (the online client's, when there is one).
    public IOnlineWriteStatus OnlineWrites { get; set; } = new NoWriteStatus();
    public IPushMessaging PushMessaging { get; set; } = new NoPushMessaging();
    /// The ping facility and its target (by default the online service's host).
    public IPing Ping { get; set; } = new NoPing();
    public string PingAddress { get; set; } = "127.0.0.1";
    /// The online client to release when the app ends; null when there is none.
    public IDisposable? OnlineApp { get; set; }

    /// The calendar of the review schedule (the host's; the machine's clock by default). The frame
    /// clock is the engine's (Engine.Clock).
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// The player's review schedule.
    public Review.SpacedReview Review { get; set; } = new(new MemoryReviewStore(), TimeProvider.System);

    /// The game's one ad manager, once it was created.
    public AdsManager? AdsManager { get; set; }

    /// What a scene is handed when it is loaded, kept by scene name until its screen takes it.
    internal Dictionary<string, object> HandOvers { get; } = new();

    // Makes the generator of one random word query; UseRandomSource replaces it so that a seeded
    // engine repeats its runs exactly.
    Func<Random> newQueryRandom = () => new Random();

    /// The shared state and the progress back at the start of a game; the services stay.
    public void ResetState()
    {
        State = new SharedState(GlobalsManager.BuildAppID);
        Progress = NewProgress();
        HandOvers.Clear();
        newQueryRandom = () => new Random();
    }

    /// Derives all chance of the game from one source of seeds: `_random` and every later query's.
    public void UseRandomSource(Func<int> nextSeed)
    {
        State._random = new Random(nextSeed());
        newQueryRandom = () => new Random(nextSeed());
    }

    /// The generator of one random query: every call gets its own.
    public Random NewQueryRandom() => newQueryRandom();

    // every answer the games report reaches the review schedule in place at that moment
    PlayerProgress NewProgress()
    {
        var progress = new PlayerProgress(() => Preferences, () => State.selectedAppID);
        progress.AnswerRecorded += report => Review.Record(report);
        return progress;
    }
}
