using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;

namespace WordOrchard.Game.Tests;

/// Every answer of the read, write and advanced games reaches the word's schedule with its rating.
public class SpacedReviewGameAnswerTests
{
    static readonly DateTimeOffset T0 = new(2026, 5, 4, 8, 0, 0, TimeSpan.Zero);

    static GameServices Services() => new() { ReviewStore = new MemoryReviewStore(), Clock = new ManualClock(T0) };

    static WordMemory? Memory(Word w, ReviewSection s) => GlobalsManager.Review.Schedule.Find(SpacedReview.KeyOf(w, s));

    [Theory]
    [InlineData(1, true, 0.5, Rating.Easy)]
    [InlineData(1, true, 3.0, Rating.Good)]
    [InlineData(1, false, 3.0, Rating.Again)]
    [InlineData(3, true, 0.5, Rating.Easy)]
    [InlineData(3, false, 0.5, Rating.Again)]
    public void A_picture_answer_rates_the_words_recognition(int section, bool right, double after, Rating expected)
    {
        using var f = GamePlay.Open(section, 1, () =>
        {
            if (section == 3) foreach (var w in GlobalsManager.wordList) (w.readPoints, w.writePoints) = (5, 10);
        }, Services());
        var asked = GamePlay.Asked(f, section == 3 ? null : 1);
        f.Host.Advance(after);
        f.Host.Tap($"panelFind/btnWord{(right ? GamePlay.RightCard(f, section == 3 ? null : 1) : GamePlay.WrongCard(f, section == 3 ? null : 1))}");
        var m = Memory(asked, ReviewSection.Reading)!;
        Assert.Equal(1, m.Reviews);
        Assert.Equal(MemoryModel.DefaultWeights[(int)expected - 1], m.Stability, 6);
        Assert.Null(Memory(asked, ReviewSection.Writing));
    }

    [Theory]
    [InlineData("letters", Rating.Good)]
    [InlineData("hint", Rating.Hard)]
    [InlineData("skip", Rating.Again)]
    public void A_write_turn_rates_the_words_spelling(string how, Rating expected)
    {
        using var f = GamePlay.Open(2, 1, () => GlobalsManager.heartCount = 3, Services());
        var asked = GlobalsManager.findWord!;
        var answer = GamePlay.Answer();
        switch (how)
        {
            case "letters": GamePlay.Spell(f, answer); break;
            case "hint":
                f.Host.Tap("panelHearts/btnHint");
                GamePlay.Spell(f, answer[1..]);
                break;
            case "skip": f.Host.Tap("panelHearts/btnSkip"); break;
        }
        var m = Memory(asked, ReviewSection.Writing)!;
        Assert.Equal((1, MemoryModel.DefaultWeights[(int)expected - 1]), (m.Reviews, Math.Round(m.Stability, 5)));
        Assert.Null(Memory(asked, ReviewSection.Reading));
        // a skip earns nothing; a written word its write points once
        Assert.Equal(how == "skip" ? 0 : 10, GlobalsManager.Progress.TotalPoints);
    }
}
