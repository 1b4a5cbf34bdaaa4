using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// The phonemes espeak-ng makes of each espeak-ng entry of the pronunciation table, against the
/// phonemes the table says it must make: an entry that makes a name worse, or a voice update that
/// says it differently, shows up here before a recording is made from it.
public static class EspeakPhonemes
{
    /// What `espeak-ng -v voice -x -q` prints for the input, outer blanks trimmed.
    public static string Of(Voices.Voice voice, string input) =>
        Encoding.UTF8.GetString(Tools.Run("espeak-ng", ["-v", voice.Id, "-x", "-q", "--stdin"], Encoding.UTF8.GetBytes(input))).Trim();

    /// One line per entry whose phonemes differ: language, name, what the table wants, what the voice made.
    public static List<string> Mismatches(Pronunciations table)
    {
        var entries = table.WithPhonemes.Where(e => e.Phonemes != null).ToList();
        var made = new string[entries.Count];
        Parallel.For(0, entries.Count, i => made[i] = Of(Voices.ByLanguage[entries[i].Code], entries[i].Spoken));
        return entries.Select((e, i) => (e, Made: made[i])).Where(x => x.Made != x.e.Phonemes)
            .Select(x => $"{x.e.Code} \"{x.e.Name}\": the table wants {x.e.Phonemes}, espeak-ng makes {x.Made}").ToList();
    }
}
