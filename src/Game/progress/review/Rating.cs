namespace WordOrchard.Game.Review;

/// How well one answer went, the four grades of the memory model.
public enum Rating
{
    Again = 1,
    Hard = 2,
    Good = 3,
    Easy = 4,
}

/// The grade of each kind of answer the games and the review give.
public static class AnswerRating
{
    /// A right card chosen this soon after the question counts as easy.
    public static readonly TimeSpan EasyWithin = TimeSpan.FromSeconds(2);

    /// A picture turn (read, advanced and the review's read turns): a wrong card is forgotten,
    /// a right one remembered, and a right one within two seconds remembered easily.
    public static Rating ForCard(bool right, TimeSpan? answeredAfter) =>
        !right ? Rating.Again : answeredAfter <= EasyWithin ? Rating.Easy : Rating.Good;

    /// A spelling turn has no wrong answer: a skip is forgotten, a word finished after a hint was
    /// hard, a word written alone remembered.
    public static Rating ForSpelling(bool skipped, bool hinted) =>
        skipped ? Rating.Again : hinted ? Rating.Hard : Rating.Good;
}
