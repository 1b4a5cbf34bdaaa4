using System.Text;
using WordOrchard.Desktop.Platform;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Engine.Hosting;
using WordOrchard.Game;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop;

public static class Program
{
    /// The store app's page for a package id stands on a web page here, followed by the id. Our
    /// package ids are our own, so the default is a page of the local online service on this
    /// machine; a real store's page is a setting (WORDORCHARD_STORE_PAGE), never a default.
    public const string StorePageVariable = "WORDORCHARD_STORE_PAGE";
    public const string OpenerVariable = "WORDORCHARD_OPENER";
    public const string DefaultStorePage = "http://127.0.0.1:5180/store/apps/details?id=";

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
        catch (Exception e)
        {
            Console.Error.WriteLine($"WordOrchard stopped: {e}");
            return 1;
        }
    }

    /// Opens the host, installs the game into its engine, starts the first scene and runs the
    /// loop the options ask for; every way out goes through the host's shutdown.
    static int Run(Options options, TextWriter? protocol)
    {
        int app = GlobalsManager.selectedAppID;
        var dataDir = DataDirectory.Resolve(app, options.DataDir);
        Directory.CreateDirectory(dataDir);
        using var prefs = new FilePreferenceStore(dataDir, Console.Error);
        StartupLog.Mark("preferences read");
        using var fonts = new FontSet(FontSet.DefaultDirectory);

        using var host = OpenHost(options, AppTitle(app), fonts);
        host.AtShutdown(prefs.Flush);
        var events = ComposeGame(host, prefs, dataDir, options);
        StartupLog.Mark("engine and game set up");

        var engine = host.Engine;
        if (!StartGame(engine, options.Scene, out var startError))
        {
            Console.Error.WriteLine(startError);
            return 1;
        }
        StartupLog.Mark($"scene {engine.SceneName} started");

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
        return 0;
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

    static string AppTitle(int app) =>
        app >= 0 && app < GlobalsManager.appTitles.Length && !string.IsNullOrEmpty(GlobalsManager.appTitles[app])
            ? GlobalsManager.appTitles[app] : "WordOrchard";

    /// A window, or with --headless none; the engine inside reads the layouts and resources that
    /// ship beside the program.
    static GameHost OpenHost(Options options, string title, FontSet fonts)
    {
        var baseDir = AppContext.BaseDirectory;
        var engineOptions = new EngineOptions
        {
            LayoutDir = Path.Combine(baseDir, "layouts"),
            ResourceDir = Path.Combine(baseDir, "resources"),
            Seed = options.Seed,
        };
        var storePage = Environment.GetEnvironmentVariable(StorePageVariable) is { Length: > 0 } sp ? sp : DefaultStorePage;
        // automation never launches a browser unless told which opener to use
        var openerProgram = Environment.GetEnvironmentVariable(OpenerVariable) is { Length: > 0 } op ? op
            : options.Automation ? null : "xdg-open";
        var opener = new DesktopOpener(storePage, openerProgram);
        if (options.Headless) return new HeadlessHost(engineOptions, opener.Open);
        var host = DesktopHost.Open(new WindowSettings(title, VSync: !options.Automation, options.Verbose), engineOptions, fonts, opener);
        StartupLog.Mark("fonts and renderer ready");
        return host;
    }

    /// The composition of the game: its scenes and services installed into the host's engine,
    /// and the maintainers' sample screens. Returns the recorder of analytics calls.
    static AnalyticsRecorder ComposeGame(GameHost host, FilePreferenceStore prefs, string dataDir, Options options)
    {
        var engine = host.Engine;
        // the game's chance comes from the engine's (seeded) source
        var events = GameSetup.Install(engine, new GameServices
        {
            Preferences = prefs,
            Analytics = new FileAnalytics(dataDir),
            Clipboard = host is DesktopHost window ? window.SetClipboard : null,
            Offline = options.Offline,
        });
        engine.RegisterController(NamesSample.SceneName, () => new NamesSample());
        engine.RegisterController(BusySample.SceneName, () => new BusySample());
        engine.RegisterController(BusySample.EmptySceneName, () => new BusySample.Empty());
        return events;
    }
}
