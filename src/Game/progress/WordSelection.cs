using System.Globalization;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    public static Word? GetFindWord(int levelID) =>
        FirstOrNone(RandomSample(w => w.wordLevel == levelID && w.readPoints == 0, 1));

    public static Word? GetWriteWord(int levelID) =>
        FirstOrNone(RandomSample(w => w.wordLevel == levelID && w.writePoints == 0, 1));

    /// Up to three other words of the level, whatever their points, as the wrong choices.
    public static List<Word> GetFakeWords(int levelID, int wordID) =>
        RandomSample(w => w.wordLevel == levelID && w.wordID != wordID, 3);

    public static Word? GetMasterFindWord() => FirstOrNone(RandomSample(_ => true, 1));

    /// Up to three words of any level whose id differs from wordID: a word of another level that
    /// shares the id is left out too, since pictures and sounds are chosen by id.
    public static List<Word> GetMasterFakeWords(int wordID) => RandomSample(w => w.wordID != wordID, 3);

    public static string GetWordName(Word word) => VocabularyCatalogue.NameIn(word, fieldLanguage);

    /// The words of a level learnt in a section (1 reading, 2 writing), by English name; none for
    /// any other section.
    public static List<Word>? GetLevelReviewWords(int levelID, int sectionID)
    {
        if (LearntFilter(levelID, sectionID) is not { } learnt) return null;
        // OrderBy is stable, so equal names keep catalogue order. The invariant culture gives
        // dictionary order the same on every machine.
        return wordList.Where(learnt)
            .OrderBy(w => w.wordNameEn, StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false))
            .ToList();
    }

    public static int GetLevelReviewWordsCount(int levelID, int sectionID) =>
        LearntFilter(levelID, sectionID) is { } learnt ? wordList.Count(learnt) : 0;

    public static Word? GetWordByIDinCategory(int wordID, int categoryID)
    {
        foreach (var w in wordList)
            if (w.wordID == wordID && w.wordLevel == categoryID) return w;
        return null;
    }

    /// Shuffles in place with the shared `_random`, so successive shuffles continue one sequence.
    public static void Shuffle<T>(T[] array)
    {
        int n = array.Length;
        while (n > 1)
        {
            int k = _random.Next(0, n);
            n--;
            (array[n], array[k]) = (array[k], array[n]);
        }
    }

    static Func<Word, bool>? LearntFilter(int levelID, int sectionID) => sectionID switch
    {
        1 => w => w.wordLevel == levelID && w.readPoints == 5,
        2 => w => w.wordLevel == levelID && w.writePoints == 10,
        _ => null,
    };

    /// The first `count` words of the pool in random order: every pool word draws one key from
    /// the query's own generator, then the pool is sorted by key, equal keys in catalogue order.
    static List<Word> RandomSample(Func<Word, bool> filter, int count)
    {
        var random = NewQueryRandom();
        var pool = new List<(int key, int order, Word word)>();
        foreach (var w in wordList)
            if (filter(w)) pool.Add((random.Next(0, int.MaxValue), pool.Count, w));
        pool.Sort((a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.order.CompareTo(b.order));
        var result = new List<Word>(Math.Min(count, pool.Count));
        for (int i = 0; i < pool.Count && i < count; i++) result.Add(pool[i].word);
        return result;
    }

    static Word? FirstOrNone(List<Word> words) => words.Count > 0 ? words[0] : null;
}
