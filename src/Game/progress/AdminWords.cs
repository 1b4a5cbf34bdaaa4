using WordOrchard.Engine;

namespace WordOrchard.Game;

/// The queries and the sound of the maintainers' word browsers.
public static partial class GlobalsManager
{
    /// Every word of `wordList`, level by level and by id within a level, in a new list.
    public static List<Word> GetAdminWords() =>
        wordList.OrderBy(w => w.wordLevel).ThenBy(w => w.wordID).ToList();

    /// Makes the German recording of word `idx` of `level` the player's clip, without playing it:
    /// the browsers check one set of recordings whatever the app's language.
    public static void SetAdminWordsAudioById(int idx, int level, AudioPlayer? audioSource) =>
        audioSource?.SetClip(ResourcePaths.AdminSound(level, idx));
}
