using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// Loudness of recordings as a player hears them (the Ogg files decoded), per voice: how many
/// files, their level (median, lowest, highest), how many stray more than the tolerance from the
/// target, how many are more than 2 dB under the median of all files, and the highest true peak.
public static class LoudnessReport
{
    public sealed record Measure(string Voice, string Resource, double LevelDb, double TruePeakDb);

    /// Decodes and measures each (voice label, resource, .ogg path).
    public static List<Measure> Files(IEnumerable<(string Voice, string Resource, string Path)> files)
    {
        var list = files.ToList();
        var results = new ConcurrentBag<Measure>();
        Parallel.ForEach(list, f =>
        {
            var s = Audio.FromBytes(Tools.Run("sox", ["-R", f.Path, "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1", "-"]));
            results.Add(new Measure(f.Voice, f.Resource, Loudness.LevelDb(s), Loudness.TruePeakDb(s)));
        });
        return results.OrderBy(m => m.Resource, StringComparer.Ordinal).ToList();
    }

    /// The committed recordings under subjects/*/*/Sounds<X>/, with the voice of language X.
    public static IEnumerable<(string Voice, string Resource, string Path)> Committed(GenContext ctx)
    {
        var subjects = Path.Combine(ctx.ResourcesDir, "subjects");
        if (!Directory.Exists(subjects)) yield break;
        foreach (var file in Directory.GetFiles(subjects, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var folder = Path.GetFileName(Path.GetDirectoryName(file)!);
            if (!folder.StartsWith("Sounds") || !Voices.ByLanguage.TryGetValue(folder[6..], out var voice)) continue;
            yield return (voice.Label, Path.GetRelativePath(ctx.ResourcesDir, file), file);
        }
    }

    /// One line per voice and one for all files.
    public static string Table(IReadOnlyList<Measure> all)
    {
        static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        var median = Median(all.Select(m => m.LevelDb));
        var sb = new StringBuilder();
        sb.Append($"    {"voice",-28} {"files",5} {"median",7} {"lowest",7} {"highest",7} {"off ±" + F(Loudness.ToleranceDb),7} {"2 dB low",8} {"peak",6}\n");
        foreach (var g in all.GroupBy(m => m.Voice).OrderBy(g => g.Key, StringComparer.Ordinal).Append(all.GroupBy(_ => "all files").Single()))
        {
            var levels = g.Select(m => m.LevelDb).ToList();
            var off = levels.Count(l => Math.Abs(l - Loudness.TargetDb) > Loudness.ToleranceDb);
            var low = levels.Count(l => l < median - 2);
            sb.Append($"    {g.Key,-28} {levels.Count,5} {F(Median(levels)),7} {F(levels.Min()),7} {F(levels.Max()),7} {off,7} {low,8} {F(g.Max(m => m.TruePeakDb)),6}\n");
        }
        return sb.ToString().TrimEnd('\n');
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
