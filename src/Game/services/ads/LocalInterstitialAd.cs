using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The full-window ad between two screens. It shows once; closing it ends it.
public sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
{
    bool shown;

    public LocalInterstitialAd(LocalAdService service, string unitId) : base(service, unitId, AdKind.Interstitial) { }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action? LeftApplication;

    public bool IsLoaded() => loaded && !shown && !destroyed;

    public void Load(AdRequest request)
    {
        shown = false;
        BeginLoad();
    }

    public void Show()
    {
        var overlay = Service.Overlay(LocalAdService.InterstitialOverlay);
        if (!IsLoaded() || overlay == null) return;
        shown = true;
        Service.ShownInterstitial = this;
        LocalAdService.Fill(overlay, PromotedApp, UnitId);
        LocalAdService.OnTap(overlay, "btnAdClose", Close);
        LocalAdService.OnTap(overlay, "btnAdOpen", () =>
        {
            OpenPromotedApp();
            LeftApplication?.Invoke();
        });
        overlay.Active = true;
        Opened?.Invoke();
    }

    void Close()
    {
        var overlay = Service.Overlay(LocalAdService.InterstitialOverlay);
        if (overlay != null && ReferenceEquals(Service.ShownInterstitial, this))
        {
            overlay.Active = false;
            Service.ShownInterstitial = null;
        }
        Closed?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        Service.Forget(this);
        // an ad on screen stays until the player closes it
    }

    protected override void RaiseLoaded() => Loaded?.Invoke();
    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}
