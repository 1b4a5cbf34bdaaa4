// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;

namespace WordOrchard.AssetGen.Pictures;

/// Small deterministic generator (splitmix64) so speckles and seeds land in the same places on
/// every run and every machine; System.Random's sequence is not promised across runtimes.
public sealed class Rng(ulong seed)
{
    ulong _s = seed;
    public ulong Next()
    {
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
}

/// Half-width profiles for Painter.Tube, t running 0..1 along the spine.
public static class W
{
    /// Pointed at both ends, fattest in the middle; p below 1 makes the shoulders fuller.
    public static Func<float, float> Spindle(float w, float p = 0.8f) =>
        t => w * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), p);
    /// Round at both ends, straight sides.
    public static Func<float, float> Capsule(float w, float cap = 0.18f) =>
        t => w * Ends(t, cap);
    /// A root or horn: wide and rounded at t=0, narrowing to a point at t=1.
    public static Func<float, float> Cone(float w, float cap = 0.12f, float p = 1f) =>
        t => w * MathF.Pow(MathF.Max(0, 1 - t), p) * Ends(t, cap, tail: false);
    /// Fat end at t=1 (a pear or eggplant hanging from its stem at t=0).
    public static Func<float, float> Drop(float neck, float belly, float cap = 0.12f) =>
        t => (neck + (belly - neck) * Smooth(t)) * Ends(t, cap);
    public static Func<float, float> Const(float w) => t => w * Ends(t, 0.02f);
    /// A pear, fig or eggplant from its stem end (t=0): a rounded neck flowing into a round
    /// belly centred at t=c that closes at t=1.
    public static Func<float, float> Pear(float neck, float belly, float c = 0.62f, float cap = 0.16f) => t =>
    {
        float d = (t - c) / (1 - c);
        float b = MathF.Abs(d) < 1 ? belly * MathF.Sqrt(1 - d * d) : 0;
        float n = t <= c ? neck * Ends(t, cap, tail: false) : neck * MathF.Max(0, 1 - d);
        return MathF.Pow(MathF.Pow(b, 4) + MathF.Pow(n, 4), 0.25f);
    };
    /// A lemon: a fat spindle ending in a small nub at each end.
    public static Func<float, float> Lemon(float w, float nub = 0.09f) =>
        t => MathF.Max(w * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.62f), w * nub * Ends(t, 0.035f));

    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Ends(float t, float cap, bool tail = true)
    {
        float a = t < cap ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((cap - t) / cap, 2))) : 1;
        float b = tail && t > 1 - cap ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((t - 1 + cap) / cap, 2))) : 1;
        return a * b;
    }
}

/// The one illustrator behind every word picture: flat bright bodies with a soft radial light
/// from the upper left, a thin outline a shade darker than the fill, and a few reusable parts
/// (leaves, stems, calyces, cut faces, speckles, drupelets). All coordinates are on a 512 square.
public sealed class Painter(SKCanvas canvas)
{
    public readonly SKCanvas C = canvas;
    public float Line = 5f;
    public static readonly SKColor InkColor = new(0x3A, 0x2E, 0x39);

