using System.Collections.Concurrent;
using System.Text;
using WordOrchard.Desktop.Platform;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Game;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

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

    static int Run(Options options, TextWriter? protocol)
    {
        int app = GlobalsManager.selectedAppID;
        var dataDir = DataDirectory.Resolve(app, options.DataDir);
        Directory.CreateDirectory(dataDir);
        using var prefs = new FilePreferenceStore(dataDir, Console.Error);
        GlobalsManager.Preferences = prefs;

        string title = app >= 0 && app < GlobalsManager.appTitles.Length && !string.IsNullOrEmpty(GlobalsManager.appTitles[app])
            ? GlobalsManager.appTitles[app] : "WordOrchard";
        bool window = !options.Headless;
        StartupLog.Mark("preferences read");
        if (window) DesktopHost.OpenWindow(title, vsync: !options.Automation, options.Verbose);
        StartupLog.Mark("window open");

        IAudioBackend audio = window ? RaylibAudio.Open() : new SilentAudio();
        StartupLog.Mark("audio open");
        var storePage = Environment.GetEnvironmentVariable(StorePageVariable) is { Length: > 0 } sp ? sp : DefaultStorePage;
        // automation never launches a browser unless told which opener to use
        var opener = Environment.GetEnvironmentVariable(OpenerVariable) is { Length: > 0 } op ? op
            : options.Automation ? null : "xdg-open";
        var services = new DesktopServices(new DesktopOpener(storePage, opener));
        var (engine, events) = GameSetup.Compose(new GameServices
        {
            ContentDir = AppContext.BaseDirectory,
            App = services,
            Audio = audio,
            Seed = options.Seed,
            Preferences = prefs,
            Analytics = new FileAnalytics(dataDir),
            Share = e => new DesktopShare(window ? text => Raylib_cs.Raylib.SetClipboardText(text) : null, text => NoticeBar.Show(e, text)),
            Haptics = new DesktopHaptics(),
            Offline = options.Offline,
            // the online client: --online-endpoint, else WORDORCHARD_ONLINE_ENDPOINT; --offline wins
            OnlineEndpoint = options.OnlineEndpoint,
            DataDir = dataDir,
        });
        engine.Registry.Controller<NamesSample>(NamesSample.SceneName);
        engine.Registry.Controller<BusySample>(BusySample.SceneName);
        engine.Registry.Controller<BusySample.Empty>(BusySample.EmptySceneName);
        StartupLog.Mark("engine and game set up");

        using var fonts = new FontSet(FontSet.DefaultDirectory);
        // disposed by Shutdown, before the window and its GL context close
        var host = window ? new DesktopHost(engine, fonts) : null;
        if (host != null) engine.Viewport.SetWindow(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        StartupLog.Mark("fonts and renderer ready");

        var first = options.Scene ?? FirstScene(engine.Options.LayoutDir);
        if (!GameSetup.Start(engine, out var loadError, first))
        {
            Console.Error.WriteLine($"could not start scene \"{first}\": {loadError}");
            Shutdown(host, audio, prefs);
            return 1;
        }
        StartupLog.Mark($"scene {engine.SceneName} started");

        if (options.Automation)
        {
            var hooks = new AutomationHooks
            {
                Prefs = () => prefs.Snapshot().ToDictionary(kv => kv.Key, kv => (object?)kv.Value),
                TakeEvents = events.Take,
                Screenshot = host == null ? null : host.Screenshot,
            };
            var commands = new AutomationCommands(engine, hooks);
            var lines = ReadLines();
            protocol!.WriteLine(AutomationCommands.Ready);
            if (host != null) host.RunAutomation(commands, lines, protocol);
            else RunHeadless(commands, engine, lines, protocol);
        }
        else if (host != null) host.RunInteractive();
        else
        {
            while (!engine.QuitRequested)
            {
                engine.Frame(1f / 60);
                Thread.Sleep(16);
            }
        }
        Shutdown(host, audio, prefs);
        return 0;
    }

    /// The game's own first screen once its layouts are there; a maintainers' screen before that.
    static string FirstScene(string layoutDir) =>
        File.Exists(Path.Combine(layoutDir, "loader.json")) ? "loader" : NamesSample.SceneName;

    static void RunHeadless(AutomationCommands commands, GameEngine engine, BlockingCollection<string?> lines, TextWriter protocol)
    {
        while (!commands.QuitRequested && !engine.QuitRequested)
        {
            var line = lines.Take();
            if (line == null) break;      // stdin closed: leave as if told to quit
            if (line.Trim().Length == 0) continue;
            protocol.WriteLine(commands.Execute(line));
        }
    }

    /// Commands arrive on a reader thread so the window keeps drawing while stdin is quiet.
    static BlockingCollection<string?> ReadLines()
    {
        var lines = new BlockingCollection<string?>();
        var reader = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
        var t = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = reader.ReadLine()) != null) lines.Add(line);
            }
            catch (IOException) { }
            lines.Add(null);
        }) { IsBackground = true, Name = "automation stdin" };
        t.Start();
        return lines;
    }

    /// The one way out: the preference store reaches the disk, sound and window close.
    static void Shutdown(DesktopHost? host, IAudioBackend audio, FilePreferenceStore prefs)
    {
        prefs.Flush();
        (audio as IDisposable)?.Dispose();
        host?.Dispose();
        if (host != null) Raylib_cs.Raylib.CloseWindow();
    }
}
