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
        ["Tr"] = "tr", ["Po"] = "pl", ["Jp"] = "ja", ["Ch"] = "cmn", ["Hi"] = "hi", ["Ar"] = "ar",
    };

    public void Run(GenContext ctx)
    {
        var jobs = new List<(string Path, string Resource, string Voice, string Text)>();
        foreach (var subject in Catalogue.Subjects)
            foreach (var row in Catalogue.Read(ctx, subject))
                foreach (var (code, voice) in Voices)
                {
                    var name = row.Name(code).Trim();
                    if (name.Length == 0) continue;
                    var resource = $"subjects/{subject}/{row.Level}/Sounds{code}/{row.Id}";
                    jobs.Add((Path.GetFullPath(Path.Combine(ctx.ResourcesDir, resource + ".ogg")), resource, voice, name));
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
