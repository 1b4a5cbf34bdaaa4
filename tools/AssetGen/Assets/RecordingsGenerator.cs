#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using System.Collections.Concurrent;
using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// Spoken names of every word in every language where it has one:
/// subjects/<subject>/<level>/Sounds<X>/<wordID>.ogg.
public sealed class RecordingsGenerator : IGenerator
{
    public string Name => "recordings";

    /// espeak-ng voice per column suffix; "Sp" is Spanish and "Po" Polish.
    public static readonly IReadOnlyDictionary<string, string> Voices = new Dictionary<string, string>
    {
        ["En"] = "en-gb", ["Sp"] = "es", ["Fr"] = "fr-fr", ["De"] = "de", ["It"] = "it", ["Ru"] = "ru",
        ["Tr"] = "tr", ["Po"] = "pl", ["Jp"] = "ja", ["Ch"] = "cmn-latn-pinyin", ["Hi"] = "hi", ["Ar"] = "ar",
    };
    // Mandarin: the plain "cmn" voice turns characters into pinyin with tone digits and then
    // reads the digits out in English ("ping two guo three"); this Mandarin voice does not.

    /// espeak-ng's Japanese voice reads kana only: a kanji is skipped or spelt out in English.
    /// These names are spoken from their kana reading instead.
    public static readonly IReadOnlyDictionary<string, string> JapaneseReadings = new Dictionary<string, string>
    {
        ["洋ナシ"] = "ようナシ", ["クコの実"] = "クコのみ", ["クワの実"] = "クワのみ", ["食用ホオズキ"] = "しょくようホオズキ",
        ["紫キャベツ"] = "むらさきキャベツ", ["赤タマネギ"] = "あかタマネギ", ["赤パプリカ"] = "あかパプリカ",
        ["唐辛子"] = "とうがらし", ["大豆"] = "だいず", ["芽キャベツ"] = "めキャベツ", ["高麗人参"] = "こうらいにんじん",
    };

    /// The text handed to the voice: the name without its outer blanks, in kana for Japanese.
    public static string SpokenText(string code, string name)
    {
        var text = name.Trim();
        if (code != "Jp") return text;
        if (JapaneseReadings.TryGetValue(text, out var kana)) text = kana;
        if (text.Any(ch => ch >= '\u4e00' && ch <= '\u9fff'))
            throw new InvalidOperationException($"Japanese name \"{name}\" has kanji without a kana reading; add one to JapaneseReadings");
        return text;
    }

    public void Run(GenContext ctx)
    {
        var jobs = new List<(string Path, string Resource, string Voice, string Text)>();
        foreach (var subject in Catalogue.Subjects)
            foreach (var row in Catalogue.Read(ctx, subject))
                foreach (var (code, voice) in Voices)
                {
                    var name = row.Name(code);
                    if (name.Length == 0) continue;
                    var resource = $"subjects/{subject}/{row.Level}/Sounds{code}/{row.Id}";
                    jobs.Add((Path.GetFullPath(Path.Combine(ctx.ResourcesDir, resource + ".ogg")), resource, voice, SpokenText(code, name)));
                }

        var scratch = Path.Combine(ctx.CacheDir, "recordings");
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            try { Tools.WriteFile(job.Path, Record(job.Voice, job.Text, Tools.StableHash(job.Resource), scratch)); }
            catch (Exception e) { failures.Add($"{job.Resource}: {e.Message}"); }
        });
        if (!failures.IsEmpty) throw new InvalidOperationException(string.Join("\n", failures.Order()));

        // A word that lost a name (or moved level) must not keep its old recording.
        var keep = jobs.Select(j => j.Path).ToHashSet();
        foreach (var subject in Catalogue.Subjects)
        {
            var subjectDir = Path.Combine(ctx.ResourcesDir, "subjects", subject);
            if (!Directory.Exists(subjectDir)) continue;
            foreach (var levelDir in Directory.GetDirectories(subjectDir))
                foreach (var soundDir in Directory.GetDirectories(levelDir, "Sounds*"))
                {
                    Tools.RemoveStale(soundDir, "*.ogg", keep);
                    if (Directory.GetFileSystemEntries(soundDir).Length == 0) Directory.Delete(soundDir);
                }
        }
        Console.Error.WriteLine($"  {jobs.Count} recordings");
    }

    public static byte[] Record(string voice, string text, uint serial, string scratch)
    {
        // The name goes in on stdin, so a name beginning with "-" is still just text.
        var wav = Tools.Run("espeak-ng", ["-v", voice, "-s", "150", "--stdin", "--stdout"], Encoding.UTF8.GetBytes(text));
        // Trim leading and trailing silence, keep a short breath of room around the word.
        var raw = Tools.Run("sox", ["-R", "-t", "wav", "-", "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1",
            "-r", Audio.Rate.ToString(), "-",
            "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
            "pad", "0.05", "0.1"], wav);
        var samples = Audio.FromBytes(raw);
        if (samples.Length < Audio.Rate / 10) throw new InvalidOperationException($"espeak-ng {voice} produced no speech for \"{text}\"");
        return Audio.EncodeOgg(Audio.Normalise(samples), serial, 0, scratch);
    }
}
