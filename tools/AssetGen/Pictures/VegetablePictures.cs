// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// The vegetable pictures, one recipe per word, in the same hand as the fruits.
public static class VegetablePictures
{
    public static readonly IReadOnlyList<Picture> All =
    [
        new("vegetables", 1, 1, "beet", Beet),
        new("vegetables", 1, 2, "broccoli", Broccoli),
        new("vegetables", 1, 3, "carrot", Carrot),
        new("vegetables", 1, 4, "corn", Corn),
        new("vegetables", 1, 5, "cucumber", Cucumber),
        new("vegetables", 1, 6, "eggplant", Eggplant),
        new("vegetables", 1, 7, "garlic", Garlic),
        new("vegetables", 1, 8, "green bean", GreenBean),
        new("vegetables", 1, 9, "green onion", GreenOnion),
        new("vegetables", 1, 10, "green pepper", GreenPepper),

        new("vegetables", 2, 1, "lettuce", Lettuce),
        new("vegetables", 2, 2, "mushroom", Mushroom),
        new("vegetables", 2, 3, "parsley", Parsley),
        new("vegetables", 2, 4, "potato", Potato),
        new("vegetables", 2, 5, "pumpkin", Pumpkin),
        new("vegetables", 2, 6, "red cabbage", RedCabbage),
        new("vegetables", 2, 7, "red onion", RedOnion),
        new("vegetables", 2, 8, "red pepper", RedPepper),
        new("vegetables", 2, 9, "spinach", Spinach),
        new("vegetables", 2, 10, "tomato", Tomato),

        new("vegetables", 3, 1, "artichoke", Artichoke),
        new("vegetables", 3, 2, "asparagus", Asparagus),
        new("vegetables", 3, 3, "avocado", FruitPictures.Avocado),
        new("vegetables", 3, 4, "cauliflower", Cauliflower),
        new("vegetables", 3, 5, "celery", Celery),
        new("vegetables", 3, 6, "cherry tomatoes", CherryTomatoes),
        new("vegetables", 3, 7, "chickpeas", Chickpeas),
        new("vegetables", 3, 8, "chili peppers", ChiliPeppers),
        new("vegetables", 3, 9, "jalapenos", Jalapenos),
        new("vegetables", 3, 10, "yellow onion", YellowOnion),

        new("vegetables", 4, 1, "kidney beans", KidneyBeans),
        new("vegetables", 4, 2, "radish", Radish),
        new("vegetables", 4, 3, "soy beans", SoyBeans),
        new("vegetables", 4, 4, "sweet potato", SweetPotato),
        new("vegetables", 4, 5, "turnip", Turnip),
        new("vegetables", 4, 6, "arugula", Arugula),
        new("vegetables", 4, 7, "bamboo shoots", BambooShoots),
        new("vegetables", 4, 8, "brussels sprout", BrusselsSprout),
        new("vegetables", 4, 9, "capers", Capers),
        new("vegetables", 4, 10, "ginger", Ginger),

        new("vegetables", 5, 1, "ginseng", Ginseng),
        new("vegetables", 5, 2, "kohlrabi", Kohlrabi),
        new("vegetables", 5, 3, "mustard", Mustard),
        new("vegetables", 5, 4, "okra", Okra),
        new("vegetables", 5, 5, "parsnip", Parsnip),
        new("vegetables", 5, 6, "tomatillo", Tomatillo),
        new("vegetables", 5, 7, "zucchini", Zucchini),
    ];

    static readonly SKColor Brown = Hex("7A4E2D"), LeafG = Hex("4FA34A"), DeepLeaf = Hex("3C8D5A"),
        GreenStem = Hex("6E9A2E"), Root = Hex("C9B28A");

    static float G(float x, float s) => MathF.Exp(-x * x / s);
    static float Rad(float deg) => deg * MathF.PI / 180;

    /// Thin root hairs off a root, for the earthy look of beets, radishes and turnips.
    static void Hairs(Painter p, float x, float y, float len, SKColor c)
    {
        p.Curve(S(x, y, x - len * 0.3f, y + len * 0.5f, x - len * 0.1f, y + len), c, 3);
        p.Curve(S(x + 4, y + len * 0.3f, x + len * 0.4f, y + len * 0.6f, x + len * 0.3f, y + len * 0.9f), c, 2.5f);
    }

    /// Leaves on long stalks fanning up from one point (beet, radish, turnip, kohlrabi tops).
    static void Tops(Painter p, float x, float y, float[] angles, float len, SKColor stalk, SKColor leaf, float leafLen = 110, float leafWid = 40)
    {
        foreach (var ang in angles)
        {
            float a = Rad(ang);
            float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len;
            p.Stem(S(x, y, (x + ex) / 2 + MathF.Sin(a) * 10, (y + ey) / 2, ex, ey), 8, stalk);
            p.Leaf(ex, ey, ang, leafLen, leafWid, leaf, serrated: true);
        }
    }

    static SKPath Onion(float cx, float cy, float r, float neck = 0.35f) =>
        Polar(cx, cy, a => r * (1 + 0.32f * MathF.Pow(MathF.Max(0, MathF.Cos(a)), 6) * (1 + neck)
                                   - 0.08f * MathF.Cos(2 * a) - 0.06f * G(MathF.IEEERemainder(a - MathF.PI, 2 * MathF.PI), 0.1f)));

    // ---- level 1 --------------------------------------------------------------------------

    static void Beet(Painter p)
    {
        p.Ground(256, 456, 150);
        Tops(p, 256, 196, [-130, -105, -80, -55], 110, Hex("B0325A"), DeepLeaf, 120, 44);
        var c = Hex("8E1B3F");
        using (var tail = Tube(S(250, 400, 236, 460, 250, 500), W.Cone(22, 0.02f))) p.Body(tail, c);
        using var body = Polar(256, 310, a => 130 * (1 - 0.05f * MathF.Cos(2 * a) + 0.06f * G(MathF.IEEERemainder(a - MathF.PI, 2 * MathF.PI), 0.2f)));
        p.Body(body, c, () =>
        {
            p.Curve(S(170, 300, 200, 310, 215, 295), Dark(c, 0.3f), 3);
            p.Curve(S(300, 380, 320, 372, 345, 380), Dark(c, 0.3f), 3);
            p.Curve(S(290, 250, 310, 258, 330, 250), Dark(c, 0.3f), 3);
        });
        p.Shine(200, 250, 24, 12, -35, 100);
        Hairs(p, 250, 470, 30, Dark(c, 0.2f));
    }

    static void Broccoli(Painter p)
    {
        p.Ground(256, 456, 120);
        var stalk = Hex("9CC45A");
        using (var trunk = Tube(S(256, 450, 256, 330, 256, 240), t => 42 - 10 * t)) p.Body(trunk, stalk);
        p.Stem(S(256, 330, 200, 290, 170, 250), 22, stalk);
        p.Stem(S(256, 320, 320, 285, 350, 250), 22, stalk);
        var c = Hex("2F7D3A");
        (float, float, float)[] florets = [(150, 200, 72), (360, 200, 72), (256, 150, 86), (200, 250, 70), (315, 255, 70), (256, 235, 64)];
        foreach (var (x, y, r) in florets.OrderBy(f => f.Item2))
        {
            using var f = Polar(x, y, a => r * (1 + 0.08f * MathF.Cos(7 * a)));
            p.Body(f, c, () =>
            {
                Parts.Grid(f.Bounds, 18, 16, (gx, gy, _) => p.Dot(gx, gy, 5, Light(c, 0.25f)));
            });
        }
    }

    static void CarrotShape(Painter p, float x0, float y0, float x1, float y1, float w, SKColor c)
    {
        float a = MathF.Atan2(y1 - y0, x1 - x0);
        float back = a * 180 / MathF.PI + 180;
        foreach (var d in new[] { -30f, -12f, 8f, 26f })
        {
            float fa = Rad(back + d);
            var top = P(x0 + MathF.Cos(fa) * 130, y0 + MathF.Sin(fa) * 130);
            p.Stem(S(x0, y0, (x0 + top.X) / 2 + d, (y0 + top.Y) / 2, top.X, top.Y), 6, GreenStem);
            p.Leaf(top.X, top.Y, back + d * 1.4f, 60, 22, LeafG, serrated: true);
        }
        var spine = S(x0, y0, x1, y1);
        using var body = Tube(spine, W.Cone(w, 0.1f, 0.85f));
        p.Body(body, c, () =>
        {
            for (int i = 1; i < 7; i++)
            {
                var m = Along(spine, i / 8f);
                float nx = -MathF.Sin(a), ny = MathF.Cos(a);
                float ww = w * (1 - i / 8f) * 0.7f;
                p.Curve([P(m.X + nx * ww, m.Y + ny * ww), P(m.X + nx * ww * 0.3f, m.Y + ny * ww * 0.3f)], Dark(c, 0.3f), 3);
            }
        });
    }

