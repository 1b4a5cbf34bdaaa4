using SkiaSharp;

namespace WordOrchard.AssetGen.Pictures;

/// One word picture: where it goes and how it is drawn.
public sealed record Picture(string Subject, int Level, int Id, string Key, Action<Painter> Draw);

/// Draws the word pictures of both subjects, the two subject pictures beside the title, and a
/// contact sheet per level (docs/contact-sheets) for looking the set over by eye.
public sealed class PicturesGenerator : IGenerator
{
    public string Name => "pictures";
    public const int Size = 512;

    public static IReadOnlyList<Picture> For(string subject) => subject switch
    {
        "fruits" => FruitPictures.All,
        "vegetables" => VegetablePictures.All,
        _ => throw new ArgumentException($"no pictures for subject {subject}"),
    };

    public void Run(GenContext ctx)
    {
        var sheets = Path.Combine(ctx.RepoRoot, "docs", "contact-sheets");
        Directory.CreateDirectory(sheets);
        foreach (var subject in Catalogue.Subjects)
        {
            var pictures = For(subject);
            CheckAgainstCatalogue(ctx, subject, pictures);
            var subjectDir = Path.Combine(ctx.ResourcesDir, "subjects", subject);
            foreach (var level in pictures.GroupBy(p => p.Level).OrderBy(g => g.Key))
            {
                var dir = Path.Combine(subjectDir, level.Key.ToString(), "images");
                Directory.CreateDirectory(dir);
                // drop pictures of words that left the level; keep the rest so unchanged files stay untouched
                var wanted = level.Select(p => p.Id + ".png").ToHashSet();
                foreach (var stale in Directory.GetFiles(dir, "*.png").Where(f => !wanted.Contains(Path.GetFileName(f)))) File.Delete(stale);
                var drawn = new List<(Picture, SKImage)>();
                foreach (var pic in level.OrderBy(p => p.Id))
                {
                    var img = Render(pic.Draw);
                    WritePng(img, Path.Combine(dir, pic.Id + ".png"));
                    drawn.Add((pic, img));
                }
                using var sheet = ContactSheet(drawn);
                WritePng(sheet, Path.Combine(sheets, $"{subject}-level{level.Key}.png"), quantise: false);
                foreach (var (_, img) in drawn) img.Dispose();
            }
            var (left, right) = SubjectPictures.For(subject);
            using var leftImg = Render(left);
            using var rightImg = Render(right);
            WritePng(leftImg, Path.Combine(subjectDir, "left.png"));
            WritePng(rightImg, Path.Combine(subjectDir, "right.png"));
            using var titleSheet = ContactSheet([(new Picture(subject, 0, 0, "left", left), leftImg), (new Picture(subject, 0, 0, "right", right), rightImg)]);
            WritePng(titleSheet, Path.Combine(sheets, $"{subject}-title.png"), quantise: false);
            Console.Error.WriteLine($"  {subject}: {pictures.Count} pictures");
        }
        using var pairs = PairsSheet.Draw();
        WritePng(pairs, Path.Combine(sheets, PairsSheet.FileName), quantise: false);
    }

    /// The drawings are keyed by level, id and English name; a catalogue row that disagrees
    /// means a word would show someone else's picture, so stop rather than ship that.
    static void CheckAgainstCatalogue(GenContext ctx, string subject, IReadOnlyList<Picture> pictures)
    {
        if (!File.Exists(Path.Combine(ctx.DataDir, subject + ".tsv")))
        {
            Console.Error.WriteLine($"  {subject}.tsv not found; drawing from the built-in word keys");
            return;
        }
        var byKey = pictures.ToDictionary(p => (p.Level, p.Id));
        var problems = new List<string>();
        var rows = Catalogue.Read(ctx, subject);
        foreach (var row in rows)
        {
            if (!byKey.TryGetValue((row.Level, row.Id), out var pic))
                problems.Add($"{row.Level}/{row.Id} '{row.Name("En")}' has no picture");
            else if (!string.Equals(pic.Key, row.Name("En").Trim(), StringComparison.OrdinalIgnoreCase))
                problems.Add($"{row.Level}/{row.Id} is '{row.Name("En")}' in the catalogue but drawn as '{pic.Key}'");
        }
        foreach (var pic in pictures)
            if (!rows.Any(r => r.Level == pic.Level && r.Id == pic.Id))
                problems.Add($"{pic.Level}/{pic.Id} '{pic.Key}' is drawn but not in the catalogue");
        if (problems.Count > 0)
            throw new InvalidOperationException($"{subject}: " + string.Join("; ", problems));
    }

    public static SKImage Render(Action<Painter> draw, int size = Size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / (float)Size);
        draw(new Painter(c));
        c.Flush();
        return surface.Snapshot();
    }

    /// Colour steps kept per channel. Rounding the smooth light gradients to a few steps costs
    /// nothing visible at card size but roughly halves the PNG, which the resource budget needs.
    public static int Step = int.TryParse(Environment.GetEnvironmentVariable("PICTURES_STEP"), out var s) ? s : 6;

    public static void WritePng(SKImage img, string path, bool quantise = true)
    {
        var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var px = new byte[info.BytesSize];
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(px, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var ptr = handle.AddrOfPinnedObject();
            if (!img.ReadPixels(info, ptr, info.RowBytes, 0, 0)) throw new InvalidOperationException("could not read pixels");
            if (quantise && Step > 1)
                for (int i = 0; i < px.Length; i += 4)
                {
                    if (px[i + 3] == 0) { px[i] = px[i + 1] = px[i + 2] = 0; continue; }
                    for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] + Step / 2) / Step * Step);
                }
            using var pixmap = new SKPixmap(info, ptr, info.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException($"could not encode {path}");
            var bytes = data.ToArray();
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
            File.WriteAllBytes(path, bytes);
        }
        finally { handle.Free(); }
    }

    static SKImage ContactSheet(List<(Picture Pic, SKImage Img)> items)
    {
        const int cell = 220, label = 34, pad = 14, cols = 6;
        int rows = (items.Count + cols - 1) / cols;
        int w = cols * (cell + pad) + pad, h = rows * (cell + label + pad) + pad;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(Painter.Hex("FFF8EC"));
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 17);
        using var ink = new SKPaint { Color = Painter.InkColor, IsAntialias = true };
        using var card = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        for (int i = 0; i < items.Count; i++)
        {
            int x = pad + (i % cols) * (cell + pad), y = pad + (i / cols) * (cell + label + pad);
            c.DrawRoundRect(new SKRect(x, y, x + cell, y + cell + label), 18, 18, card);
            c.DrawImage(items[i].Img, new SKRect(x + 6, y + 6, x + cell - 6, y + cell - 6),
                        new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            c.DrawText(items[i].Pic.Id == 0 ? items[i].Pic.Key : $"{items[i].Pic.Id} {items[i].Pic.Key}", x + cell / 2f, y + cell + 20, SKTextAlign.Center, font, ink);
        }
        c.Flush();
        return surface.Snapshot();
    }
}
