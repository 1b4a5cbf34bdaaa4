#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// more/0 … more/65: the promotion picture of every app number, showing its subject and the flag
/// of its language where those are known; the other numbers get the family's orchard card.
public sealed class MoreGenerator : IGenerator
{
    public string Name => "more";
    public const int AppCount = 66, Width = 512, Height = 288;

    /// Subjects of the app numbers that have a level plan.
    public static string? SubjectOf(int app) => app switch
    {
        1 or 2 or 3 or 4 or 5 or 58 or 59 => "fruits",
        6 or 7 or 8 or 9 or 43 or 65 => "vegetables",
        _ => null,
    };

    /// Target language (app language code) of the app numbers that have one.
    public static string? LanguageOf(int app) => app switch
    {
        0 or 1 or 6 => "en",
        59 or 65 => "sp",
        3 or 8 or 11 => "fr",
        2 or 7 or 10 => "de",
        4 or 9 or 12 => "tr",
        5 or 41 or 43 => "ru",
        58 => "ch",
        _ => null,
    };

    public void Run(GenContext ctx)
    {
        var flagCodes = Countries.AppFlags.ToDictionary(f => f.Lang, f => f.Code);
        var dir = Path.Combine(ctx.ResourcesDir, "more");
        var keep = new HashSet<string>();
        for (int app = 0; app < AppCount; app++)
        {
            var subject = SubjectOf(app);
            var lang = LanguageOf(app);
            var flag = lang == null ? null : flagCodes[lang];
            Gfx.Save(ctx, $"more/{app}", Width, Height, c => DrawCard(c, ctx, app, subject, flag));
            keep.Add(Path.GetFullPath(Path.Combine(dir, $"{app}.png")));
        }
        Tools.RemoveStale(dir, "*.png", keep);
    }

    static void DrawCard(SKCanvas c, GenContext ctx, int app, string? subject, string? flagCode)
    {
        var card = new SKRect(8, 6, Width - 8, Height - 14);
        var accent = subject switch
        {
            "fruits" => Palette.Tangerine,
            "vegetables" => Palette.Leaf,
            // Unknown subjects rotate through the palette so neighbouring cards still look apart.
            _ => new[] { Palette.Plum, Palette.Mint, Palette.Gold, Palette.Stone }[app % 4],
        };
        SoftShadow(c, card, 36, 6, 4);
        RoundRect(c, card, 36, Palette.Tint(accent, 0.78f), 2.5f);
        // A band of the accent colour along the bottom edge, clipped to the card.
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 36, 36); c.ClipPath(clip, antialias: true); }
        using (var band = Fill(Palette.Tint(accent, 0.35f))) c.DrawRect(new SKRect(card.Left, card.Bottom - 34, card.Right, card.Bottom), band);
        c.Restore();

        if (flagCode == null)
        {
            Produce.DrawAt(c, Produce.Tree, Width / 2f - 100, 24, 200, face: false);
            return;
        }
        switch (subject)
        {
            case "fruits":
                Produce.DrawAt(c, Produce.Orange, 118, 34, 120, false);
                Produce.DrawAt(c, Produce.Strawberry, 26, 100, 120, false, -12);
                Produce.DrawAt(c, Produce.Apple, 100, 110, 140, false);
                break;
            case "vegetables":
                Produce.DrawAt(c, Produce.Carrot, 30, 46, 140, false, -24);
                Produce.DrawAt(c, Produce.Broccoli, 124, 30, 126, false);
                Produce.DrawAt(c, Produce.Tomato, 98, 118, 124, false);
                break;
            default:
                Produce.DrawAt(c, Produce.Tree, 40, 34, 200, false);
                break;
        }
        var flagRect = new SKRect(290, 68, 290 + 184, 68 + 138);
        SoftShadow(c, flagRect, 12, 5, 4);
        FlagsGenerator.DrawFlag(c, ctx, flagCode, flagRect);
    }
}
