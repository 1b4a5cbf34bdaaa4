using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;
using WordOrchard.ReviewSimulation;
using Xunit;

namespace WordOrchard.Game.Tests;

public class SpacedReviewModelTests
{
    static readonly DateTimeOffset T0 = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);
    static readonly MemoryKey Apple = new(ReviewSection.Reading, 1, 1);

    [Theory]
    [InlineData(false, 1.0, Rating.Again)]
    [InlineData(true, 1.9, Rating.Easy)]
    [InlineData(true, 2.0, Rating.Easy)]
    [InlineData(true, 2.1, Rating.Good)]
    public void A_card_answer_is_rated_by_rightness_and_speed(bool right, double seconds, Rating expected) =>
        Assert.Equal(expected, AnswerRating.ForCard(right, TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(true, false, Rating.Again)]
    [InlineData(true, true, Rating.Again)]
    [InlineData(false, true, Rating.Hard)]
    [InlineData(false, false, Rating.Good)]
    public void A_spelling_answer_is_rated_by_skip_and_hint(bool skipped, bool hinted, Rating expected) =>
        Assert.Equal(expected, AnswerRating.ForSpelling(skipped, hinted));

    [Fact]
    public void The_curve_gives_the_desired_retention_at_the_stability_and_the_interval_equals_it()
    {
        Assert.Equal(0.9, MemoryModel.Retrievability(10, 10), 9);
        Assert.Equal(1.0, MemoryModel.Retrievability(0, 10), 9);
        var model = new MemoryModel(0.9);
        Assert.Equal(10, model.IntervalDays(10));
        Assert.Equal(1, model.IntervalDays(0.2)); // never sooner than the next day
        Assert.True(new MemoryModel(0.8).IntervalDays(10) > 10);
    }

    [Fact]
    public void A_first_answer_sets_the_default_start_and_a_better_rating_waits_longer()
    {
        var due = Enum.GetValues<Rating>().Select(r =>
        {
            var s = new ReviewSchedule();
            var m = s.Rate(Apple, r, T0);
            Assert.Equal(MemoryModel.DefaultWeights[(int)r - 1], m.Stability, 9);
            Assert.InRange(m.Difficulty, 1, 10);
            return m.Due;
        }).ToList();
        Assert.Equal(T0.AddDays(3), due[2]); // good: S0 = 3.17 days
        // again and hard both come back the next day; good and easy wait longer, easy longest
        Assert.Equal(T0.AddDays(1), due[0]);
        Assert.True(due[0] <= due[1] && due[1] < due[2] && due[2] < due[3]);
    }

    [Fact]
    public void Remembered_reviews_grow_the_interval_a_lapse_shrinks_it_and_counts()
    {
        var s = new ReviewSchedule();
        var t = T0;
        var m = s.Rate(Apple, Rating.Good, t);
        var intervals = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            var last = m.Due;
            m = s.Rate(Apple, Rating.Good, last);
            intervals.Add((m.Due - last).TotalDays);
        }
        Assert.True(intervals.Zip(intervals.Skip(1)).All(p => p.Second > p.First), string.Join(",", intervals));
        double before = m.Stability, difficulty = m.Difficulty;
        m = s.Rate(Apple, Rating.Again, m.Due);
        Assert.True(m.Stability < before);
        Assert.True(m.Difficulty > difficulty);
        Assert.Equal((6, 1), (m.Reviews, m.Lapses));
    }

    [Fact]
    public void Due_words_come_most_overdue_first_and_the_forecast_counts_days_ahead()
    {
        var s = new ReviewSchedule();
        s.Rate(new MemoryKey(ReviewSection.Reading, 1, 2), Rating.Good, T0);              // due T0+3
        s.Rate(new MemoryKey(ReviewSection.Writing, 1, 3), Rating.Good, T0.AddDays(-1));  // due T0+2
        s.AddLearnt(new MemoryKey(ReviewSection.Reading, 2, 1), T0.AddDays(1));           // due T0+1, new
        Assert.False(s.AddLearnt(new MemoryKey(ReviewSection.Reading, 1, 2), T0));        // known already

        var now = T0.AddDays(3);
        Assert.Equal([(ReviewSection.Reading, 2, 1), (ReviewSection.Writing, 1, 3), (ReviewSection.Reading, 1, 2)],
            s.Due(now).Select(m => (m.Key.Section, m.Key.Level, m.Key.WordID)));
        Assert.Single(s.Due(now, k => k.Section == ReviewSection.Writing));
        Assert.Equal([0, 1, 1, 1], s.DuePerDay(T0, 4));
        Assert.Equal([3, 0, 0, 0], s.DuePerDay(now, 4)); // the overdue count today
        var states = s.CountByState();
        Assert.Equal((1, 2, 0), (states[MemoryState.New], states[MemoryState.Known], states[MemoryState.Learning]));
    }

    [Fact]
    public void The_stored_schedule_reads_back_equal_and_damage_is_refused()
    {
        var s = new ReviewSchedule();
        s.Rate(Apple, Rating.Easy, T0);
        s.Rate(Apple, Rating.Again, T0.AddDays(20));
        s.AddLearnt(new MemoryKey(ReviewSection.Writing, 3, 7), T0);
        var text = ReviewFile.Write(s);
        var back = ReviewFile.Read(text)!;
        Assert.Equal(2, back.Count);
        var a = back.Single(m => m.Key == Apple);
        var original = s.Find(Apple)!;
        Assert.Equal((original.Stability, original.Difficulty, original.Due, original.LastReview, 2, 1),
            (a.Stability, a.Difficulty, a.Due, a.LastReview, a.Reviews, a.Lapses), new ToleranceComparer());
        Assert.True(back.Single(m => m.Key.Section == ReviewSection.Writing).IsNew);

        foreach (var damaged in new[] { "", "{", "[]", "{\"version\":2,\"memories\":[]}", text.Replace("\"reading\"", "\"sideways\""),
                     text.Replace("\"reviews\":2", "\"reviews\":-1"), "{\"version\":1,\"memories\":[null]}" })
            Assert.Null(ReviewFile.Read(damaged));
    }

    sealed class ToleranceComparer : IEqualityComparer<(double, double, DateTimeOffset, DateTimeOffset?, int, int)>
    {
        public bool Equals((double, double, DateTimeOffset, DateTimeOffset?, int, int) x, (double, double, DateTimeOffset, DateTimeOffset?, int, int) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-5 && Math.Abs(x.Item2 - y.Item2) < 1e-5 && x.Item3 == y.Item3 && x.Item4 == y.Item4 && x.Item5 == y.Item5 && x.Item6 == y.Item6;
        public int GetHashCode((double, double, DateTimeOffset, DateTimeOffset?, int, int) obj) => 0;
    }

    [Fact]
    public void A_player_who_follows_the_schedule_for_60_days_keeps_about_nine_in_ten_with_a_bounded_load()
    {
        var simulation = new PlayerSimulation { Days = 60, Seed = 2112 };
        var days = simulation.Run();
        int reviews = days.Sum(d => d.Reviews), right = days.Sum(d => d.Right);

        Assert.InRange((double)right / reviews, 0.85, 0.95);
        // 122 memories are learnt in the first 13 days; no evening asks more than a quarter of them
        Assert.InRange(days.Max(d => d.Reviews), 1, 122 / 4);
        // the last month asks less per day than the month of learning
        Assert.True(days.Skip(30).Average(d => d.Reviews) < days.Take(30).Average(d => d.Reviews));
        // intervals grow: the median scheduled interval at day 60 far beyond the first one
        Assert.Equal(3, days[0].MedianIntervalDays);
        Assert.True(days[^1].MedianIntervalDays >= 21, $"median interval at day 60: {days[^1].MedianIntervalDays}");
        Assert.True(days[29].MedianIntervalDays > days[9].MedianIntervalDays);
    }
}
