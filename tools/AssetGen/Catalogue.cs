namespace WordOrchard.AssetGen;

/// One row of a subject's word table (src/Game/data/<subject>.tsv).
public sealed record CatalogueRow(string Subject, int Level, int Id, IReadOnlyDictionary<string, string> Names)
{
    /// Name in one of the twelve columns by its two-letter suffix ("En", "De", "Sp", "Po"...);
    /// empty when the word has no name there (a cell of blanks counts as none).
    public string Name(string code) =>
        Names.TryGetValue(code, out var n) && !string.IsNullOrWhiteSpace(n) ? n : "";
}

public static class Catalogue
{
    public static readonly string[] Subjects = ["fruits", "vegetables"];
    public static readonly string[] LanguageCodes = ["En", "Fr", "De", "Tr", "Ru", "It", "Sp", "Po", "Jp", "Ch", "Hi", "Ar"];

    public static List<CatalogueRow> Read(GenContext ctx, string subject)
    {
        var path = Path.Combine(ctx.DataDir, subject + ".tsv");
        var lines = File.ReadAllLines(path);
        var header = lines[0].Split('\t');
        var rows = new List<CatalogueRow>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            var names = new Dictionary<string, string>();
            for (int i = 2; i < header.Length; i++)
                names[header[i]["wordName".Length..]] = i < cells.Length ? cells[i] : "";
            rows.Add(new CatalogueRow(subject, int.Parse(cells[0]), int.Parse(cells[1]), names));
        }
        return rows;
    }
}
