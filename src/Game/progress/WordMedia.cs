using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game;

/// Where every picture and recording lives, and the playing of a word's pronunciation.
public static partial class GlobalsManager
{
    /// Plays the pronunciation of word `idx` of the selected level in the app's language.
    public static void PlayAudioById(int idx, AudioPlayer? audioSource) =>
        PlayMasterAudioById(idx, audioSource, selectedLevel);

    /// Plays the pronunciation of word `idx` of the given level in the app's language. The clip
    /// is set even while the pronunciation switch is off, so the listen button can still play it.
    public static void PlayMasterAudioById(int idx, AudioPlayer? audioSource, int wordLevel)
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.SetClip(ResourcePaths.WordSound(wordLevel, idx));
        // read from the store at every play: the settings screen may have changed it since
        if (Preferences.GetInt(PreferenceKeys.wordSoundStatus, 1) == 1) audioSource.Play();
    }

    /// Plays the source's current clip again from the start, whatever the pronunciation switch says.
    public static void ListenCurrentWord(AudioPlayer? audioSource)
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Play();
    }
}

/// The resource path of every kind of picture and recording. Numbers are plain decimal.
public static class ResourcePaths
{
    /// The sound folder suffixes of the twelve review languages, by their number 1 to 12.
    static readonly string[] ReviewLanguages = ["En", "Sp", "Fr", "De", "It", "Ru", "Tr", "Po", "Jp", "Ch", "Hi", "Ar"];

    public static string WordPicture(int level, int wordID) =>
        $"{GlobalsManager.resourcePath}/{N(level)}/images/{N(wordID)}";

    /// The pronunciation in the app's own language.
    public static string WordSound(int level, int wordID) =>
        $"{GlobalsManager.resourcePath}/{N(level)}/{GlobalsManager.soundFolder}/{N(wordID)}";

    /// The pronunciation in review language 1 to 12; null for any other number.
    public static string? ReviewSound(int level, int reviewLanguage, int wordID) =>
        reviewLanguage is >= 1 and <= 12
            ? $"{GlobalsManager.resourcePath}/{N(level)}/Sounds{ReviewLanguages[reviewLanguage - 1]}/{N(wordID)}"
            : null;

    /// The recording the admin word browser plays: always the German one.
    public static string AdminSound(int level, int wordID) =>
        $"{GlobalsManager.resourcePath}/{N(level)}/soundsDe/{N(wordID)}";

    public static string AppFlag() => $"appFlags/{GlobalsManager.appLanguage}Flag";
    public static string SubjectLeft() => $"{GlobalsManager.resourcePath}/left";
    public static string SubjectRight() => $"{GlobalsManager.resourcePath}/right";
    public static string MoreApp(int appID) => $"more/{N(appID)}";
    public static string Avatar(int avatarID) => $"avatars/{N(avatarID)}";
    public static string CountryFlag(int countryID) => $"flags/{N(countryID)}";
    public static string Achievement(int n) => $"achievements/achieve{N(n)}";
}
