using System.Runtime.CompilerServices;
using WordOrchard.AssetGen.Assets;

namespace WordOrchard.AssetGen.Tests;

/// The committed pronunciation table against the committed word tables: what the recordings
/// generator would refuse at run time fails here first.
public class CommittedTablesTests
{
    internal static readonly GenContext Ctx = Context();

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

/// espeak-ng run on every espeak-ng entry of the committed table: it must make the phonemes the
/// table keeps beside the entry.
public class EspeakPhonemesTests
{
    [NeedsEspeakFact]
    public void Every_espeak_entry_makes_the_phonemes_the_table_keeps()
    {
        var table = Pronunciations.Load(CommittedTablesTests.Ctx);
        Assert.True(table.WithPhonemes.Count(e => e.Phonemes != null) > 100, "the table's espeak-ng entries were not read");
        Assert.Empty(EspeakPhonemes.Mismatches(table));
    }

    [NeedsEspeakFact]
    public void A_changed_entry_is_reported_with_both_phoneme_strings()
    {
        var table = Pronunciations.Parse(["Ru\tпомело\t[[pVm;'elV]]\tpVm;'elV"]);
        var line = Assert.Single(EspeakPhonemes.Mismatches(table));
        Assert.Contains("wants pVm;'elV", line);
        Assert.Contains("makes pam;'elV", line);
    }
}

/// A test that runs espeak-ng; skipped, saying why, where it is not installed.
public sealed class NeedsEspeakFactAttribute : FactAttribute
{
    public NeedsEspeakFactAttribute()
    {
        if (!Prerequisites.OnPath("espeak-ng"))
            Skip = "espeak-ng is not installed (Debian package espeak-ng): the phonemes of the pronunciation table cannot be checked";
    }
}
