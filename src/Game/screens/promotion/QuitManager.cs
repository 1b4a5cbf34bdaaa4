using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The quit prompt, so far without its offer of a sibling app: "Yes" ends the app, "No" goes
/// home. The back key does nothing here.
public sealed class QuitManager : Behaviour
{
    public Element? imgAppFlag, imgAppLeft, imgAppRight;
    public Element? txtApp, txtLanguage, txtBanner;

    protected override void OnCreated()
    {
        imgAppFlag = Require("imgAppFlag");
        imgAppLeft = Require("imgAppLeft");
        imgAppRight = Require("imgAppRight");
        txtApp = Require("txtApp");
        txtLanguage = Require("txtLanguage");
        txtBanner = Require("txtBanner");
    }

    protected override void OnStarted()
    {
        GlobalsManager.Analytics.SetCurrentScreen("Quit", "MyScreens");
        GlobalsManager.HideBannerAds();
        GlobalsManager.Analytics.LogEvent("screenStart_Quit");
        Header.Fill(imgAppFlag!, imgAppLeft!, imgAppRight!, txtApp!, txtLanguage!, txtBanner!, Find("txtTitle"));
    }

    public void ClickYesButton() => GlobalsManager.QuitApplication();

    public void ClickNoButton() => GlobalsManager.LoadHomeScene();
}
