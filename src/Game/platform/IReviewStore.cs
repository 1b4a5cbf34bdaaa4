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
    public FlushResult Flush() => FlushResult.Saved;
}
