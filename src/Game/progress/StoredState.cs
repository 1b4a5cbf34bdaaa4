namespace WordOrchard.Game;

/// The one place the stored state is read into the shared state and the progress model: the
/// stored data's version, the target language, the vocabulary and every counter. The home
/// screen reads it each time it is created; a screen that is the first of the process (a
/// maintainers' start with --scene) reads it once itself.
public static partial class GlobalsManager
{
    /// The layout version of the stored data that this build writes.
    public const string StoredDataVersion = "cloud4";
    const string NewInstall = "newInstall";

    /// Everything the home screen's creation settles: the version, the language, the vocabulary.
    public static void LoadStoredVocabulary()
    {
        SettleStoredVersion();
        SettleLanguage();
        InitVocabulary();
        Review.AddLearntWords(wordList);
    }

    /// The counters of the progress model and the other stored values of the shared state.
    public static void LoadStoredCounters()
    {
        Progress.LoadCounters();
        vibrationStatus = Preferences.GetInt(PreferenceKeys.vibrationStatus, 1);
        selectedCountry = Preferences.GetInt(PreferenceKeys.countryID, 1);
        var remind = Preferences.GetString(PreferenceKeys.rateRemind, "maybe");
        rateRemind = remind;
        if (remind == "maybe") Preferences.SetString(PreferenceKeys.rateRemind, "maybe");
    }

    /// Data of another version (an empty stored version counts as one) is dropped as a whole; a
    /// fresh install keeps its empty store. Either way the current version is stored at once.
    static void SettleStoredVersion()
    {
        if (Preferences.GetString(PreferenceKeys.appVersion) == StoredDataVersion) return;
        if (Preferences.GetString(PreferenceKeys.appVersion, NewInstall) != NewInstall)
        {
            Preferences.DeleteAll();
            Review.Clear();
        }
        Preferences.SetString(PreferenceKeys.appVersion, StoredDataVersion);
    }

    /// The language is computed once per installation; later starts take the stored one.
    public static void SettleLanguage()
    {
        var stored = Preferences.GetString(PreferenceKeys.appLanguage);
        if (stored.Length == 0)
        {
            GetAppLanguage();
            return;
        }
        appLanguage = stored;
        appLanguageText = Preferences.GetString(PreferenceKeys.appLanguageText);
        soundFolder = Preferences.GetString(PreferenceKeys.soundFolder);
        fieldLanguage = Preferences.GetString(PreferenceKeys.fieldLanguage);
    }

    /// Settles the language and builds the vocabulary and the counters, as the home screen does,
    /// when no language is in memory yet. After the home screen has run this does nothing.
    public static void LoadStoredStateIfFirstScreen()
    {
        if (appLanguage != null) return;
        SettleLanguage();
        InitVocabulary();
        Review.AddLearntWords(wordList);
        LoadStoredCounters();
    }
}
