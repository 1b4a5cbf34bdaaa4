using SkiaSharp;

namespace WordOrchard.AssetGen.Pictures;

/// docs/contact-sheets/pairs.png: the pictures a player must tell apart at a glance, side by side
/// at the size a read game's card shows them (about 200 pixels on a 540 × 960 window), one group a
/// row. Words of one level that look alike, and look-alikes that meet in the advanced game.
public static class PairsSheet
{
    public const string FileName = "pairs.png";

    /// Each group: a title and its words as (subject, level, id).
    public static readonly (string Title, (string Subject, int Level, int Id)[] Words)[] Groups =
    [
        ("fruits level 2", [("fruits", 2, 1), ("fruits", 2, 3)]),
        ("fruits level 4", [("fruits", 4, 7), ("fruits", 4, 8)]),
        ("fruits level 6", [("fruits", 6, 1), ("fruits", 6, 9)]),
        ("vegetables level 3", [("vegetables", 3, 2), ("vegetables", 3, 5)]),
        ("vegetables level 4", [("vegetables", 4, 2), ("vegetables", 4, 5)]),
        ("vegetables level 5", [("vegetables", 5, 1), ("vegetables", 5, 5), ("vegetables", 5, 2)]),
        ("vegetables level 2", [("vegetables", 2, 1), ("vegetables", 2, 6)]),
        ("blue berries", [("fruits", 3, 4), ("fruits", 4, 7)]),
        ("plums", [("fruits", 2, 7), ("fruits", 5, 5), ("fruits", 6, 8)]),
        ("citrus", [("fruits", 1, 8), ("fruits", 1, 10), ("fruits", 2, 1), ("fruits", 2, 3), ("fruits", 3, 3)]),
        ("citrus", [("fruits", 3, 6), ("fruits", 4, 2), ("fruits", 5, 3), ("fruits", 6, 9), ("fruits", 7, 9)]),
    ];

    const int Card = 200, Gap = 16, Label = 26, Title = 190, Cols = 5;

    public static SKImage Draw()
    {
        int w = Title + Cols * (Card + Gap) + Gap, rowH = Card + Label + Gap;
        int h = Gap + Groups.Length * rowH;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(Painter.Hex("FFF8EC"));
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 15);
        using var titleFont = new SKFont(typeface, 17);
        using var ink = new SKPaint { Color = Painter.InkColor, IsAntialias = true };
        using var card = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        var byKey = new[] { "fruits", "vegetables" }
            .SelectMany(PicturesGenerator.For).ToDictionary(p => (p.Subject, p.Level, p.Id));
        for (int r = 0; r < Groups.Length; r++)
        {
            var (title, words) = Groups[r];
            int y = Gap + r * rowH;
            c.DrawText(title, Gap, y + Card / 2f, SKTextAlign.Left, titleFont, ink);
            for (int i = 0; i < words.Length; i++)
            {
                var pic = byKey[words[i]];
                int x = Title + Gap + i * (Card + Gap);
                c.DrawRoundRect(new SKRect(x, y, x + Card, y + Card + Label), 14, 14, card);
                using var img = PicturesGenerator.Render(pic.Draw);
                c.DrawImage(img, new SKRect(x + 10, y + 10, x + Card - 10, y + Card - 10),
                            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                c.DrawText($"{pic.Level}/{pic.Id} {pic.Key}", x + Card / 2f, y + Card + 16, SKTextAlign.Center, font, ink);
            }
        }
        c.Flush();
        return surface.Snapshot();
    }
}
