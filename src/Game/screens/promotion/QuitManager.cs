using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The quit prompt: "Yes" ends the app, "No" goes home. Above it one sibling app of the group,
/// drawn at random on each visit, is offered; an app with no sibling to offer shows no offer.
/// The back key does nothing here.
[Scene(GlobalsManager.Scenes.quit)]
public sealed class QuitManager : GameScreen
{
    Header header = null!;
    Element panelOther = null!;
    PicturePart imgBanner = null!;
    TextPart txtAdBanner = null!;
    ButtonPart btnTry = null!;

    /// The app number offered on this visit; -1 when there is none.
    public int offeredApp = -1;

    public QuitManager() : base("Quit", BannerPolicy.Hide, logsScreenStart: false) { }

    protected override void OnCreated()
    {
        header = new Header(this);
        panelOther = Get("panelOther");
        imgBanner = Picture("panelOther/imgBanner");
        txtAdBanner = Text("panelOther/txtAdBanner");
        btnTry = Button("panelOther/btnTry");
    }

    protected override void Start()
    {
        GlobalsManager.InitAppGroups();
        var apps = GlobalsManager.GetSelectedAppGroup(GlobalsManager.selectedAppID).appList;
        (Engine.Options.Log ?? Console.Error.WriteLine)("apps count: " + apps.Count.ToString(CultureInfo.InvariantCulture));
        if (apps.Count > 0) offeredApp = apps[Engine.Random.Range(0, apps.Count)];
        Context.Analytics.LogEvent("screenStart_" + AnalyticsName);
        header.Fill();

        if (offeredApp < 0)
        {
            panelOther.Active = false;
            return;
        }
        imgBanner.Path = ResourcePaths.MoreApp(offeredApp);
        txtAdBanner.Value = GlobalsManager.appTitles[offeredApp];
        int app = offeredApp;
        btnTry.AddAction(() => DownloadApp(app));
    }

    public void DownloadApp(int appID)
    {
        Context.Analytics.LogEvent("actionAds", "quitAd", "yes");
        GlobalsManager.OpenStorePage(appID);
    }

    public void ClickOtherApps()
    {
        Context.Analytics.LogEvent("actionAds", "quitAd", "yes");
        GlobalsManager.OpenDeveloperUrl();
    }

    public void ClickNotNow()
    {
        Context.Analytics.LogEvent("actionAds", "quitAd", "no");
        panelOther.Active = false;
    }

    public void ClickYesButton() => GlobalsManager.QuitApplication();

    public void ClickNoButton() => GlobalsManager.LoadHomeScene();

    protected override void OnBack() { }
}