    static void Carrot(Painter p)
    {
        p.Ground(256, 456, 180);
        CarrotShape(p, 300, 160, 420, 440, 56, Hex("F07A1A"));
        CarrotShape(p, 170, 170, 200, 460, 60, Hex("F28C28"));
    }

    static void Corn(Painter p)
    {
        p.Ground(256, 460, 130);
        var husk = Hex("8CC152");
        var spine = S(256, 60, 256, 430);
        using var cob = Tube(spine, W.Capsule(86, 0.25f));
        p.Body(cob, Hex("F6C531"), () =>
        {
            for (int row = 0; row < 14; row++)
                for (int col = -4; col <= 4; col++)
                {
                    float y = 80 + row * 25, x = 256 + col * 20 + (row % 2) * 10;
                    using var k = new SKPath();
                    k.AddRoundRect(new SKRect(x - 9, y - 11, x + 9, y + 11), 6, 6);
                    p.Body(k, Hex("FFD84A"), line: 2, outline: Hex("D9A21A"));
                }
        });
        using (var left = Tube(S(240, 470, 150, 330, 160, 150), W.Spindle(52, 0.6f))) p.Body(left, husk, () => p.Curve(S(240, 470, 160, 330, 162, 160), Dark(husk, 0.25f), 3));
        using (var right = Tube(S(272, 470, 370, 330, 350, 170), W.Spindle(52, 0.6f))) p.Body(right, Hex("7AB648"), () => p.Curve(S(272, 470, 362, 330, 350, 180), Dark(husk, 0.25f), 3));
        p.Stem(S(256, 466, 256, 494), 22, Hex("A8B860"));
    }

    static void Cucumber(Painter p)
    {
        // Bumpy and bright, pale stripes running to its rounded blossom end, warts with white
        // spines, a thin stalk with a curling tendril, and slices with the three seed chambers.
        p.Ground(256, 452, 210);
        var c = Hex("4E9E3C");
        var spine = S(70, 320, 260, 175, 455, 140);
        using var body = Tube(spine, t => 60 * W.Capsule(1, 0.24f)(t) * (1 + 0.045f * MathF.Sin(t * 70)));
        p.Body(body, c, () =>
        {
            for (int k = -1; k <= 1; k++)
                p.Curve([Along(spine, 0.0f) + P(-6, k * 24), Along(spine, 0.18f) + P(0, k * 30), Along(spine, 0.42f) + P(0, k * 26)], Hex("9ACB6C"), 7);
            var rng = new Rng(201);
            for (int i = 0; i < 34; i++)
            {
                var m = Along(spine, rng.Range(0.04f, 0.96f));
                float x = m.X + rng.Range(-44, 44), y = m.Y + rng.Range(-44, 44);
                p.Dot(x, y, 6, Hex("3A7E2E"));
                p.Dot(x - 1.5f, y - 1.5f, 2.4f, Hex("F4F8E0"));
            }
        });
        p.Stem(S(455, 140, 478, 128), 8, GreenStem);
        p.Curve(S(478, 128, 500, 100, 476, 92, 486, 74), GreenStem, 3.5f);
        foreach (var (x, y) in new[] { (170f, 400f), (330f, 385f) })
        {
            using var rim = Ellipse(x, y, 70, 62);
            p.Body(rim, c);
            using (var flesh = Ellipse(x, y, 62, 54)) p.Body(flesh, Hex("DDF2B0"), hx: 0, hy: 0, light: 0.25f, line: 0);
            using var core = Polar(x, y, a => 32 * (0.8f + 0.2f * MathF.Cos(3 * a)));
            p.Body(core, Hex("C4E38C"), () =>
            {
                for (int i = 0; i < 6; i++) p.Oval(x + MathF.Cos(i * 1.05f + 0.5f) * 18, y + MathF.Sin(i * 1.05f + 0.5f) * 16, 5, 3, i * 60, Hex("F3F8DE"));
            }, hx: 0, hy: 0, line: 0);
        }
    }

    static void Eggplant(Painter p)
    {
        p.Ground(256, 456, 150);
        var c = Hex("5B2A6E");
        using var body = Tube(S(210, 120, 200, 300, 300, 440), W.Pear(62, 122, 0.62f));
        p.Body(body, c, light: 0.35f);
        p.Shine(170, 280, 16, 52, 10, 130);
        p.Calyx(212, 126, 6, 70, 16, GreenStem, rot: 0, squash: 0.7f, bend: 0.35f);
        p.Stem(S(212, 126, 205, 80, 226, 50), 18, GreenStem);
    }

    static void Garlic(Painter p)
    {
        p.Ground(256, 456, 175);
        var c = Hex("F4EEE3");
        var line = Hex("C9B8A8");
        using (var bulb = Onion(250, 300, 150, 0.1f))
            p.Body(bulb, c, () =>
            {
                for (int k = -3; k <= 3; k++) p.Curve(S(250, 110, 250 + k * 62, 300, 250 + k * 12, 446), k % 2 == 0 ? line : Hex("D9B8D0"), 3.5f);
            }, outline: Hex("A8988A"));
        p.Stem(S(250, 120, 254, 80, 246, 56), 18, Hex("D9CBB0"));
        Hairs(p, 240, 446, 24, Hex("B8A078"));
        Hairs(p, 262, 446, 24, Hex("B8A078"));
        using var clove = Polar(410, 390, a => 58 * (1 + 0.45f * MathF.Pow(MathF.Max(0, MathF.Cos(a)), 4) - 0.15f * MathF.Cos(2 * a)), rot: 25);
        p.Body(clove, c, () => p.Curve(S(380, 350, 420, 390, 440, 440), line, 3), outline: Hex("A8988A"));
    }

