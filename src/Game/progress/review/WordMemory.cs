namespace WordOrchard.Game.Review;

/// Which memory: one word (its level and id) in one direction.
public readonly record struct MemoryKey(ReviewSection Section, int Level, int WordID);

/// What the schedule knows of one word in one direction. A memory that was never reviewed (a
/// word learnt before the schedule knew it) has no stability yet and is due at once.
public sealed class WordMemory
{
    public required MemoryKey Key { get; init; }
    /// Days until recall falls to 90 %; 0 while never reviewed.
    public double Stability { get; set; }
    /// 1 (easy) to 10 (hard); 0 while never reviewed.
    public double Difficulty { get; set; }
    public DateTimeOffset? LastReview { get; set; }
    public DateTimeOffset Due { get; set; }
    public int Reviews { get; set; }
    /// How many of the reviews were forgotten ("again").
    public int Lapses { get; set; }

    public bool IsNew => Reviews == 0;

    public MemoryState State => IsNew ? MemoryState.New
        : Stability < 1 ? MemoryState.Learning
        : Stability < 21 ? MemoryState.Known
        : MemoryState.Mastered;
}

/// How firmly a word is held: never reviewed; stability under a day; under 21 days; 21 or more.
public enum MemoryState
{
    New,
    Learning,
    Known,
    Mastered,
}
