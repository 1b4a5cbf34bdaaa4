using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Review;

/// The player's review schedule as the game uses it: every answer of the games and of the review
/// is reported here with its rating, and the home screen and the review ask what is due. The
/// schedule is read from its store once and written back after every change; the time comes from
/// the clock handed in.
public sealed class SpacedReview
{
    readonly IReviewStore store;
    ReviewSchedule? schedule;

    public SpacedReview(IReviewStore store, TimeProvider clock, MemoryModel? model = null)
    {
        this.store = store;
        Clock = clock;
        Model = model ?? new MemoryModel();
    }

    public TimeProvider Clock { get; }
    public MemoryModel Model { get; }
    public DateTimeOffset Now => Clock.GetUtcNow();

    public ReviewSchedule Schedule => schedule ??= Load();

    /// A word counts as learnt in a direction once it has its read points (5) or write points (10).
    public static bool IsLearnt(Word word, ReviewSection section) =>
        section == ReviewSection.Reading ? word.readPoints == 5 : word.writePoints == 10;

    public static MemoryKey KeyOf(Word word, ReviewSection section) => new(section, word.wordLevel, word.wordID);

    /// Every word learnt in a direction that the schedule does not know yet (learnt before the
    /// schedule existed, or the schedule was damaged) becomes due now. Saved when anything changed.
    public void AddLearntWords(IReadOnlyList<Word> words)
    {
        bool added = false;
        var now = Now;
        foreach (var w in words)
            foreach (var section in Sections)
                if (IsLearnt(w, section)) added |= Schedule.AddLearnt(KeyOf(w, section), now);
        if (added) Save();
    }

    /// One answer to the word in this direction.
    public WordMemory Record(Word word, ReviewSection section, Rating rating)
    {
        var memory = Schedule.Rate(KeyOf(word, section), rating, Now);
        Save();
        return memory;
    }

    /// An answer the games reported to the progress model: read and advanced turns move the
    /// word's recognition, write turns its spelling.
    public WordMemory Record(AnswerReport report)
    {
        bool writing = report.Play.Section == Play.Writing;
        var rating = writing ? AnswerRating.ForSpelling(skipped: !report.Right, report.Hinted)
            : AnswerRating.ForCard(report.Right, report.AnsweredAfter);
        var key = new MemoryKey(writing ? ReviewSection.Writing : ReviewSection.Reading, report.WordLevel, report.WordID);
        var memory = Schedule.Rate(key, rating, Now);
        Save();
        return memory;
    }

    /// The learnt words of the list due now, in both directions, most overdue first.
    public List<(Word Word, WordMemory Memory)> DueWords(IReadOnlyList<Word> words)
    {
        var byKey = LearntByKey(words);
        return Schedule.Due(Now, byKey.ContainsKey).Select(m => (byKey[m.Key], m)).ToList();
    }

    public int DueCount(IReadOnlyList<Word> words) => Schedule.Due(Now, LearntByKey(words).ContainsKey).Count;

    /// Reviews due on each of the next `days` days (today first, overdue counted today).
    public int[] DuePerDay(IReadOnlyList<Word> words, int days) => Schedule.DuePerDay(Now, days, LearntByKey(words).ContainsKey);

    /// The player's words by memory state: each word of the list in each direction; a word the
    /// schedule does not know counts as new.
    public Dictionary<MemoryState, int> CountByState(IReadOnlyList<Word> words)
    {
        var counts = Enum.GetValues<MemoryState>().ToDictionary(s => s, _ => 0);
        foreach (var w in words)
            foreach (var section in Sections)
                counts[Schedule.Find(KeyOf(w, section))?.State ?? MemoryState.New]++;
        return counts;
    }

    /// Forgets the whole schedule, in memory and in the store (the score reset, a change of the
    /// stored data's version).
    public void Clear()
    {
        Schedule.Clear();
        store.Delete();
    }

    public FlushResult Flush() => store.Flush();

    /// Why the schedule cannot be saved, in the player's words; null while saves succeed.
    public string? SaveFailure => store.SaveFailure;

    static readonly ReviewSection[] Sections = [ReviewSection.Reading, ReviewSection.Writing];

    static Dictionary<MemoryKey, Word> LearntByKey(IReadOnlyList<Word> words)
    {
        var byKey = new Dictionary<MemoryKey, Word>();
        foreach (var w in words)
            foreach (var section in Sections)
                if (IsLearnt(w, section)) byKey.TryAdd(KeyOf(w, section), w);
        return byKey;
    }

    void Save() => store.Write(ReviewFile.Write(Schedule));

    // A text that is no schedule is kept aside; the schedule then starts empty and is rebuilt
    // from the learnt words by AddLearntWords.
    ReviewSchedule Load()
    {
        var loaded = new ReviewSchedule(Model);
        if (store.Read() is not { } text) return loaded;
        if (ReviewFile.Read(text) is { } memories)
        {
            foreach (var m in memories) loaded.Add(m);
            return loaded;
        }
        store.SetAside(text);
        store.Delete();
        return loaded;
    }
}
