using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace WordOrchard.Desktop.Text;

/// One shaped piece of a line: glyphs of one face in one direction, positions from the line's
/// left edge on its baseline.
public sealed class GlyphRun
{
    public required SKFont Font { get; init; }
    public required ushort[] Glyphs { get; init; }
    public required SKPoint[] Positions { get; init; }
    /// Each glyph's first UTF-16 index in the source text (visual order, so falling in RTL runs).
    public required uint[] Clusters { get; init; }
    public bool RightToLeft { get; init; }
    public float Width { get; init; }
}

public sealed class ShapedLine
{
    public List<GlyphRun> Runs { get; } = new();
    public float Width { get; set; }
    /// The line's span of the source text (UTF-16 indices).
    public int Start { get; set; }
    public int End { get; set; }
    public float Ascent { get; set; }
    public float Descent { get; set; }
}

public sealed class ShapedText
{
    public List<ShapedLine> Lines { get; } = new();
    public float LineSpacing { get; set; }
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineSpacing + Lines[^1].Ascent + Lines[^1].Descent;

    public IEnumerable<ushort> AllGlyphs => Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs);
}

/// Turns a string into positioned glyphs: picks a face per character run (fallback), resolves
/// the order of right-to-left and left-to-right pieces, shapes each piece with HarfBuzz, and
/// wraps lines to a width. Runs only when a text changes; nothing here is on the per-frame path.
public sealed class TextShaper : IDisposable
{
    readonly FontSet _fonts;
    readonly Dictionary<SKTypeface, SKShaper> _shapers = new();

    public TextShaper(FontSet fonts) => _fonts = fonts;
    public FontSet Fonts => _fonts;

