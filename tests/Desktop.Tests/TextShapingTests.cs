using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

public sealed class TextShapingTests : IDisposable
{
    readonly FontSet _fonts = new(TestFiles.FontDirectory, useSystemFallback: false);
    readonly TextShaper _shaper;

    public TextShapingTests() => _shaper = new TextShaper(_fonts);

    public void Dispose()
    {
        _shaper.Dispose();
        _fonts.Dispose();
    }

    [Fact]
    public void Arabic_is_joined_and_laid_right_to_left()
    {
        const string word = "التفاح";
        var run = Assert.Single(Assert.Single(_shaper.Shape(word, "body", 40).Lines).Runs);
        Assert.Same(_fonts.Face(FontRole.Arabic), run.Font.Typeface);
        Assert.True(run.RightToLeft);
        // the leftmost glyph is the last letter
        Assert.Equal(word.Length - 1, (int)run.Clusters[0]);
        Assert.Equal(run.Clusters.OrderByDescending(c => c), run.Clusters);
        // joined letters take other forms than the same letters standing alone
        var alone = word.Select(ch => Assert.Single(_shaper.Shape(ch.ToString(), "body", 40).AllGlyphs)).ToArray();
        var joined = run.Glyphs.Reverse().ToArray();
        Assert.Equal(alone.Length, joined.Length);
        Assert.True(alone.Zip(joined).Count(p => p.First != p.Second) >= 3, "the letters were not joined");
    }

    [Theory]
    [InlineData("क्ष", 3)]      // ka + virama + ssa: one conjunct
    [InlineData("स्ट्रॉबेरी", 10)]
    public void Devanagari_forms_conjuncts(string word, int codepoints)
    {
        Assert.Equal(codepoints, word.Length);
        var run = Assert.Single(Assert.Single(_shaper.Shape(word, "body", 40).Lines).Runs);
        Assert.Same(_fonts.Face(FontRole.Devanagari), run.Font.Typeface);
        Assert.True(run.Glyphs.Length < codepoints, $"{run.Glyphs.Length} glyphs for {codepoints} code points: no conjunct");
        Assert.DoesNotContain((ushort)0, run.Glyphs);
    }

    /// Han characters look different in Japan and China: the face follows the text's kana or a hint.
    [Theory]
    [InlineData("苹果", null, FontRole.Chinese)]
    [InlineData("血橙", "zh", FontRole.Chinese)]
    [InlineData("苹果", "ja", FontRole.Japanese)]
    [InlineData("りんご 苹果", null, FontRole.Japanese)]
    public void Han_takes_the_regional_face(string text, string? language, FontRole expected)
    {
        var line = Assert.Single(_shaper.Shape(text, "body", 40, 0, language).Lines);
        var hanRuns = line.Runs.Where(r => r.Clusters.Any(c => Scripts.IsHanOrCjkSymbol(text[(int)c]) && !Scripts.IsKana(text[(int)c])));
        Assert.All(hanRuns, r => Assert.Same(_fonts.Face(expected), r.Font.Typeface));
        Assert.NotEmpty(hanRuns);
    }

    /// The review screens give the word of a Chinese app the "chinese" family: the simplified
    /// face draws all of it, Latin letters included, with no fallback.
    [Theory]
    [InlineData("苹果")]
    [InlineData("der Apfel 苹果")]
    public void The_chinese_family_draws_with_the_simplified_face(string text)
    {
        var line = Assert.Single(_shaper.Shape(text, "chinese", 40).Lines);
        Assert.All(line.Runs, r => Assert.Same(_fonts.Face(FontRole.Chinese), r.Font.Typeface));
        Assert.DoesNotContain((ushort)0, line.Runs.SelectMany(r => r.Glyphs));
    }

    /// A name of two Arabic words reads from the right: the first word is the rightmost.
    [Fact]
    public void Arabic_words_follow_each_other_to_the_left()
    {
        const string name = "البرتقال الأحمر";
        int space = name.IndexOf(' ');
        var line = Assert.Single(_shaper.Shape(name, "body", 40).Lines);
        var glyphs = line.Runs.SelectMany(r => r.Clusters.Zip(r.Positions, (c, p) => (Cluster: (int)c, X: p.X))).ToList();
        float firstWordLeft = glyphs.Where(g => g.Cluster < space).Min(g => g.X);
        float secondWordRight = glyphs.Where(g => g.Cluster > space).Max(g => g.X);
        Assert.True(secondWordRight < firstWordLeft, "the second word is not left of the first");
    }

    /// Runs from left to right on screen, named by the first logical index of each.
    [Theory]
    [InlineData("apple التفاح", new[] { 0, 6 })]          // left-to-right text: Latin, then Arabic
    [InlineData("التفاح apple", new[] { 7, 0 })]          // right-to-left text: Arabic starts on the right
    [InlineData("التفاح 12", new[] { 7, 0 })]             // numbers read left to right inside it
    public void Mixed_directions_are_ordered_on_screen(string text, int[] firstIndexOfRunsLeftToRight)
    {
        var line = Assert.Single(_shaper.Shape(text, "body", 40).Lines);
        var starts = line.Runs.Select(r => (int)r.Clusters.Min()).ToArray();
        Assert.Equal(firstIndexOfRunsLeftToRight, starts);
        for (int i = 1; i < line.Runs.Count; i++)
            Assert.True(line.Runs[i].Positions[0].X >= line.Runs[i - 1].Positions[0].X, "runs overlap");
    }

