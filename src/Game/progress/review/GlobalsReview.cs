using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// The player's review schedule (the game's context's). GameSetup gives it the host's store and
    /// clock; in a context no host filled it lives in memory on the machine's clock.
    public static SpacedReview Review => Context.Review;

    public static void LoadReviewScene() => LoadScene(Scenes.review);
    public static void LoadReviewProgressScene() => LoadScene(Scenes.reviewProgress);
}
