using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// The player's review schedule. GameSetup gives it the host's store and clock; until then,
    /// and in tests that give none, it lives in memory on the machine's clock.
    public static SpacedReview Review { get; set; } = new(new MemoryReviewStore(), TimeProvider.System);

    /// A picture turn of the read or advanced game was answered: the word's recognition moves by
    /// the rating (wrong: again; right: good; right within two seconds: easy).
    public static void ReportCardAnswer(Word word, bool right, double secondsSinceQuestion) =>
        Review.Record(word, ReviewSection.Reading, AnswerRating.ForCard(right, TimeSpan.FromSeconds(secondsSinceQuestion)));

    /// A turn of the write game ended: its spelling moves by the rating (skipped: again; right
    /// after a hint: hard; right: good).
    public static void ReportSpellingAnswer(Word word, bool skipped, bool hinted) =>
        Review.Record(word, ReviewSection.Writing, AnswerRating.ForSpelling(skipped, hinted));

    public static void LoadReviewScene() => LoadScene(Scenes.review);
    public static void LoadReviewProgressScene() => LoadScene(Scenes.reviewProgress);
}
