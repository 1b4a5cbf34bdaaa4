using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// The pronunciation table (tools/AssetGen/pronunciations.tsv): for a name its voice says wrong,
/// what the voice is given instead. The names shown on screen stay as the word tables have them.
///
/// One entry a line: language code, the name as in the word table (outer blanks trimmed), the
/// voice's input, and for espeak-ng the phonemes it must make of that input (`espeak-ng -x`), so
/// that an entry which makes a name worse, or a voice update that changes it, is noticed. For espeak-ng that is text (kana for Japanese, pinyin with tone marks for
/// Chinese, Arabic with vowel marks) or phonemes in espeak-ng's own `[[...]]` notation. For Pico it
/// is text in which `{...}` holds X-SAMPA phonemes, passed to Pico as its SSML phoneme tag.
public sealed class Pronunciations
{
    public const string FileName = "pronunciations.tsv";

    readonly Dictionary<(string Code, string Name), (string Spoken, string? Phonemes)> entries;

    Pronunciations(Dictionary<(string, string), (string, string?)> entries) => this.entries = entries;

    public int Count(string code) => entries.Keys.Count(k => k.Code == code);

    /// Every entry: language, name, voice input.
    public IEnumerable<(string Code, string Name, string Spoken)> All =>
        WithPhonemes.Select(e => (e.Code, e.Name, e.Spoken));

    /// Every entry with the phonemes espeak-ng must make of it (null for a Pico entry).
    public IEnumerable<(string Code, string Name, string Spoken, string? Phonemes)> WithPhonemes =>
        entries.OrderBy(e => e.Key.Code, StringComparer.Ordinal).ThenBy(e => e.Key.Name, StringComparer.Ordinal)
            .Select(e => (e.Key.Code, e.Key.Name, e.Value.Spoken, e.Value.Phonemes));

    /// The X-SAMPA strings inside the `{...}` of a Pico entry.
    public static IEnumerable<string> PhonemeSegments(string spoken)
    {
        for (int i = spoken.IndexOf('{'); i >= 0; i = spoken.IndexOf('{', i + 1))
        {
            var close = spoken.IndexOf('}', i);
            if (close < 0) yield break;
            yield return spoken[(i + 1)..close];
        }
    }

    public bool TryGet(string code, string name, out string spoken)
    {
        var found = entries.TryGetValue((code, name.Trim()), out var entry);
        spoken = entry.Spoken;
        return found;
    }

    public static Pronunciations Load(GenContext ctx) =>
        Parse(File.ReadAllLines(Path.Combine(ctx.RepoRoot, "tools", "AssetGen", FileName)));

    public static Pronunciations Parse(IEnumerable<string> lines)
    {
        var entries = new Dictionary<(string, string), (string, string?)>();
        int n = 0;
        foreach (var line in lines)
        {
            n++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            var key = (cells[0], cells.Length > 1 ? cells[1].Trim() : "");
            if (!Catalogue.LanguageCodes.Contains(key.Item1))
                throw new InvalidOperationException($"{FileName} line {n}: unknown language {key.Item1}");
            var espeak = Voices.ByLanguage[key.Item1].Engine == Voices.Engine.Espeak;
            if (cells.Length != (espeak ? 4 : 3) || cells.Any(c => c.Trim().Length == 0))
                throw new InvalidOperationException(espeak
                    ? $"{FileName} line {n}: want four cells (language, name, spoken form, the phonemes espeak-ng makes of it)"
                    : $"{FileName} line {n}: want three cells (language, name, spoken form)");
            if (!entries.TryAdd(key, (cells[2], espeak ? cells[3].Trim() : null)))
                throw new InvalidOperationException($"{FileName} line {n}: {key.Item1} \"{key.Item2}\" is listed twice");
        }
        return new Pronunciations(entries);
    }

    /// Entries whose name no longer appears in its language's column: a corrected or removed name
    /// must not leave a pronunciation behind that nobody uses.
    public IEnumerable<string> Unused(IEnumerable<CatalogueRow> rows)
    {
        var names = rows.SelectMany(r => Catalogue.LanguageCodes.Select(c => (c, r.Name(c).Trim()))).ToHashSet();
        return entries.Keys.Where(k => !names.Contains(k)).Select(k => $"{k.Code} \"{k.Name}\"").Order(StringComparer.Ordinal);
    }

    /// Pico's input for a table entry or a plain name: markup characters of the text escaped, and
    /// each `{phonemes}` turned into an SSML phoneme tag.
    public static string PicoMarkup(string spoken)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < spoken.Length)
        {
            var open = spoken.IndexOf('{', i);
            if (open < 0) { sb.Append(Escape(spoken[i..])); break; }
            var close = spoken.IndexOf('}', open);
            if (close < 0) throw new InvalidOperationException($"unclosed phonemes in \"{spoken}\"");
            sb.Append(Escape(spoken[i..open]));
            sb.Append("<phoneme alphabet=\"xsampa\" ph=\"").Append(Escape(spoken[(open + 1)..close])).Append("\"/>");
            i = close + 1;
        }
        return sb.ToString();
    }

    static string Escape(string text) =>
        text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");
}
