// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// Larger recurring pieces built from the Painter's primitives: berry clusters, bunches,
/// slices, husks, spiky and scaly skins.
public static class Parts
{
    /// Spheres at the given centres, back (higher up) first so the front ones overlap.
    public static void Cluster(this Painter p, IEnumerable<(float X, float Y)> centres, float r, SKColor c,
                               bool shine = true, Action<float, float>? each = null)
    {
        foreach (var (x, y) in centres.OrderBy(q => q.Y).ThenBy(q => q.X))
        {
            p.Sphere(x, y, r, c, shine);
            each?.Invoke(x, y);
        }
    }

    /// Centres of a grape-like bunch: rows of the given counts under (x, top), a little jittered.
    public static List<(float X, float Y)> BunchCentres(float x, float top, int[] rows, float r, ulong seed)
    {
        var rng = new Rng(seed);
        var list = new List<(float, float)>();
        for (int i = 0; i < rows.Length; i++)
        {
            float y = top + i * r * 1.55f;
            for (int j = 0; j < rows[i]; j++)
            {
                float xx = x + (j - (rows[i] - 1) / 2f) * r * 1.7f;
                list.Add((xx + rng.Range(-r, r) * 0.15f, y + rng.Range(-r, r) * 0.15f));
            }
        }
        return list;
    }

    /// A small five-pointed dark crown on the blossom end of blueberries and their kin.
    public static void Crown(this Painter p, float x, float y, float r, SKColor c, int n = 5)
    {
        using var path = Polar(x, y, a => r * (0.55f + 0.45f * MathF.Abs(MathF.Cos(a * n / 2f))));
        p.Flat(path, c, line: 1.5f);
        p.Dot(x, y, r * 0.35f, Dark(c, 0.4f));
    }

    /// A melon-style slice lying flat side up: rind along the lower arc, flesh above it.
    public static void Slice(this Painter p, float cx, float cy, float r, SKColor rind, SKColor flesh,
                             float rindFrac = 0.12f, SKColor? band = null, Action<SKPath>? seeds = null, float depth = 0.62f)
    {
        SKPath Half(float rr)
        {
            var s = new SKPath();
            s.MoveTo(cx - rr, cy);
            s.ArcTo(new SKRect(cx - rr, cy - rr * depth, cx + rr, cy + rr * depth), 180, -180, false);
            s.Close();
            return s;
        }
        using var outer = Half(r);
        p.Body(outer, rind);
        var ri = r * (1 - rindFrac);
        if (band is { } bc)
        {
            using var mid = Half(r * (1 - rindFrac * 0.55f));
            p.Flat(mid, bc, line: 0);
        }
        using var inner = new SKPath();
        inner.MoveTo(cx - ri, cy);
        inner.ArcTo(new SKRect(cx - ri, cy - ri * depth * 0.95f, cx + ri, cy + ri * depth * 0.95f), 180, -180, false);
        inner.Close();
        p.Body(inner, flesh, hx: 0, hy: -0.8f, light: 0.3f, line: 0);
        seeds?.Invoke(inner);
        p.Stroke(outer, OutlineOf(rind), p.Line);
        p.Curve([P(cx - r, cy), P(cx + r, cy)], OutlineOf(flesh), p.Line * 0.8f);
    }

    /// Currant-like berries hanging along a stem, each on its own short stalk.
    public static void Strig(this Painter p, SKPoint[] stem, int n, float r, SKColor c, SKColor stemColor,
                             float from = 0.25f, float side = 1, bool shine = true, float shrink = 0.25f)
    {
        p.Stem(stem, 5, stemColor);
        var centres = new List<(float, float, float, SKPoint)>();
        for (int i = 0; i < n; i++)
        {
            float t = from + (1 - from) * i / Math.Max(1, n - 1);
            var s = Along(stem, t);
            float rr = r * (1 - shrink * i / Math.Max(1, n - 1));
            float off = (i % 2 == 0 ? 1 : -1) * side * r * 0.9f;
            centres.Add((s.X + off, s.Y + rr * 1.1f, rr, s));
        }
        foreach (var (x, y, _, s) in centres) p.Stem([s, P(x, y)], 2.5f, stemColor);
        foreach (var (x, y, rr, _) in centres.OrderBy(q => q.Item2))
        {
            p.Sphere(x, y, rr, c, shine);
            p.Dot(x, y + rr * 0.78f, rr * 0.12f, Dark(c, 0.5f));
        }
    }

    /// A soft round patch of colour that fades out, for blush on peaches and apricots.
    public static void Blush(this Painter p, float cx, float cy, float r, SKColor c, byte alpha = 170)
    {
        using var shader = SKShader.CreateRadialGradient(P(cx, cy), r,
            [c.WithAlpha(alpha), c.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        p.C.DrawCircle(cx, cy, r, paint);
    }

    /// Small triangular spikes pointing outwards around a polar outline (durian, rambutan hairs).
    public static void Spikes(this Painter p, float cx, float cy, Func<float, float> r, int n, float len, float wid, SKColor c, float rot = 0)
    {
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.PI + 2 * MathF.PI * (i + 0.5f) / n + rot;
            float rr = r(a);
            float sx = MathF.Sin(a), sy = -MathF.Cos(a), tx = MathF.Cos(a), ty = MathF.Sin(a);
            using var tri = new SKPath();
            tri.MoveTo(cx + sx * (rr - 4) + tx * wid, cy + sy * (rr - 4) + ty * wid);
            tri.LineTo(cx + sx * (rr + len), cy + sy * (rr + len));
            tri.LineTo(cx + sx * (rr - 4) - tx * wid, cy + sy * (rr - 4) - ty * wid);
            tri.Close();
            p.Flat(tri, c, line: p.Line * 0.7f);
        }
    }

    /// A grid of small raised scales or bumps inside the current clip (jackfruit, breadfruit,
    /// pineapple eyes). `mark` draws one bump at a grid point.
    public static void Grid(SKRect b, float dx, float dy, Action<float, float, int> mark, float shear = 0.5f)
    {
        int row = 0;
        for (float y = b.Top - dy; y <= b.Bottom + dy; y += dy, row++)
            for (float x = b.Left - dx + (row % 2) * dx * shear; x <= b.Right + dx; x += dx)
                mark(x, y, row);
    }

    /// A leafy sprig: a thin stem with leaves set alternately along it.
    public static void Sprig(this Painter p, SKPoint[] stem, int leaves, float len, float wid, SKColor leaf, SKColor stemColor,
                             float from = 0.3f, float spread = 55, bool serrated = false)
    {
        p.Stem(stem, 5, stemColor);
        for (int i = 0; i < leaves; i++)
        {
            float t = from + (1 - from) * i / Math.Max(1, leaves - 1);
            var s = Along(stem, t);
            var q = Along(stem, Math.Min(1, t + 0.02f));
            var q0 = Along(stem, Math.Max(0, t - 0.02f));
            float dir = MathF.Atan2(q.Y - q0.Y, q.X - q0.X) * 180 / MathF.PI;
            float side = i % 2 == 0 ? -spread : spread;
            p.Leaf(s.X, s.Y, dir + side, len, wid, leaf, bend: i % 2 == 0 ? 0.12f : -0.12f, serrated: serrated);
        }
    }
}
