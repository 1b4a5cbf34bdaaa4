using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace WordOrchard.Game.Review;

/// The stored schedule (review.json): {"version":1,"memories":[{"section":"reading","level":1,
/// "word":3,"stability":3.17,"difficulty":5.28,"lastReview":"2026-12-25T14:00:00+00:00",
/// "due":"2026-12-28T14:00:00+00:00","reviews":1,"lapses":0}, ...]}. A memory never reviewed has
/// no "lastReview" and stability and difficulty 0.
public static class ReviewFile
{
    public const int Version = 1;

    sealed record Stored(
        [property: JsonPropertyName("version")] int Version,
        [property: JsonPropertyName("memories")] List<StoredMemory>? Memories);

    sealed record StoredMemory(
        [property: JsonPropertyName("section")] string? Section,
        [property: JsonPropertyName("level")] int Level,
        [property: JsonPropertyName("word")] int Word,
        [property: JsonPropertyName("stability")] double Stability,
        [property: JsonPropertyName("difficulty")] double Difficulty,
        [property: JsonPropertyName("lastReview")] DateTimeOffset? LastReview,
        [property: JsonPropertyName("due")] DateTimeOffset Due,
        [property: JsonPropertyName("reviews")] int Reviews,
        [property: JsonPropertyName("lapses")] int Lapses);

    static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string Write(ReviewSchedule schedule)
    {
        var memories = schedule.Memories
            .OrderBy(m => m.Key.Section).ThenBy(m => m.Key.Level).ThenBy(m => m.Key.WordID)
            .Select(m => new StoredMemory(SectionName(m.Key.Section), m.Key.Level, m.Key.WordID,
                Math.Round(m.Stability, 6), Math.Round(m.Difficulty, 6), m.LastReview, m.Due, m.Reviews, m.Lapses))
            .ToList();
        return JsonSerializer.Serialize(new Stored(Version, memories), Options);
    }

    /// The memories of a stored text; null when the text is no schedule this build can read.
    public static List<WordMemory>? Read(string text)
    {
        Stored? stored;
        try { stored = JsonSerializer.Deserialize<Stored>(text, Options); }
        catch (JsonException) { return null; }
        if (stored is not { Version: Version, Memories: { } items }) return null;
        var result = new List<WordMemory>(items.Count);
        foreach (var s in items)
        {
            if (s == null || ParseSection(s.Section) is not { } section) return null;
            bool reviewed = s.Reviews > 0;
            if (s.Level < 1 || s.Word < 1 || s.Reviews < 0 || s.Lapses < 0 || s.Lapses > s.Reviews) return null;
            if (!double.IsFinite(s.Stability) || !double.IsFinite(s.Difficulty)) return null;
            if (reviewed && (s.Stability < MemoryModel.MinStability || s.Difficulty is < 1 or > 10 || s.LastReview == null)) return null;
            result.Add(new WordMemory
            {
                Key = new MemoryKey(section, s.Level, s.Word),
                Stability = reviewed ? s.Stability : 0,
                Difficulty = reviewed ? s.Difficulty : 0,
                LastReview = reviewed ? s.LastReview : null,
                Due = s.Due,
                Reviews = s.Reviews,
                Lapses = s.Lapses,
            });
        }
        return result;
    }

    static string SectionName(ReviewSection s) => s == ReviewSection.Reading ? "reading" : "writing";

    static ReviewSection? ParseSection(string? name) => name switch
    {
        "reading" => ReviewSection.Reading,
        "writing" => ReviewSection.Writing,
        _ => null,
    };
}
