#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using System.Collections.Concurrent;
using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// Spoken names of every word in every language where it has one:
/// subjects/<subject>/<level>/Sounds<X>/<wordID>.ogg.
public sealed class RecordingsGenerator : IGenerator
{
    public string Name => "recordings";

    /// What the voice is given for a name: its entry in the pronunciation table, else the name
    /// without its outer blanks. espeak-ng's Japanese voice reads kana only (a kanji is skipped or
    /// spelt out in English), so a Japanese name with kanji must have a kana entry.
    public static string SpokenText(Pronunciations table, string code, string name)
    {
        var text = table.TryGet(code, name, out var spoken) ? spoken : name.Trim();
        if (code == "Jp" && text.Any(ch => ch >= '\u4e00' && ch <= '\u9fff'))
            throw new InvalidOperationException($"Japanese name \"{name}\" has kanji without a kana reading; add one to {Pronunciations.FileName}");
        return Voices.ByLanguage[code].Engine == Voices.Engine.Pico ? Pronunciations.PicoMarkup(text) : text;
    }

    public void Run(GenContext ctx)
    {
        var table = Pronunciations.Load(ctx);
        var allRows = Catalogue.Subjects.SelectMany(s => Catalogue.Read(ctx, s)).ToList();
        var unused = table.Unused(allRows).ToList();
        if (unused.Count > 0)
            throw new InvalidOperationException($"{Pronunciations.FileName} has entries for names no word table holds: {string.Join(", ", unused)}");

        var scratch = Path.Combine(ctx.CacheDir, "recordings");
        CheckPicoPhonemes(table, scratch);
        var changed = EspeakPhonemes.Mismatches(table);
        if (changed.Count > 0)
            throw new InvalidOperationException($"espeak-ng says these entries of {Pronunciations.FileName} otherwise than the table wants: {string.Join("; ", changed)}");

        var jobs = new List<(string Path, string Resource, Voices.Voice Voice, string Text)>();
        foreach (var row in allRows)
            foreach (var (code, voice) in Voices.ByLanguage)
            {
                var name = row.Name(code);
                if (name.Length == 0) continue;
                var resource = $"subjects/{row.Subject}/{row.Level}/Sounds{code}/{row.Id}";
                jobs.Add((Path.GetFullPath(Path.Combine(ctx.ResourcesDir, resource + ".ogg")), resource, voice, SpokenText(table, code, name)));
            }

        var failures = new ConcurrentBag<string>();
        var voiceLevels = new ConcurrentBag<LoudnessReport.Measure>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            try
            {
                var (ogg, spoken) = Record(job.Voice, job.Text, Tools.StableHash(job.Resource), scratch);
                voiceLevels.Add(new(job.Voice.Label, job.Resource, Loudness.LevelDb(spoken), Loudness.TruePeakDb(spoken)));
                Tools.WriteFile(job.Path, ogg);
            }
            catch (Exception e) { failures.Add($"{job.Resource}: {e.Message}"); }
        });
        if (!failures.IsEmpty) throw new InvalidOperationException(string.Join("\n", failures.Order()));
        ReportLoudness(voiceLevels.ToList(), jobs.Select(j => (j.Voice.Label, j.Resource, j.Path)));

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

    /// Pico says nothing for an X-SAMPA string it cannot map, and the rest of the name hides the
    /// gap; so each phoneme string of the table is spoken alone first and must make speech.
    static void CheckPicoPhonemes(Pronunciations table, string scratch)
    {
        var silent = new ConcurrentBag<string>();
        var segments = table.All.Where(e => Voices.ByLanguage[e.Code].Engine == Voices.Engine.Pico)
            .SelectMany(e => Pronunciations.PhonemeSegments(e.Spoken).Select(ph => (e.Code, e.Name, Ph: ph))).ToList();
        Parallel.ForEach(segments, s =>
        {
            var wav = Voices.Speak(Voices.ByLanguage[s.Code], Pronunciations.PicoMarkup("{" + s.Ph + "}"), scratch, Tools.StableHash(s.Code + s.Ph));
            if (!HasSpeech(Trimmed(wav))) silent.Add($"{s.Code} \"{s.Name}\": {{{s.Ph}}}");
        });
        if (!silent.IsEmpty)
            throw new InvalidOperationException($"Pico makes no speech of these phonemes in {Pronunciations.FileName}: {string.Join(", ", silent.Order(StringComparer.Ordinal))}");
    }

    /// Room kept before and after the word, in seconds.
    const double PadBefore = 0.05, PadAfter = 0.1;

    /// The voice's WAV as mono samples at our rate, leading and trailing silence cut, a short
    /// breath of room kept around the word.
    static short[] Trimmed(byte[] wav) =>
        Audio.FromBytes(Tools.Run("sox", ["-R", "-t", "wav", "-", "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1",
            "-r", Audio.Rate.ToString(), "-",
            "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
            "pad", PadBefore.ToString(System.Globalization.CultureInfo.InvariantCulture), PadAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)], wav));

    /// Whether a trimmed clip holds at least a tenth of a second of sound besides its padding.
    static bool HasSpeech(short[] trimmed) => trimmed.Length - (int)((PadBefore + PadAfter) * Audio.Rate) >= Audio.Rate / 10;

    /// The word's Ogg file, and the voice's own trimmed samples (for the loudness report).
    public static (byte[] Ogg, short[] Spoken) Record(Voices.Voice voice, string text, uint serial, string scratch)
    {
        var samples = Trimmed(Voices.Speak(voice, text, scratch, serial));
        if (!HasSpeech(samples)) throw new InvalidOperationException($"{voice.Label} produced no speech for \"{text}\"");
        // The encoder moves the peaks a little; where the decoded file passes the ceiling, the word
        // is limited that much harder and encoded again.
        var ceilingDb = Loudness.PeakDb - 0.5;
        for (int round = 0; ; round++)
        {
            var ogg = Audio.EncodeOgg(Loudness.Normalise(samples, ceilingDb), serial, 0, scratch);
            var over = Loudness.TruePeakDb(Decode(ogg, serial, scratch)) - Loudness.PeakDb;
            if (over <= 0 || round == 4) return (ogg, samples);
            ceilingDb -= over + 0.2;
        }
    }

    /// An Ogg file's samples, as a player decodes them.
    public static short[] Decode(byte[] ogg, uint serial, string scratch)
    {
        Directory.CreateDirectory(scratch);
        var tmp = Path.Combine(scratch, $"dec-{serial:x8}-{Environment.CurrentManagedThreadId}.ogg");
        try
        {
            File.WriteAllBytes(tmp, ogg);
            return Audio.FromBytes(Tools.Run("sox", ["-R", tmp, "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1", "-"]));
        }
        finally { File.Delete(tmp); }
    }

    /// Prints the level of each voice as it speaks and of the files as written (decoded again, as a
    /// player hears them), and refuses a run in which a file strays from the target level.
    static void ReportLoudness(List<LoudnessReport.Measure> spoken, IEnumerable<(string Voice, string Resource, string Path)> written)
    {
        Console.Error.WriteLine($"  level as each voice speaks (RMS dBFS; peak: true peak dBFS):\n{LoudnessReport.Table(spoken)}");
        var files = LoudnessReport.Files(written);
        Console.Error.WriteLine($"  level of the files written:\n{LoudnessReport.Table(files)}");
        var off = files.Where(m => Math.Abs(m.LevelDb - Loudness.TargetDb) > Loudness.ToleranceDb || m.TruePeakDb > Loudness.PeakDb + 0.05)
            .Select(m => m.Resource).ToList();
        if (off.Count > 0)
            throw new InvalidOperationException($"{off.Count} recordings are not within {Loudness.ToleranceDb} dB of {Loudness.TargetDb} dBFS or peak above {Loudness.PeakDb} dBFS: {string.Join(", ", off.Take(20))}");
    }
}
