using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

public class GlyphCoverageTests
{
    /// Every word of both catalogues, in all twelve languages, drawn with the fonts the game ships
    /// and nothing from the system: no character may come out as the missing-glyph box.
    [Theory]
    [InlineData("fruits")]
    [InlineData("vegetables")]
    public void Every_catalogue_name_has_glyphs_in_the_shipped_fonts(string subject)
    {
        using var fonts = new FontSet(TestFiles.FontDirectory, useSystemFallback: false);
        using var shaper = new TextShaper(fonts);
        var table = TestFiles.Catalogue(subject);
        var header = table[0];
        var columns = Enumerable.Range(0, header.Length).Where(i => header[i].StartsWith("wordName")).ToArray();
        Assert.Equal(12, columns.Length);
        Assert.True(table.Length > 1, "the table has no words");

        var failures = new List<string>();
        int shaped = 0;
        foreach (var row in table.Skip(1))
        {
            foreach (int c in columns)
            {
                var name = c < row.Length ? row[c].Trim() : "";
                if (name.Length == 0) continue;
                shaped++;
                foreach (var family in new[] { "body", "title" })
                {
                    var text = shaper.Shape(name, family, 40);
                    if (text.AllGlyphs.Contains((ushort)0))
                        failures.Add($"{row[0]}/{row[1]} {header[c]["wordName".Length..]} ({family}): \"{name}\"");
                }
            }
        }
        Assert.True(shaped > 0);
        // the check itself sees a missing glyph: a rare ideograph no catalogue uses
        Assert.Contains((ushort)0, shaper.Shape("\u9F98", "body", 40).AllGlyphs);
        Assert.True(failures.Count == 0, $"missing glyphs in {failures.Count} names:\n" + string.Join("\n", failures));
    }
}
