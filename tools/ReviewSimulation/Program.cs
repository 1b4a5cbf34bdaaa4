using System.Globalization;
using SkiaSharp;
using WordOrchard.ReviewSimulation;

// Runs the simulated player and writes the figures (a markdown table on stdout) and the plot.
// dotnet run --project tools/ReviewSimulation -- docs/images/spaced-review-60-days.png
var output = args.Length > 0 ? args[0] : "docs/images/spaced-review-60-days.png";
var simulation = new PlayerSimulation();
var days = simulation.Run();
var inv = CultureInfo.InvariantCulture;

int total = days.Sum(d => d.Reviews), right = days.Sum(d => d.Right);
Console.WriteLine(string.Create(inv, $"reviews: {total}, right: {right} ({100.0 * right / total:F1} %), most in a day: {days.Max(d => d.Reviews)}, median interval at day {days.Count}: {days[^1].MedianIntervalDays:F1} days"));
Console.WriteLine(string.Create(inv, $"reviews per day: days 1-30 {days.Take(30).Average(d => d.Reviews):F1}, days 31-60 {days.Skip(30).Average(d => d.Reviews):F1}; median interval at day 10 {days[9].MedianIntervalDays:F1}, day 30 {days[29].MedianIntervalDays:F1}"));
Console.WriteLine("| day | new words | reviews | right | median interval (days) |");
Console.WriteLine("|---|---|---|---|---|");
foreach (var d in days)
    Console.WriteLine(string.Create(inv, $"| {d.Index} | {d.NewWords} | {d.Reviews} | {d.Right} | {d.MedianIntervalDays:F1} |"));

Plot.Write(days, output);
Console.Error.WriteLine("plot: " + Path.GetFullPath(output));

static class Plot
{
    static readonly SKColor Cream = SKColor.Parse("#FFF8EC"), Leaf = SKColor.Parse("#3C8D5A"),
        Tangerine = SKColor.Parse("#FF8A3D"), Plum = SKColor.Parse("#6B3FA0"), Mint = SKColor.Parse("#3BB273"),
        Ink = SKColor.Parse("#3A2E39"), Grey = SKColor.Parse("#7A6F78"), Stone = SKColor.Parse("#B8B2A7");

