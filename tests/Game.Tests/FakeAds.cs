using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The advertising service of the scene tests. It notes what the screens' requests made of it
/// (`Calls`: "showBanner", "hideBanner", "showInterstitial", "showRewarded", each with the scene
/// it happened in) and every operation of the ad manager on it (`Log`). By default a load
/// succeeds at once, an interstitial closes as soon as it was shown, and a rewarded video is
/// watched to the end and closed. `Failing` kinds fail their loads on the next frame; with
/// `HoldLoads` every load waits for `FinishLoads`.
sealed class AdsLog(Func<GameEngine?> engine) : IAdService
{
    public List<(string Scene, string Call)> Calls { get; } = new();
    public List<string> Log { get; } = new();
    public List<AdRequest> Requests { get; } = new();
    public HashSet<AdKind> Failing { get; } = new();
    public bool HoldLoads { get; set; }
    public bool AutoClose { get; set; } = true;
    public bool EarnRewards { get; set; } = true;

    public List<FakeAd> Banners { get; } = new();
    public List<FakeAd> Interstitials { get; } = new();
    public List<FakeAd> Rewarded { get; } = new();

    readonly List<FakeAd> held = new();

    public IEnumerable<string> From(string scene) => Calls.Where(c => c.Scene == scene).Select(c => c.Call);

    public void Initialize(string appId) => Log.Add("initialize " + appId);

    public IBannerAd CreateBanner(string unitId, AdPosition position) => Make(Banners, AdKind.Banner, unitId);
    public IInterstitialAd CreateInterstitial(string unitId) => Make(Interstitials, AdKind.Interstitial, unitId);
    public IRewardedAd CreateRewardedAd(string unitId) => Make(Rewarded, AdKind.Rewarded, unitId);

    FakeAd Make(List<FakeAd> list, AdKind kind, string unitId)
    {
        Log.Add($"create {Name(kind)} {unitId}");
        var ad = new FakeAd(this, kind, unitId);
        list.Add(ad);
        return ad;
    }

    internal static string Name(AdKind kind) => kind.ToString().ToLowerInvariant();

    internal string Scene => engine()?.SceneName ?? "";

    internal void Loading(FakeAd ad)
    {
        if (HoldLoads) { held.Add(ad); return; }
        if (Failing.Contains(ad.Kind)) engine()!.Post(() => ad.Finish(false));
        else ad.Finish(true);
    }

    /// Finishes every held load, as the settings of `Failing` say.
    public void FinishLoads()
    {
        var now = held.ToList();
        held.Clear();
        foreach (var ad in now) ad.Finish(!Failing.Contains(ad.Kind));
    }

    /// The number of loads started for a kind of ad.
    public int Loads(AdKind kind) => Log.Count(l => l == "load " + Name(kind));
}

/// One ad of the fake service; the same object serves as banner, interstitial or rewarded video.
sealed class FakeAd(AdsLog service, AdKind kind, string unitId) : IBannerAd, IInterstitialAd, IRewardedAd
{
    public AdKind Kind { get; } = kind;
    public string UnitId { get; } = unitId;
    public bool IsReady { get; private set; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opened;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeftApplication;
    public event Action? UserEarnedReward;

    public bool IsLoaded() => IsReady && !Destroyed;

    public void Load(AdRequest request)
    {
        service.Log.Add("load " + AdsLog.Name(Kind));
        service.Requests.Add(request);
        service.Loading(this);
    }

    internal void Finish(bool ok)
    {
        if (ok) { IsReady = true; Loaded?.Invoke(); }
        else FailedToLoad?.Invoke("no fill");
    }

    public void Show()
    {
        switch (Kind)
        {
            case AdKind.Banner:
                Shown = true;
                service.Calls.Add((service.Scene, "showBanner"));
                break;
            case AdKind.Interstitial:
                if (!IsLoaded()) return;
                service.Calls.Add((service.Scene, "showInterstitial"));
                IsReady = false;
                Opened?.Invoke();
                if (service.AutoClose) Close();
                break;
            case AdKind.Rewarded:
                if (!IsLoaded()) { FailedToShow?.Invoke("not loaded"); return; }
                service.Calls.Add((service.Scene, "showRewarded"));
                IsReady = false;
                Opening?.Invoke();
                if (service.EarnRewards) UserEarnedReward?.Invoke();
                if (service.AutoClose) Close();
                break;
        }
    }

    public void Hide()
    {
        Shown = false;
        service.Calls.Add((service.Scene, "hideBanner"));
    }

    /// The player closes the ad.
    public void Close() => Closed?.Invoke();

    /// The player follows the ad out of the game.
    public void Leave() => LeftApplication?.Invoke();

    public void Destroy()
    {
        Destroyed = true;
        service.Log.Add("destroy " + AdsLog.Name(Kind));
    }

    public int Subscribers(string eventName) => eventName switch
    {
        "Closed" => Closed?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException(eventName),
    };
}
