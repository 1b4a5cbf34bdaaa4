
namespace WordOrchard.Game.Screens;

/// Everything the player starts from the home screen, and the promotion cards of the advanced
/// section.
public sealed partial class StartManager
{
    const float FirstCardY = -500;

    public void ClickLearnButton(int selectedLevel, int sectionID)
    {
        GlobalsManager.gameType = GlobalsManager.enumGameType.Learn;
        GlobalsManager.selectedLevel = selectedLevel;
        if (sectionID is Play.Reading or Play.Writing) GlobalsManager.LoadGame(new Play(sectionID, selectedLevel));
    }

    public void ClickReviewButton(int selectedLevel)
    {
        GlobalsManager.selectedLevel = selectedLevel;
        GlobalsManager.LoadLevelReviewScene();
    }

    public void ClickAdvancedButton() => GlobalsManager.LoadGame(Play.AdvancedGame);

    public void ClickPlayButton()
    {
        GlobalsManager.gameType = GlobalsManager.enumGameType.Play;
        GlobalsManager.LoadCategoryScene();
    }

    public void ClickAchievementsButton() => GlobalsManager.LoadAchievementsScene();
    public void ClickMoreButton() => GlobalsManager.LoadMoreScene();
    public void ClickQuitButton() => GlobalsManager.LoadQuitScene();
    public void ClickStatsButton() => GlobalsManager.LoadStatsScene();
    public void ClickSettingsButton() => GlobalsManager.LoadSettingsScene();
    public void ClickUsername() => GlobalsManager.LoadProfileScene();

    public void ClickRateButton()
    {
        Context.Analytics.LogEvent("actionRate", "button", "start");
        GlobalsManager.OpenRateUrl();
    }

    /// Shares the app: the title, the message and the app's store page.
    public void ClickShareButton(string message)
    {
        Context.Analytics.LogEvent("actionShare", "button", "start");
        var title = GlobalsManager.appTitles[GlobalsManager.selectedAppID];
        Context.Share.Share(title, title, ShareText(message));
    }

    public static string ShareText(string message) =>
        GlobalsManager.appTitles[GlobalsManager.selectedAppID] + ". " + message + " : "
        + GlobalsManager.StorePageAddress(GlobalsManager.appAndroidIds[GlobalsManager.selectedAppID]);

    public void DownloadApp(int appID)
    {
        Context.Analytics.LogEvent("actionDownloadAdvanced", "app", "yes");
        GlobalsManager.OpenStorePage(appID);
    }

    /// Hides the card for this visit only; it is back on the next start.
    public void ClickNotNow(int appID)
    {
        Context.Analytics.LogEvent("actionDownloadAdvanced", "app", "no");
        var card = Find("appCard" + N(appID));
        if (card != null) card.Active = false;
    }

    void LayOutPromotionCards() =>
        AppCards.LayOut(appCardTemplate, panelAdvanced, selectedApps.appList, FirstCardY, DownloadApp, ClickNotNow);
}
