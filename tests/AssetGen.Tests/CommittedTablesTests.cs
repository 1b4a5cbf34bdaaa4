using System.Runtime.CompilerServices;
using WordOrchard.AssetGen.Assets;

namespace WordOrchard.AssetGen.Tests;

/// The committed pronunciation table against the committed word tables: what the recordings
/// generator would refuse at run time fails here first.
public class CommittedTablesTests
{
    static readonly GenContext Ctx = Context();

    static GenContext Context([CallerFilePath] string source = "")
    {
        var root = RootAbove(AppContext.BaseDirectory) ?? RootAbove(Path.GetDirectoryName(source)!)
            ?? throw new InvalidOperationException("repository root not found");
        return new GenContext { RepoRoot = root, ResourcesDir = Path.Combine(root, "src", "Game", "resources"), CacheDir = Path.GetTempPath() };
    }

    static string? RootAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordOrchard.slnx"))) return dir.FullName;
        return null;
    }

    static List<CatalogueRow> Rows() => Catalogue.Subjects.SelectMany(s => Catalogue.Read(Ctx, s)).ToList();

    [Fact]
    public void Every_entry_names_a_word_that_a_table_holds() =>
        Assert.Empty(Pronunciations.Load(Ctx).Unused(Rows()));

    [Fact]
    public void Every_name_gets_voice_input_and_no_Japanese_input_keeps_a_kanji()
    {
        var table = Pronunciations.Load(Ctx);
        foreach (var row in Rows())
            foreach (var code in Catalogue.LanguageCodes)
            {
                var name = row.Name(code);
                if (name.Length == 0) continue;
                var input = RecordingsGenerator.SpokenText(table, code, name);
                Assert.False(string.IsNullOrWhiteSpace(input), $"{code} {name}");
            }
    }

    [Fact]
    public void Every_language_has_a_voice() =>
        Assert.All(Catalogue.LanguageCodes, code => Assert.True(Voices.ByLanguage.ContainsKey(code), code));
}
