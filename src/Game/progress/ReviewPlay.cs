namespace WordOrchard.Game;

/// The reading level that the level review's Play opens. The read game asks only words not yet
/// learnt, so a finished level has nothing left to ask: Play then offers the open reading level.
public static class ReviewPlay
{
    /// The reviewed level while it is not finished in reading; else the open reading level; null
    /// when every level of the plan is read (nothing is left to ask anywhere).
    public static int? Level(int reviewed, int openedReadLevel, int levelCount) =>
        reviewed >= openedReadLevel ? reviewed
        : openedReadLevel <= levelCount ? openedReadLevel
        : null;
}
