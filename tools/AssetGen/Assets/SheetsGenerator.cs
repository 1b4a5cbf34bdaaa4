/*
 * Draws two overview pictures from PNGs already on disk, so it shows only what earlier steps have
 * left in the resources folder. Run passes Gfx.Png a drawing callback for each sheet, and
 * Tools.WriteFile stores the resulting bytes only if they changed. The callbacks lay out numbered
 * or named cells by plain arithmetic and leave most pictures to Draw, which marks an absent file
 * instead of stopping. The UI pieces are listed from their folder, so they need no names here.
 */
#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;

namespace WordOrchard.AssetGen.Assets;

/// docs/contact-sheets/flags.png and avatars.png: every flag with its id, and the avatars, badges,
/// app flags and a sample of promotion cards, so a person can check the set at a glance.
/// Named "views" so that it sorts, and runs, after every generator whose output it shows.
public sealed class SheetsGenerator : IGenerator
{
    public string Name => "views";

    public void Run(GenContext ctx)
    {
        var outDir = Path.Combine(ctx.RepoRoot, "docs", "contact-sheets");
        using var typeface = Gfx.Typeface("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 15);
        using var ink = Gfx.Fill(Palette.Ink);

        const int cols = 14, cellW = 112, cellH = 104;
        var count = Countries.Names.Length;
        // Rounds up, so a part-filled last row still gets its height: 15 names give (15 + 13) / 14
        // = 2 rows.
        var rows = (count + cols - 1) / cols;
        Tools.WriteFile(Path.Combine(outDir, "flags.png"), Gfx.Png(cols * cellW, rows * cellH, c =>
        {
            c.Clear(Palette.Cream);
            for (int id = 1; id <= count; id++)
            {
                // Ids start at 1 but cells at 0: id 15 gives column 0, row 1, so x = 0 and y =
                // 104.
                var x = (id - 1) % cols * cellW; var y = (id - 1) / cols * cellH;
                Draw(c, ctx, $"flags/{id}", new SKRect(x + 8, y + 6, x + 104, y + 78));
                c.DrawText(id.ToString(), x + cellW / 2f, y + 97, SKTextAlign.Center, font, ink);
            }
        }));

        var more = new[] { 0, 1, 2, 3, 5, 6, 7, 10, 13, 41, 43, 58, 59, 60, 65 };
        // The height is the sum of the bands below, whose y positions are written out by hand. A
        // sixteenth entry in the list above would start a row at y = 988 and run into the UI
        // pieces at 1000, so the height and later offsets must move together.
        Tools.WriteFile(Path.Combine(outDir, "avatars.png"), Gfx.Png(15 * 136 + 16, 150 + 196 + 128 + 3 * 164 + 40 + 3 * 150, c =>
        {
            c.Clear(Palette.Cream);
            for (int i = 0; i < 15; i++)
            {
                Draw(c, ctx, $"avatars/{i}", new SKRect(16 + i * 136, 8, 16 + i * 136 + 120, 128));
                c.DrawText(i.ToString(), 16 + i * 136 + 60, 146, SKTextAlign.Center, font, ink);
            }
            for (int n = 1; n <= 5; n++)
            {
                var x = 16 + (n - 1) * 200;
                Draw(c, ctx, $"achievements/achieve{n}", new SKRect(x, 160, x + 170, 330));
                c.DrawText($"achieve{n}", x + 85, 346, SKTextAlign.Center, font, ink);
            }
            for (int i = 0; i < Countries.AppFlags.Length; i++)
            {
                var x = 16 + i * 170; var lang = Countries.AppFlags[i].Lang;
                Draw(c, ctx, $"appFlags/{lang}Flag", new SKRect(x, 360, x + 140, 465));
                c.DrawText($"{lang}Flag", x + 70, 482, SKTextAlign.Center, font, ink);
            }
            for (int i = 0; i < more.Length; i++)
            {
                var x = 16 + i % 5 * 408; var y = 496 + i / 5 * 164;
                Draw(c, ctx, $"more/{more[i]}", new SKRect(x, y, x + 256, y + 144));
                c.DrawText($"more/{more[i]}", x + 300, y + 78, SKTextAlign.Left, font, ink);
            }
            // The UI pieces, each fitted into its cell with its own aspect ratio.
            var ui = Directory.Exists(Path.Combine(ctx.ResourcesDir, "ui"))
                ? Directory.GetFiles(Path.Combine(ctx.ResourcesDir, "ui"), "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList()
                : [];
            using var small = new SKFont(typeface, 11);
            // Three rows of 15 are all the height allows; pieces after the 45th in ordinal order
            // are left out.
            for (int i = 0; i < ui.Count && i < 45; i++)
            {
                var x = 16 + i % 15 * 136; var y = 1000 + i / 15 * 150;
                using var img = SKImage.FromEncodedData(Path.Combine(ctx.ResourcesDir, "ui", ui[i] + ".png"));
                // The smaller ratio keeps both sides within 120: a 480 x 160 button gets 0.25 and
                // is drawn 120 x 40, centred in the cell.
                var k = Math.Min(120f / img.Width, 120f / img.Height);
                var w = img.Width * k; var h = img.Height * k;
                c.DrawImage(img, new SKRect(x + (120 - w) / 2, y + (120 - h) / 2, x + (120 + w) / 2, y + (120 + h) / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(ui[i]!, x + 60, y + 136, SKTextAlign.Center, small, ink);
            }
        }));
    }

    /// <summary>
    /// Stretches the picture to fill the rectangle, so callers choose one with the picture's
    /// proportions.
    /// </summary>
    static void Draw(SKCanvas c, GenContext ctx, string resource, SKRect r)
    {
        var path = Path.Combine(ctx.ResourcesDir, resource + ".png");
        // An outlined empty cell makes a missing picture visible while the rest of the sheet is
        // still drawn.
        if (!File.Exists(path)) { using var miss = Gfx.Stroke(Palette.Berry, 3); c.DrawRect(r, miss); return; }
        using var img = SKImage.FromEncodedData(path);
        c.DrawImage(img, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }
}
