using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The home screen, so far its header: the target language and the level plan are settled from
/// the stores, and the header shows the subject, the language and the words to master. The level
/// lists and the rest of the home actions come with their own screens.
public sealed class StartManager : Behaviour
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
        SettleLanguage();
        GlobalsManager.InitVocabulary();
    }

    /// The language is computed once per installation; later starts take the stored one.
    static void SettleLanguage()
    {
        var prefs = GlobalsManager.Preferences;
        if (prefs.GetString(PreferenceKeys.appLanguage).Length == 0)
        {
            GlobalsManager.GetAppLanguage();
            return;
        }
        GlobalsManager.appLanguage = prefs.GetString(PreferenceKeys.appLanguage);
        GlobalsManager.appLanguageText = prefs.GetString(PreferenceKeys.appLanguageText);
        GlobalsManager.soundFolder = prefs.GetString(PreferenceKeys.soundFolder);
        GlobalsManager.fieldLanguage = prefs.GetString(PreferenceKeys.fieldLanguage);
    }

    protected override void OnStarted()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.Analytics.SetCurrentScreen("Start", "MyScreens");
        GlobalsManager.Analytics.LogEvent("screenStart_Start");
        Header.Fill(imgAppFlag!, imgAppLeft!, imgAppRight!, txtApp!, txtLanguage!, txtBanner!, Find("txtTitle"));
    }

    protected override void OnFrame() => GlobalsManager.BackKeyHandler();

    public void ClickQuitButton() => GlobalsManager.LoadQuitScene();
}

/// The header the home, quit and rate screens share: flag, subject pictures, subject, language
/// and the number of words to master.
static class Header
{
    public static void Fill(Element flag, Element left, Element right, Element app, Element language, Element banner, Element? title)
    {
        if (title != null) SetText(title, GlobalsManager.appTitles[GlobalsManager.selectedAppID]);
        SetPicture(flag, ResourcePaths.AppFlag());
        SetPicture(left, ResourcePaths.SubjectLeft());
        SetPicture(right, ResourcePaths.SubjectRight());
        SetText(app, GlobalsManager.appText[GlobalsManager.selectedAppID]);
        SetText(language, GlobalsManager.appLanguageText ?? "");
        SetText(banner, "MASTER " + GlobalsManager.GetTotalWordsCount().ToString(System.Globalization.CultureInfo.InvariantCulture) + " WORDS");
    }

    static void SetPicture(Element e, string path)
    {
        e.Picture ??= new PicturePart();
        e.Picture.Path = path;
    }

    static void SetText(Element e, string text)
    {
        e.Text ??= new TextPart();
        e.Text.Value = text;
    }
}
