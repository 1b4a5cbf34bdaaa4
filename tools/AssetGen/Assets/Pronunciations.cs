using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// The pronunciation table (tools/AssetGen/pronunciations.tsv): for a name its voice says wrong,
/// what the voice is given instead. The names shown on screen stay as the word tables have them.
///
/// One entry a line: language code, the name as in the word table (outer blanks trimmed), and the
/// voice's input. For espeak-ng that is text (kana for Japanese, pinyin with tone marks for
/// Chinese, Arabic with vowel marks) or phonemes in espeak-ng's own `[[...]]` notation. For Pico it
/// is text in which `{...}` holds X-SAMPA phonemes, passed to Pico as its SSML phoneme tag.
public sealed class Pronunciations
{
    public const string FileName = "pronunciations.tsv";

    readonly Dictionary<(string Code, string Name), string> entries;

    Pronunciations(Dictionary<(string, string), string> entries) => this.entries = entries;

    public int Count(string code) => entries.Keys.Count(k => k.Code == code);

    /// Every entry: language, name, voice input.
    public IEnumerable<(string Code, string Name, string Spoken)> All =>
        entries.OrderBy(e => e.Key.Code, StringComparer.Ordinal).ThenBy(e => e.Key.Name, StringComparer.Ordinal)
            .Select(e => (e.Key.Code, e.Key.Name, e.Value));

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

    public bool TryGet(string code, string name, out string spoken) => entries.TryGetValue((code, name.Trim()), out spoken!);

    public static Pronunciations Load(GenContext ctx) =>
        Parse(File.ReadAllLines(Path.Combine(ctx.RepoRoot, "tools", "AssetGen", FileName)));

    public static Pronunciations Parse(IEnumerable<string> lines)
    {
        var entries = new Dictionary<(string, string), string>();
        int n = 0;
        foreach (var line in lines)
        {
            n++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (cells.Length != 3 || cells.Any(c => c.Trim().Length == 0))
                throw new InvalidOperationException($"{FileName} line {n}: want three cells (language, name, spoken form)");
            var key = (cells[0], cells[1].Trim());
            if (!Catalogue.LanguageCodes.Contains(key.Item1))
                throw new InvalidOperationException($"{FileName} line {n}: unknown language {key.Item1}");
            if (!entries.TryAdd(key, cells[2]))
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
