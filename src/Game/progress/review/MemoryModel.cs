namespace WordOrchard.Game.Review;

/// The memory model of one word in one direction: FSRS-5 (the Free Spaced Repetition Scheduler,
/// version 5), with its published default parameters. A memory has a stability S (days until the
/// chance of recall falls to 90 %) and a difficulty D (1 to 10); the chance of recall after t days
/// is the power forgetting curve R = (1 + F·t/S)^C with C = -0.5 and F = 19/81, so that R(S) = 0.9.
/// Each answer's rating moves S and D; the next review comes when R falls to the desired retention.
public sealed class MemoryModel
{
    /// The default parameters w0 … w18 of FSRS-5.
    public static readonly double[] DefaultWeights =
    [
        0.40255, 1.18385, 3.173, 15.69105, 7.1949, 0.5345, 1.4604, 0.0046, 1.54575, 0.1192,
        1.01925, 1.9395, 0.11, 0.29605, 2.2698, 0.2315, 2.9898, 0.51655, 0.6621,
    ];

    public const double Decay = -0.5;
    public static readonly double Factor = Math.Pow(0.9, 1 / Decay) - 1; // 19/81

    public const double MinStability = 0.01;
    /// The longest interval the schedule gives, in days.
    public const int MaxIntervalDays = 36500;

    readonly double[] w;

    public MemoryModel(double desiredRetention = 0.9, double[]? weights = null)
    {
        if (desiredRetention is <= 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(desiredRetention));
        w = weights ?? DefaultWeights;
        if (w.Length != 19) throw new ArgumentException("FSRS-5 takes 19 parameters", nameof(weights));
        DesiredRetention = desiredRetention;
    }

    public double DesiredRetention { get; }

    /// The chance of recall after elapsedDays with the given stability.
    public static double Retrievability(double elapsedDays, double stability) =>
        Math.Pow(1 + Factor * Math.Max(0, elapsedDays) / stability, Decay);

    /// Days until the chance of recall falls to the desired retention, whole days, at least one.
    public int IntervalDays(double stability)
    {
        double days = stability / Factor * (Math.Pow(DesiredRetention, 1 / Decay) - 1);
        return (int)Math.Clamp(Math.Round(days), 1, MaxIntervalDays);
    }

    public double InitialStability(Rating rating) => Math.Max(w[(int)rating - 1], MinStability);

    public double InitialDifficulty(Rating rating) => ClampDifficulty(RawInitialDifficulty(rating));

    double RawInitialDifficulty(Rating rating) => w[4] - Math.Exp(w[5] * ((int)rating - 1)) + 1;

    /// The difficulty after a review: a step against the rating, damped as D nears 10, then a
    /// small pull back towards the difficulty of a first "easy".
    public double NextDifficulty(double difficulty, Rating rating)
    {
        double delta = -w[6] * ((int)rating - 3);
        double damped = difficulty + delta * (10 - difficulty) / 9;
        return ClampDifficulty(w[7] * RawInitialDifficulty(Rating.Easy) + (1 - w[7]) * damped);
    }

    /// The stability after a review at least a day after the last one, given the chance of
    /// recall at that moment.
    public double NextStability(double difficulty, double stability, double retrievability, Rating rating) =>
        rating == Rating.Again
            ? StabilityAfterForgetting(difficulty, stability, retrievability)
            : StabilityAfterRecall(difficulty, stability, retrievability, rating);

    /// A review on the day of the last one changes stability by the rating alone.
    public double SameDayStability(double stability, Rating rating) =>
        Math.Max(stability * Math.Exp(w[17] * ((int)rating - 3 + w[18])), MinStability);

    double StabilityAfterRecall(double d, double s, double r, Rating rating)
    {
        double hardPenalty = rating == Rating.Hard ? w[15] : 1;
        double easyBonus = rating == Rating.Easy ? w[16] : 1;
        double growth = Math.Exp(w[8]) * (11 - d) * Math.Pow(s, -w[9]) * (Math.Exp(w[10] * (1 - r)) - 1)
            * hardPenalty * easyBonus;
        return s * (1 + growth);
    }

    double StabilityAfterForgetting(double d, double s, double r)
    {
        double next = w[11] * Math.Pow(d, -w[12]) * (Math.Pow(s + 1, w[13]) - 1) * Math.Exp(w[14] * (1 - r));
        return Math.Clamp(next, MinStability, s);
    }

    static double ClampDifficulty(double d) => Math.Clamp(d, 1, 10);
}
