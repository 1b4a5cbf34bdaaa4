namespace WordOrchard.Game.Services;

/// What the three local ads share: one load at a time, finished by the service's clock.
public abstract class LocalAd
{
    protected LocalAd(LocalAdService service, string unitId, AdKind kind)
    {
        Service = service;
        UnitId = unitId;
        Kind = kind;
    }

    internal LocalAdService Service { get; }
    public string UnitId { get; }
    public AdKind Kind { get; }

    protected bool loaded;
    protected bool destroyed;

    /// The app this ad promotes, picked when it loaded; -1 before.
    public int PromotedApp { get; protected set; } = -1;

    protected void BeginLoad()
    {
        if (destroyed) return;
        loaded = false;
        Service.StartLoad(this);
    }

    internal void FinishLoad(bool succeeded)
    {
        if (destroyed) return;
        if (!succeeded)
        {
            RaiseFailedToLoad("no ad to show (the settings make " + Kind.ToString().ToLowerInvariant() + " loads fail)");
            return;
        }
        loaded = true;
        PromotedApp = Service.PickSibling();
        RaiseLoaded();
    }

    protected abstract void RaiseLoaded();
    protected abstract void RaiseFailedToLoad(string message);

    /// Opens the promoted app's store page: the player leaves the game for it.
    protected void OpenPromotedApp()
    {
        if (PromotedApp >= 0) GlobalsManager.OpenStorePage(PromotedApp);
    }
}
