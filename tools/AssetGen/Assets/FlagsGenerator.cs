#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using System.Text.Json;
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// flags/1 … flags/197 (the profile's countries) and appFlags/<language>Flag, from the
/// flag-icons set (MIT), names matched to ISO codes through i18n-iso-countries (MIT).
public sealed class FlagsGenerator : IGenerator
{
    public string Name => "flags";
    public static string FlagIconsVersion => Tools.NpmPackages["flag-icons"];
    public static string CountryCodesVersion => Tools.NpmPackages["i18n-iso-countries"];
    public const int Width = 160, Height = 120;
    public const int AppFlagWidth = 320, AppFlagHeight = 240;

    public void Run(GenContext ctx)
    {
        var codes = CountryCodes(ctx);
        var flagsDir = Path.Combine(ctx.ResourcesDir, "flags");
        var keep = new HashSet<string>();
        for (int id = 1; id <= Countries.Names.Length; id++)
        {
            var resource = $"flags/{id}";
            keep.Add(Path.GetFullPath(Path.Combine(ctx.ResourcesDir, resource + ".png")));
            if (id == 1) { Gfx.Save(ctx, resource, Width, Height, c => NotSelected(c, Width, Height)); continue; }
            Tools.WriteFile(Path.Combine(ctx.ResourcesDir, resource + ".png"), FlagPng(ctx, codes[id - 1]!, Width, Height));
        }
        Tools.RemoveStale(flagsDir, "*.png", keep);
        foreach (var (lang, code) in Countries.AppFlags)
            Tools.WriteFile(Path.Combine(ctx.ResourcesDir, "appFlags", lang + "Flag.png"), FlagPng(ctx, code, AppFlagWidth, AppFlagHeight));
    }

    /// ISO alpha-2 code of every country id (null for id 1, which has no country).
    public static string?[] CountryCodes(GenContext ctx)
    {
        var dir = Tools.NpmPackage(ctx, "i18n-iso-countries");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "langs", "en.json")));
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in doc.RootElement.GetProperty("countries").EnumerateObject())
        {
            var names = entry.Value.ValueKind == JsonValueKind.Array
                ? entry.Value.EnumerateArray().Select(v => v.GetString()!) : [entry.Value.GetString()!];
            foreach (var n in names) byName.TryAdd(n, entry.Name);
        }
        var result = new string?[Countries.Names.Length];
        var missing = new List<string>();
        for (int i = 1; i < Countries.Names.Length; i++)
        {
            var name = Countries.Names[i];
            if (Countries.HandCodes.TryGetValue(name, out var code) || byName.TryGetValue(name, out code)) result[i] = code;
            else missing.Add(name);
        }
        if (missing.Count > 0) throw new InvalidOperationException("no ISO code for: " + string.Join(", ", missing));
        var dupes = result.Where(c => c != null).GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException("two countries share a code: " + string.Join(", ", dupes));
        return result;
    }

    /// The flag of one ISO code at the given size, with the game's rounded corners and light outline.
    public static byte[] FlagPng(GenContext ctx, string code, int w, int h) =>
        Gfx.Png(w, h, c => DrawFlag(c, ctx, code, new SKRect(0, 0, w, h)));

    public static void DrawFlag(SKCanvas c, GenContext ctx, string code, SKRect r)
    {
        using var bmp = Rasterise(ctx, code, (int)r.Width, (int)r.Height);
        var radius = r.Height * 0.09f;
        var inner = r; inner.Inflate(-1.5f, -1.5f);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(inner, radius, radius); c.ClipPath(clip, antialias: true); }
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        c.Restore();
        using var o = Stroke(Palette.Ink.WithAlpha(90), 2);
        c.DrawRoundRect(inner, radius, radius, o);
    }

    static SKBitmap Rasterise(GenContext ctx, string code, int w, int h)
    {
        var svg = Path.Combine(Tools.NpmPackage(ctx, "flag-icons"), "flags", "4x3", code.ToLowerInvariant() + ".svg");
        if (!File.Exists(svg)) throw new FileNotFoundException($"flag-icons has no flag for {code}", svg);
        var png = Tools.Run("rsvg-convert", ["-w", w.ToString(), "-h", h.ToString(), "-f", "png", svg]);
        return SKBitmap.Decode(png) ?? throw new InvalidOperationException($"rsvg-convert gave no picture for {code}");
    }

    /// Flag 1 belongs to players who chose no country: a plain stone flag on a pole, no emblem.
    static void NotSelected(SKCanvas c, int w, int h)
    {
        var r = new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f);
        RoundRect(c, r, h * 0.09f, Palette.Tint(Palette.Stone, 0.55f), 0);
        using var o = Stroke(Palette.Ink.WithAlpha(90), 2);
        c.DrawRoundRect(r, h * 0.09f, h * 0.09f, o);
        using (var pole = Stroke(Palette.Secondary, 6)) c.DrawLine(w * 0.34f, h * 0.2f, w * 0.34f, h * 0.84f, pole);
        using var cloth = new SKPath();
        cloth.MoveTo(w * 0.34f, h * 0.22f);
        cloth.CubicTo(w * 0.46f, h * 0.14f, w * 0.56f, h * 0.32f, w * 0.7f, h * 0.22f);
        cloth.LineTo(w * 0.7f, h * 0.52f);
        cloth.CubicTo(w * 0.56f, h * 0.62f, w * 0.46f, h * 0.44f, w * 0.34f, h * 0.52f);
        cloth.Close();
        Shape(c, cloth, Palette.Stone, 2.5f);
    }
}
