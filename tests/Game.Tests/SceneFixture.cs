using WordOrchard.Engine;
using WordOrchard.Engine.Testing;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The game installed into an in-process engine with recording services. The real layouts are
/// used where they exist; screens that are not built yet are stand-ins that run the shared back
/// key every frame, like the screens they stand for.
sealed class SceneFixture : IDisposable
{
    public static readonly string[] StandInScenes =
    [
        "learn", "write", "advanced", "category", "newLevel", "newAchievement", "achievements", "levelReview",
        "wordReview", "stats", "profile", "more", "rate", "settings",
    ];

    readonly string dir = Fresh.TempDir();

    public MemoryPreferenceStore Store { get; }
    public AdsLog Ads { get; }
    public RecordingHaptics Haptics { get; } = new();
    public AnalyticsRecorder Analytics { get; }
    public TestHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string Layouts { get; }
    public string Resources { get; }

    /// `layouts` replaces or adds scene layouts (name → JSON); `resources` lists files to make
    /// in a resource folder of its own instead of the shipped set.
    public SceneFixture(IReadOnlyDictionary<string, string>? layouts = null, string[]? resources = null,
        GameServices? services = null)
    {
        Store = Fresh.State();
        Layouts = Path.Combine(dir, "layouts");
        Directory.CreateDirectory(Layouts);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "layouts"), "*.json"))
            File.Copy(file, Path.Combine(Layouts, Path.GetFileName(file)));
        foreach (var scene in StandInScenes)
            File.WriteAllText(Path.Combine(Layouts, scene + ".json"), StandIn);
        foreach (var (scene, json) in layouts ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(Layouts, scene + ".json"), json);

        Resources = Path.Combine(AppContext.BaseDirectory, "resources");
        if (resources != null)
        {
            Resources = Path.Combine(dir, "resources");
            foreach (var r in resources)
            {
                var path = Path.Combine(Resources, r);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, [0]);
            }
        }

        AdsLog? ads = null;
        AnalyticsRecorder? recorder = null;
        Host = new TestHost(Layouts, Resources, seed: 1, setup: e =>
        {
            ads = new AdsLog(e);
            e.RegisterBehaviour<BackKeyStandIn>();
            var given = services ?? new GameServices();
            recorder = GameSetup.Install(e, new GameServices
            {
                Preferences = given.Preferences ?? Store,
                Ads = given.Ads ?? ads,
                Share = given.Share,
                Clipboard = given.Clipboard,
                Haptics = given.Haptics ?? Haptics,
                Online = given.Online,
                Offline = given.Offline,
                OpenAddress = given.OpenAddress,
                Analytics = given.Analytics,
            });
        });
        Ads = ads!;
        Analytics = recorder!;
    }

    const string StandIn = """
        { "controller": "BackKeyStandIn",
          "elements": [
            { "name": "background", "anchor": [0, 0, 1, 1], "fill": "#FFF8EC" },
            { "name": "wordAudio", "behaviours": [ "AudioPlayer" ] }
          ] }
        """;

    public void Dispose()
    {
        GlobalsManager.UseEngine(null);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// A screen not built yet: it only runs the shared back key every frame.
public sealed class BackKeyStandIn : Behaviour
{
    protected override void OnFrame() => GlobalsManager.BackKeyHandler();
}

/// The ad requests with the scene that made each one.
sealed class AdsLog(GameEngine engine) : IAdService
{
    public List<(string Scene, string Call)> Calls { get; } = new();

    public IEnumerable<string> From(string scene) => Calls.Where(c => c.Scene == scene).Select(c => c.Call);

    public void ShowBanner() => Calls.Add((engine.SceneName, "showBanner"));
    public void HideBanner() => Calls.Add((engine.SceneName, "hideBanner"));
    public void ShowInterstitial() => Calls.Add((engine.SceneName, "showInterstitial"));
}
