using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// Our own advertising service: its ads are overlays above every screen (layouts/adOverlays.json)
/// that promote sibling apps of the family. A load completes after a short delay of game time,
/// or fails when the settings say that kind of ad fails, so every path of the ad manager can
/// really be taken.
public sealed class LocalAdService : IAdService
{
    public const string OverlayLayout = "adOverlays";
    public const string BannerOverlay = "adBanner";
    public const string InterstitialOverlay = "adInterstitial";
    public const string RewardedOverlay = "adRewarded";

    readonly GameEngine engine;
    readonly GameSettings settings;
    readonly List<(LocalAd Ad, double Due)> loading = new();

    public LocalAdService(GameEngine engine, GameSettings settings)
    {
        this.engine = engine;
        this.settings = settings;
    }

    /// The application id given at initialisation; null before.
    public string? AppId { get; private set; }

    internal GameEngine Engine => engine;
    internal GameSettings Settings => settings;

    public void Initialize(string appId)
    {
        AppId = appId;
        if (engine.PersistentRoot.Child(BannerOverlay) != null) return;
        if (!engine.TryLoadPersistent(OverlayLayout, out var error))
        {
            (engine.Options.Log ?? Console.Error.WriteLine)($"ads: {error}");
            return;
        }
        // a full-window ad is on top of the input: the back key closes it as its close button
        // does, and nothing under it sees the key
        foreach (var name in new[] { InterstitialOverlay, RewardedOverlay })
            if (Overlay(name) is { } overlay)
            {
                overlay.Modal = true;
                overlay.BackButton = overlay.Child("btnAdClose");
            }
        var clock = new Element("adService") { BlocksTaps = false };
        engine.AddPersistent(clock);
        engine.AddBehaviour(clock, new LocalAdClock(this));
    }

    public IBannerAd CreateBanner(string unitId, AdPosition position) => new LocalBannerAd(this, unitId);
    public IInterstitialAd CreateInterstitial(string unitId) => new LocalInterstitialAd(this, unitId);
    public IRewardedAd CreateRewardedAd(string unitId) => new LocalRewardedAd(this, unitId);

    /// The overlay of one kind of ad; null when the overlays could not be loaded.
    internal Element? Overlay(string name) => engine.PersistentRoot.Child(name);

    internal void StartLoad(LocalAd ad)
    {
        loading.RemoveAll(l => l.Ad == ad);
        loading.Add((ad, engine.Clock.Time + settings.AdLoadSeconds));
    }

    internal void Forget(LocalAd ad) => loading.RemoveAll(l => l.Ad == ad);

    /// Finishes the loads that are due. Run once a frame, on the main thread.
    internal void FinishDueLoads()
    {
        for (int i = 0; i < loading.Count; i++)
        {
            var (ad, due) = loading[i];
            if (engine.Clock.Time < due) continue;
            loading.RemoveAt(i--);
            // a handler may start new loads; they are due later and wait for their own frame
            ad.FinishLoad(!settings.FailingAdLoads.Contains(ad.Kind));
        }
    }

    internal event Action<float>? Tick;
    internal void RunTick(float dt) => Tick?.Invoke(dt);

    /// A sibling app of the family to promote: one of the selected app's group, or, for an app
    /// without a group, any other app of the family that has a subject.
    internal int PickSibling()
    {
        var members = GlobalsManager.AppGroupMembers(GlobalsManager.selectedAppID);
        if (members.Count > 0) return members[engine.Random.Range(0, members.Count)];
        var others = Enumerable.Range(0, GlobalsManager.appTitles.Length)
            .Where(n => n != GlobalsManager.selectedAppID && GlobalsManager.appTitles[n] != n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        return others.Count == 0 ? -1 : others[engine.Random.Range(0, others.Count)];
    }

    /// Puts the promoted app into an overlay; a sample unit says so on its tag.
    internal static void Fill(Element overlay, int app, string unitId)
    {
        if (Part(overlay, "imgAd")?.Picture is { } picture) picture.Path = app >= 0 ? ResourcePaths.MoreApp(app) : null;
        if (Part(overlay, "txtAd")?.Text is { } title) title.Value = app >= 0 ? GlobalsManager.appTitles[app] : "";
        if (Part(overlay, "txtAdTag")?.Text is { } tag) tag.Value = AdSampleIds.IsSample(unitId) ? "Sample ad" : "Ad";
    }

    // The pieces of an overlay sit on its card or, in the banner, on its open button.
    static Element? Part(Element overlay, string name) =>
        overlay.Child(name) ?? overlay.Child("panelAd/" + name) ?? overlay.Child("btnAdOpen/" + name);

    /// The button of an overlay ("btnAdClose", "btnAdOpen"), its earlier actions replaced.
    internal static void OnTap(Element overlay, string name, Action action)
    {
        var button = Part(overlay, name)?.Button;
        if (button == null) return;
        button.ClearActions();
        button.AddAction(action);
    }

    /// The ad each overlay shows at the moment, if any.
    internal LocalAd? ShownBanner, ShownInterstitial, ShownRewarded;
}