    /// <param name="maxWidth">wrap width in pixels; 0 or less keeps each paragraph on one line</param>
    /// <param name="language">an optional BCP-47 hint ("ja", "zh") for regional forms</param>
    public ShapedText Shape(string text, string? family, float pixelSize, float maxWidth = 0, string? language = null)
    {
        var primary = _fonts.Primary(family);
        bool preferJapanese = language != null ? language.StartsWith("ja", StringComparison.OrdinalIgnoreCase) : HasKana(text);
        var result = new ShapedText();
        using var primaryFont = MakeFont(primary, pixelSize);
        result.LineSpacing = primaryFont.Spacing;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            foreach (var (ls, le) in BreakParagraph(text, start, paraEnd, primary, pixelSize, maxWidth, preferJapanese, language))
                result.Lines.Add(ShapeLine(text, ls, le, primary, pixelSize, preferJapanese, language));
            if (nl < 0) break;
            start = nl + 1;
        }
        foreach (var line in result.Lines)
            result.LineSpacing = Math.Max(result.LineSpacing, line.Ascent + line.Descent);
        return result;
    }

    static bool HasKana(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (Scripts.IsKana(r.Value)) return true;
        return false;
    }

    static SKFont MakeFont(SKTypeface face, float size) =>
        new(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };

    SKShaper ShaperFor(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out var s)) _shapers[face] = s = new SKShaper(face);
        return s;
    }

    /// A piece of a line in logical order: one face, one bidi level.
    readonly record struct Item(int Start, int End, SKTypeface Face, int Level);

    List<Item> Itemize(string text, int start, int end, SKTypeface primary, bool preferJapanese)
    {
        var levels = BidiLevels(text, start, end);
        var items = new List<Item>();
        SKTypeface? runFace = null;
        int runStart = start, runLevel = 0;
        int i = start;
        while (i < end)
        {
            int cp = CodepointAt(text, i, out int len);
            int level = levels[i - start];
            SKTypeface face;
            if (runFace != null && Scripts.Extends(cp)) { face = runFace; level = runLevel; }
            else if (runFace != null && level == runLevel && Scripts.Bidi(cp) == BidiClass.Neutral && _fonts.Has(runFace, cp)) face = runFace;
            else face = _fonts.FaceFor(cp, primary, preferJapanese) ?? primary;
            if (runFace == null) { runFace = face; runLevel = level; runStart = i; }
            else if (face != runFace || level != runLevel)
            {
                items.Add(new Item(runStart, i, runFace, runLevel));
                runFace = face; runLevel = level; runStart = i;
            }
            i += len;
        }
        if (runFace != null) items.Add(new Item(runStart, end, runFace, runLevel));
        return items;
    }

    /// A small form of the Unicode bidi rules, enough for words and short phrases: paragraph
    /// direction from the first strong letter, neutrals take the direction around them, numbers
    /// read left to right inside right-to-left text.
    static int[] BidiLevels(string text, int start, int end)
    {
        int n = end - start;
        var cls = new BidiClass[n];
        bool? rtl = null;
        for (int i = 0; i < n; i++)
        {
            int cp = char.IsSurrogate(text[start + i])
                ? (char.IsHighSurrogate(text[start + i]) && i + 1 < n ? char.ConvertToUtf32(text[start + i], text[start + i + 1]) : 0xFFFD)
                : text[start + i];
            cls[i] = char.IsLowSurrogate(text[start + i]) && i > 0 ? cls[i - 1] : Scripts.Bidi(cp);
            if (rtl == null && cls[i] is BidiClass.Left or BidiClass.Right) rtl = cls[i] == BidiClass.Right;
        }
        int baseLevel = rtl == true ? 1 : 0;
        var levels = new int[n];
        BidiClass prevStrong = baseLevel == 1 ? BidiClass.Right : BidiClass.Left;
        for (int i = 0; i < n; i++)
        {
            var c = cls[i];
            if (c == BidiClass.Neutral)
            {
                int j = i;
                while (j < n && cls[j] == BidiClass.Neutral) j++;
                var next = j < n ? (cls[j] == BidiClass.Number ? BidiClass.Right : cls[j]) : (baseLevel == 1 ? BidiClass.Right : BidiClass.Left);
                var before = prevStrong == BidiClass.Number ? BidiClass.Right : prevStrong;
                var resolved = before == next ? next : (baseLevel == 1 ? BidiClass.Right : BidiClass.Left);
                for (int k = i; k < j; k++) levels[k] = LevelOf(resolved, baseLevel);
                i = j - 1;
                continue;
            }
            if (c == BidiClass.Number)
                levels[i] = baseLevel == 1 || prevStrong == BidiClass.Right ? 2 : 0;
            else
            {
                levels[i] = LevelOf(c, baseLevel);
                prevStrong = c;
            }
        }
        return levels;
    }

    static int CodepointAt(string text, int i, out int len)
    {
        len = 1;
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            len = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    static int LevelOf(BidiClass c, int baseLevel) =>
        c == BidiClass.Right ? (baseLevel % 2 == 1 ? baseLevel : baseLevel + 1)
                             : (baseLevel % 2 == 0 ? baseLevel : baseLevel + 1);

    ShapedLine ShapeLine(string text, int start, int end, SKTypeface primary, float size, bool preferJapanese, string? language)
    {
        var line = new ShapedLine { Start = start, End = end };
        using (var pf = MakeFont(primary, size))
        {
            line.Ascent = -pf.Metrics.Ascent;
            line.Descent = pf.Metrics.Descent;
        }
        var items = Itemize(text, start, end, primary, preferJapanese);
        // visual order: reverse every stretch at or above each odd level, highest first
        var order = Enumerable.Range(0, items.Count).ToArray();
        int maxLevel = items.Count == 0 ? 0 : items.Max(it => it.Level);
        int minOdd = items.Count == 0 ? 1 : Math.Max(1, items.Where(it => it.Level % 2 == 1).Select(it => it.Level).DefaultIfEmpty(maxLevel + 1).Min());
        for (int lvl = maxLevel; lvl >= minOdd; lvl--)
        {
            int k = 0;
            while (k < order.Length)
            {
                if (items[order[k]].Level < lvl) { k++; continue; }
                int m = k;
                while (m < order.Length && items[order[m]].Level >= lvl) m++;
                Array.Reverse(order, k, m - k);
                k = m;
            }
        }
        float x = 0;
        foreach (int idx in order)
        {
            var it = items[idx];
            var run = ShapeItem(text, it, size, x, language);
            line.Runs.Add(run);
            x += run.Width;
            var m = run.Font.Metrics;
            line.Ascent = Math.Max(line.Ascent, -m.Ascent);
            line.Descent = Math.Max(line.Descent, m.Descent);
        }
        line.Width = x;
        return line;
    }

    GlyphRun ShapeItem(string text, Item it, float size, float x, string? language)
    {
        var font = MakeFont(it.Face, size);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, it.Start, it.End - it.Start);
        buffer.Direction = it.Level % 2 == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        if (language != null) buffer.Language = new Language(language);
        buffer.GuessSegmentProperties();
        var shaped = ShaperFor(it.Face).Shape(buffer, x, 0, font);
        var glyphs = new ushort[shaped.Codepoints.Length];
        for (int g = 0; g < glyphs.Length; g++) glyphs[g] = (ushort)shaped.Codepoints[g];
        return new GlyphRun
        {
            Font = font, Glyphs = glyphs, Positions = shaped.Points, Clusters = shaped.Clusters,
            RightToLeft = it.Level % 2 == 1, Width = shaped.Width,
        };
    }

    /// Greedy line breaking on logical positions: after spaces, and between CJK characters.
    IEnumerable<(int Start, int End)> BreakParagraph(string text, int start, int end, SKTypeface primary, float size,
        float maxWidth, bool preferJapanese, string? language)
    {
        if (maxWidth <= 0 || end - start <= 1)
        {
            yield return (start, end);
            yield break;
        }
        var advance = Advances(text, start, end, primary, size, preferJapanese, language);
        float total = 0;
        foreach (var a in advance) total += a;
        if (total <= maxWidth)
        {
            yield return (start, end);
            yield break;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0;
            int lastBreak = -1, i = lineStart;
            for (; i < end; i++)
            {
                if (i > lineStart && IsBreakBefore(text, i)) lastBreak = i;
                if (w + advance[i - start] > maxWidth && i > lineStart) break;
                w += advance[i - start];
            }
            if (i >= end) { yield return (lineStart, TrimEnd(text, lineStart, end)); break; }
            int cut = lastBreak > lineStart ? lastBreak : i;
            yield return (lineStart, TrimEnd(text, lineStart, cut));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    static bool IsBreakBefore(string text, int i)
    {
        if (char.IsLowSurrogate(text[i]) || Scripts.Extends(text[i])) return false;
        if (text[i - 1] == ' ' && text[i] != ' ') return true;
        return Scripts.BreaksAnywhere(text[i]) || Scripts.BreaksAnywhere(text[i - 1]) && text[i] != ' ';
    }

    /// Each UTF-16 index's share of the shaped width (a cluster's width sits on its first index).
    float[] Advances(string text, int start, int end, SKTypeface primary, float size, bool preferJapanese, string? language)
    {
        var adv = new float[end - start];
        foreach (var it in Itemize(text, start, end, primary, preferJapanese))
        {
            using var font = MakeFont(it.Face, size);
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(text, it.Start, it.End - it.Start);
            buffer.Direction = it.Level % 2 == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            var r = ShaperFor(it.Face).Shape(buffer, 0, 0, font);
            // each glyph's own advance, in either direction: the positions also carry the marks'
            // offsets, so the gaps between them do not add up to the run's width
            var positions = buffer.GlyphPositions;
            float units = 0;
            foreach (var p in positions) units += p.XAdvance;
            float scale = units != 0 ? r.Width / units : 0;
            for (int g = 0; g < positions.Length && g < r.Clusters.Length; g++)
            {
                int cluster = (int)r.Clusters[g];
                if (cluster >= start && cluster < end) adv[cluster - start] += positions[g].XAdvance * scale;
            }
        }
        return adv;
    }

    public void Dispose()
    {
        foreach (var s in _shapers.Values) s.Dispose();
    }
}
