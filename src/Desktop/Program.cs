using System.Text;
using WordOrchard.Desktop.Platform;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Engine.Hosting;
using WordOrchard.Game;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Desktop;

public static class Program
{
    /// The store app's page for a package id stands on a web page here, followed by the id. Our
    /// package ids are our own, so it is a page of the online service the game uses (on this
    /// machine unless told otherwise); a real store's page is a setting (WORDORCHARD_STORE_PAGE),
    /// never a default.
    public const string StorePageVariable = GameSettings.StorePageVariable;
    public const string OpenerVariable = "WORDORCHARD_OPENER";
    /// The side in pixels of the texture that holds the texts' pixels; a smaller one fills
    /// sooner, which is how its starting afresh is seen and measured.
    public const string TextAtlasVariable = "WORDORCHARD_TEXT_ATLAS";
    public const string DefaultStorePage = GameSettings.DefaultStorePage;

    public static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        // Automation: from here on stdout carries protocol lines only
        TextWriter? protocol = options.Automation ? ProtocolOut.Take() : null;
        if (options.Verbose) StartupLog.Enable();
        StartupLog.Mark("main entered");
        if (options.Headless && !options.Automation)
            Console.Error.WriteLine("--headless without --automation: running with no window until stopped");
        try
        {
            return Run(options, protocol);
        }
        catch (NoWindowException e)
        {
            Console.Error.WriteLine($"WordOrchard: {e.Message}");
            return ExitNoWindow;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"WordOrchard stopped: {e}");
            return 1;
        }
    }

    /// The data directory is in use by another game, or cannot be used at all.
    public const int ExitDataDirectory = 3;
    /// The game ended but its progress could not be saved.
    public const int ExitNotSaved = 4;
    /// There was no display to open the window on.
    public const int ExitNoWindow = 5;

    /// Takes the data directory, opens the host, installs the game into its engine, starts the
    /// first scene and runs the loop the options ask for; every way out goes through the host's
    /// shutdown, which saves the progress and says so when it cannot.
    static int Run(Options options, TextWriter? protocol)
    {
        int app = GlobalsManager.BuildAppID;
        // a window's start compiles much of the game's code: what the last start compiled is
        // compiled ahead on spare cores, begun beside the rest
        var jitProfile = options.Headless ? null : Task.Run(() => StartupJitProfile.Begin(app));
        // the one game of this process, made on a worker too: the worker that composes the game
        // takes it as its own, and so does this thread once the window is open (and every task
        // either starts from then on)
        var making = Task.Run(() => new GameContext(app));
        var dataDir = DataDirectory.Resolve(app, options.DataDir);
        // the directory is taken and read on a worker while the window starts to open, which is
        // the longest step of start-up; nothing in it is touched before its lock is held
        var taking = Task.Run(() =>
        {
            var taken = TakenDataDirectory.Take(dataDir, Console.Error);
            StartupLog.Mark("preferences read");
            return taken;
        });
        // the faces are read beside it; only the window uses them
        var fonts = options.Headless ? null : Task.Run(() => new FontSet(FontSet.DefaultDirectory));
        try
        {
            return Play(options, protocol, making, app, dataDir, taking, fonts, jitProfile);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"WordOrchard: {e.Message}");
            return ExitDataDirectory;
        }
        catch (NoWindowException) when (FailureOf(taking) is { } e)
        {
            // a directory that cannot be used is said first, as it was found first
            Console.Error.WriteLine($"WordOrchard: {e.Message}");
            return ExitDataDirectory;
        }
        finally
        {
            if (jitProfile != null) OutcomeOf(jitProfile)?.Save();
            // the stores' final writes were in the host's shutdown; the lock is released last
            OutcomeOf(taking)?.Dispose();
            if (fonts != null) OutcomeOf(fonts)?.Dispose();
        }
    }

    /// Once the directory's taking is over: why it could not be taken, or null.
    static DataDirectoryException? FailureOf(Task<TakenDataDirectory> taking)
    {
        OutcomeOf(taking);
        return taking.Exception?.InnerException as DataDirectoryException;
    }

    /// A task's result once it is over; null when it failed.
    static T? OutcomeOf<T>(Task<T> task) where T : class?
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    static int Play(Options options, TextWriter? protocol, Task<GameContext> making, int app, string dataDir,
        Task<TakenDataDirectory> taking, Task<FontSet>? fonts, Task<StartupJitProfile?>? jitProfile)
    {
        ComposedGame? game = null;
        string? startError = null;
        var service = options.Offline ? null : OnlineSettings.Resolve(options.OnlineEndpoint, dataDir, Environment.GetEnvironmentVariable)?.Endpoint;
        // the game is composed and its first screen loaded while the window opens: neither
        // needs the window or the GPU
        using var host = OpenHost(options, GameSetup.AppTitle(app) ?? "WordOrchard", dataDir, taking, service, fonts, (services, audio) =>
        {
            var data = taking.GetAwaiter().GetResult();
            game = ComposeGame(making.GetAwaiter().GetResult(), services, audio, data.Prefs, data.Review, dataDir, options);
            StartupLog.Mark("engine and game set up");
            if (StartGame(game.Engine, options.Scene, out startError)) StartupLog.Mark($"scene {game.Engine.SceneName} started");
            return game.Engine;
        });
        GameContext.Use(game!.Context);
        // the start's methods are those compiled up to its first frame; writing them down takes
        // a worker some milliseconds
        if (host is DesktopHost shown && jitProfile != null && OutcomeOf(jitProfile) is { } profile)
            shown.FirstFrameShown += () => Task.Run(profile.Save);
        var (prefs, review) = (taking.Result.Prefs, taking.Result.Review);
        var saved = FlushResult.Saved;
        host.AtShutdown(() => saved = prefs.Flush());
        host.AtShutdown(() => { if (review.Flush() is { IsSaved: false } r && saved.IsSaved) saved = r; });
        // the online client's waiting writes go out whichever way the app ends
        host.AtShutdown(OnlineServices.Release);
        var (engine, events) = (host.Engine, game!.Events);
        if (startError != null)
        {
            Console.Error.WriteLine(startError);
            return 1;
        }

        if (options.Automation)
        {
            var hooks = new AutomationHooks
            {
                Prefs = () => prefs.Snapshot().ToDictionary(kv => kv.Key, kv => (object?)kv.Value),
                TakeEvents = events.Take,
            };
            var stdin = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
            host.RunCommands(hooks, stdin, protocol!);
        }
        else host.RunRealTime();
        host.Shutdown();
        if (saved.IsSaved) return 0;
        Console.Error.WriteLine($"WordOrchard: your progress could not be saved: {saved.Failure}");
        return ExitNotSaved;
    }

    /// The game starts on its first scene, which hands over to the home screen; the home screen
    /// sets up the shared state from the preferences. A scene asked for with --scene is shown
    /// after that, so that it sees the state the data dir holds, as it would in play.
    static bool StartGame(GameEngine engine, string? scene, out string? error)
    {
        if (!GameSetup.Start(engine, out var loadError))
        {
            error = $"could not start scene \"{GameSetup.FirstScene}\": {loadError}";
            return false;
        }
        error = null;
        if (scene == null || scene == engine.SceneName) return true;
        if (engine.TryLoadSceneNow(scene, out loadError)) return true;
        error = $"could not start scene \"{scene}\": {loadError}";
        return false;
    }

    /// A window, or with --headless none, around the engine the game's composition builds. The
    /// window opens where the last run left it (read once the directory is taken) and keeps its
    /// place for the next one.
    static GameHost OpenHost(Options options, string title, string dataDir, Task<TakenDataDirectory> taking, Uri? service, Task<FontSet>? fonts,
        Func<IAppServices, IAudioBackend, GameEngine> build)
    {
        var storePage = GameSettings.StorePageFor(Environment.GetEnvironmentVariable, service);
        // automation never launches a browser unless told which opener to use
        var openerProgram = Environment.GetEnvironmentVariable(OpenerVariable) is { Length: > 0 } op ? op
            : options.Automation ? null : "xdg-open";
        var opener = new DesktopOpener(storePage, openerProgram);
        if (options.Headless || fonts == null)
        {
            var headless = new HeadlessHost(app => build(app, new SilentAudio()), opener.Open);
            // automation's window coordinates are those of the window the game would open
            headless.Engine.Viewport.SetWindow(WindowSize.DefaultWidth, WindowSize.DefaultHeight);
            return headless;
        }
        NativeHeap.GiveBackLargeBlocks();
        var placement = new WindowPlacement(dataDir, Console.Error);
        System.Drawing.Rectangle? LastPlace()
        {
            taking.GetAwaiter().GetResult();
            return placement.Read();
        }
        int atlas = int.TryParse(Environment.GetEnvironmentVariable(TextAtlasVariable), out var side) && side >= 64 ? side : Rendering.TextAtlas.DefaultSize;
        // the first screen's text and picture code gets compiled while the window opens
        var warmUp = StartupWarmUp.Begin(fonts, Path.Combine(AppContext.BaseDirectory, "resources", "words", "left.png"));
        var host = DesktopHost.Open(new WindowSettings(title, VSync: !options.Automation, options.Verbose, LastPlace, atlas), build, fonts, opener, warmUp: warmUp);
        host.AtShutdown(() => placement.Write(host.Window.WindowedPlace));
        StartupLog.Mark("fonts and renderer ready");
        return host;
    }

    /// The game composed for the desktop: the host's app services and sound, the preference
    /// file, the analytics file, the clipboard share, and the maintainers' sample screens.
    static ComposedGame ComposeGame(GameContext context, IAppServices services, IAudioBackend audio, FilePreferenceStore prefs, FileReviewStore review, string dataDir, Options options)
    {
        var game = GameSetup.Compose(new GameServices
        {
            Context = context,
            ContentDir = AppContext.BaseDirectory,
            App = services,
            Audio = audio,
            Seed = options.Seed,
            Preferences = prefs,
            ReviewStore = review,
            // WORDORCHARD_NOW moves the review calendar to another day
            Clock = StartingClock.FromEnvironment(Console.Error),
            Analytics = new FileAnalytics(dataDir),
            Share = e => new DesktopShare(options.Headless ? null : DesktopHost.SetClipboard, text => NoticeBar.Show(e, text)),
            Haptics = new DesktopHaptics(),
            Offline = options.Offline,
            // the online client: --online-endpoint, else WORDORCHARD_ONLINE_ENDPOINT; --offline wins
            OnlineEndpoint = options.OnlineEndpoint,
            DataDir = dataDir,
            Ping = new IcmpPing(),
        });
        var engine = game.Engine;
        engine.Registry.Controller<NamesSample>(NamesSample.SceneName);
        engine.Registry.Controller<BusySample>(BusySample.SceneName);
        engine.Registry.Controller<BusySample.Empty>(BusySample.EmptySceneName);
        return game;
    }
}
