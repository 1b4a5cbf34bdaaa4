using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// More apps: a card for every sibling app of this app's group, in the group's order. An app
/// without a group, or with an empty one, shows no cards. Back (button or key) shows an
/// interstitial on the way home.
[Scene(GlobalsManager.Scenes.more)]
public sealed class MoreManager : GameScreen
{
    Element panelApps = null!, appCardTemplate = null!;
    ScrollPart panelScroll = null!;

    public MoreManager() : base("More", BannerPolicy.Hide) { }

    protected override void OnCreated()
    {
        Text("panelTitleBar/txtTitle").Value = "More apps";
        panelApps = Get("panelScroll/panelApps");
        panelScroll = Scroll("panelScroll");
        appCardTemplate = Get("templates/appCardTemplate");
    }

    protected override void Start()
    {
        GlobalsManager.InitAppGroups();
        var group = GlobalsManager.GetSelectedAppGroup(GlobalsManager.selectedAppID);
        AppCards.LayOut(appCardTemplate, panelApps, group.appList, 0, DownloadApp, ClickNotNow);
        panelApps.Size = new Vector2(0, AppCards.Spacing * group.appList.Count);
        panelScroll.Position = 1;
    }

    public void DownloadApp(int appID)
    {
        Context.Analytics.LogEvent("actionDownload", "app", "yes");
        GlobalsManager.OpenStorePage(appID);
    }

    /// The card goes for this visit; the others keep their places.
    public void ClickNotNow(int appID)
    {
        Context.Analytics.LogEvent("actionDownload", "app", "no");
        var card = Find("appCard" + appID.ToString(CultureInfo.InvariantCulture));
        if (card != null) card.Active = false;
    }

    public void ClickBackButton()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadHomeScene();
    }

    protected override void OnBack() => ClickBackButton();
}
