using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

/// Players' names in the leaderboard row's name box ("txtUser": 560 × 80 layout units, 54 units
/// high text, cut with "…"), at the window scales of a full-size, a 1400-pixel-high and a small
/// window. A name that fits keeps every character and gets no "…", whatever its direction or
/// script; one that does not fit is cut to the box and ends in "…".
public sealed class NameFittingTests : IDisposable
{
    // the system's faces stand in for the scripts the game ships no face for (Thai, Korean, rare Han)
    readonly FontSet _fonts = new(TestFiles.FontDirectory, useSystemFallback: true);
    readonly TextShaper _shaper;

    public NameFittingTests() => _shaper = new TextShaper(_fonts);

    public void Dispose()
    {
        _shaper.Dispose();
        _fonts.Dispose();
    }

    const float BoxW = 560, BoxH = 80, Size = 54;
    static readonly float[] Scales = [1f, 1400f / 2560, 0.3f];

    static TextKey Key(string name, float k, float boxW = BoxW, bool wrap = false) =>
        new(name, "body", MathF.Round(Size * k * 4) / 4, 0xFF000000, (int)MathF.Round(boxW * k), (int)MathF.Round(BoxH * k),
            HAlign.Left, VAlign.Middle, wrap, null, Overflow.Ellipsis);

    public static TheoryData<string> Names => new()
    {
        "محمد علي",
        "مُحَمَّد عَلِي",
        "عبدالرحمن الشريف",
        "דָּוִד כֹּהֵן",
        "राहुल शर्मा",
        "सौम्या",
        "王小明",
        "山田はなこ",
        "김민준",
        "Anna Lee",
    };

    [Theory, MemberData(nameof(Names))]
    public void A_name_that_has_room_is_shown_whole(string name)
    {
        foreach (var k in Scales)
        {
            var key = Key(name, k);
            var plain = _shaper.Shape(name, "body", key.PixelSize);
            Assert.True(plain.Width < key.BoxWidth, $"{name} at {k}: {plain.Width} is not narrower than {key.BoxWidth}");
            var laid = TextLayout.Lay(_shaper, key);
            var line = Assert.Single(laid.Lines);
            Assert.Equal((0, name.Length), (line.Start, line.End));
            Assert.Equal(plain.AllGlyphs, laid.AllGlyphs);
            Assert.Equal(plain.Width, laid.Width);
            Assert.DoesNotContain((ushort)0, laid.AllGlyphs);
        }
    }

    /// Wrapped at its own width, a name stays on one line: the advances that wrapping adds up
    /// are the shaped run's own, marks and right-to-left order included.
    [Theory, MemberData(nameof(Names))]
    public void A_name_wrapped_at_its_own_width_stays_on_one_line(string name)
    {
        var plain = _shaper.Shape(name, "body", Size);
        var wrapped = _shaper.Shape(name, "body", Size, MathF.Ceiling(plain.Width));
        Assert.Single(wrapped.Lines);
    }

    /// The review rows' words (308 × 62 units at 46) and language labels (300 × 38 at 29) shrink
    /// only when their ink does not fit: the tall line of the Arabic or Devanagari face is no reason.
    [Theory]
    [InlineData("التفاح", 308, 62, 46)]
    [InlineData("العربية", 300, 38, 29)]
    [InlineData("हिन्दी", 300, 38, 29)]
    [InlineData("लाल नारंगी", 308, 62, 46)]
    [InlineData("日本語", 300, 38, 29)]
    [InlineData("Français", 300, 38, 29)]
    public void A_word_whose_ink_fits_keeps_its_size(string word, int boxW, int boxH, float size)
    {
        var key = new TextKey(word, "body", size, 0xFF000000, boxW, boxH, HAlign.Left, VAlign.Middle, false, null, Overflow.Shrink);
        Assert.Equal(_shaper.Shape(word, "body", size).AllGlyphs, TextLayout.Lay(_shaper, key).AllGlyphs);
        Assert.Equal(_shaper.Shape(word, "body", size).Width, TextLayout.Lay(_shaper, key).Width);
    }

    [Fact]
    public void A_word_whose_ink_is_taller_than_its_box_still_shrinks()
    {
        var key = new TextKey("Apfel", "body", 46, 0xFF000000, 308, 20, HAlign.Left, VAlign.Middle, false, null, Overflow.Shrink);
        Assert.True(TextLayout.Lay(_shaper, key).Width < _shaper.Shape("Apfel", "body", 46).Width * 0.6f);
    }

    [Theory]
    [InlineData("عبدالرحمن الشريف")]
    [InlineData("राहुल शर्मा")]
    [InlineData("山田はなこ")]
    public void A_name_without_room_is_cut_to_the_box_and_ends_in_an_ellipsis(string name)
    {
        foreach (var k in Scales)
        {
            var key = Key(name, k, boxW: 150);
            var laid = TextLayout.Lay(_shaper, key);
            var line = Assert.Single(laid.Lines);
            Assert.True(laid.Width <= key.BoxWidth + 0.5f, $"{name} at {k}: {laid.Width} > {key.BoxWidth}");
            // what is shown is the start of the name and "…", and something was cut
            Assert.True(line.End <= name.Length, $"{name} at {k}: nothing was cut");
            var shown = name[..(line.End - 1)] + "…";
            Assert.Equal(_shaper.Shape(shown, "body", key.PixelSize).AllGlyphs, laid.AllGlyphs);
        }
    }
}
