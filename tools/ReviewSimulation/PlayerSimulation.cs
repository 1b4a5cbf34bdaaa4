using WordOrchard.Game.Review;

namespace WordOrchard.ReviewSimulation;

/// A simulated player who follows the review schedule for a number of days: the words of the app
/// are learnt ten a day (recognising first, then spelling), and every evening the player reviews
/// everything due. Each review is remembered with the chance of recall the model itself gives at
/// that moment, drawn from a seeded generator, so a run repeats exactly.
public sealed class PlayerSimulation
{
    public sealed record Day(int Index, int Reviews, int Right, int NewWords, double MedianIntervalDays, int Memories);

    public int Words { get; init; } = 61;
    public int NewPerDay { get; init; } = 10;
    public int Days { get; init; } = 60;
    public int Seed { get; init; } = 2112;
    public DateTimeOffset Start { get; init; } = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    public ReviewSchedule Schedule { get; } = new(new MemoryModel(0.9));

    public List<Day> Run()
    {
        var random = new Random(Seed);
        var days = new List<Day>();
        var toLearn = new Queue<MemoryKey>();
        foreach (var section in new[] { ReviewSection.Reading, ReviewSection.Writing })
            for (int i = 0; i < Words; i++) toLearn.Enqueue(new MemoryKey(section, 1 + i / 10, 1 + i % 10));

        for (int d = 0; d < Days; d++)
        {
            var morning = Start.AddDays(d).AddHours(9);
            // the day's new words, learnt in the games: a first right answer
            int learnt = 0;
            for (; learnt < NewPerDay && toLearn.Count > 0; learnt++)
                Schedule.Rate(toLearn.Dequeue(), Rating.Good, morning.AddMinutes(learnt));

            // the evening's review of everything due, each answer drawn from the recall chance
            var evening = Start.AddDays(d).AddHours(19).AddMinutes(random.Next(0, 120));
            int reviews = 0, right = 0;
            foreach (var m in Schedule.Due(evening))
            {
                var at = evening.AddSeconds(10 * reviews);
                bool remembered = random.NextDouble() < ReviewSchedule.Recall(m, at);
                Schedule.Rate(m.Key, remembered ? Rating.Good : Rating.Again, at);
                reviews++;
                if (remembered) right++;
            }
            days.Add(new Day(d + 1, reviews, right, learnt, MedianInterval(), Schedule.Count));
        }
        return days;
    }

    /// The median of the intervals now scheduled (from each memory's last review to its due time).
    public double MedianInterval()
    {
        var intervals = Schedule.Memories.Where(m => m.LastReview != null)
            .Select(m => (m.Due - m.LastReview!.Value).TotalDays).OrderBy(x => x).ToList();
        if (intervals.Count == 0) return 0;
        int n = intervals.Count;
        return n % 2 == 1 ? intervals[n / 2] : (intervals[n / 2 - 1] + intervals[n / 2]) / 2;
    }
}
