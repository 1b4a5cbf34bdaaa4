namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// One row of the app-language table.
    public sealed record LanguageRow(int[] apps, string appLanguage, string appLanguageText, string soundFolder, string fieldLanguage);

    public static readonly IReadOnlyList<LanguageRow> AppLanguages =
    [
        new([0, 1, 6], "en", "ENGLISH", "soundsEn", "wordNameEn"),
        new([59, 65], "sp", "SPANISH", "soundsSp", "wordNameSp"),
        new([3, 8, 11], "fr", "FRENCH", "soundsFr", "wordNameFr"),
        new([2, 7, 10], "de", "GERMAN", "soundsDe", "wordNameDe"),
        new([4, 9, 12], "tr", "TURKISH", "soundsTr", "wordNameTr"),
        new([5, 41, 43], "ru", "RUSSIAN", "soundsRu", "wordNameRu"),
        new([58], "ch", "CHINESE", "soundsCh", "wordNameCh"),
    ];

    /// The language row of an app number, or null for a number without one.
    public static LanguageRow? LanguageOf(int appID)
    {
        foreach (var row in AppLanguages)
            if (Array.IndexOf(row.apps, appID) >= 0) return row;
        return null;
    }

    /// Sets the four language fields from `selectedAppID` and stores them; an app number without
    /// a language changes and stores nothing.
    public static void GetAppLanguage()
    {
        if (LanguageOf(selectedAppID) is not { } row) return;
        appLanguage = row.appLanguage;
        appLanguageText = row.appLanguageText;
        soundFolder = row.soundFolder;
        fieldLanguage = row.fieldLanguage;
        Preferences.SetString(PreferenceKeys.appLanguage, appLanguage);
        Preferences.SetString(PreferenceKeys.appLanguageText, appLanguageText);
        Preferences.SetString(PreferenceKeys.soundFolder, soundFolder);
        Preferences.SetString(PreferenceKeys.fieldLanguage, fieldLanguage);
    }
}
