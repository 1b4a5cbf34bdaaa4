using System.Text.Json;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// Builds `levelList` from the plan of `selectedAppID` and `wordList` from the stored word
    /// values, or from the catalogue when nothing is stored. The built catalogue is not saved:
    /// the first save of a game stores it.
    public static void InitVocabulary()
    {
        levelList.Clear();
        levelList.AddRange(VocabularyCatalogue.PlanFor(selectedAppID, AppField()));

        if (Preferences.GetString(PreferenceKeys.words).Length == 0)
        {
            wordList = BuildCatalogueWords();
        }
        else
        {
            wordList = new List<Word>();
            LoadWordValuesJSON();
        }
    }

    /// Stores the whole `wordList` under "words".
    public static void SaveWordValuesJSON() =>
        Preferences.SetString(PreferenceKeys.words, JsonHelper.ToJson(wordList.ToArray()));

    /// Replaces `wordList` by new records read from "words", in stored order. A word entry that
    /// cannot be read gives way to that word's fresh entry of the catalogue and the rest is kept;
    /// a text that is no list at all gives way to the whole catalogue. Either way the stored text
    /// is kept aside by the store, each replacement is logged, and the mended list is saved, so
    /// the damage is set aside only once.
    public static void LoadWordValuesJSON()
    {
        var text = Preferences.GetString(PreferenceKeys.words);
        if (text.Length == 0)
        {
            wordList = BuildCatalogueWords();
            return;
        }
        try
        {
            wordList = new List<Word>(JsonHelper.FromJson<Word>(text));
            return;
        }
        catch (JsonException) { }

        Preferences.SetAside(PreferenceKeys.words, text);
        var fresh = BuildCatalogueWords();
        if (StoredWordEntries.Mend(text, fresh, Log) is { } mended) wordList = mended;
        else
        {
            Log("prefs: the stored word list is not a list of words; every word starts afresh");
            wordList = fresh;
        }
        SaveWordValuesJSON();
    }

    /// A line for the diagnostic log (the engine's, or standard error without one).
    public static void Log(string line) => (engine?.Options.Log ?? Console.Error.WriteLine)(line);

    static List<Word> BuildCatalogueWords() =>
        VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.SubjectOf(selectedAppID), AppField());

    // The name field that decides which words the app plays: the one of the language in force,
    // or, before any language is set, the one the app number's language row gives.
    static string? AppField() => fieldLanguage ?? LanguageOf(selectedAppID)?.fieldLanguage;
}
