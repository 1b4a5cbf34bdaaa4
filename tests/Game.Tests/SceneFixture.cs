using WordOrchard.Engine;
using WordOrchard.Engine.Testing;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The game composed the way the program composes it, with recording services in place of the
/// desktop's. The real layouts are used.
sealed class SceneFixture : IDisposable
{
    readonly string dir = Fresh.TempDir();

    public MemoryPreferenceStore Store { get; }
    public AdsLog Ads { get; }
    public RecordingHaptics Haptics { get; } = new();
    public AnalyticsRecorder Analytics { get; }
    public TestHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string Layouts { get; }
    public string Resources { get; }

    /// The scene names of the game, from its constants.
    public static IEnumerable<string> SceneNames =>
        typeof(GlobalsManager.Scenes).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    /// `layouts` replaces or adds scene layouts (name → JSON); `resources` lists files to make
    /// in a resource folder of its own instead of the shipped set.
    /// `localAds` gives the game its own local ad service instead of the recording one; `appID`
    /// and `before` set the shared state the game is composed with.
    public SceneFixture(IReadOnlyDictionary<string, string>? layouts = null, string[]? resources = null,
        GameServices? services = null, bool localAds = false, int appID = 2, Action? before = null)
    {
        Store = Fresh.State(appID);
        before?.Invoke();
        var content = Path.Combine(dir, "content");
        Layouts = Path.Combine(content, "layouts");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "layouts"), Layouts);
        foreach (var (scene, json) in layouts ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(Layouts, scene + ".json"), json);

        Resources = Path.Combine(AppContext.BaseDirectory, "resources");
        if (resources != null)
        {
            Resources = Path.Combine(content, "resources");
            foreach (var r in resources)
            {
                var path = Path.Combine(Resources, r);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, [0]);
            }
        }

        ComposedGame? game = null;
        var given = services ?? new GameServices();
        var ads = new AdsLog(() => game?.Engine);
        Host = new TestHost(new RecordingAudio(), new RecordingAppServices(), (audio, app) =>
        {
            game = GameSetup.Compose(new GameServices
            {
                ContentDir = content,
                ResourceDir = Resources,
                App = app,
                Audio = audio,
                RethrowErrors = true,
                Preferences = given.Preferences ?? Store,
                ReviewStore = given.ReviewStore,
                Clock = given.Clock,
                Ads = localAds ? null : given.Ads ?? ads,
                Settings = given.Settings ?? new GameSettings(),
                Share = given.Share,
                Haptics = given.Haptics ?? Haptics,
                Online = given.Online,
                Offline = given.Offline,
                OpenAddress = given.OpenAddress,
                Analytics = given.Analytics,
                Log = given.Log,
                OnlineSettings = given.OnlineSettings,
                OnlineEndpoint = given.OnlineEndpoint,
                DataDir = given.DataDir,
                Ping = given.Ping,
                Seed = 1,
            });
            return game.Engine;
        });
        // what the ad manager did at launch is not any screen's doing
        ads.Calls.Clear();
        Ads = ads;
        Analytics = game!.Events;
    }

    static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        GlobalsManager.Context.Engine = null;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
