using System.Globalization;
using SkiaSharp;

namespace WordOrchard.Bench.Online;

/// The throughput of the service against the number of records: one line per store and kind
/// (top-30 reads alone; score writes while 50 connections read), with Redis's figures of the
/// same runs, from the RESULT lines of bench/online.sh:
/// "RESULT store records reads/s reads-p99 writes/s writes-p99 redis-reads/s redis-writes/s".
static class Chart
{
    sealed record Point(string Store, double Records, double Reads, double Writes, double RedisReads, double RedisWrites);

    public static void Draw(IEnumerable<string> lines, string outFile)
    {
        var points = lines.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length >= 9 && f[0] == "RESULT")
            .Select(f => new Point(f[1], D(f[2]), D(f[3]), D(f[5]), D(f[7]), D(f[8])))
            .ToList();
        var series = new List<(string Name, SKColor Color, bool Dashed, List<(double X, double Y)> Values)>();
        foreach (var (store, label, color) in new[] { ("sqlite", "SQLite", new SKColor(0x3C, 0x8D, 0x5A)), ("postgres", "PostgreSQL", new SKColor(0x33, 0x67, 0xC0)) })
        {
            var mine = points.Where(p => p.Store == store).OrderBy(p => p.Records).ToList();
            if (mine.Count == 0) continue;
            series.Add(($"{label} top-30 reads", color, false, mine.Select(p => (p.Records, p.Reads)).ToList()));
            series.Add(($"{label} score writes (while 50 read)", color, true, mine.Select(p => (p.Records, p.Writes)).ToList()));
        }
        // Redis ran beside each store: the mean of its figures at each record count
        var redis = points.GroupBy(p => p.Records).OrderBy(g => g.Key).ToList();
        var red = new SKColor(0xD7, 0x26, 0x3D);
        series.Add(("Redis ZRANGE top 30", red, false, redis.Select(g => (g.Key, g.Average(p => p.RedisReads))).ToList()));
        series.Add(("Redis ZADD (beside ZRANGE)", red, true, redis.Select(g => (g.Key, g.Average(p => p.RedisWrites))).ToList()));

        const int W = 1400, H = 900, L = 140, R = 40, T = 80, B = 260;
        double xMin = Math.Log10(points.Min(p => p.Records)), xMax = Math.Log10(points.Max(p => p.Records));
        if (xMax - xMin < 1e-9) { xMin -= 0.5; xMax += 0.5; }
        double yMax = series.SelectMany(s => s.Values).Max(v => v.Y) * 1.1;
        float X(double records) => (float)(L + (Math.Log10(records) - xMin) / (xMax - xMin) * (W - L - R));
        float Y(double value) => (float)(T + (1 - value / yMax) * (H - T - B));

        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 24);
        using var title = new SKFont(SKTypeface.Default, 30);
        using var ink = new SKPaint { Color = new SKColor(0x3A, 0x2E, 0x39), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xE0, 0xDC, 0xD4), StrokeWidth = 1 };
        c.DrawText("Leaderboard service: requests per second against records (bench/online.sh)", L, 45, SKTextAlign.Left, title, ink);
        c.DrawText("each point is one run (the figures move with the machine's load): compare the lines within one record count", L, 75, SKTextAlign.Left, font, ink);
        for (int i = 0; i <= 5; i++)
        {
            double v = yMax / 1.1 * i / 5;
            c.DrawLine(L, Y(v), W - R, Y(v), grid);
            c.DrawText(v.ToString("N0", CultureInfo.InvariantCulture), 10, Y(v) + 8, SKTextAlign.Left, font, ink);
        }
        foreach (var records in points.Select(p => p.Records).Distinct().Order())
        {
            c.DrawLine(X(records), T, X(records), H - B, grid);
            c.DrawText(records.ToString("N0", CultureInfo.InvariantCulture), Math.Min(X(records) - 40, W - R - 120), H - B + 35, SKTextAlign.Left, font, ink);
        }
        c.DrawText("records (log scale)", (W - L) / 2 + L - 100, H - B + 75, SKTextAlign.Left, font, ink);
        int row = 0;
        foreach (var (name, color, dashed, values) in series)
        {
            using var line = new SKPaint { Color = color, StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke };
            if (dashed) line.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            using var builder = new SKPathBuilder();
            for (int i = 0; i < values.Count; i++)
            {
                if (i == 0) builder.MoveTo(X(values[i].X), Y(values[i].Y));
                else builder.LineTo(X(values[i].X), Y(values[i].Y));
            }
            using var path = builder.Detach();
            c.DrawPath(path, line);
            using var dot = new SKPaint { Color = color, IsAntialias = true };
            foreach (var (x, y) in values) c.DrawCircle(X(x), Y(y), 6, dot);
            float ly = H - B + 110 + 36 * (row / 2), lx = L + (row % 2) * 620;
            c.DrawLine(lx, ly - 8, lx + 60, ly - 8, line);
            c.DrawText(name, lx + 75, ly, SKTextAlign.Left, font, ink);
            row++;
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        File.WriteAllBytes(outFile, data.ToArray());
        Console.WriteLine($"{outFile}: {points.Count} results");
    }

    static double D(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
