using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The rate prompt. "yes" opens this app's page in the store and never asks again, "maybe"
/// asks again at a later achievement, "no" never asks again; every answer goes home. The back
/// key (the shared handling) counts the visit in "runCounter" and goes home.
[Scene(GlobalsManager.Scenes.rate)]
public sealed class RateManager : GameScreen
{
    Header header = null!;

    public RateManager() : base("Rate", BannerPolicy.Show, back: BackKey.HomeCountingVisit) { }

    protected override void OnCreated() => header = new Header(this);

    protected override void Start() => header.Fill();

    public void RateHandler(string rateOption)
    {
        if (rateOption is not ("yes" or "maybe" or "no")) return;
        Context.Analytics.LogEvent("actionRate", "button", rateOption);
        // "yes" is never stored: once rated, the prompt is over as after "no"
        var remind = rateOption == "yes" ? "no" : rateOption;
        Context.Preferences.SetString(PreferenceKeys.rateRemind, remind);
        GlobalsManager.rateRemind = remind;
        if (rateOption == "yes") GlobalsManager.OpenRateUrl();
        GlobalsManager.LoadStartScene();
    }
}
