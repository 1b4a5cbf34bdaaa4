using System.Globalization;
using SkiaSharp;

namespace WordOrchard.Desktop.Text;

/// What a text does with lines that do not fit its box (the engine's choices).
public enum Overflow { Overflow, Clip, Ellipsis, Shrink }

/// Shapes a text for its box: wraps it, and shrinks or shortens it when the box asks for that.
public static class TextLayout
{
    const string Ellipsis = "…";

    public static ShapedText Lay(TextShaper shaper, in TextKey key)
    {
        float wrap = key.Wrap ? key.BoxWidth : 0;
        var shaped = Shape(shaper, key.Text, key, key.PixelSize, wrap);
        if (key.Overflow == Overflow.Shrink)
        {
            float size = key.PixelSize;
            while (!Fits(shaped, key) && size > 6)
            {
                size = MathF.Max(6, size * 0.92f);
                shaped = Shape(shaper, key.Text, key, size, wrap);
            }
        }
        else if (key.Overflow == Overflow.Ellipsis && NeedsCut(shaped, key))
            shaped = Shorten(shaper, key, shaped, wrap);
        return shaped;
    }

    /// Whether "…" has something to cut: a line wider than the box, or more lines than its
    /// height holds. One line is never cut for its height: a face's line height (the Arabic and
    /// Devanagari faces make room for stacked marks) is no reason to shorten a word that fits.
    static bool NeedsCut(ShapedText s, in TextKey key) =>
        s.Width > key.BoxWidth + 0.5f || (s.Lines.Count > 1 && s.Height > key.BoxHeight + 0.5f);

    static ShapedText Shape(TextShaper shaper, string text, in TextKey key, float size, float wrap)
    {
        var s = shaper.Shape(text, key.Family, size, wrap, key.Language);
        s.LineSpacing *= key.LineSpacing <= 0 ? 1 : key.LineSpacing;
        return s;
    }

    public static bool Fits(ShapedText s, in TextKey key) =>
        s.Width <= key.BoxWidth + 0.5f && FitHeight(s) <= key.BoxHeight + 0.5f;

    /// How tall a text is for fitting: one line as tall as its ink, so that a fallback face's
    /// line height (the Arabic and Devanagari faces make room for stacked marks) does not shrink
    /// a word that fits; several lines by their line spacing.
    static float FitHeight(ShapedText s) => s.Lines.Count == 1 ? InkHeight(s.Lines[0]) : s.Height;

    static float InkHeight(ShapedLine line)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var run in line.Runs)
        {
            if (run.Glyphs.Length == 0) continue;
            run.Font.GetGlyphWidths(run.Glyphs, out SKRect[] bounds, null);
            for (int g = 0; g < bounds.Length; g++)
            {
                if (bounds[g].IsEmpty) continue;
                top = MathF.Min(top, run.Positions[g].Y + bounds[g].Top);
                bottom = MathF.Max(bottom, run.Positions[g].Y + bounds[g].Bottom);
            }
        }
        return bottom < top ? 0 : bottom - top;
    }

    /// Keeps the lines that fit the box's height and cuts the last one, by whole characters,
    /// until it fits with "…" after it.
    static ShapedText Shorten(TextShaper shaper, in TextKey key, ShapedText shaped, float wrap)
    {
        int keep = 1;
        float spacing = shaped.LineSpacing;
        var first = shaped.Lines[0];
        while (keep < shaped.Lines.Count && first.Ascent + first.Descent + keep * spacing <= key.BoxHeight) keep++;
        int end = shaped.Lines[keep - 1].End;
        var text = key.Text;
        var starts = StringInfo.ParseCombiningCharacters(text);
        int cut = Array.FindLastIndex(starts, i => i < end) + 1;
        while (cut > 0)
        {
            var candidate = text[..(cut < starts.Length ? starts[cut] : text.Length)].TrimEnd() + Ellipsis;
            var s = Shape(shaper, candidate, key, key.PixelSize, wrap);
            if (s.Lines.Count <= keep && s.Width <= key.BoxWidth + 0.5f) return s;
            cut--;
        }
        return Shape(shaper, Ellipsis, key, key.PixelSize, wrap);
    }
}
