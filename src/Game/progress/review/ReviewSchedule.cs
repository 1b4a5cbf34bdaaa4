namespace WordOrchard.Game.Review;

/// The schedule of every word the player has met, in both directions: each answer's rating
/// moves the word's memory through the model and sets when it is next due.
public sealed class ReviewSchedule
{
    readonly Dictionary<MemoryKey, WordMemory> memories = new();

    public ReviewSchedule(MemoryModel? model = null) => Model = model ?? new MemoryModel();

    public MemoryModel Model { get; }

    public int Count => memories.Count;

    public IEnumerable<WordMemory> Memories => memories.Values;

    public WordMemory? Find(MemoryKey key) => memories.GetValueOrDefault(key);

    /// Puts a memory read from the stored schedule in place (the last of one key wins).
    public void Add(WordMemory memory) => memories[memory.Key] = memory;

    public void Clear() => memories.Clear();

    /// A word learnt without the schedule knowing it becomes due now, as a memory never reviewed.
    /// False when the schedule knew it already.
    public bool AddLearnt(MemoryKey key, DateTimeOffset now)
    {
        if (memories.ContainsKey(key)) return false;
        memories[key] = new WordMemory { Key = key, Due = now };
        return true;
    }

    /// One answer: the memory's stability and difficulty move by the rating and the chance of
    /// recall at this moment, and its next review is due when that chance falls to the desired
    /// retention.
    public WordMemory Rate(MemoryKey key, Rating rating, DateTimeOffset now)
    {
        if (!memories.TryGetValue(key, out var m))
            memories[key] = m = new WordMemory { Key = key, Due = now };
        if (m.IsNew)
        {
            m.Stability = Model.InitialStability(rating);
            m.Difficulty = Model.InitialDifficulty(rating);
        }
        else
        {
            double elapsed = ElapsedDays(m, now);
            m.Stability = elapsed < 1
                ? Model.SameDayStability(m.Stability, rating)
                : Model.NextStability(m.Difficulty, m.Stability, MemoryModel.Retrievability(elapsed, m.Stability), rating);
            m.Difficulty = Model.NextDifficulty(m.Difficulty, rating);
        }
        m.Reviews++;
        if (rating == Rating.Again) m.Lapses++;
        m.LastReview = now;
        // whole days, at least one: a forgotten word comes back the next day at the soonest
        m.Due = now + TimeSpan.FromDays(Model.IntervalDays(m.Stability));
        return m;
    }

    /// The chance of recall now; 0 for a memory never reviewed.
    public static double Recall(WordMemory m, DateTimeOffset now) =>
        m.IsNew ? 0 : MemoryModel.Retrievability(ElapsedDays(m, now), m.Stability);

    /// The memories due now that pass the filter, most overdue first (then by section, level, id,
    /// so that the order is the same on every run).
    public List<WordMemory> Due(DateTimeOffset now, Func<MemoryKey, bool>? include = null)
    {
        var due = new List<WordMemory>();
        foreach (var m in memories.Values)
            if (m.Due <= now && (include == null || include(m.Key))) due.Add(m);
        due.Sort((a, b) =>
        {
            int c = a.Due.CompareTo(b.Due);
            if (c != 0) return c;
            c = a.Key.Section.CompareTo(b.Key.Section);
            if (c != 0) return c;
            c = a.Key.Level.CompareTo(b.Key.Level);
            return c != 0 ? c : a.Key.WordID.CompareTo(b.Key.WordID);
        });
        return due;
    }

    /// How many memories fall due on each of the next `days` days: day 0 is today (and everything
    /// overdue), day k the k-th day after, days counted in whole days from now.
    public int[] DuePerDay(DateTimeOffset now, int days, Func<MemoryKey, bool>? include = null)
    {
        var counts = new int[days];
        var today = StartOfDay(now);
        foreach (var m in memories.Values)
        {
            if (include != null && !include(m.Key)) continue;
            int day = m.Due <= now ? 0 : (int)Math.Floor((StartOfDay(m.Due) - today).TotalDays);
            if (day >= 0 && day < days) counts[day]++;
        }
        return counts;
    }

    /// How many memories are in each state.
    public Dictionary<MemoryState, int> CountByState(Func<MemoryKey, bool>? include = null)
    {
        var counts = Enum.GetValues<MemoryState>().ToDictionary(s => s, _ => 0);
        foreach (var m in memories.Values)
            if (include == null || include(m.Key)) counts[m.State]++;
        return counts;
    }

    static double ElapsedDays(WordMemory m, DateTimeOffset now) =>
        m.LastReview is { } last ? Math.Max(0, (now - last).TotalDays) : 0;

    static DateTimeOffset StartOfDay(DateTimeOffset t) => new(t.UtcDateTime.Date, TimeSpan.Zero);
}
