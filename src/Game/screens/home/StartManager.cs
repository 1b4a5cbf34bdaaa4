using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The home screen: the target language and the level plan are settled from the stores, and the
/// header shows the subject, the language and the words to master.
[Scene(GlobalsManager.Scenes.start)]
public sealed class StartManager : GameScreen
{
    Header header = null!;

    public StartManager() : base("Start", BannerPolicy.Hide) { }

    protected override void OnCreated()
    {
        header = new Header(this);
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

    protected override void Start() => header.Fill();

    public void ClickQuitButton() => GlobalsManager.LoadQuitScene();
}
