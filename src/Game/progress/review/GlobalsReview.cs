using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// The player's review schedule. GameSetup gives it the host's store and clock; until then,
    /// and in tests that give none, it lives in memory on the machine's clock.
    public static SpacedReview Review { get; set; } = new(new MemoryReviewStore(), TimeProvider.System);

    public static void LoadReviewScene() => LoadScene(Scenes.review);
    public static void LoadReviewProgressScene() => LoadScene(Scenes.reviewProgress);
}