    public static void Write(List<PlayerSimulation.Day> days, string file)
    {
        const int W = 1400, H = 1000, left = 110, right = 90, top = 90, bottom = 90, gap = 80;
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        var c = surface.Canvas;
        c.Clear(Cream);
        using var title = new SKFont(SKTypeface.Default, 34);
        using var label = new SKFont(SKTypeface.Default, 22);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var grey = new SKPaint { Color = Grey, IsAntialias = true };
        c.DrawText("Simulated player, 60 days, desired retention 0.9 (FSRS-5 defaults)", left, 50, SKTextAlign.Left, title, ink);

        float plotW = W - left - right, panelH = (H - top - bottom - gap) / 2f;
        int n = days.Count;
        float step = plotW / n;

        // upper panel: reviews per day (bars) and share right (line, right axis)
        float y0 = top, y1 = top + panelH;
        int maxReviews = Math.Max(8, (int)Math.Ceiling(days.Max(d => d.Reviews) / 8.0) * 8);
        Axes(c, left, y0, plotW, panelH, label, grey, "reviews per day", maxReviews, "share right", 1.0);
        using var bar = new SKPaint { Color = Leaf, IsAntialias = true };
        using var fresh = new SKPaint { Color = Stone, IsAntialias = true };
        for (int i = 0; i < n; i++)
        {
            float x = left + i * step + 2, h = panelH * days[i].Reviews / maxReviews;
            c.DrawRoundRect(new SKRoundRect(new SKRect(x, y1 - h, x + step - 4, y1), 4), bar);
            float hn = panelH * days[i].NewWords / maxReviews;
            c.DrawRoundRect(new SKRoundRect(new SKRect(x + step / 4, y1 - hn, x + step * 3 / 4 - 4, y1), 3), fresh);
        }
        using var share = new SKPaint { Color = Tangerine, StrokeWidth = 4, IsStroke = true, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        using var target = new SKPaint { Color = Tangerine.WithAlpha(120), StrokeWidth = 2, IsStroke = true, PathEffect = SKPathEffect.CreateDash([10, 8], 0) };
        c.DrawLine(left, y1 - panelH * 0.9f, left + plotW, y1 - panelH * 0.9f, target);
        SKPoint? last = null;
        for (int i = 0; i < n; i++)
        {
            // a week's share, so that days of few reviews do not jump about
            var week = days.Skip(Math.Max(0, i - 6)).Take(Math.Min(7, i + 1)).ToList();
            int r = week.Sum(d => d.Reviews);
            if (r == 0) continue;
            var point = new SKPoint(left + (i + 0.5f) * step, y1 - panelH * (float)week.Sum(d => d.Right) / r);
            if (last is { } from) c.DrawLine(from, point, share);
            last = point;
        }
        Legend(c, left + 20, y0 + 30, label, ink, (Leaf, "reviews"), (Stone, "new words learnt"), (Tangerine, "share right, last 7 days (dashed: 0.9)"));

        // lower panel: median interval
        float z0 = y1 + gap, z1 = z0 + panelH;
        double maxInterval = Math.Max(5, Math.Ceiling(days.Max(d => d.MedianIntervalDays) / 5) * 5);
        Axes(c, left, z0, plotW, panelH, label, grey, "median interval (days)", (int)maxInterval, null, 0);
        using var line = new SKPaint { Color = Plum, StrokeWidth = 5, IsStroke = true, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        for (int i = 1; i < n; i++)
            c.DrawLine(left + (i - 0.5f) * step, z1 - panelH * (float)(days[i - 1].MedianIntervalDays / maxInterval),
                left + (i + 0.5f) * step, z1 - panelH * (float)(days[i].MedianIntervalDays / maxInterval), line);
        for (int d = 10; d <= n; d += 10)
            c.DrawText(d.ToString(CultureInfo.InvariantCulture), left + (d - 0.5f) * step, z1 + 30, SKTextAlign.Center, label, grey);
        c.DrawText("day", left + plotW / 2, z1 + 62, SKTextAlign.Center, label, grey);
        Legend(c, left + 20, z0 + 30, label, ink, (Plum, "median of the scheduled intervals"));

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        png.SaveTo(fs);
    }

    static void Axes(SKCanvas c, float x, float y, float w, float h, SKFont font, SKPaint text, string name, int max, string? rightName, double rightMax)
    {
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), 18), white);
        using var grid = new SKPaint { Color = Stone.WithAlpha(90), StrokeWidth = 1 };
        for (int k = 0; k <= 4; k++)
        {
            float gy = y + h - h * k / 4;
            c.DrawLine(x, gy, x + w, gy, grid);
            c.DrawText((max * k / 4).ToString(CultureInfo.InvariantCulture), x - 12, gy + 8, SKTextAlign.Right, font, text);
            if (rightName != null)
                c.DrawText((rightMax * k / 4).ToString("0.00", CultureInfo.InvariantCulture), x + w + 10, gy + 8, SKTextAlign.Left, font, text);
        }
        c.Save();
        c.RotateDegrees(-90, x - 75, y + h / 2);
        c.DrawText(name, x - 75, y + h / 2, SKTextAlign.Center, font, text);
        c.Restore();
    }

    static void Legend(SKCanvas c, float x, float y, SKFont font, SKPaint text, params (SKColor Color, string Name)[] items)
    {
        foreach (var (color, name) in items)
        {
            using var p = new SKPaint { Color = color, IsAntialias = true };
            c.DrawRoundRect(new SKRoundRect(new SKRect(x, y - 16, x + 28, y + 4), 5), p);
            c.DrawText(name, x + 38, y + 2, SKTextAlign.Left, font, text);
            x += 60 + font.MeasureText(name);
        }
    }
}
