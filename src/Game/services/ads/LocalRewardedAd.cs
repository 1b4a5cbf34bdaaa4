using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The rewarded video: a full-window ad with a countdown. The reward is earned when the countdown
/// runs out; closing it before that earns nothing.
public sealed class LocalRewardedAd : LocalAd, IRewardedAd
{
    bool shown;
    bool earned;
    float left;

    public LocalRewardedAd(LocalAdService service, string unitId) : base(service, unitId, AdKind.Rewarded) { }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? UserEarnedReward;

    public bool IsLoaded() => loaded && !shown;

    public void Load(AdRequest request)
    {
        shown = false;
        BeginLoad();
    }

    public void Show()
    {
        var overlay = Service.Overlay(LocalAdService.RewardedOverlay);
        if (!IsLoaded() || overlay == null)
        {
            FailedToShow?.Invoke(shown ? "this video was shown already" : "no video loaded");
            return;
        }
        shown = true;
        earned = false;
        left = Service.Settings.RewardedSeconds;
        Service.ShownRewarded = this;
        LocalAdService.Fill(overlay, PromotedApp, UnitId);
        LocalAdService.OnTap(overlay, "btnAdClose", Close);
        LocalAdService.OnTap(overlay, "btnAdOpen", OpenPromotedApp);
        ShowCountdown(overlay);
        overlay.Active = true;
        Service.Tick += CountDown;
        Opening?.Invoke();
    }

    void CountDown(float dt)
    {
        if (earned) return;
        left -= dt;
        var overlay = Service.Overlay(LocalAdService.RewardedOverlay);
        if (left <= 0)
        {
            earned = true;
            if (overlay != null) ShowCountdown(overlay);
            UserEarnedReward?.Invoke();
            return;
        }
        if (overlay != null) ShowCountdown(overlay);
    }

    void ShowCountdown(Element overlay)
    {
        if (overlay.Child("txtAdCountdown")?.Text is not { } text) return;
        text.Value = earned
            ? "Reward earned"
            : "Reward in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    void Close()
    {
        Service.Tick -= CountDown;
        var overlay = Service.Overlay(LocalAdService.RewardedOverlay);
        if (overlay != null && ReferenceEquals(Service.ShownRewarded, this))
        {
            overlay.Active = false;
            Service.ShownRewarded = null;
        }
        Closed?.Invoke();
    }

    protected override void RaiseLoaded() => Loaded?.Invoke();
    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}
