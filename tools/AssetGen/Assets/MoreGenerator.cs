#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using WordOrchard.AssetGen.Pictures;
using WordOrchard.Game;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// more/0 … more/65: the promotion picture of every app number: the picture of its subject, drawn
/// like the word pictures, beside the flag of its language. The numbers that were never given an
/// app get the family's orchard card. docs/contact-sheets/promotion.png shows them all.
public sealed class MoreGenerator : IGenerator
{
    public string Name => "more";
    public const int AppCount = AppFamily.Count, Width = 512, Height = 288;

    public void Run(GenContext ctx)
    {
        var flagCodes = Countries.AppFlags.ToDictionary(f => f.Lang, f => f.Code);
        var dir = Path.Combine(ctx.ResourcesDir, "more");
        var keep = new HashSet<string>();
        var titles = AppFamily.AppTitles();
        var cards = new List<(int App, string Title, byte[] Png)>();
        for (int app = 0; app < AppCount; app++)
        {
            var row = AppFamily.Row(app);
            var flag = row is { } r ? flagCodes[AppFamily.FlagCode(r.language)] : null;
            var png = Png(Width, Height, c => DrawCard(c, ctx, app, row?.subject, flag));
            Tools.WriteFile(Path.Combine(dir, $"{app}.png"), png);
            keep.Add(Path.GetFullPath(Path.Combine(dir, $"{app}.png")));
            cards.Add((app, row == null ? "(no app)" : titles[app], png));
        }
        Tools.RemoveStale(dir, "*.png", keep);
        Tools.WriteFile(Path.Combine(ctx.RepoRoot, "docs", "contact-sheets", "promotion.png"), Sheet(cards));
    }

    /// The card's colour: the two subjects with word lists keep theirs, the others take one of
    /// the palette by their name, so neighbouring cards differ.
    static SKColor AccentOf(string? subject) => subject switch
    {
        "fruits" => Palette.Tangerine,
        "vegetables" => Palette.Leaf,
        null => Palette.Stone,
        _ => new[] { Palette.Plum, Palette.Mint, Palette.Gold, Palette.Berry, Palette.Tangerine, Palette.Leaf }[Tools.StableHash(subject) % 6],
    };

    static void DrawCard(SKCanvas c, GenContext ctx, int app, string? subject, string? flagCode)
    {
        var card = new SKRect(8, 6, Width - 8, Height - 14);
        var accent = AccentOf(subject);
        SoftShadow(c, card, 36, 6, 4);
        RoundRect(c, card, 36, Palette.Tint(accent, 0.78f), 2.5f);
        // A band of the accent colour along the bottom edge, clipped to the card.
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 36, 36); c.ClipPath(clip, antialias: true); }
        using (var band = Fill(Palette.Tint(accent, 0.35f))) c.DrawRect(new SKRect(card.Left, card.Bottom - 34, card.Right, card.Bottom), band);
        c.Restore();

        if (subject == null || flagCode == null)
        {
            Produce.DrawAt(c, Produce.Tree, Width / 2f - 100, 24, 200, face: false);
            return;
        }
        using (var picture = PicturesGenerator.Render(Emblems.For(subject), 512))
            c.DrawImage(picture, new SKRect(24, 10, 24 + 256, 10 + 256), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var flagRect = new SKRect(296, 68, 296 + 184, 68 + 138);
        SoftShadow(c, flagRect, 12, 5, 4);
        FlagsGenerator.DrawFlag(c, ctx, flagCode, flagRect);
    }

    /// Every card with its number and title, six to a row.
    static byte[] Sheet(List<(int App, string Title, byte[] Png)> cards)
    {
        const int cols = 6, cellW = 300, cellH = 200, cardW = 280, cardH = 158;
        int rows = (cards.Count + cols - 1) / cols;
        using var typeface = Typeface("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 15);
        using var ink = Fill(Palette.Ink);
        return Png(cols * cellW, rows * cellH, c =>
        {
            c.Clear(Palette.Cream);
            for (int i = 0; i < cards.Count; i++)
            {
                float x = i % cols * cellW + 10, y = i / cols * cellH + 8;
                using var img = SKImage.FromEncodedData(cards[i].Png);
                c.DrawImage(img, new SKRect(x, y, x + cardW, y + cardH), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText($"{cards[i].App} {cards[i].Title}", x + cardW / 2f, y + cardH + 24, SKTextAlign.Center, font, ink);
            }
        });
    }
}
