using System.Globalization;

namespace WordOrchard.Game;

/// The built-in word tables of the subjects (data/&lt;subject&gt;.tsv inside the assembly) and the
/// level plans that follow from them.
public static class VocabularyCatalogue
{
    public const string Fruits = "fruits";
    public const string Vegetables = "vegetables";

    static readonly Lazy<Word[]> fruits = new(() => ReadWords(Fruits));
    static readonly Lazy<Word[]> vegetables = new(() => ReadWords(Vegetables));

    /// The subject an app number teaches, or null for the numbers without a vocabulary.
    public static string? SubjectOf(int appID) => appID switch
    {
        1 or 2 or 3 or 4 or 5 or 58 or 59 => Fruits,
        6 or 7 or 8 or 9 or 43 or 65 => Vegetables,
        _ => null,
    };

    /// The subject's words in catalogue order. Shared rows: copy before changing them.
    public static IReadOnlyList<Word> Words(string subject) => subject switch
    {
        Fruits => fruits.Value,
        Vegetables => vegetables.Value,
        _ => [],
    };

    /// Fresh copies of the subject's words that have a name in the given name field, in
    /// catalogue order, with no points.
    public static List<Word> WordsNamedIn(string? subject, string? field)
    {
        var result = new List<Word>();
        if (subject is null) return result;
        foreach (var w in Words(subject))
            if (HasName(w, field)) result.Add(Copy(w));
        return result;
    }

    /// The level plan of an app: every level of its subject, each with the number of its words
    /// that have a name in the given field. Empty for an app without a subject.
    public static List<Level> PlanFor(int appID, string? field)
    {
        var plan = new List<Level>();
        if (SubjectOf(appID) is not { } subject) return plan;
        foreach (var w in Words(subject))
        {
            if (plan.Count == 0 || plan[^1].levelID != w.wordLevel)
                plan.Add(new Level(appID, w.wordLevel, "Level " + w.wordLevel.ToString(CultureInfo.InvariantCulture), 0));
            if (HasName(w, field)) plan[^1].wordCount++;
        }
        return plan;
    }

    /// A name made only of white space means the word has none in that language.
    public static bool HasName(Word w, string? field) => !string.IsNullOrWhiteSpace(NameIn(w, field));

    /// The text of the name field called `field` ("wordNameDe"...); "" for an unknown field.
    public static string NameIn(Word w, string? field) => field switch
    {
        "wordNameEn" => w.wordNameEn,
        "wordNameFr" => w.wordNameFr,
        "wordNameDe" => w.wordNameDe,
        "wordNameTr" => w.wordNameTr,
        "wordNameRu" => w.wordNameRu,
        "wordNameIt" => w.wordNameIt,
        "wordNameSp" => w.wordNameSp,
        "wordNamePo" => w.wordNamePo,
        "wordNameJp" => w.wordNameJp,
        "wordNameCh" => w.wordNameCh,
        "wordNameHi" => w.wordNameHi,
        "wordNameAr" => w.wordNameAr,
        _ => "",
    } ?? "";

    public static Word Copy(Word w) => new(w.wordID, w.wordNameEn, w.wordNameFr, w.wordNameDe, w.wordNameTr,
        w.wordNameRu, w.wordNameIt, w.wordNameSp, w.wordNamePo, w.wordNameJp, w.wordNameCh, w.wordNameHi,
        w.wordNameAr, w.wordLevel, w.readPoints, w.writePoints);

    static readonly string[] NameColumns =
    [
        "wordNameEn", "wordNameFr", "wordNameDe", "wordNameTr", "wordNameRu", "wordNameIt",
        "wordNameSp", "wordNamePo", "wordNameJp", "wordNameCh", "wordNameHi", "wordNameAr",
    ];

    static Word[] ReadWords(string subject)
    {
        var table = DataTable.Read($"data/{subject}.tsv");
        int level = table.Column("wordLevel"), id = table.Column("wordID");
        var names = NameColumns.Select(table.Column).ToArray();
        return table.Rows.Select(r => new Word(
            table.Int(r, id),
            r[names[0]], r[names[1]], r[names[2]], r[names[3]], r[names[4]], r[names[5]],
            r[names[6]], r[names[7]], r[names[8]], r[names[9]], r[names[10]], r[names[11]],
            table.Int(r, level), 0, 0)).ToArray();
    }
}

/// A tab-separated table embedded in the game assembly: a header row of column names, then one
/// row per record. Cells keep their blanks, since a name carries any blank of its cell; a row
/// shorter than the header has empty cells at its end.
sealed class DataTable
{
    public readonly string Name;
    public readonly string[] Header;
    public readonly List<string[]> Rows = new();

    DataTable(string name, string[] header) { Name = name; Header = header; }

    public static DataTable Read(string resourceName)
    {
        using var stream = typeof(DataTable).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"the game assembly carries no {resourceName}");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var header = (reader.ReadLine() ?? throw new InvalidDataException($"{resourceName} is empty")).Split('\t');
        var table = new DataTable(resourceName, header);
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length < header.Length) Array.Resize(ref cells, header.Length);
            for (int i = 0; i < cells.Length; i++) cells[i] ??= "";
            table.Rows.Add(cells);
        }
        return table;
    }

    public int Column(string name)
    {
        int i = Array.IndexOf(Header, name);
        return i >= 0 ? i : throw new InvalidDataException($"{Name} has no column {name}");
    }

    public int Int(string[] row, int column) =>
        int.TryParse(row[column], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new InvalidDataException($"{Name}: \"{row[column]}\" in {Header[column]} is not a number");
}