    [Theory]
    [InlineData("la naranja sanguina", 160, 2)]
    [InlineData("ブラッドオレンジ", 120, 2)]        // CJK breaks between any two characters
    public void Wrapping_keeps_each_line_in_the_width(string text, float width, int minLines)
    {
        var shaped = _shaper.Shape(text, "body", 40, width);
        Assert.True(shaped.Lines.Count >= minLines, $"{shaped.Lines.Count} lines");
        Assert.All(shaped.Lines, l => Assert.True(l.Width <= width + 0.5f, $"line {l.Start}..{l.End} is {l.Width} wide"));
        // nothing lost at the breaks but spaces
        var kept = string.Concat(shaped.Lines.Select(l => text[l.Start..l.End]));
        Assert.Equal(text.Replace(" ", ""), kept.Replace(" ", ""));
    }

    [Theory]
    [InlineData(Overflow.Shrink)]
    [InlineData(Overflow.Ellipsis)]
    public void Too_long_a_text_is_made_to_fit_its_box(Overflow overflow)
    {
        var key = new TextKey("die Blutorange und die Aprikose", "body", 60, 0xFF000000, 300, 100,
            HAlign.Center, VAlign.Middle, Wrap: false, null, overflow);
        Assert.False(TextLayout.Fits(_shaper.Shape(key.Text, key.Family, key.PixelSize), key));
        var laid = TextLayout.Lay(_shaper, key);
        Assert.True(TextLayout.Fits(laid, key), $"{laid.Width} × {laid.Height} in 300 × 100");
        if (overflow == Overflow.Ellipsis)
        {
            var glyphs = _shaper.Shape("…", "body", 60).AllGlyphs.Single();
            Assert.Equal(glyphs, laid.Lines[^1].Runs[^1].Glyphs[^1]);
        }
    }

    /// Where the ink of a raster lies in its box, from the bitmap's pixels and its offset.
    static (int Left, int Top, int Right, int Bottom)? InkInBox(TextBitmap b)
    {
        int l = int.MaxValue, t = int.MaxValue, r = int.MinValue, btm = int.MinValue;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                if (b.Pixels[(y * b.Width + x) * 4 + 3] > 0)
                {
                    l = Math.Min(l, x); r = Math.Max(r, x + 1); t = Math.Min(t, y); btm = Math.Max(btm, y + 1);
                }
        return l == int.MaxValue ? null : (l + b.OffsetX, t + b.OffsetY, r + b.OffsetX, btm + b.OffsetY);
    }

    [Theory]
    [InlineData("elma", HAlign.Left)]
    [InlineData("elma", HAlign.Center)]
    [InlineData("elma", HAlign.Right)]
    [InlineData("la pêche", HAlign.Center)]
    [InlineData("सेब", HAlign.Left)]
    [InlineData("التفاح", HAlign.Right)]
    [InlineData("リンゴ", HAlign.Center)]
    public void A_raster_holds_its_lines_not_the_box_and_keeps_every_stroke(string text, HAlign align)
    {
        const int boxW = 600, boxH = 200;
        var shaped = _shaper.Shape(text, "body", 40);
        var b = TextRasterizer.Render(shaped, boxW, boxH, align, VAlign.Middle, SkiaSharp.SKColors.Black);
        Assert.True(b.Width < boxW / 2 && b.Height < boxH, $"{b.Width} × {b.Height}");
        // nothing of a glyph touches the raster's edge, so nothing was cut off
        for (int x = 0; x < b.Width; x++)
            Assert.True(b.Pixels[x * 4 + 3] == 0 && b.Pixels[((b.Height - 1) * b.Width + x) * 4 + 3] == 0, $"ink on the top or bottom row at {x}");
        for (int y = 0; y < b.Height; y++)
            Assert.True(b.Pixels[y * b.Width * 4 + 3] == 0 && b.Pixels[(y * b.Width + b.Width - 1) * 4 + 3] == 0, $"ink on the left or right column at {y}");
        var ink = InkInBox(b) ?? throw new Xunit.Sdk.XunitException("no ink");
        int middle = (ink.Left + ink.Right) / 2;
        switch (align)
        {
            case HAlign.Left: Assert.InRange(ink.Left, 0, 8); break;
            case HAlign.Right: Assert.InRange(ink.Right, boxW - 8, boxW); break;
            default: Assert.InRange(middle, boxW / 2 - 6, boxW / 2 + 6); break;
        }
        Assert.InRange((ink.Top + ink.Bottom) / 2, boxH / 2 - 12, boxH / 2 + 12);
    }

    [Fact]
    public void A_clipped_raster_stays_inside_its_box()
    {
        var shaped = _shaper.Shape("die Blutorange und die Aprikose", "body", 60);
        var b = TextRasterizer.Render(shaped, 300, 100, HAlign.Center, VAlign.Middle, SkiaSharp.SKColors.Black, clip: true);
        Assert.True(b.OffsetX >= 0 && b.OffsetY >= 0 && b.OffsetX + b.Width <= 300 && b.OffsetY + b.Height <= 100,
            $"{b.Width} × {b.Height} at {b.OffsetX}, {b.OffsetY}");
        Assert.NotNull(InkInBox(b));
    }
}
