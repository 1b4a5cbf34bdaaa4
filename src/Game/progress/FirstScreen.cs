namespace WordOrchard.Game;

/// A screen that is the first of the process (a maintainers' start with --scene) finds nothing
/// loaded: the home screen, which settles the language and builds the vocabulary, never ran.
public static partial class GlobalsManager
{
    /// Settles the target language from the store (computing it on a first installation) and
    /// builds the vocabulary, as the home screen's creation does, when no language is in memory
    /// yet. After the home screen has run this does nothing.
    public static void LoadStoredStateIfFirstScreen()
    {
        if (appLanguage != null) return;
        var stored = Preferences.GetString(PreferenceKeys.appLanguage);
        if (stored.Length == 0) GetAppLanguage();
        else
        {
            appLanguage = stored;
            appLanguageText = Preferences.GetString(PreferenceKeys.appLanguageText);
            soundFolder = Preferences.GetString(PreferenceKeys.soundFolder);
            fieldLanguage = Preferences.GetString(PreferenceKeys.fieldLanguage);
        }
        InitVocabulary();
    }
}
