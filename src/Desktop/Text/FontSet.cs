using SkiaSharp;

namespace WordOrchard.Desktop.Text;

/// The faces text is drawn with: the game's shipped fonts first, then (optionally) whatever
/// fontconfig finds for a character none of them has.
public sealed class FontSet : IDisposable
{
    /// Shipped files, in the order a character looks for a face after its family's own face.
    static readonly (string File, FontRole Role)[] Shipped =
    [
        ("Comfortaa-Bold.ttf", FontRole.Title),
        ("NotoSans-Regular.ttf", FontRole.Body),
        ("NotoSansDevanagari-Regular.ttf", FontRole.Devanagari),
        ("NotoSansArabic-Regular.ttf", FontRole.Arabic),
        ("NotoSansCJKjp-Regular.otf", FontRole.Japanese),
        ("NotoSansCJKsc-Regular.otf", FontRole.Chinese),
    ];

    readonly Dictionary<FontRole, SKTypeface> _faces = new();
    readonly List<SKTypeface> _chain = new();
    readonly Dictionary<int, SKTypeface?> _systemByCodepoint = new();
    readonly List<SKTypeface> _systemFaces = new();
    // one font object per face, kept for glyph look-ups (a typeface answers those through a font)
    readonly Dictionary<SKTypeface, SKFont> _glyphFonts = new();

    /// False in the glyph coverage test: only the shipped files may answer.
    public bool UseSystemFallback { get; }
    public string Directory { get; }

    public FontSet(string fontDirectory, bool useSystemFallback = true)
    {
        Directory = fontDirectory;
        UseSystemFallback = useSystemFallback;
        foreach (var (file, role) in Shipped)
        {
            var path = Path.Combine(fontDirectory, file);
            var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (face == null)
            {
                Console.Error.WriteLine($"font missing: {path}");
                continue;
            }
            _faces[role] = face;
            if (role != FontRole.Title) _chain.Add(face);
        }
        if (!_faces.ContainsKey(FontRole.Body))
            _faces[FontRole.Body] = SKTypeface.Default;
        if (!_faces.ContainsKey(FontRole.Title))
            _faces[FontRole.Title] = _faces[FontRole.Body];
    }

    /// The shipped fonts folder beside the program (resources/fonts), whatever the working dir.
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "resources", "fonts");

    public SKTypeface Face(FontRole role) => _faces.TryGetValue(role, out var f) ? f : _faces[FontRole.Body];

    /// A layout's family name → the face that starts its fallback chain: "title" the rounded
    /// title face, "chinese" the simplified Chinese face, anything else the body face.
    public SKTypeface Primary(string? family)
    {
        if (family == null) return Face(FontRole.Body);
        if (family.Equals("title", StringComparison.OrdinalIgnoreCase)
            || family.Equals("button", StringComparison.OrdinalIgnoreCase)
            || family.StartsWith("comfortaa", StringComparison.OrdinalIgnoreCase))
            return Face(FontRole.Title);
        if (family.Equals("chinese", StringComparison.OrdinalIgnoreCase)) return Face(FontRole.Chinese);
        return Face(FontRole.Body);
    }

    /// The face that draws this code point: the primary face, then the shipped chain (with the
    /// regional CJK face put first for Han), then fontconfig. Null when nothing has it.
    public SKTypeface? FaceFor(int codepoint, SKTypeface primary, bool preferJapanese)
    {
        if (Has(primary, codepoint)) return primary;
        if (Scripts.IsHanOrCjkSymbol(codepoint))
        {
            var first = Face(preferJapanese ? FontRole.Japanese : FontRole.Chinese);
            if (Has(first, codepoint)) return first;
        }
        foreach (var face in _chain)
            if (Has(face, codepoint)) return face;
        if (!UseSystemFallback) return null;
        if (_systemByCodepoint.TryGetValue(codepoint, out var sys)) return sys;
        sys = SKFontManager.Default.MatchCharacter(codepoint);
        if (sys != null)
        {
            // fontconfig hands out a new object per call; keep one per family so runs merge
            var same = _systemFaces.Find(f => f.FamilyName == sys.FamilyName && f.FontStyle.Weight == sys.FontStyle.Weight);
            if (same != null) { sys.Dispose(); sys = same; }
            else _systemFaces.Add(sys);
        }
        _systemByCodepoint[codepoint] = sys;
        return sys;
    }

    /// Whether the face has a glyph for this code point.
    public bool Has(SKTypeface face, int codepoint)
    {
        if (!_glyphFonts.TryGetValue(face, out var font)) _glyphFonts[face] = font = face.ToFont();
        return font.ContainsGlyph(codepoint);
    }

    public void Dispose()
    {
        foreach (var f in _glyphFonts.Values) f.Dispose();
        foreach (var f in _faces.Values.Distinct()) if (f != SKTypeface.Default) f.Dispose();
        foreach (var f in _systemFaces) f.Dispose();
    }
}

public enum FontRole { Title, Body, Devanagari, Arabic, Japanese, Chinese }