    static void GreenBean(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("5DB04B");
        float[] offs = [-80, -40, 0, 40, 80];
        foreach (var o in offs)
        {
            var spine = S(80, 170 + o, 220, 290 + o * 0.8f, 330, 260 + o, 440, 330 + o * 0.7f);
            using var pod = Tube(spine, t => 16 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.3f));
            p.Body(pod, o % 80 == 0 ? c : Hex("4E9E3F"), () => p.Curve([Along(spine, 0.05f), Along(spine, 0.5f) + P(0, -6), Along(spine, 0.95f)], Light(c, 0.3f), 3));
            var s = Along(spine, 0);
            p.Stem(S(s.X, s.Y, s.X - 18, s.Y - 8), 6, GreenStem);
        }
    }

    static void GreenOnion(Painter p)
    {
        p.Ground(256, 458, 120);
        var green = Hex("3FA34D");
        float[] xs = [190, 235, 280, 325];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i], lean = (i - 1.5f) * 40;
            using var leaf = Tube(S(x, 300, x + lean * 0.5f, 160, x + lean, 40), W.Cone(22, 0.02f, 0.6f));
            p.Body(leaf, i % 2 == 0 ? green : Hex("52B35A"));
            using var white = Tube(S(x, 430, x, 360, x + lean * 0.08f, 290), t => 24 + 6 * MathF.Sin(MathF.PI * MathF.Min(1, t * 3)) * (1 - t));
            p.Body(white, Hex("F4F6EC"), () => p.Blush(x, 290, 40, Hex("B5DB7A"), 255), outline: Hex("A8B898"));
            Hairs(p, x - 6, 430, 28, Hex("D9CBA0"));
            Hairs(p, x + 6, 432, 22, Hex("D9CBA0"));
        }
    }

    static void BellPepper(Painter p, SKColor c)
    {
        p.Ground(256, 458, 160);
        using var body = Polar(256, 292, a =>
        {
            float bottom = MathF.IEEERemainder(a - MathF.PI, 2 * MathF.PI);
            return 150 * (1 - 0.08f * MathF.Cos(4 * a) - 0.12f * G(a, 0.05f) - 0.07f * G(bottom, 0.02f)
                          - 0.04f * G(bottom - 0.75f, 0.02f) - 0.04f * G(bottom + 0.75f, 0.02f));
        });
        body.Transform(SKMatrix.CreateScale(1, 1.08f, 256, 292));
        p.Body(body, c, () =>
        {
            p.Curve(S(220, 150, 195, 300, 225, 440), Dark(c, 0.25f), 4);
            p.Curve(S(300, 150, 320, 300, 295, 440), Dark(c, 0.25f), 4);
        });
        p.Shine(180, 220, 18, 50, 10, 140);
        p.Calyx(256, 148, 5, 40, 14, Hex("4F8A2E"), squash: 0.4f);
        p.Stem(S(256, 148, 256, 100, 290, 82), 20, Hex("4F8A2E"));
    }

    static void GreenPepper(Painter p) => BellPepper(p, Hex("3FA34D"));

    // ---- level 2 --------------------------------------------------------------------------

    /// An open head of loose, frilled leaves rising from a narrow base with pale ribs, where a
    /// cabbage is a tight round ball.
    static void Lettuce(Painter p)
    {
        p.Ground(256, 458, 170);
        (float Tx, float Ty, float Wid, SKColor C)[] leaves =
        [
            (62, 262, 66, Hex("4E9E34")), (450, 262, 66, Hex("4E9E34")),
            (104, 160, 80, Hex("5DAF3E")), (408, 160, 80, Hex("5DAF3E")),
            (168, 92, 86, Hex("79C24A")), (344, 92, 86, Hex("79C24A")),
            (222, 66, 80, Hex("A2D662")), (290, 66, 80, Hex("A2D662")),
            (256, 130, 66, Hex("CDEB92")),
        ];
        for (int i = 0; i < leaves.Length; i++)
        {
            var (tx, ty, wid, c) = leaves[i];
            var b = P(256 + (tx - 256) * 0.08f, 432);
            var tip = P(tx, ty);
            var spine = new[] { b, P((b.X + tip.X) / 2 + (tx - 256) * 0.25f, (b.Y + tip.Y) / 2 + 10), tip };
            int phase = i;
            using var leaf = Tube(spine, t => wid * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Min(1, t * 0.85f + 0.08f))), 0.6f)
                                              * (t < 0.25f ? 0.35f + 2.6f * t : 1) * (1 + 0.11f * MathF.Sin(t * 46 + phase)), 120);
            p.Body(leaf, c, () =>
            {
                p.Curve([spine[0], spine[1], Along(spine, 0.9f)], Light(c, 0.65f), 9);
                for (int k = 1; k <= 3; k++)
                {
                    var m = Along(spine, 0.25f * k);
                    p.Curve([m, m + P(-wid * 0.6f, -wid * 0.3f)], Light(c, 0.4f), 3);
                    p.Curve([m, m + P(wid * 0.6f, -wid * 0.3f)], Light(c, 0.4f), 3);
                }
            }, line: 4);
        }
    }

    static void Mushroom(Painter p)
    {
        p.Ground(256, 456, 190);
        var cap = Hex("A0643C");
        var stem = Hex("F3E9D8");
        foreach (var (x, y, s) in new[] { (350f, 300f, 0.7f), (220f, 250f, 1f) })
        {
            using (var st = Tube(S(x, y, x, y + 200 * s), t => (44 + 10 * t) * s)) p.Body(st, stem, outline: Hex("B8A890"));
            using var gills = Ellipse(x, y, 150 * s, 30 * s);
            p.Body(gills, Hex("E2D2B8"), () =>
            {
                for (int k = -6; k <= 6; k++) p.Curve([P(x, y + 10 * s), P(x + k * 24 * s, y - 10 * s)], Hex("C9B08A"), 2);
            }, outline: Hex("8A6A4A"));
            using var dome = new SKPath();
            dome.MoveTo(x - 160 * s, y);
            dome.CubicTo(x - 160 * s, y - 170 * s, x + 160 * s, y - 170 * s, x + 160 * s, y);
            dome.QuadTo(x, y + 24 * s, x - 160 * s, y);
            dome.Close();
            p.Body(dome, cap, () => p.Speckle(dome.Bounds, 10, 4 * s, 9 * s, Light(cap, 0.3f), (ulong)x));
        }
    }

    static void Parsley(Painter p)
    {
        p.Ground(256, 458, 110);
        var c = Hex("2F8A3E");
        var stem = Hex("6FB04A");
        (float X, float Y)[] heads = [(150, 150), (250, 100), (350, 140), (200, 220), (310, 215), (120, 250), (400, 250)];
        foreach (var (x, y) in heads) p.Stem(S(256, 450, (256 + x) / 2, (450 + y) / 2 + 20, x, y), 6, stem);
        foreach (var (x, y) in heads)
        {
            for (int k = 0; k < 3; k++)
            {
                float a = Rad(-90 + (k - 1) * 55);
                float lx = x + MathF.Cos(a) * 30, ly = y + MathF.Sin(a) * 30;
                using var leaf = Polar(lx, ly, t => 38 * (0.7f + 0.3f * MathF.Abs(MathF.Cos(1.5f * t))) * (1 + 0.1f * MathF.Sin(9 * t)), rot: (k - 1) * 55);
                p.Body(leaf, k == 1 ? c : Hex("3C9A48"), () => p.Curve([P(x, y), P(lx + MathF.Cos(a) * 20, ly + MathF.Sin(a) * 20)], Light(c, 0.3f), 2.5f));
            }
        }
        p.Stem(S(230, 420, 256, 430, 282, 420), 16, Hex("D7263D"));
    }

    static void Potato(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("C89B5A");
        foreach (var (x, y, r, rot) in new[] { (330f, 230f, 120f, 20f), (200f, 320f, 140f, -10f) })
        {
            using var b = Polar(x, y, a => r * (1 + 0.28f * MathF.Cos(2 * a) + 0.04f * MathF.Sin(5 * a) + 0.03f * MathF.Sin(3 * a + 1)), rot: rot + 90);
            p.Body(b, c, () =>
            {
                p.Speckle(b.Bounds, 50, 2, 4, Dark(c, 0.25f), (ulong)x);
                foreach (var (ex, ey) in new[] { (-0.5f, -0.2f), (0.3f, 0.25f), (0.55f, -0.3f), (-0.1f, 0.4f) })
                    p.Curve(S(x + ex * r - 9, y + ey * r * 0.7f, x + ex * r, y + ey * r * 0.7f + 6, x + ex * r + 9, y + ey * r * 0.7f), Dark(c, 0.45f), 3.5f);
            });
        }
    }

    static void Pumpkin(Painter p)
    {
        p.Ground(256, 458, 205);
        var c = Hex("F57C1F");
        float[] lobes = [-120, 120, -60, 60, 0];
        foreach (var dx in lobes)
        {
            using var lobe = Ellipse(256 + dx, 300, 130 - MathF.Abs(dx) * 0.3f, 150);
            p.Body(lobe, MathF.Abs(dx) > 100 ? Dark(c, 0.08f) : c, light: 0.3f);
        }
        p.Stem(S(256, 160, 250, 120, 272, 90), 28, Hex("6B7A2E"));
        p.Curve(S(270, 130, 330, 90, 350, 130, 320, 140), Hex("6B7A2E"), 4);
        p.Leaf(246, 150, -160, 110, 46, DeepLeaf, serrated: true);
    }

    static void RedCabbage(Painter p)
    {
        // A whole head sitting in its big loose outer leaves, each with a pale midrib and veins:
        // a wide, leafy shape where the red onion is a tall bulb shown cut into rings.
        p.Ground(256, 440, 225);
        var c = Hex("6E3A8E");
        var vein = Hex("D2B6E0");
        foreach (var (a, len, wid) in new[] { (195f, 190f, 92f), (345f, 190f, 92f), (155f, 185f, 92f), (25f, 185f, 92f), (118f, 165f, 88f), (62f, 165f, 88f) })
        {
            float r = a * MathF.PI / 180;
            float bx = 256, by = 290;
            var tip = P(bx + MathF.Cos(r) * len * 1.2f, by + MathF.Sin(r) * len * 0.85f);
            var spineL = new[] { P(bx, by), P((bx + tip.X) / 2, (by + tip.Y) / 2 - 12), tip };
            using var leaf = Tube(spineL, t => wid * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * (0.15f + 0.85f * t))), 0.6f) * (1 + 0.06f * MathF.Sin(t * 40)));
            p.Body(leaf, Light(c, 0.16f), () =>
            {
                p.Curve(spineL, vein, 7);
                for (int i = 1; i <= 4; i++)
                {
                    var m = Along(spineL, 0.18f * i);
                    var q = Along(spineL, 0.18f * i + 0.14f);
                    float vx = q.X - m.X, vy = q.Y - m.Y;
                    p.Curve([m, P(q.X + vy * 1.4f, q.Y - vx * 1.4f)], vein, 3.5f);
                    p.Curve([m, P(q.X - vy * 1.4f, q.Y + vx * 1.4f)], vein, 3.5f);
                }
            }, light: 0.3f);
        }
        using var head = Circle(256, 232, 108);
        p.Body(head, c, () =>
        {
            // the wrapped leaves of the head: overlapping edges and their midribs
            p.Curve(S(160, 275, 205, 150, 320, 135), Dark(c, 0.35f), 5);
            p.Curve(S(352, 275, 312, 165, 195, 148), Dark(c, 0.3f), 5);
            p.Curve(S(256, 345, 242, 240, 268, 128), vein, 6);
            p.Curve(S(256, 345, 208, 262, 182, 185), vein, 4);
            p.Curve(S(256, 345, 310, 262, 334, 190), vein, 4);
        });
    }

    static void RedOnion(Painter p)
    {
        p.Ground(256, 456, 205);
        var c = Hex("8E2350");
        using (var whole = Onion(330, 230, 130))
            p.Body(whole, c, () =>
            {
                for (int k = -2; k <= 2; k++) p.Curve(S(330, 70, 330 + k * 60, 240, 330 + k * 8, 360), Light(c, 0.25f), 3);
            });
        p.Stem(S(330, 80, 336, 50), 12, Hex("B98A6A"));
        Hairs(p, 326, 358, 28, Hex("C9B08A"));
        using var rim = Circle(186, 350, 120);
        p.Body(rim, c);
        for (int i = 0; i < 6; i++)
        {
            float r = 108 - i * 18;
            using var ring = Circle(186, 350, r);
            p.Flat(ring, i % 2 == 0 ? Hex("F6E6EE") : Hex("C25A86"), line: 0);
        }
        p.Dot(186, 350, 6, Hex("C25A86"));
    }

    static void RedPepper(Painter p) => BellPepper(p, Hex("D7263D"));

    static void Spinach(Painter p)
    {
        p.Ground(256, 456, 150);
        var c = Hex("2E7D32");
        float[] angles = [-145, -121, -99, -80, -58, -35];
        foreach (var ang in angles)
        {
            float a = Rad(ang);
            float ex = 256 + MathF.Cos(a) * 95, ey = 430 + MathF.Sin(a) * 95;
            p.Stem(S(256, 440, ex, ey), 9, Hex("7DBB4A"));
            using var leaf = Tube(S(ex, ey, ex + MathF.Cos(a) * 80, ey + MathF.Sin(a) * 80, ex + MathF.Cos(a) * 165, ey + MathF.Sin(a) * 165), t => 58 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), 0.6f));
            p.Body(leaf, MathF.Abs(ang + 90) < 30 ? c : Hex("3A8E3C"), () =>
            {
                p.Curve([P(ex, ey), P(ex + MathF.Cos(a) * 155, ey + MathF.Sin(a) * 155)], Light(c, 0.35f), 4);
                for (int k = 1; k <= 3; k++)
                {
                    float dd = 38 * k;
                    var b = P(ex + MathF.Cos(a) * dd, ey + MathF.Sin(a) * dd);
                    p.Curve([b, P(b.X + MathF.Cos(a - 0.8f) * 45, b.Y + MathF.Sin(a - 0.8f) * 45)], Light(c, 0.25f), 2.5f);
                    p.Curve([b, P(b.X + MathF.Cos(a + 0.8f) * 45, b.Y + MathF.Sin(a + 0.8f) * 45)], Light(c, 0.25f), 2.5f);
                }
            });
        }
    }

    static void Tomato(Painter p)
    {
        p.Ground(256, 456, 205);
        var c = Hex("E53935");
        using (var whole = Polar(320, 225, a => 145 * (1 - 0.1f * MathF.Cos(2 * a) + 0.03f * MathF.Cos(5 * a)))) p.Body(whole, c);
        p.Shine(260, 150, 26, 13, -30);
        p.Calyx(320, 98, 6, 58, 12, LeafG, squash: 0.45f);
        p.Stem(S(320, 98, 326, 66), 10, GreenStem);
        using var half = Ellipse(186, 350, 132, 112);
        p.Body(half, c);
        using (var flesh = Ellipse(186, 350, 118, 98)) p.Body(flesh, Hex("F25C4E"), hx: 0, hy: 0, line: 0);
        for (int i = 0; i < 3; i++)
        {
            float a = Rad(i * 120 - 90);
            using var room = Ellipse(186 + MathF.Cos(a) * 52, 350 + MathF.Sin(a) * 44, 40, 30, i * 120);
            p.Body(room, Hex("F9A38A"), () =>
            {
                for (int k = 0; k < 4; k++) p.Oval(186 + MathF.Cos(a) * 52 + (k - 1.5f) * 14, 350 + MathF.Sin(a) * 44, 4, 6, 0, Hex("FFF0C8"));
            }, hx: 0, hy: 0, line: 2);
        }
    }

    // ---- level 3 --------------------------------------------------------------------------

    static void Artichoke(Painter p)
    {
        p.Ground(256, 458, 150);
        var c = Hex("6E9A3E");
        using (var stem = Tube(S(256, 380, 248, 470), W.Const(22))) p.Body(stem, Hex("8AAE4E"));
        // bracts from the crown down: each lower row overlaps the one above it
        (int N, float Y, float Spread, float Len, float Wid)[] rows =
            [(1, 140, 0, 110, 44), (2, 175, 70, 120, 52), (3, 215, 170, 130, 56), (4, 262, 260, 130, 56), (3, 312, 210, 120, 60), (2, 352, 110, 96, 56)];
        for (int r = 0; r < rows.Length; r++)
        {
            var (n, y, spread, len, wid) = rows[r];
            for (int k = 0; k < n; k++)
            {
                float x = n == 1 ? 256 : 256 - spread / 2 + k * spread / (n - 1);
                float tipX = x + (x - 256) * 0.25f, tipY = y - len * 0.5f;
                using var bract = Tube(S(x, y + len * 0.5f, x + (x - 256) * 0.1f, y, tipX, tipY),
                                       t => wid * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Pow(t, 0.55f))), 0.55f));
                p.Body(bract, r % 2 == 0 ? c : Hex("7FAE4A"), () =>
                {
                    p.Blush(tipX, tipY + 8, 26, Hex("8E4A7A"), 170);
                    p.Curve(S(x, y + len * 0.4f, x + (x - 256) * 0.1f, y, tipX, tipY + 14), Light(c, 0.3f), 3);
                });
            }
        }
    }

    /// A slim bundle of dark green spears with pointed, scaly, purple-tipped heads, leaning: celery is
    /// pale, wide and leafy.
    static void Asparagus(Painter p)
    {
        p.Ground(256, 460, 170);
        p.C.Save();
        p.C.RotateDegrees(24, 256, 300);
        var c = Hex("3F8A2C");
        var tipC = Hex("7A3F86");
        float[] xs = [196, 216, 236, 256, 276, 296, 316];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i], lean = (i - 3) * 8, top = 60 + MathF.Abs(i - 3) * 14;
            var spine = S(x - lean * 0.2f, 470, x + lean, top);
            using var spear = Tube(spine, t => t < 0.8f ? 14 : 14 * MathF.Max(0.05f, 1 - MathF.Pow((t - 0.8f) / 0.2f, 1.4f)) + (t < 0.9f ? 2 : 0));
            p.Body(spear, i % 2 == 0 ? c : Hex("4E9A34"), () =>
            {
                // the scales of the head, and a few lower down the spear
                for (int k = 0; k < 4; k++)
                {
                    var m = Along(spine, 0.8f + k * 0.045f);
                    p.Curve(S(m.X - 13, m.Y + 2, m.X, m.Y + 12, m.X + 13, m.Y + 2), tipC, 4);
                }
                for (int k = 0; k < 3; k++)
                {
                    var m = Along(spine, 0.35f + k * 0.14f);
                    p.Curve(S(m.X - 8, m.Y - 4, m.X, m.Y + 4, m.X + 6, m.Y - 8), Dark(c, 0.35f), 3);
                }
                p.Blush(x + lean, top + 14, 26, tipC, 200);
            }, line: 4);
        }
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(180, 350, 332, 378), 10, 10);
        p.Body(band, Hex("D7263D"));
        p.C.Restore();
    }

    static void Cauliflower(Painter p)
    {
        p.Ground(256, 458, 205);
        foreach (var ang in new[] { -170f, -140f, -40f, -10f, 160f, 20f })
            p.Leaf(256, 330, ang, 210, 66, DeepLeaf);
        var c = Hex("F3EBD3");
        (float, float, float)[] florets = [(180, 220, 70), (330, 220, 72), (256, 180, 78), (210, 290, 72), (305, 290, 72), (256, 260, 70)];
        foreach (var (x, y, r) in florets.OrderBy(f => f.Item2))
        {
            using var f = Polar(x, y, a => r * (1 + 0.07f * MathF.Cos(7 * a)));
            p.Body(f, c, () =>
            {
                Parts.Grid(f.Bounds, 22, 20, (gx, gy, _) => p.Curve(S(gx - 9, gy + 4, gx, gy - 6, gx + 9, gy + 4), Hex("D9CBA8"), 2.5f));
            }, outline: Hex("B8A888"));
        }
    }

    static void Celery(Painter p)
    {
        p.Ground(256, 460, 130);
        var c = Hex("C4DE7E");
        float[] xs = [176, 216, 256, 296, 336];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i], lean = (i - 2) * 40;
            var spine = S(256 + (x - 256) * 0.5f, 450, x + lean * 0.4f, 260, x + lean, 150);
            var end = Along(spine, 1);
            foreach (var d in new[] { -50f, 0f, 50f })
                p.Leaf(end.X, end.Y, -90 + d + lean * 0.3f, 80, 32, LeafG, serrated: true);
            using var stalk = Tube(spine, t => (30 - 8 * t));
            p.Body(stalk, i % 2 == 0 ? c : Hex("D2E794"), () =>
            {
                for (int k = -1; k <= 1; k++)
                    p.Curve([Along(spine, 0.02f) + P(k * 12, 0), Along(spine, 0.5f) + P(k * 11, 0), Along(spine, 0.98f) + P(k * 8, 0)], Light(c, 0.35f), 3);
            });
        }
    }

    static void CherryTomatoes(Painter p)
    {
        p.Ground(256, 456, 190);
        var vine = S(60, 120, 250, 90, 450, 130);
        p.Stem(vine, 10, GreenStem);
        var c = Hex("E53935");
        (float X, float Y, float Sx)[] hang = [(110, 260, 110), (215, 300, 210), (320, 270, 300), (410, 240, 410), (170, 390, 200), (290, 395, 290)];
        foreach (var (x, y, sx) in hang) p.Stem(S(sx, Along(vine, (sx - 60) / 390f).Y, x, y - 50), 5, GreenStem);
        foreach (var (x, y, _) in hang.OrderBy(h => h.Y))
        {
            p.Sphere(x, y, 62, c, true);
            p.Calyx(x, y - 56, 5, 26, 6, LeafG, squash: 0.45f);
        }
    }

    static void Chickpeas(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("E2BE7A");
        var rng = new Rng(371);
        var at = new List<(float, float)>();
        int[] rows = [3, 5, 6, 7];
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r]; k++)
                at.Add((256 + (k - (rows[r] - 1) / 2f) * 62 + rng.Range(-6, 6), 210 + r * 58 + rng.Range(-6, 6)));
        foreach (var (x, y) in at.OrderBy(q => q.Item2))
        {
            using var pea = Polar(x, y, a => 36 * (1 + 0.12f * G(MathF.IEEERemainder(a - 0.8f, 2 * MathF.PI), 0.1f) + 0.05f * MathF.Sin(3 * a)));
            p.Body(pea, c, () => p.Curve(S(x - 10, y - 30, x + 8, y - 8, x + 26, y - 20), Dark(c, 0.3f), 2.5f), light: 0.4f);
        }
    }

    static void Chili(Painter p, SKPoint[] spine, float w, SKColor c)
    {
        using var body = Tube(spine, t => w * MathF.Pow(MathF.Max(0, 1 - t), 0.8f) * MathF.Min(1, (t + 0.04f) / 0.08f));
        p.Body(body, c, light: 0.45f);
        var s = spine[0];
        var d = Along(spine, 0.05f);
        float ax = s.X - d.X, ay = s.Y - d.Y;
        p.Calyx(s.X, s.Y, 5, w * 0.7f, w * 0.2f, Hex("4F8A2E"), squash: 0.6f);
        p.Stem(S(s.X, s.Y, s.X + ax * 2, s.Y + ay * 2 - 10, s.X + ax * 2.5f + 14, s.Y + ay * 2.5f - 20), 9, Hex("4F8A2E"));
        var a = Along(spine, 0.2f);
        var b = Along(spine, 0.6f);
        p.Curve([a + P(-4, -w * 0.45f), b + P(-2, -w * 0.3f)], new SKColor(255, 255, 255, 130), 6);
    }

    static void ChiliPeppers(Painter p)
    {
        p.Ground(256, 456, 200);
        Chili(p, S(150, 90, 120, 250, 200, 380, 330, 440), 30, Hex("C81D25"));
        Chili(p, S(240, 80, 240, 240, 300, 350, 440, 380), 30, Hex("E02A2A"));
        Chili(p, S(330, 90, 380, 200, 360, 300, 430, 300), 26, Hex("B3162A"));
    }

    static void Jalapenos(Painter p)
    {
        p.Ground(256, 456, 205);
        var c = Hex("2E7D32");
        using (var a = Tube(S(120, 130, 260, 150, 400, 260), t => 58 * MathF.Pow(MathF.Max(0, 1 - t), 0.45f) * MathF.Min(1, (t + 0.05f) / 0.12f))) p.Body(a, c);
        p.Shine(230, 140, 60, 9, 10, 120);
        p.Stem(S(120, 130, 100, 110, 92, 80), 14, Hex("6B8E23"));
        using (var b = Tube(S(90, 240, 220, 270, 330, 370), t => 54 * MathF.Pow(MathF.Max(0, 1 - t), 0.45f) * MathF.Min(1, (t + 0.05f) / 0.12f))) p.Body(b, Hex("3A8E3C"));
        p.Shine(190, 250, 50, 8, 15, 120);
        p.Stem(S(90, 240, 70, 224, 56, 196), 14, Hex("6B8E23"));
        foreach (var (x, y) in new[] { (370f, 400f), (440f, 350f) })
        {
            using var rim = Circle(x, y, 46);
            p.Body(rim, c);
            using (var wall = Circle(x, y, 38)) p.Flat(wall, Hex("C8E6A0"), line: 0);
            using (var hole = Polar(x, y, a => 26 * (0.85f + 0.15f * MathF.Cos(3 * a)))) p.Flat(hole, Hex("EEF6D8"), line: 0);
            for (int i = 0; i < 5; i++) p.Dot(x + MathF.Cos(i * 1.25f) * 12, y + MathF.Sin(i * 1.25f) * 12, 4, Hex("F3E6B0"));
        }
    }

    static void YellowOnion(Painter p)
    {
        p.Ground(256, 456, 205);
        var c = Hex("C98B3A");
        using (var whole = Onion(330, 230, 130))
            p.Body(whole, c, () =>
            {
                for (int k = -2; k <= 2; k++) p.Curve(S(330, 70, 330 + k * 60, 240, 330 + k * 8, 360), Dark(c, 0.2f), 3);
                p.Blush(380, 300, 70, Hex("A8652A"), 150);
            });
        p.Stem(S(330, 80, 336, 50), 12, Hex("B98A6A"));
        Hairs(p, 326, 358, 28, Hex("B8A078"));
        using var rim = Circle(186, 350, 120);
        p.Body(rim, c);
        for (int i = 0; i < 6; i++)
        {
            float r = 108 - i * 18;
            using var ring = Circle(186, 350, r);
            p.Flat(ring, i % 2 == 0 ? Hex("FBF3D6") : Hex("EFD98E"), line: 0);
        }
        p.Dot(186, 350, 6, Hex("E0C66E"));
    }

    // ---- level 4 --------------------------------------------------------------------------

    static void KidneyBeans(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("8E1B2E");
        var rng = new Rng(411);
        var at = new List<(float, float, float)>();
        int[] rows = [2, 4, 5, 6];
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r]; k++)
                at.Add((256 + (k - (rows[r] - 1) / 2f) * 72 + rng.Range(-8, 8), 200 + r * 64 + rng.Range(-8, 8), rng.Range(-40, 40)));
        foreach (var (x, y, rot) in at.OrderBy(q => q.Item2))
        {
            using var bean = Polar(x, y, a => 52 * (1 - 0.36f * MathF.Abs(MathF.Sin(a)) + 0.0f) * (1 - 0.18f * G(a, 0.25f)), rot: rot + 90);
            p.Body(bean, c, light: 0.4f);
            p.Shine(x - 14, y - 12, 14, 6, rot, 140);
        }
    }

    /// Three small scarlet balls with thin white tails on one bunch of leaves: a turnip is one big,
    /// white, violet-topped root.
    static void Radish(Painter p)
    {
        p.Ground(256, 456, 200);
        var c = Hex("E3262E");
        foreach (var (x, y, r, tilt) in new[] { (150f, 300f, 72f, -28f), (362f, 300f, 72f, 28f), (256f, 330f, 80f, 0f) })
        {
            Tops(p, x, y - r * 0.9f, [-115 + tilt, -90 + tilt, -65 + tilt], 70, Hex("C24A4A"), LeafG, 74, 28);
            using (var tail = Tube(S(x, y + r * 0.8f, x + tilt * 0.6f, y + r * 1.9f), W.Cone(12, 0.02f))) p.Body(tail, Hex("F6EFE6"), outline: Hex("B8A898"));
            using var b = Circle(x, y, r);
            p.Body(b, c, () => p.Blush(x, y + r, r * 0.55f, Hex("FFFFFF"), 200), light: 0.4f);
            p.Shine(x - r * 0.4f, y - r * 0.4f, r * 0.2f, r * 0.1f, -35);
        }
    }

    static void SoyBeans(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("8DB84A");
        foreach (var (x0, y0, x1, y1) in new[] { (90f, 170f, 400f, 120f), (110f, 270f, 430f, 250f), (80f, 380f, 330f, 400f) })
        {
            var spine = S(x0, y0, (x0 + x1) / 2, (y0 + y1) / 2 - 30, x1, y1);
            using var pod = Tube(spine, t => 46 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.3f) * (0.85f + 0.15f * MathF.Abs(MathF.Cos(t * MathF.PI * 3))));
            p.Body(pod, c, () => p.Speckle(pod.Bounds, 260, 1, 2, Light(c, 0.55f), (ulong)x0));
            for (int k = 0; k < 2; k++)
            {
                var m = Along(spine, (k + 1) / 3f);
                p.Curve([m + P(-6, -30), m + P(-6, 30)], Dark(c, 0.25f), 3);
            }
            var s = Along(spine, 0);
            p.Stem(S(s.X, s.Y, s.X - 16, s.Y - 12), 7, Hex("7A8A3A"));
        }
        foreach (var (x, y) in new[] { (390f, 390f), (440f, 420f), (350f, 440f) })
        {
            using var bean = Ellipse(x, y, 30, 24, 20);
            p.Body(bean, Hex("B8D86A"), light: 0.45f);
        }
    }

    static void SweetPotato(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("A0463C");
        var spine = S(60, 300, 220, 180, 460, 170);
        using (var b = Tube(spine, t => 88 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.65f) * (1 + 0.05f * MathF.Sin(t * 17))))
            p.Body(b, c, () =>
            {
                for (int k = 1; k < 6; k++)
                {
                    var m = Along(spine, k / 6f);
                    p.Curve(S(m.X - 14, m.Y - 40, m.X - 4, m.Y, m.X - 14, m.Y + 40), Dark(c, 0.3f), 3);
                }
            });
        Hairs(p, 60, 300, 30, Hex("8A4A3A"));
        using var piece = Ellipse(250, 370, 150, 74, -5);
        p.Body(piece, c);
        using var face = Ellipse(196, 370, 90, 66, -5);
        p.Body(face, Hex("F28C38"), () => p.Speckle(face.Bounds, 20, 2, 3, Hex("FFB36A"), 431), hx: 0, hy: 0, outline: Hex("C0601A"), line: 3);
    }

    static void Turnip(Painter p)
    {
        p.Ground(256, 456, 165);
        Tops(p, 256, 175, [-130, -105, -75, -50], 90, Hex("8AB84A"), LeafG, 120, 44);
        using (var tail = Tube(S(256, 410, 262, 500), W.Cone(20, 0.02f))) p.Body(tail, Hex("F4EEE6"), outline: Hex("B8A898"));
        using var b = Polar(256, 300, a => 145 * (1 - 0.1f * MathF.Cos(2 * a) + 0.12f * G(MathF.IEEERemainder(a - MathF.PI, 2 * MathF.PI), 0.12f) - 0.04f * G(a, 0.1f)));
        p.Body(b, Hex("F4EEE6"), () =>
        {
            using var top = new SKPath();
            top.MoveTo(90, 290);
            top.CubicTo(180, 260, 330, 320, 420, 270);
            top.LineTo(420, 120);
            top.LineTo(90, 120);
            top.Close();
            p.Body(top, Hex("7A4A9E"), line: 0);
        }, outline: Hex("8A7A8A"));
        Hairs(p, 260, 470, 24, Hex("B8A898"));
    }

    /// A rocket leaf: a midrib with paired side lobes and a big rounded end lobe.
    static SKPath ArugulaLeaf(float x, float y, float ang, float len)
    {
        float a = Rad(ang), dx = MathF.Cos(a), dy = MathF.Sin(a), nx = -dy, ny = dx;
        var path = Tube(S(x, y, x + dx * len * 0.8f, y + dy * len * 0.8f), W.Const(8));
        void Add(SKPath part)
        {
            var u = path.Op(part, SKPathOp.Union);
            part.Dispose();
            if (u != null) { path.Dispose(); path = u; }
        }
        Add(Ellipse(x + dx * len * 0.82f, y + dy * len * 0.82f, len * 0.2f, len * 0.13f, ang));
        for (int k = 0; k < 3; k++)
        {
            float t = 0.32f + k * 0.15f, rx = len * (0.06f + 0.012f * k), ry = len * (0.085f + 0.01f * k);
            foreach (var side in new[] { -1f, 1f })
                Add(Ellipse(x + dx * len * t + nx * side * len * 0.09f, y + dy * len * t + ny * side * len * 0.09f, rx, ry, ang + side * 30));
        }
        return path;
    }

    static void Arugula(Painter p)
    {
        p.Ground(256, 456, 190);
        var c = Hex("3C8D3A");
        foreach (var (x, y, ang, len) in new[] { (236f, 470f, -138f, 300f), (276f, 470f, -42f, 300f), (246f, 470f, -112f, 330f), (266f, 470f, -68f, 330f), (256f, 476f, -92f, 350f) })
        {
            float a = Rad(ang);
            using var leaf = ArugulaLeaf(x, y, ang, len);
            p.Body(leaf, ang is -92f or -138f or -42f ? Hex("4A9E45") : c, () =>
                p.Curve([P(x, y), P(x + MathF.Cos(a) * len * 0.9f, y + MathF.Sin(a) * len * 0.9f)], Light(c, 0.4f), 3));
        }
    }

    static void BambooShoots(Painter p)
    {
        p.Ground(256, 456, 205);
        var c = Hex("D9B36A");
        foreach (var (x, base_, top, w) in new[] { (340f, 420f, 70f, 100f), (180f, 440f, 120f, 110f) })
        {
            for (int i = 0; i < 6; i++)
            {
                float y0 = base_ - i * (base_ - top) / 6.5f;
                float ww = w * (1 - i / 7f);
                using var sheath = Tube(S(x - ww * 0.2f, y0, x + (i % 2 == 0 ? 10 : -10), y0 - (base_ - top) * 0.4f, x, top), t => ww * MathF.Pow(1 - t, 0.9f) * MathF.Min(1, (t + 0.05f) / 0.1f));
                var shade = i % 2 == 0 ? c : Hex("C9A05A");
                p.Body(sheath, shade, () => p.Blush(x, top, 40, Hex("7A5A3A"), 200), light: 0.3f);
            }
        }
    }

    static void BrusselsSprout(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("7DB544");
        (float, float, float)[] at = [(160, 220, 78), (300, 200, 82), (390, 300, 74), (230, 330, 92)];
        foreach (var (x, y, r) in at.OrderBy(q => q.Item2))
        {
            using var b = Polar(x, y, a => r * (1 + 0.04f * MathF.Cos(2 * a) + 0.06f * G(a, 0.06f)));
            p.Body(b, c, () =>
            {
                p.Curve(S(x - r, y - r * 0.1f, x - r * 0.2f, y + r * 0.3f, x + r * 0.2f, y + r), Dark(c, 0.3f), 4);
                p.Curve(S(x + r, y - r * 0.2f, x + r * 0.3f, y + r * 0.2f, x - r * 0.1f, y + r), Dark(c, 0.3f), 4);
                p.Curve(S(x - r * 0.6f, y - r * 0.8f, x, y - r * 0.3f, x + r * 0.6f, y - r * 0.8f), Light(c, 0.3f), 4);
            });
            p.Stem(S(x, y + r * 0.95f, x, y + r * 1.05f), 14, Hex("D9E6A8"));
        }
        using var half = Ellipse(120, 380, 70, 62);
        p.Body(half, c);
        for (int i = 0; i < 4; i++)
        {
            using var layer = Polar(120, 385 - i * 4, a => (60 - i * 14) * (1 + 0.05f * MathF.Cos(2 * a)));
            p.Flat(layer, i % 2 == 0 ? Hex("E4F0B8") : Hex("A8D06A"), line: 0);
        }
        using (var core = Tube(S(120, 440, 120, 360), t => 12 * (1 - t * 0.5f))) p.Flat(core, Hex("F4F8DC"), line: 0);
    }

    static void Capers(Painter p)
    {
        p.Ground(256, 456, 200);
        var c = Hex("6B7F3A");
        using var back = Ellipse(256, 300, 190, 52);
        p.Body(back, Hex("F4F1EA"), outline: Hex("B8B2A7"));
        var rng = new Rng(491);
        var buds = new List<(float, float)>();
        for (int i = 0; i < 30; i++) buds.Add((256 + rng.Range(-160, 160), 290 + rng.Range(-34, 20)));
        foreach (var (x, y) in buds.OrderBy(q => q.Item2))
        {
            p.Sphere(x, y, 22, c);
            p.Curve(S(x - 10, y - 4, x, y - 14, x + 10, y - 4), Light(c, 0.3f), 2.5f);
        }
        using var bowl = new SKPath();
        bowl.MoveTo(66, 300);
        bowl.CubicTo(80, 440, 432, 440, 446, 300);
        bowl.QuadTo(256, 360, 66, 300);
        bowl.Close();
        p.Body(bowl, Hex("FFFFFF"), () => p.Blush(256, 420, 140, Hex("3BB273"), 90), outline: Hex("B8B2A7"));
        foreach (var (x, y) in new[] { (420f, 420f), (460f, 400f) })
        {
            p.Sphere(x, y, 22, c);
            p.Curve(S(x - 10, y - 4, x, y - 14, x + 10, y - 4), Light(c, 0.3f), 2.5f);
        }
    }

    static void Ginger(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("D9A860");
        (SKPoint[] Spine, float W)[] parts =
        [
            (S(70, 310, 250, 290, 420, 320), 58),
            (S(170, 300, 150, 220, 120, 170), 38),
            (S(280, 300, 300, 200, 270, 140), 42),
            (S(370, 310, 420, 240, 460, 220), 34),
        ];
        foreach (var (spine, w) in parts)
        {
            using var lobe = Tube(spine, W.Capsule(w, 0.3f));
            p.Body(lobe, c, () =>
            {
                for (int k = 1; k < 5; k++)
                {
                    var m = Along(spine, k / 5f);
                    var q = Along(spine, k / 5f + 0.02f);
                    float dx = q.X - m.X, dy = q.Y - m.Y, l = MathF.Sqrt(dx * dx + dy * dy);
                    float nx = -dy / l * w, ny = dx / l * w;
                    p.Curve([P(m.X + nx, m.Y + ny), P(m.X - nx * 0.2f + dx * 3, m.Y - ny * 0.2f + dy * 3), P(m.X - nx, m.Y - ny)], Dark(c, 0.3f), 2.5f);
                }
            });
        }
        using var cut = Ellipse(70, 312, 24, 50, 5);
        p.Body(cut, Hex("F6E3A0"), hx: 0, hy: 0, outline: Hex("B8884A"), line: 3);
    }

    // ---- level 5 --------------------------------------------------------------------------

    static void Ginseng(Painter p)
    {
        p.Ground(256, 458, 160);
        p.Stem(S(256, 190, 250, 130, 256, 70), 6, GreenStem);
        foreach (var ang in new[] { -150f, -110f, -70f, -30f, 10f })
            p.Leaf(256, 80, ang, 90, 26, LeafG, serrated: true);
        p.Cluster(Parts.BunchCentres(256, 50, [3, 2], 12, 3), 12, Hex("D7263D"));
        var c = Hex("D9AE62");
        var rootLine = Hex("8E6A30");
        (SKPoint[] Spine, float W)[] roots =
        [
            (S(256, 190, 240, 300, 180, 440), 40),
            (S(256, 230, 290, 330, 340, 450), 34),
            (S(236, 260, 170, 300, 110, 330), 20),
            (S(272, 250, 330, 270, 390, 250), 18),
        ];
        foreach (var (spine, w) in roots.Skip(2)) { using var r = Tube(spine, W.Cone(w, 0.1f, 0.9f)); p.Body(r, c, outline: rootLine); }
        using (var body = Tube(S(256, 180, 262, 240, 256, 300), W.Capsule(52, 0.3f))) p.Body(body, c, () =>
        {
            for (int k = 0; k < 5; k++) p.Curve(S(210, 200 + k * 20, 256, 206 + k * 20, 300, 200 + k * 20), rootLine, 2.5f);
        }, outline: rootLine);
        foreach (var (spine, w) in roots.Take(2)) { using var r = Tube(spine, W.Cone(w, 0.1f, 0.9f)); p.Body(r, c, outline: rootLine); }
        Hairs(p, 180, 440, 24, rootLine);
        Hairs(p, 340, 448, 24, rootLine);
    }

    /// A pale green bulb whose leaf stalks rise from all round its sides, each from a small scar,
    /// and curve up to the leaves.
    static void Kohlrabi(Painter p)
    {
        p.Ground(256, 456, 160);
        var c = Hex("B6D46A");
        const float cx = 256, cy = 320, r = 135;
        using var bulb = Polar(cx, cy, a => r * (1 - 0.05f * MathF.Cos(2 * a) + 0.08f * G(MathF.IEEERemainder(a - MathF.PI, 2 * MathF.PI), 0.2f)));
        // where each stalk leaves the bulb (angle from the top, clockwise), and where its leaf ends up
        (float At, float Ex, float Ey, float Leaf)[] stalks =
        [
            (-1.75f, 92, 190, -125), (-1.15f, 136, 140, -110), (-0.45f, 218, 112, -95),
            (0.35f, 298, 114, -82), (1.05f, 378, 140, -70), (1.7f, 422, 190, -55),
        ];
        var points = stalks.Select(s => (s, X: cx + r * 0.97f * MathF.Sin(s.At), Y: cy - r * 0.97f * MathF.Cos(s.At))).ToList();
        // the stalks on the far side first, then the bulb, then the near ones over it
        foreach (var (s, x, y) in points.Where((_, i) => i % 2 == 1))
            Stalk(p, c, x, y, s.Ex, s.Ey, s.Leaf, cx);
        p.Body(bulb, c, () =>
        {
            // scars where older leaves fell off lower down
            foreach (var (x, y) in new[] { (190f, 380f), (322f, 392f) })
                using (var scar = Ellipse(x, y, 10, 7)) p.Flat(scar, Dark(c, 0.12f), Dark(c, 0.4f), 2.5f);
        });
        foreach (var (s, x, y) in points.Where((_, i) => i % 2 == 0))
            Stalk(p, c, x, y, s.Ex, s.Ey, s.Leaf, cx);
        p.Curve(S(256, 452, 252, 480), Dark(c, 0.3f), 8);
    }

    /// One kohlrabi leaf stalk: out from the bulb's side, then up to its leaf; a scar where it starts.
    static void Stalk(Painter p, SKColor c, float x, float y, float ex, float ey, float leafAngle, float cx)
    {
        float side = MathF.Sign(x - cx);
        p.Stem(S(x, y, x + side * 34, y - 30, ex - side * 10, ey + 60, ex, ey), 9, c);
        p.Leaf(ex, ey, leafAngle, 86, 38, DeepLeaf, serrated: true);
        using var scar = Ellipse(x, y, 11, 8);
        p.Body(scar, Dark(c, 0.15f));
    }

    static void Mustard(Painter p)
    {
        p.Ground(256, 458, 200);
        // a mustard plant in flower behind the pot
        p.Stem(S(380, 300, 390, 180, 400, 60), 6, GreenStem);
        p.Leaf(386, 220, -20, 80, 26, LeafG, serrated: true);
        p.Leaf(392, 150, -160, 70, 22, LeafG, serrated: true);
        var yellow = Hex("F2D22E");
        foreach (var (x, y) in new[] { (400f, 60f), (370f, 80f), (428f, 84f), (395f, 104f) })
        {
            for (int k = 0; k < 4; k++) p.Sphere(x + MathF.Cos(k * 1.57f + 0.78f) * 11, y + MathF.Sin(k * 1.57f + 0.78f) * 11, 10, yellow);
            p.Dot(x, y, 5, Hex("E0A01A"));
        }
        // the pot of mustard with a wooden spoon
        var pot = Hex("E8E2D6");
        using (var body = Tube(S(200, 270, 200, 440), t => 120 - 14 * t)) p.Body(body, pot, () => p.Blush(200, 350, 80, Hex("3BB273"), 60), outline: Hex("A8A297"));
        using (var rim = Ellipse(200, 270, 130, 34)) p.Body(rim, Hex("F6F2EA"), outline: Hex("A8A297"));
        using (var paste = Polar(200, 262, a => 112 * (1 + 0.04f * MathF.Sin(6 * a)), n: 120))
        {
            paste.Transform(SKMatrix.CreateScale(1, 0.24f, 200, 262));
            p.Body(paste, Hex("E8B81A"), outline: Hex("B8860A"), line: 3);
        }
        p.Stem(S(230, 262, 300, 150, 320, 110), 16, Hex("C9925A"));
        using (var dollop = Polar(200, 252, a => 50 * (1 + 0.15f * MathF.Cos(a)), n: 90))
        {
            dollop.Transform(SKMatrix.CreateScale(1, 0.5f, 200, 252));
            p.Body(dollop, Hex("F0C22A"), outline: Hex("B8860A"), line: 3);
        }
        var rng = new Rng(531);
        for (int i = 0; i < 16; i++) p.Sphere(330 + rng.Range(-40, 120), 420 + rng.Range(-20, 30), 8, Hex("D9A12A"));
    }

    static void Okra(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("5E9E3A");
        foreach (var (x0, y0, x1, y1) in new[] { (120f, 110f, 200f, 430f), (230f, 80f, 290f, 420f), (340f, 100f, 380f, 400f) })
        {
            var spine = S(x0, y0, (x0 + x1) / 2 + 16, (y0 + y1) / 2, x1, y1);
            using var pod = Tube(spine, t => 40 * MathF.Pow(MathF.Max(0, 1 - t), 0.7f) * MathF.Min(1, (t + 0.06f) / 0.14f));
            p.Body(pod, c, () =>
            {
                for (int k = -1; k <= 1; k++)
                    p.Curve([Along(spine, 0.08f) + P(k * 18, 0), Along(spine, 0.5f) + P(k * 12, 0), Along(spine, 0.97f)], Dark(c, 0.25f), 3);
            });
            using (var cap = Tube(S(x0, y0 - 20, x0, y0 + 20), W.Capsule(30, 0.4f))) p.Body(cap, Hex("9CC45A"));
            p.Stem(S(x0, y0 - 20, x0 - 6, y0 - 46), 10, Hex("9CC45A"));
        }
        using var slice = Polar(420, 420, a => 44 * (0.82f + 0.18f * MathF.Cos(5 * a)));
        p.Body(slice, c);
        using (var inner = Polar(420, 420, a => 34 * (0.8f + 0.2f * MathF.Cos(5 * a)))) p.Flat(inner, Hex("D9EEB0"), line: 0);
        for (int i = 0; i < 5; i++) p.Dot(420 + MathF.Cos(i * 1.257f) * 17, 420 + MathF.Sin(i * 1.257f) * 17, 6, Hex("F4F8E0"));
    }

    static void Parsnip(Painter p)
    {
        p.Ground(256, 456, 150);
        var c = Hex("F6F0DC");
        foreach (var d in new[] { -40f, -15f, 10f, 35f })
        {
            float a = Rad(-90 + d);
            var top = P(256 + MathF.Cos(a) * 120, 130 + MathF.Sin(a) * 110);
            p.Stem(S(256, 140, top.X, top.Y), 7, GreenStem);
            p.Leaf(top.X, top.Y, -90 + d * 1.6f, 70, 28, LeafG, serrated: true);
        }
        var spine = S(256, 130, 262, 300, 240, 490);
        using var body = Tube(spine, W.Cone(80, 0.1f, 1.3f));
        p.Body(body, c, () =>
        {
            for (int i = 1; i < 8; i++)
            {
                var m = Along(spine, i / 9f);
                float ww = 80 * MathF.Pow(1 - i / 9f, 1.3f) * 0.8f;
                p.Curve(S(m.X - ww, m.Y, m.X - ww * 0.5f, m.Y + 5, m.X - ww * 0.1f, m.Y), Hex("C9B88A"), 3);
            }
        }, outline: Hex("A8946A"));
    }

    static void Tomatillo(Painter p)
    {
        p.Ground(256, 456, 200);
        var husk = Hex("C9CF8A");
        using (var closed = Tube(S(370, 90, 390, 220, 370, 320), W.Pear(24, 96, 0.55f)))
            p.Body(closed, husk, () =>
            {
                for (int k = -2; k <= 2; k++) p.Curve(S(370, 94, 376 + k * 42, 220, 372, 318), Dark(husk, 0.25f), 3);
            });
        p.Stem(S(370, 94, 380, 62), 7, Brown);
        for (int i = 0; i < 5; i++)
        {
            float a = Rad(-90 + 36 + i * 72);
            float cx = 200, cy = 310;
            using var petal = Tube(S(cx, cy, cx + MathF.Cos(a) * 100, cy + MathF.Sin(a) * 100, cx + MathF.Cos(a + 0.25f) * 170, cy + MathF.Sin(a + 0.25f) * 170), W.Spindle(62, 0.6f));
            p.Body(petal, husk, () => p.Curve([P(cx, cy), P(cx + MathF.Cos(a + 0.12f) * 160, cy + MathF.Sin(a + 0.12f) * 160)], Dark(husk, 0.2f), 3), light: 0.3f);
        }
        using var fruit = Polar(200, 310, a => 96 * (1 - 0.07f * MathF.Cos(2 * a)));
        p.Body(fruit, Hex("8CBF3A"), light: 0.4f);
        p.Shine(168, 270, 20, 10, -35);
    }

    static void Zucchini(Painter p)
    {
        // Dark and glossy with ridges along it, widening to the blossom end where its big yellow
        // flower still hangs, and a thick five-sided stalk: no warts and no slices, unlike the cucumber.
        p.Ground(256, 452, 215);
        var c = Hex("2C6428");
        var spine = S(420, 90, 300, 225, 160, 355);
        // the flower at the blossom end, behind the fruit: five pointed yellow petals fanning out
        float fx = 168, fy = 348;
        for (int i = 0; i < 5; i++)
        {
            float a = (45 + i * 48) * MathF.PI / 180;
            using var petal = Tube([P(fx, fy), P(fx + MathF.Cos(a) * 55, fy + MathF.Sin(a) * 50), P(fx + MathF.Cos(a) * 118, fy + MathF.Sin(a) * 105)], W.Spindle(34, 0.6f));
            p.Body(petal, Hex("F7C21E"), () => p.Curve([P(fx, fy), P(fx + MathF.Cos(a) * 105, fy + MathF.Sin(a) * 94)], Hex("E0A010"), 3), light: 0.35f);
        }
        using var body = Tube(spine, t => 74 * W.Capsule(1, 0.2f)(t) * (0.7f + 0.3f * t));
        p.Body(body, c, () =>
        {
            p.Speckle(body.Bounds, 110, 1.5f, 3.2f, Hex("A7C878"), 571, 2.4f, 45);
            for (int k = -2; k <= 2; k++)
            {
                float off = k * 20;
                p.Curve([Along(spine, 0.03f) + P(off * 0.7f, off * 0.6f), Along(spine, 0.5f) + P(off * 0.8f, off * 0.7f), Along(spine, 0.97f) + P(off, off * 0.85f)],
                        k % 2 == 0 ? Hex("477F38") : Hex("1E4A1C"), 4);
            }
            p.Shine(300, 200, 70, 10, -50, 90);
        }, light: 0.45f);
        // the stalk: thick, pale, ridged, flaring where it meets the fruit
        using (var stalk = Tube(S(405, 102, 428, 78, 452, 60), t => 17 * (1 - 0.35f * t) * (t < 0.1f ? 1.25f : 1)))
            p.Body(stalk, Hex("B5BA72"), () =>
            {
                p.Curve(S(408, 96, 430, 76, 452, 58), Hex("8E9550"), 3);
                p.Curve(S(398, 92, 420, 70, 444, 54), Hex("8E9550"), 3);
            });
    }
}
