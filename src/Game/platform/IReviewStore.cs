namespace WordOrchard.Game.Platform;

/// Where the review schedule is kept between runs: one text (review.json beside prefs.json on
/// the desktop). Writes are visible to the next Read at once and made durable soon after.
public interface IReviewStore
{
    /// The stored text, or null when nothing is stored.
    string? Read();
    void Write(string text);
    /// Nothing is stored afterwards.
    void Delete();
    /// Keeps a stored text that could not be understood beside the store before it is replaced.
    void SetAside(string text);
    FlushResult Flush();
    /// Why the schedule cannot be saved, in the player's words; null while saves succeed.
    string? SaveFailure => null;
}

/// The schedule in memory only: tests, and a game given no store of its own.
public sealed class MemoryReviewStore : IReviewStore
{
    public string? Text { get; set; }
    /// The texts set aside, in order.
    public List<string> SetAsideTexts { get; } = new();

    public string? Read() => Text;
    public void Write(string text) => Text = text;
    public void Delete() => Text = null;
    public void SetAside(string text) => SetAsideTexts.Add(text);
    /// A failure to report, to play a disk that refuses writes.
    public string? SaveFailure { get; set; }
    public FlushResult Flush() => SaveFailure is { } failure ? FlushResult.Failed(failure) : FlushResult.Saved;
}
