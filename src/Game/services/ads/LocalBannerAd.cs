using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The banner strip at the bottom of the window. It is drawn while it is loaded and wanted; the
/// player may close it, and the next show brings it back.
public sealed class LocalBannerAd : LocalAd, IBannerAd
{
    bool wanted;

    public LocalBannerAd(LocalAdService service, string unitId) : base(service, unitId, AdKind.Banner) { }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action? LeftApplication;

    public bool IsShown => Service.Overlay(LocalAdService.BannerOverlay)?.Active == true && Owns;

    // the one banner overlay shows the banner that was last shown
    bool Owns => ReferenceEquals(Service.ShownBanner, this);

    public void Load(AdRequest request) => BeginLoad();

    public void Show()
    {
        wanted = true;
        Refresh();
    }

    public void Hide()
    {
        wanted = false;
        Refresh();
    }

    public void Destroy()
    {
        destroyed = true;
        wanted = false;
        Service.Forget(this);
        Refresh();
    }

    protected override void RaiseLoaded()
    {
        Loaded?.Invoke();
        Refresh();
    }

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);

    void Refresh()
    {
        var overlay = Service.Overlay(LocalAdService.BannerOverlay);
        if (overlay == null) return;
        bool show = wanted && loaded && !destroyed;
        if (show)
        {
            Service.ShownBanner = this;
            LocalAdService.Fill(overlay, PromotedApp, UnitId);
            LocalAdService.OnTap(overlay, "btnAdClose", () =>
            {
                wanted = false;
                Refresh();
                Closed?.Invoke();
            });
            LocalAdService.OnTap(overlay, "btnAdOpen", () =>
            {
                Opened?.Invoke();
                OpenPromotedApp();
                LeftApplication?.Invoke();
            });
            overlay.Active = true;
        }
        else if (Owns)
        {
            overlay.Active = false;
        }
    }
}
