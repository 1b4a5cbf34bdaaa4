using WordOrchard.AssetGen.Assets;

namespace WordOrchard.AssetGen.Tests;

public class PronunciationsTests
{
    public static TheoryData<string, string> PicoInputs => new()
    {
        { "la pomme", "la pomme" },
        { "l'abricot", "l'abricot" },
        { "a & b <c>", "a &amp; b &lt;c&gt;" },
        { "die {\"gRe:p%fRu:t}", "die <phoneme alphabet=\"xsampa\" ph=\"&quot;gRe:p%fRu:t\"/>" },
        { "{a} und {\"o:}", "<phoneme alphabet=\"xsampa\" ph=\"a\"/> und <phoneme alphabet=\"xsampa\" ph=\"&quot;o:\"/>" },
    };

    [Theory, MemberData(nameof(PicoInputs))]
    public void Pico_input_escapes_text_and_turns_braces_into_phoneme_tags(string spoken, string markup) =>
        Assert.Equal(markup, Pronunciations.PicoMarkup(spoken));

    [Theory]
    [InlineData("la pomme", new string[0])]
    [InlineData("die {\"gRe:p%fRu:t}", new[] { "\"gRe:p%fRu:t" })]
    [InlineData("{\"li:la} {maNgOs\"ta:n}", new[] { "\"li:la", "maNgOs\"ta:n" })]
    public void Phoneme_strings_are_found_in_an_entry(string spoken, string[] segments) =>
        Assert.Equal(segments, Pronunciations.PhonemeSegments(spoken));

    [Fact]
    public void Unclosed_phonemes_are_refused() =>
        Assert.Throws<InvalidOperationException>(() => Pronunciations.PicoMarkup("die {\"gRe:p"));

    [Theory]
    [InlineData("De\tdie Orange\tdie {o\"Ra~:Z@}\nDe\tdie Orange \tdie {o}", "listed twice")]
    [InlineData("Xx\tdie Orange\tdie {o}", "unknown language")]
    [InlineData("De\tdie Orange", "three cells")]
    [InlineData("De\tdie Orange\t ", "three cells")]
    [InlineData("De\tdie Orange\tdie {o}\to", "three cells")]
    [InlineData("Ru\tпомело\t[[pVm;'elV]]", "four cells")]
    public void Malformed_tables_are_refused_with_their_line(string text, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Pronunciations.Parse(text.Split('\n')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_names_match_without_outer_blanks()
    {
        var table = Pronunciations.Parse(["# a comment", "", "Ru\tпомело\t[[pVm;'elV]]\tpam;'elV"]);
        Assert.Equal(1, table.Count("Ru"));
        Assert.True(table.TryGet("Ru", " помело ", out var spoken));
        Assert.Equal("[[pVm;'elV]]", spoken);
        Assert.False(table.TryGet("De", "помело", out _));
    }

    [Fact]
    public void An_entry_for_a_name_no_table_holds_is_reported()
    {
        var rows = new[] { new CatalogueRow("fruits", 1, 1, new Dictionary<string, string> { ["Ru"] = "яблоко" }) };
        var table = Pronunciations.Parse(["Ru\tяблоко\t[['jablVkV]]\tj'ablVkV", "Ru\tмушмула\t[[muSmul'A]]\tmuSmul'A"]);
        Assert.Equal(["Ru \"мушмула\""], table.Unused(rows));
    }
}