    public static SKColor Hex(string s) => SKColor.Parse(s);
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Clamp(a.Red + (b.Red - a.Red) * t, 0, 255),
        (byte)Math.Clamp(a.Green + (b.Green - a.Green) * t, 0, 255),
        (byte)Math.Clamp(a.Blue + (b.Blue - a.Blue) * t, 0, 255),
        (byte)Math.Clamp(a.Alpha + (b.Alpha - a.Alpha) * t, 0, 255));
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, InkColor, t);
    public static SKColor OutlineOf(SKColor c) => Dark(c, 0.55f);

    SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    SKPaint StrokePaint(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    // ---- shapes ---------------------------------------------------------------------------

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry, float rot = 0)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        if (rot != 0) p.Transform(SKMatrix.CreateRotationDegrees(rot, cx, cy));
        return p;
    }

    /// A closed outline given by its radius at each angle: a = 0 points up, growing clockwise,
    /// in -PI..PI. Covers round, oval, heart, lobed, ribbed, lumpy and star shapes.
    public static SKPath Polar(float cx, float cy, Func<float, float> r, float rot = 0, int n = 240)
    {
        var p = new SKPath();
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.PI + 2 * MathF.PI * i / n;
            float rr = r(a);
            float x = cx + rr * MathF.Sin(a), y = cy - rr * MathF.Cos(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        if (rot != 0) p.Transform(SKMatrix.CreateRotationDegrees(rot, cx, cy));
        return p;
    }

    /// Point on a quadratic (3 points) or cubic (4 points) Bezier, or a polyline for more.
    public static SKPoint Along(SKPoint[] s, float t)
    {
        if (s.Length == 2) return s[0] + new SKPoint((s[1].X - s[0].X) * t, (s[1].Y - s[0].Y) * t);
        if (s.Length == 3)
        {
            float u = 1 - t;
            return new SKPoint(u * u * s[0].X + 2 * u * t * s[1].X + t * t * s[2].X,
                               u * u * s[0].Y + 2 * u * t * s[1].Y + t * t * s[2].Y);
        }
        if (s.Length == 4)
        {
            float u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            return new SKPoint(a * s[0].X + b * s[1].X + c * s[2].X + d * s[3].X,
                               a * s[0].Y + b * s[1].Y + c * s[2].Y + d * s[3].Y);
        }
        float f = t * (s.Length - 1);
        int i = Math.Min((int)f, s.Length - 2);
        float k = f - i;
        return new SKPoint(s[i].X + (s[i + 1].X - s[i].X) * k, s[i].Y + (s[i + 1].Y - s[i].Y) * k);
    }

    /// A body swept along a spine with half-width w(t): bananas, carrots, pods, leaves, stalks.
    public static SKPath Tube(SKPoint[] spine, Func<float, float> w, int n = 90)
    {
        var left = new SKPoint[n + 1];
        var right = new SKPoint[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            var p = Along(spine, t);
            var q1 = Along(spine, Math.Max(0, t - 0.01f));
            var q2 = Along(spine, Math.Min(1, t + 0.01f));
            float dx = q2.X - q1.X, dy = q2.Y - q1.Y, len = MathF.Max(1e-4f, MathF.Sqrt(dx * dx + dy * dy));
            float nx = -dy / len, ny = dx / len, ww = w(t);
            left[i] = new SKPoint(p.X + nx * ww, p.Y + ny * ww);
            right[i] = new SKPoint(p.X - nx * ww, p.Y - ny * ww);
        }
        var path = new SKPath();
        path.MoveTo(left[0]);
        for (int i = 1; i <= n; i++) path.LineTo(left[i]);
        for (int i = n; i >= 0; i--) path.LineTo(right[i]);
        path.Close();
        return path;
    }

    public static SKPoint P(float x, float y) => new(x, y);
    public static SKPoint[] S(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    // ---- painting -------------------------------------------------------------------------

    /// Fill with a radial light from (hx, hy) (fractions of the half size from the centre, upper
    /// left by default), let `inside` paint texture clipped to the body, then outline it.
    public void Body(SKPath path, SKColor fill, Action? inside = null, float hx = -0.4f, float hy = -0.45f,
                     float light = 0.38f, SKColor? outline = null, float? line = null)
    {
        var b = path.Bounds;
        float r = MathF.Max(b.Width, b.Height) * 0.85f;
        var centre = new SKPoint(b.MidX + hx * b.Width / 2, b.MidY + hy * b.Height / 2);
        using (var shader = SKShader.CreateRadialGradient(centre, MathF.Max(r, 1),
                   [Light(fill, light), fill, Dark(fill, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            C.DrawPath(path, paint);
        if (inside != null)
        {
            C.Save();
            C.ClipPath(path, SKClipOperation.Intersect, true);
            inside();
            C.Restore();
        }
        Stroke(path, outline ?? OutlineOf(fill), line ?? Line);
    }

    public void Flat(SKPath path, SKColor fill, SKColor? outline = null, float? line = null)
    {
        using (var p = FillPaint(fill)) C.DrawPath(path, p);
        if (line is not 0) Stroke(path, outline ?? OutlineOf(fill), line ?? Line);
    }

    public void Fill(SKPath path, SKColor fill)
    {
        using var p = FillPaint(fill);
        C.DrawPath(path, p);
    }

    public void Stroke(SKPath path, SKColor c, float w)
    {
        using var p = StrokePaint(c, w);
        C.DrawPath(path, p);
    }

    public void Curve(SKPoint[] pts, SKColor c, float w)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0]);
        if (pts.Length == 2) path.LineTo(pts[1]);
        else if (pts.Length == 3) path.QuadTo(pts[1], pts[2]);
        else if (pts.Length == 4) path.CubicTo(pts[1], pts[2], pts[3]);
        else for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i]);
        Stroke(path, c, w);
    }

    public void Sphere(float cx, float cy, float r, SKColor c, bool shine = false)
    {
        using var p = Circle(cx, cy, r);
        Body(p, c);
        if (shine) Shine(cx - r * 0.38f, cy - r * 0.42f, r * 0.22f, r * 0.14f, -35);
    }

    /// A small glossy spot, for shiny skins (cherries, currants, peppers).
    public void Shine(float cx, float cy, float rx, float ry, float rot = 0, byte alpha = 150)
    {
        using var p = Ellipse(cx, cy, rx, ry, rot);
        Fill(p, new SKColor(255, 255, 255, alpha));
    }

    public void Dot(float cx, float cy, float r, SKColor c)
    {
        using var p = FillPaint(c);
        C.DrawCircle(cx, cy, r, p);
    }

    public void Oval(float cx, float cy, float rx, float ry, float rot, SKColor c)
    {
        using var path = Ellipse(cx, cy, rx, ry, rot);
        Fill(path, c);
    }

    /// Scatter small dots over the area of `bounds` (call inside a Body's clip).
    public void Speckle(SKRect bounds, int count, float rMin, float rMax, SKColor c, ulong seed, float stretch = 1, float rot = 0)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(bounds.Left, bounds.Right), y = rng.Range(bounds.Top, bounds.Bottom);
            float r = rng.Range(rMin, rMax);
            Oval(x, y, r * stretch, r, rot, c);
        }
    }

    /// The soft shadow every picture stands on.
    public bool Shadows = true;
    public void Ground(float cx, float cy, float rx, float ry = 0)
    {
        if (!Shadows) return;
        Oval(cx, cy, rx, ry == 0 ? rx * 0.12f : ry, 0, new SKColor(0x3A, 0x2E, 0x39, 38));
    }

    // ---- parts ----------------------------------------------------------------------------

    /// Brown (or green) stem through the given points, drawn as a stroke with a darker rim.
    public void Stem(SKPoint[] pts, float w, SKColor c)
    {
        Curve(pts, OutlineOf(c), w + Line * 1.6f);
        Curve(pts, c, w);
    }

    /// A leaf from its base, pointing at angle (degrees, 0 = right, 90 = down), bent a little.
    public SKPath Leaf(float x, float y, float angle, float len, float wid, SKColor c, float bend = 0.15f,
                       bool vein = true, bool serrated = false)
    {
        float a = angle * MathF.PI / 180, dx = MathF.Cos(a), dy = MathF.Sin(a);
        float nx = -dy, ny = dx;
        var spine = new[]
        {
            P(x, y),
            P(x + dx * len * 0.5f + nx * len * bend, y + dy * len * 0.5f + ny * len * bend),
            P(x + dx * len, y + dy * len),
        };
        Func<float, float> wf = serrated
            ? t => wid * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.7f) * (1 - 0.18f * MathF.Abs(MathF.Sin(t * MathF.PI * 9)))
            : t => wid * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.75f) * (0.75f + 0.25f * (1 - t));
        var path = Tube(spine, wf);
        Body(path, c, inside: vein ? () =>
        {
            Curve([spine[0], spine[1], Along(spine, 0.92f)], Dark(c, 0.3f), MathF.Max(2, wid * 0.1f));
            for (int i = 1; i <= 3; i++)
            {
                float t = 0.2f * i + 0.05f;
                var p = Along(spine, t);
                var q = Along(spine, t + 0.12f);
                float vx = q.X - p.X, vy = q.Y - p.Y;
                Curve([p, P(q.X + vy * 0.9f, q.Y - vx * 0.9f)], Dark(c, 0.25f), MathF.Max(1.5f, wid * 0.06f));
                Curve([p, P(q.X - vy * 0.9f, q.Y + vx * 0.9f)], Dark(c, 0.25f), MathF.Max(1.5f, wid * 0.06f));
            }
        }
        : null);
        return path;
    }

    /// A star of n pointed sepals around (x, y), as on a tomato, strawberry or persimmon.
    public void Calyx(float x, float y, int n, float len, float wid, SKColor c, float rot = 0, float squash = 0.55f, float bend = 0.2f)
    {
        for (int i = 0; i < n; i++)
        {
            float a = (rot + 360f * i / n) * MathF.PI / 180;
            float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len * squash;
            float mx = x + MathF.Cos(a + bend) * len * 0.55f, my = y + MathF.Sin(a + bend) * len * 0.55f * squash;
            using var path = Tube([P(x, y), P(mx, my), P(ex, ey)], W.Spindle(wid, 0.6f));
            Body(path, c, light: 0.25f);
        }
    }

    /// A citrus fruit cut across: rind, pith, n juicy segments with pith walls, and a few pips.
    public void CitrusHalf(float cx, float cy, float r, SKColor rind, SKColor flesh, int n = 10,
                           SKColor? pith = null, float rindFrac = 0.09f, bool pips = false, float squash = 1)
    {
        var pithC = pith ?? Hex("FFF4DA");
        C.Save();
        C.Translate(cx, cy);
        C.Scale(1, squash);
        using (var outer = Circle(0, 0, r)) Body(outer, rind);
        float ri = r * (1 - rindFrac);
        using (var inner = Circle(0, 0, ri)) Flat(inner, pithC, line: 0);
        float rs = ri * 0.93f;
        for (int i = 0; i < n; i++)
        {
            float a0 = 2 * MathF.PI * i / n + 0.05f, a1 = 2 * MathF.PI * (i + 1) / n - 0.05f;
            using var seg = new SKPath();
            seg.MoveTo(MathF.Cos((a0 + a1) / 2) * ri * 0.12f, MathF.Sin((a0 + a1) / 2) * ri * 0.12f);
            seg.ArcTo(new SKRect(-rs, -rs, rs, rs), a0 * 180 / MathF.PI, (a1 - a0) * 180 / MathF.PI, false);
            seg.Close();
            Body(seg, flesh, hx: 0, hy: 0, light: 0.3f, outline: Mix(flesh, pithC, 0.5f), line: 2);
            if (pips && i % 3 == 0)
            {
                float am = (a0 + a1) / 2;
                using var pip = Ellipse(MathF.Cos(am) * ri * 0.45f, MathF.Sin(am) * ri * 0.45f, r * 0.05f, r * 0.025f, am * 180 / MathF.PI);
                Flat(pip, Hex("FFF1C9"), line: 1.5f);
            }
        }
        Dot(0, 0, ri * 0.08f, pithC);
        C.Restore();
    }

    /// Pack small shaded spheres inside a silhouette, back rows first, as in raspberries and
    /// blackberries; the silhouette is first filled dark so gaps read as shadow.
    public void Drupelets(SKPath shape, float r, SKColor c, bool shine = true, float shineSize = 0.3f)
    {
        Fill(shape, Dark(c, 0.45f));
        var b = shape.Bounds;
        float dy = r * 1.65f, dx = r * 1.9f;
        int row = 0;
        for (float y = b.Top + r * 0.7f; y <= b.Bottom - r * 0.4f; y += dy, row++)
            for (float x = b.Left + (row % 2 == 0 ? r * 0.7f : r * 0.7f + dx / 2); x <= b.Right - r * 0.4f; x += dx)
            {
                if (!shape.Contains(x, y)) continue;
                using var p = Circle(x, y, r);
                Body(p, c, line: MathF.Max(1.5f, r * 0.12f));
                if (shine) Shine(x - r * 0.35f, y - r * 0.38f, r * shineSize, r * shineSize * 0.6f, -30, 170);
            }
    }
}
