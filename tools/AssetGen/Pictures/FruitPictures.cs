// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// The fruit pictures, one recipe per word. Look-alikes inside a level, and across levels where
/// the advanced game can show any two together, are told apart by shape and a telling detail as
/// well as colour: whole and cut, peeled, hairy, on a twig, in a pile.
public static class FruitPictures
{
    public static readonly IReadOnlyList<Picture> All =
    [
        new("fruits", 1, 1, "apple", Apple),
        new("fruits", 1, 2, "apricot", Apricot),
        new("fruits", 1, 3, "banana", Banana),
        new("fruits", 1, 4, "cherry", Cherry),
        new("fruits", 1, 5, "coconut", Coconut),
        new("fruits", 1, 6, "fig", Fig),
        new("fruits", 1, 7, "grape", Grape),
        new("fruits", 1, 8, "grapefruit", Grapefruit),
        new("fruits", 1, 9, "kiwi", Kiwi),
        new("fruits", 1, 10, "lemon", Lemon),

        new("fruits", 2, 1, "mandarine", Mandarine),
        new("fruits", 2, 2, "melon", Melon),
        new("fruits", 2, 3, "orange", Orange),
        new("fruits", 2, 4, "peach", Peach),
        new("fruits", 2, 5, "pear", Pear),
        new("fruits", 2, 6, "pineapple", Pineapple),
        new("fruits", 2, 7, "plum", Plum),
        new("fruits", 2, 8, "pomegranate", Pomegranate),
        new("fruits", 2, 9, "sourcherry", Sourcherry),
        new("fruits", 2, 10, "strawberry", Strawberry),

        new("fruits", 3, 1, "avocado", Avocado),
        new("fruits", 3, 2, "blackberry", Blackberry),
        new("fruits", 3, 3, "blood orange", BloodOrange),
        new("fruits", 3, 4, "blueberry", Blueberry),
        new("fruits", 3, 5, "cranberry", Cranberry),
        new("fruits", 3, 6, "lime", Lime),
        new("fruits", 3, 7, "mango", Mango),
        new("fruits", 3, 8, "nectarine", Nectarine),
        new("fruits", 3, 9, "papaya", Papaya),
        new("fruits", 3, 10, "watermelon", Watermelon),

        new("fruits", 4, 1, "passion fruit", PassionFruit),
        new("fruits", 4, 2, "pomelo", Pomelo),
        new("fruits", 4, 3, "quince", Quince),
        new("fruits", 4, 4, "raspberry", Raspberry),
        new("fruits", 4, 5, "star fruit", StarFruit),
        new("fruits", 4, 6, "tangerine", Tangerine),
        new("fruits", 4, 7, "bilberry", Bilberry),
        new("fruits", 4, 8, "blackcurrant", Blackcurrant),
        new("fruits", 4, 9, "boysenberry", Boysenberry),
        new("fruits", 4, 10, "breadfruit", Breadfruit),

        new("fruits", 5, 1, "cantaloupe", Cantaloupe),
        new("fruits", 5, 2, "cherimoya", Cherimoya),
        new("fruits", 5, 3, "clementine orange", Clementine),
        new("fruits", 5, 4, "cloudberry", Cloudberry),
        new("fruits", 5, 5, "damson", Damson),
        new("fruits", 5, 6, "date", Date),
        new("fruits", 5, 7, "dragonfruit", Dragonfruit),
        new("fruits", 5, 8, "durian", Durian),
        new("fruits", 5, 9, "elderberry", Elderberry),
        new("fruits", 5, 10, "fejioa", Feijoa),

        new("fruits", 6, 1, "goji berry", Goji),
        new("fruits", 6, 2, "gooseberry", Gooseberry),
        new("fruits", 6, 3, "guava", Guava),
        new("fruits", 6, 4, "honeydew", Honeydew),
        new("fruits", 6, 5, "huckleberry", Huckleberry),
        new("fruits", 6, 6, "jackfruit", Jackfruit),
        new("fruits", 6, 7, "jujube", Jujube),
        new("fruits", 6, 8, "jumbul", Jumbul),
        new("fruits", 6, 9, "kumquat", Kumquat),
        new("fruits", 6, 10, "loquat", Loquat),

        new("fruits", 7, 1, "lychee", Lychee),
        new("fruits", 7, 2, "mulberry", Mulberry),
        new("fruits", 7, 3, "persimmon", Persimmon),
        new("fruits", 7, 4, "physalis", Physalis),
        new("fruits", 7, 5, "purple mangosteen", Mangosteen),
        new("fruits", 7, 6, "rambutan", Rambutan),
        new("fruits", 7, 7, "redcurrant", Redcurrant),
        new("fruits", 7, 8, "salal berry", SalalBerry),
        new("fruits", 7, 9, "satsuma", Satsuma),
        new("fruits", 7, 10, "tamarillo", Tamarillo),
        new("fruits", 7, 11, "ugli fruit", Ugli),
    ];

    static readonly SKColor Brown = Hex("7A4E2D"), Twig = Hex("8A5A36"), LeafG = Hex("4FA34A"),
        DeepLeaf = Hex("3C8D5A"), GreenStem = Hex("6E9A2E"), Pith = Hex("FFF6E0");

    static float G(float x, float s) => MathF.Exp(-x * x / s);

    /// Wraps an angle difference into -PI..PI so bumps placed near the bottom behave.
    static float Wrap(float a) => MathF.IEEERemainder(a, 2 * MathF.PI);

    static SKPath Drop(float x, float top, float bottom, float neck, float belly, float c = 0.62f, float lean = 0) =>
        Tube(S(x, top, x + lean, (top + bottom) / 2, x, bottom), W.Pear(neck, belly, c));

    static void Dimples(Painter p, SKPath body, SKColor c, ulong seed, int n = 160) =>
        p.Speckle(body.Bounds, n, 1.6f, 3.2f, c.WithAlpha(90), seed);

    // ---- level 1 --------------------------------------------------------------------------

    static void Apple(Painter p)
    {
        p.Ground(256, 452, 155);
        p.Stem(S(256, 150, 258, 110, 274, 76), 11, Brown);
        using var body = Polar(256, 288, a => 170 * (1 - 0.04f * MathF.Cos(2 * a) - 0.16f * G(a, 0.07f)
                                                        - 0.06f * G(MathF.Abs(a) - MathF.PI, 0.05f)));
        p.Body(body, Hex("E0312F"), () => p.Blush(350, 340, 120, Hex("F59E3A"), 110));
        p.Shine(180, 210, 30, 16, -40);
        p.Leaf(270, 104, -28, 118, 36, LeafG);
    }

    static void Apricot(Painter p)
    {
        p.Ground(250, 450, 190);
        var c = Hex("F9A23F");
        using (var whole = Polar(320, 245, a => 128 * (1 - 0.07f * G(a - 0.25f, 0.04f))))
            p.Body(whole, c, () =>
            {
                p.Blush(385, 290, 120, Hex("E8562A"), 150);
                p.Curve(S(330, 120, 290, 240, 335, 374), Dark(c, 0.35f), 4);
            });
        p.Stem(S(325, 120, 330, 100), 8, Brown);
        p.Leaf(330, 104, -40, 95, 30, LeafG);
        using (var half = Ellipse(185, 335, 126, 108, -8)) p.Body(half, Hex("F28A2C"));
        using (var flesh = Ellipse(185, 335, 111, 94, -8)) p.Body(flesh, Hex("FFC65C"), hx: 0, hy: 0, light: 0.3f, line: 0);
        using (var pit = Polar(192, 338, a => 50 * (1 + 0.12f * MathF.Cos(2 * a)), rot: -25))
            p.Body(pit, Hex("9C5B2E"), () =>
            {
                for (int i = -2; i <= 2; i++) p.Curve(S(160, 318 + i * 10, 192, 312 + i * 14, 224, 330 + i * 10), Hex("7A4424"), 2.5f);
            });
    }

    static void Banana(Painter p)
    {
        p.Ground(270, 438, 180);
        var y = Hex("FFD23F");
        Func<float, float> w = t => t < 0.07f ? 10 : MathF.Max(10 * (t < 0.15f ? 1 : 0),
            50 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * (t - 0.07f) / 0.93f)), 0.42f));
        float[] turns = [-16, 0, 16];
        foreach (var turn in turns)
        {
            p.C.Save();
            p.C.RotateDegrees(turn, 118, 132);
            var spine = S(118, 132, 140, 340, 350, 380, 440, 210);
            using var banana = Tube(spine, w, 120);
            p.Body(banana, y, () =>
            {
                p.Curve([Along(spine, 0.18f), Along(spine, 0.5f) + P(0, -14), Along(spine, 0.93f)], Dark(y, 0.18f), 3);
            });
            var tip = Along(spine, 0.995f);
            p.Dot(tip.X, tip.Y, 7, Hex("5A3A22"));
            p.C.Restore();
        }
        p.Stem(S(118, 132, 100, 100), 16, GreenStem);
    }

    static void Cherry(Painter p)
    {
        p.Ground(262, 450, 175);
        var red = Hex("B80F2A");
        p.Stem(S(268, 74, 225, 150, 190, 275), 7, GreenStem);
        p.Stem(S(268, 74, 300, 170, 338, 290), 7, GreenStem);
        p.Leaf(268, 78, -12, 128, 38, LeafG);
        p.Sphere(185, 352, 90, red, true);
        p.Sphere(338, 364, 90, red, true);
    }

    static void Coconut(Painter p)
    {
        p.Ground(256, 452, 205);
        var husk = Hex("7B4A2A");
        using (var whole = Ellipse(322, 232, 150, 140))
            p.Body(whole, husk, () =>
            {
                var rng = new Rng(5);
                for (int i = 0; i < 90; i++)
                {
                    float x = rng.Range(170, 470), yy = rng.Range(90, 380), l = rng.Range(14, 30);
                    p.Curve(S(x, yy, x + l * 0.4f, yy + l), i % 2 == 0 ? Hex("9A6440") : Hex("5C351D"), 2.5f);
                }
            });
        foreach (var (x, yy) in new[] { (300f, 168f), (340f, 174f), (318f, 204f) }) p.Dot(x, yy, 11, Hex("3E2314"));
        using (var shell = Ellipse(190, 350, 152, 108)) p.Body(shell, husk);
        using (var meat = Ellipse(190, 322, 138, 70)) p.Flat(meat, Hex("FFFDF7"), line: 3.5f);
        using (var cup = Ellipse(190, 328, 108, 50)) p.Body(cup, Hex("EDE6D6"), hx: 0.3f, hy: 0.5f, light: 0.2f, line: 0);
    }

    static void Fig(Painter p)
    {
        p.Ground(256, 452, 195);
        var skin = Hex("6D2E5B");
        using (var whole = Drop(338, 80, 392, 22, 118, lean: 18)) p.Body(whole, skin, () => p.Blush(380, 330, 120, Hex("8E4C7A"), 140));
        p.Stem(S(338, 84, 346, 62), 10, GreenStem);
        using (var half = Drop(190, 150, 440, 24, 122)) p.Body(half, skin);
        using (var pith = Drop(190, 170, 426, 16, 106)) p.Flat(pith, Hex("F8EBD3"), line: 0);
        using (var flesh = Drop(190, 205, 408, 10, 80))
            p.Body(flesh, Hex("D83A56"), () =>
            {
                var rng = new Rng(8);
                for (int i = 0; i < 70; i++)
                {
                    float x = rng.Range(120, 260), yy = rng.Range(230, 400);
                    p.Oval(x, yy, 4, 2.6f, rng.Range(0, 180), Hex("F8D66B"));
                }
            }, hx: 0, hy: 0, light: 0.25f, line: 2.5f);
    }

    static void Grape(Painter p)
    {
        p.Ground(256, 455, 140);
        var c = Hex("7B3FA0");
        p.Leaf(258, 100, -25, 150, 62, LeafG, serrated: true);
        p.Stem(S(236, 56, 252, 90, 250, 140), 10, Brown);
        p.Cluster(Parts.BunchCentres(256, 162, [5, 6, 5, 4, 3, 2], 34, 7), 34, c);
    }

    static void Grapefruit(Painter p)
    {
        p.Ground(256, 452, 205);
        using (var whole = Circle(330, 210, 142))
            p.Body(whole, Hex("F8C24A"), () =>
            {
                p.Blush(400, 250, 150, Hex("EF7A55"), 170);
                Dimples(p, whole, Hex("B5772A"), 3);
            });
        p.CitrusHalf(198, 330, 140, Hex("F6B04E"), Hex("F0555A"), 12, rindFrac: 0.1f);
    }

    static void Kiwi(Painter p)
    {
        p.Ground(256, 452, 205);
        var skin = Hex("8B6A3E");
        using (var whole = Ellipse(330, 225, 152, 118, -20))
            p.Body(whole, skin, () => p.Speckle(whole.Bounds, 300, 1.4f, 2.8f, Dark(skin, 0.3f), 11));
        using (var rim = Ellipse(196, 330, 132, 122)) p.Body(rim, skin);
        using (var flesh = Ellipse(196, 330, 119, 109))
            p.Body(flesh, Hex("7DBB34"), () =>
            {
                for (int i = 0; i < 36; i++)
                {
                    float a = i * MathF.PI * 2 / 36;
                    p.Curve([P(196 + MathF.Cos(a) * 48, 330 + MathF.Sin(a) * 44), P(196 + MathF.Cos(a) * 100, 330 + MathF.Sin(a) * 92)],
                            Hex("A8D66A"), 3);
                }
            }, hx: 0, hy: 0, light: 0.25f, line: 0);
        using (var core = Ellipse(196, 330, 40, 34)) p.Flat(core, Hex("F2F1C4"), line: 0);
        for (int i = 0; i < 26; i++)
        {
            float a = i * MathF.PI * 2 / 26;
            p.Oval(196 + MathF.Cos(a) * 56, 330 + MathF.Sin(a) * 50, 6, 3.2f, a * 180 / MathF.PI, Hex("231A1A"));
        }
    }

    static void LemonShape(Painter p, float cx, float cy, float len, float w, float rot, SKColor c, bool leaf)
    {
        float a = rot * MathF.PI / 180, dx = MathF.Cos(a) * len / 2, dy = MathF.Sin(a) * len / 2;
        using var body = Tube(S(cx - dx, cy - dy, cx + dx, cy + dy), W.Lemon(w));
        p.Body(body, c, () => Dimples(p, body, Dark(c, 0.4f), (ulong)(cx * 7 + cy)));
        if (leaf)
        {
            p.Stem(S(cx + dx, cy + dy, cx + dx * 1.12f, cy + dy * 1.12f - 6), 7, GreenStem);
            p.Leaf(cx + dx * 1.1f, cy + dy * 1.1f - 6, rot - 60, 110, 34, LeafG);
        }
    }

    static void Lemon(Painter p)
    {
        p.Ground(256, 450, 200);
        LemonShape(p, 300, 205, 300, 98, -22, Hex("FFE03B"), true);
        LemonShape(p, 215, 340, 310, 104, 8, Hex("FFDA1F"), false);
    }

    // ---- level 2 --------------------------------------------------------------------------

    /// Flattened and a deep red-orange, lying beside three loose segments: round oranges, peeled
    /// satsumas and clementines on their leaves are told from it by outline as well as colour.
    static void Mandarine(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("EE5A0E");
        using (var whole = Polar(300, 238, a => 150 * (1 - 0.3f * MathF.Pow(MathF.Cos(a), 2)) * (1 - 0.08f * G(a, 0.05f))))
            p.Body(whole, c, () =>
            {
                p.Blush(240, 190, 120, Hex("FF8A2A"), 120);
                Dimples(p, whole, Hex("9E3300"), 21, 200);
            });
        p.Stem(S(300, 136, 302, 118), 10, GreenStem);
        p.Leaf(304, 122, -25, 110, 34, LeafG);
        p.Leaf(296, 124, -165, 96, 30, DeepLeaf);
        // three bare segments lying in front, each a fat crescent with its white thread
        var seg = Hex("FF9A2E");
        (float X0, float Y0, float Xm, float Ym, float X1, float Y1)[] segs =
            [(60, 400, 95, 330, 170, 318), (150, 430, 205, 360, 285, 372), (300, 440, 370, 380, 450, 400)];
        foreach (var (x0, y0, xm, ym, x1, y1) in segs)
        {
            var spine = S(x0, y0, xm, ym, x1, y1);
            using var body = Tube(spine, W.Spindle(34, 0.6f));
            p.Body(body, seg, () => p.Curve([Along(spine, 0.1f), Along(spine, 0.5f) + P(4, 10), Along(spine, 0.9f)], Hex("FFF1DC"), 3.5f),
                   hx: 0, hy: -0.3f, light: 0.3f, outline: Hex("C8641A"), line: 3.5f);
        }
    }

    static void Melon(Painter p)
    {
        p.Ground(256, 452, 210);
        var rind = Hex("F4C430");
        using (var whole = Ellipse(300, 215, 180, 125, -8))
            p.Body(whole, rind, () =>
            {
                for (int k = -3; k <= 3; k++) p.Curve(S(130, 230, 300, 215 + k * 40, 470, 195), Dark(rind, 0.15f), 3);
            });
        p.Slice(220, 340, 160, rind, Hex("F4F7D2"), band: Hex("D7EE9A"), seeds: _ =>
        {
            for (int i = 0; i < 9; i++)
                p.Oval(140 + i * 20, 350 + MathF.Sin(i) * 4, 7, 4, 70, Hex("E8D8A8"));
        });
    }

    static void Orange(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("F7850F");
        using (var whole = Circle(316, 222, 150)) p.Body(whole, c, () => Dimples(p, whole, Hex("B55800"), 31, 220));
        p.Calyx(316, 76, 5, 14, 5, GreenStem);
        p.Leaf(320, 76, -20, 115, 36, LeafG);
        p.CitrusHalf(190, 336, 128, c, Hex("FFA41B"), 10);
    }

    static void Peach(Painter p)
    {
        p.Ground(256, 452, 165);
        var c = Hex("FFB07C");
        using var body = Polar(256, 282, a => 168 * (1 - 0.03f * MathF.Cos(2 * a) + 0.07f * G(Wrap(a - 0.35f), 0.05f)));
        p.Body(body, c, () =>
        {
            p.Blush(320, 300, 190, Hex("EE4F45"), 200);
            p.Speckle(body.Bounds, 200, 1, 2, new SKColor(255, 255, 255, 90), 44);
            p.Curve(S(268, 120, 218, 270, 262, 450), Dark(c, 0.4f).WithAlpha(160), 4.5f);
        });
        p.Stem(S(262, 118, 264, 96), 9, Brown);
        p.Leaf(266, 100, -30, 115, 36, LeafG);
        p.Leaf(260, 102, -150, 100, 32, DeepLeaf);
    }

    static void Pear(Painter p)
    {
        p.Ground(256, 452, 150);
        var c = Hex("C9D64A");
        using var body = Tube(S(250, 112, 268, 280, 256, 444), W.Pear(70, 142, 0.63f));
        p.Body(body, c, () =>
        {
            p.Blush(350, 330, 140, Hex("EFA03B"), 120);
            p.Speckle(body.Bounds, 70, 1.5f, 3, Hex("8A6A2A").WithAlpha(140), 9);
        });
        p.Stem(S(250, 116, 246, 80, 262, 52), 10, Brown);
        p.Leaf(250, 84, -10, 110, 34, LeafG);
    }

    static void Pineapple(Painter p)
    {
        p.Ground(256, 456, 140);
        for (int i = 0; i < 9; i++)
        {
            float ang = -90 + (i - 4) * 15;
            float len = 150 - MathF.Abs(i - 4) * 16;
            float a = ang * MathF.PI / 180;
            using var leaf = Tube(S(256, 200, 256 + MathF.Cos(a) * len * 0.5f + (i - 4) * 4, 200 + MathF.Sin(a) * len * 0.5f,
                                   256 + MathF.Cos(a) * len, 200 + MathF.Sin(a) * len), W.Cone(22, 0.05f, 0.9f));
            p.Body(leaf, i % 2 == 0 ? DeepLeaf : Hex("5DB04B"), light: 0.2f);
        }
        var gold = Hex("E9A93B");
        using var body = Ellipse(256, 318, 118, 140);
        p.Body(body, gold, () =>
        {
            var line = Hex("B0701F");
            for (int k = -8; k <= 8; k++)
            {
                p.Curve([P(256 + k * 40 - 160, 170), P(256 + k * 40 + 160, 470)], line, 3);
                p.Curve([P(256 + k * 40 + 160, 170), P(256 + k * 40 - 160, 470)], line, 3);
            }
            Parts.Grid(body.Bounds, 40, 37.5f, (x, y, _) => p.Dot(x + 20, y + 0, 5, Hex("8A5218")), shear: 0.5f);
        });
    }

    static void PlumShape(Painter p, float x, float y, float r, SKColor c, float rot)
    {
        using var body = Polar(x, y, a => r * (1 + 0.1f * MathF.Cos(2 * a) - 0.05f * G(a, 0.05f)), rot);
        p.Body(body, c, () =>
        {
            p.Speckle(body.Bounds, 60, 3, 7, Light(c, 0.5f).WithAlpha(70), (ulong)x);
            float a = rot * MathF.PI / 180;
            p.Curve([P(x + MathF.Sin(a) * r * 0.95f, y - MathF.Cos(a) * r * 1.05f), P(x - r * 0.25f, y), P(x - MathF.Sin(a) * r, y + MathF.Cos(a) * r * 1.1f)],
                    Dark(c, 0.35f), 4);
        }, light: 0.3f);
    }

    /// A red-violet plum, whole and cut to its yellow flesh and stone: damsons hang small and blue
    /// from a twig, jumbuls cluster glossy and black.
    static void Plum(Painter p)
    {
        p.Ground(256, 452, 190);
        var c = Hex("9B2D6A");
        PlumShape(p, 330, 222, 124, c, 20);
        p.Stem(S(292, 110, 285, 80), 8, Brown);
        p.Leaf(287, 88, -60, 100, 30, LeafG);
        using (var half = Polar(196, 338, a => 118 * (1 + 0.08f * MathF.Cos(2 * a)), rot: -10)) p.Body(half, c);
        using (var flesh = Polar(196, 338, a => 104 * (1 + 0.08f * MathF.Cos(2 * a)), rot: -10))
            p.Body(flesh, Hex("F5C842"), () => p.Blush(196, 338, 110, Hex("E8903A"), 90), hx: 0, hy: 0, light: 0.3f, line: 0);
        using (var stone = Polar(200, 340, a => 44 * (1 + 0.22f * MathF.Cos(2 * a)), rot: -10)) p.Body(stone, Hex("A8642E"));
    }

    static void Pomegranate(Painter p)
    {
        p.Ground(256, 452, 205);
        var red = Hex("C81D25");
        using (var crown = Tube(S(330, 120, 332, 78), W.Const(26))) p.Body(crown, Dark(red, 0.1f));
        p.Calyx(332, 80, 6, 30, 9, Dark(red, 0.1f), rot: 180, squash: 0.45f);
        using (var whole = Polar(330, 230, a => 140 * (1 - 0.05f * MathF.Cos(2 * a)))) p.Body(whole, red, () => p.Blush(380, 170, 90, Hex("F07C52"), 120));
        p.Shine(270, 160, 24, 12, -40);
        using var rind = Ellipse(190, 340, 140, 118);
        p.Body(rind, red);
        using var inner = Ellipse(190, 340, 122, 100);
        p.Flat(inner, Hex("FBE3C4"), line: 0);
        p.C.Save();
        p.C.ClipPath(inner, SKClipOperation.Intersect, true);
        Parts.Grid(inner.Bounds, 22, 19, (x, y, _) =>
        {
            float dx = x - 190, dy = y - 340;
            float ang = MathF.Atan2(dy, dx);
            if (MathF.Abs(MathF.Sin(ang * 3)) < 0.12f || dx * dx + dy * dy < 300) return;
            p.Sphere(x, y, 10, Hex("D7263D"), true);
        });
        p.C.Restore();
    }

    static void Sourcherry(Painter p)
    {
        p.Ground(262, 445, 190);
        var red = Hex("E8142F");
        var twig = S(40, 120, 250, 84, 470, 132);
        p.Stem(twig, 12, Twig);
        p.Leaf(400, 116, -60, 100, 30, LeafG);
        p.Leaf(110, 108, -120, 95, 28, DeepLeaf);
        (float X, float Y, float Sx)[] hang = [(150, 325, 175), (268, 372, 255), (378, 318, 335)];
        foreach (var (x, y, sx) in hang) p.Stem(S(sx, Along(twig, (sx - 40) / 430f).Y, (sx + x) / 2 + 12, (y + 100) / 2, x, y - 56), 5, GreenStem);
        foreach (var (x, y, _) in hang.OrderBy(h => h.Y))
        {
            using var c = Polar(x, y, a => 66 * (1 - 0.1f * G(a, 0.08f)));
            p.Body(c, red, light: 0.45f);
            p.Shine(x - 24, y - 22, 13, 8, -35);
        }
    }

    static void StrawberryShape(Painter p, float x, float y, float s, float rot)
    {
        var red = Hex("E8283C");
        using var body = Polar(x, y, a => s * (1 - 0.28f * MathF.Cos(a) + 0.07f * MathF.Cos(2 * a) - 0.05f * G(a, 0.2f)), rot);
        p.Body(body, red, () =>
        {
            Parts.Grid(body.Bounds, s * 0.27f, s * 0.22f, (sx, sy, _) => p.Oval(sx, sy, s * 0.035f, s * 0.055f, rot, Hex("FFE27A")), 0.5f);
        });
        float a = rot * MathF.PI / 180;
        float tx = x + MathF.Sin(a) * s * 0.74f, ty = y - MathF.Cos(a) * s * 0.74f;
        p.Calyx(tx, ty, 7, s * 0.45f, s * 0.1f, LeafG, rot: rot - 90, squash: 0.5f);
        p.Stem(S(tx, ty, tx + MathF.Sin(a) * s * 0.3f, ty - MathF.Cos(a) * s * 0.3f), s * 0.07f, GreenStem);
    }

    static void Strawberry(Painter p)
    {
        p.Ground(256, 452, 190);
        StrawberryShape(p, 340, 220, 120, 25);
        StrawberryShape(p, 210, 300, 150, -12);
    }

    // ---- level 3 --------------------------------------------------------------------------

    public static void Avocado(Painter p)
    {
        p.Ground(256, 452, 205);
        var skin = Hex("3D5A1E");
        using (var whole = Tube(S(350, 70, 360, 240, 330, 400), W.Pear(62, 110, 0.6f)))
            p.Body(whole, skin, () => p.Speckle(whole.Bounds, 120, 2, 4, Hex("557A2C"), 12));
        using (var half = Tube(S(180, 110, 170, 280, 190, 450), W.Pear(70, 122, 0.6f))) p.Body(half, skin);
        using (var flesh = Tube(S(180, 124, 170, 280, 190, 436), W.Pear(60, 110, 0.6f)))
            p.Body(flesh, Hex("F0EDA0"), () =>
            {
                using var edge = Tube(S(180, 124, 170, 280, 190, 436), W.Pear(60, 110, 0.6f));
                p.Stroke(edge, Hex("A9CF54"), 26);
            }, hx: 0, hy: 0.3f, light: 0.3f, line: 0);
        p.Sphere(184, 340, 56, Hex("8B4A24"), true);
    }

    static void Blackberry(Painter p)
    {
        p.Ground(256, 452, 190);
        var c = Hex("35213F");
        p.Leaf(378, 98, -20, 105, 34, LeafG, serrated: true);
        DrupeBerry(p, 338, 210, 84, 104, 20, 20, c, 42, stem: 40);
        DrupeBerry(p, 200, 300, 96, 118, -10, 21, c, 44, stem: 40);
    }

    static void BloodOrange(Painter p)
    {
        p.Ground(256, 452, 205);
        var rind = Hex("EC6B26");
        using (var whole = Circle(318, 220, 146))
            p.Body(whole, rind, () =>
            {
                p.Blush(390, 270, 160, Hex("A3122A"), 200);
                Dimples(p, whole, Hex("7A1010"), 51, 200);
            });
        p.CitrusHalf(192, 336, 132, Hex("E0552A"), Hex("A81530"), 10, pith: Hex("FBE0CF"));
    }

    static void Blueberry(Painter p)
    {
        p.Ground(256, 450, 200);
        var c = Hex("5F86D6");
        (float, float, float)[] berries = [(170, 230, 78), (330, 220, 84), (250, 175, 70), (140, 350, 84), (260, 330, 92), (385, 345, 80)];
        foreach (var (x, y, r) in berries.OrderBy(b => b.Item2))
        {
            using var b = Polar(x, y, a => r * (1 + 0.04f * MathF.Cos(2 * a)));
            p.Body(b, c, () => p.Speckle(b.Bounds, 30, 4, 9, Hex("9FB4E6").WithAlpha(60), (ulong)x), light: 0.42f);
            p.Crown(x + r * 0.2f, y - r * 0.35f, r * 0.28f, Hex("2C3266"));
        }
    }

    static void Cranberry(Painter p)
    {
        p.Ground(256, 452, 200);
        p.Sprig(S(100, 120, 250, 110, 420, 70), 6, 66, 20, DeepLeaf, Twig, from: 0.1f, spread: 50);
        var c = Hex("B0102F");
        var rng = new Rng(17);
        (float, float)[] at = [(130, 340), (220, 310), (310, 300), (395, 340), (175, 405), (270, 395), (355, 410), (250, 230), (170, 245), (340, 225)];
        foreach (var (x, y) in at.OrderBy(q => q.Item2))
        {
            using var b = Ellipse(x, y, 54, 44, rng.Range(-30, 30));
            p.Body(b, c, () => p.Blush(x + 18, y + 14, 40, Hex("E8607A"), 150), light: 0.45f);
            p.Shine(x - 20, y - 16, 12, 7, -30);
        }
    }

    static void Lime(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("5DB53A");
        using (var whole = Tube(S(190, 200, 470, 250), W.Lemon(128, 0.06f)))
            p.Body(whole, c, () => Dimples(p, whole, Hex("2E6B1A"), 61, 200));
        p.CitrusHalf(188, 336, 128, c, Hex("C5E56A"), 10, pith: Hex("F3F9D8"));
    }

    static void Mango(Painter p)
    {
        p.Ground(256, 452, 190);
        using var body = Polar(262, 270, a => 165 * (1 + 0.16f * MathF.Cos(2 * a) - 0.05f * MathF.Sin(a) + 0.05f * MathF.Cos(3 * a + 0.5f)), rot: 35);
        p.Body(body, Hex("F7A531"), () =>
        {
            p.Blush(330, 160, 200, Hex("E63946"), 220);
            p.Blush(170, 400, 170, Hex("8DB83B"), 220);
            p.Speckle(body.Bounds, 40, 1.5f, 2.5f, Hex("FFF3C4"), 71);
        });
        p.Shine(200, 190, 34, 15, -50);
        p.Stem(S(348, 118, 362, 86), 10, Brown);
        p.Leaf(360, 92, -30, 130, 32, DeepLeaf);
    }

    static void Nectarine(Painter p)
    {
        p.Ground(256, 452, 195);
        foreach (var (x, y, r) in new[] { (330f, 220f, 125f), (200f, 320f, 130f) })
        {
            using var body = Polar(x, y, a => r * (1 - 0.05f * G(a, 0.05f)));
            p.Body(body, Hex("D7263D"), () =>
            {
                p.Blush(x - r * 0.5f, y + r * 0.5f, r * 0.8f, Hex("FFC233"), 230);
                p.Speckle(body.Bounds, 30, 1.5f, 2.5f, Hex("FFE08A"), (ulong)x);
                p.Curve(S(x + 10, y - r * 0.95f, x - r * 0.35f, y, x + 8, y + r), Hex("8E1427"), 4);
            }, light: 0.35f);
            p.Shine(x - r * 0.4f, y - r * 0.45f, r * 0.2f, r * 0.1f, -40);
        }
        p.Stem(S(340, 98, 344, 76), 8, Brown);
        p.Leaf(346, 80, -25, 110, 32, LeafG);
    }

    static void Papaya(Painter p)
    {
        p.Ground(256, 452, 210);
        var skin = Hex("F2A23A");
        using (var whole = Tube(S(420, 80, 380, 250, 360, 380), W.Pear(60, 96, 0.6f)))
            p.Body(whole, skin, () => p.Blush(440, 150, 120, Hex("8DB83B"), 200));
        using var half = Tube(S(110, 140, 230, 230, 330, 440), W.Pear(78, 126, 0.6f));
        p.Body(half, Hex("F5C342"));
        using (var flesh = Tube(S(114, 150, 230, 232, 326, 428), W.Pear(64, 112, 0.6f))) p.Body(flesh, Hex("FF8C42"), hx: 0, hy: 0, line: 0);
        using var hollow = Tube(S(160, 230, 240, 280, 290, 400), W.Pear(22, 58, 0.62f));
        p.Body(hollow, Hex("F5B46E"), () =>
        {
            Parts.Grid(hollow.Bounds, 15, 13, (x, y, _) =>
            {
                if (hollow.Contains(x, y)) p.Sphere(x, y, 7.5f, Hex("2B2420"));
            });
        }, line: 2);
    }

    static void Watermelon(Painter p)
    {
        p.Ground(256, 452, 215);
        var green = Hex("3E9B3A");
        using (var whole = Ellipse(300, 200, 180, 130, -6))
            p.Body(whole, green, () =>
            {
                for (int k = -4; k <= 4; k++)
                {
                    var pts = new List<SKPoint>();
                    for (int i = 0; i <= 16; i++)
                    {
                        float t = i / 16f;
                        pts.Add(P(110 + t * 380, 200 + k * 34 + (i % 2 == 0 ? -8 : 8) + (t - 0.5f) * k * 20 * (1 - 2 * MathF.Abs(t - 0.5f))));
                    }
                    p.Curve([.. pts], Hex("1F5E24"), 12);
                }
            });
        // a wedge cut from the slice: flat top, rind on the curved side
        using var wedge = new SKPath();
        wedge.MoveTo(70, 300);
        wedge.LineTo(400, 300);
        wedge.ArcTo(new SKRect(70, 150, 400, 450), 0, 180, false);
        wedge.Close();
        p.Body(wedge, green);
        using var white = new SKPath();
        white.MoveTo(84, 300);
        white.LineTo(386, 300);
        white.ArcTo(new SKRect(84, 166, 386, 432), 0, 180, false);
        white.Close();
        p.Flat(white, Hex("E9F5D0"), line: 0);
        using var red = new SKPath();
        red.MoveTo(96, 300);
        red.LineTo(374, 300);
        red.ArcTo(new SKRect(96, 180, 374, 418), 0, 180, false);
        red.Close();
        p.Body(red, Hex("EF3E4A"), () =>
        {
            foreach (var (x, y) in new[] { (150f, 330f), (200f, 360f), (235f, 320f), (275f, 362f), (320f, 330f), (235f, 392f), (180f, 322f) })
                p.Oval(x, y, 6, 10, 20, Hex("2B2420"));
        }, hx: 0, hy: -0.6f, light: 0.25f, line: 0);
        p.Curve(S(70, 300, 400, 300), Hex("B82532"), 4);
    }

    // ---- level 4 --------------------------------------------------------------------------

    static void PassionFruit(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("4B1D3F");
        using (var whole = Polar(330, 215, a => 135 * (1 + 0.05f * MathF.Cos(2 * a) + 0.02f * MathF.Sin(7 * a))))
            p.Body(whole, c, () => p.Speckle(whole.Bounds, 90, 2, 5, Hex("B582A8").WithAlpha(150), 81), light: 0.3f);
        p.Stem(S(330, 82, 342, 56), 9, GreenStem);
        using var half = Ellipse(196, 335, 136, 118);
        p.Body(half, c);
        using (var pith = Ellipse(196, 335, 120, 102)) p.Flat(pith, Hex("FFF1DA"), line: 0);
        using var pulp = Ellipse(196, 337, 100, 84);
        p.Body(pulp, Hex("F5B02A"), () =>
        {
            Parts.Grid(pulp.Bounds, 26, 22, (x, y, _) =>
            {
                p.Oval(x, y, 11, 9, 0, Hex("FCD46A"));
                p.Oval(x + 1, y + 1, 5.5f, 4.5f, 30, Hex("2B1E16"));
            });
        }, line: 2.5f);
    }

    static void Pomelo(Painter p)
    {
        p.Ground(256, 456, 215);
        var c = Hex("CFE05A");
        using (var whole = Polar(318, 215, a => 160 * (1 - 0.06f * MathF.Cos(2 * a) + 0.08f * G(a, 0.3f))))
            p.Body(whole, c, () => Dimples(p, whole, Hex("6E7F1C"), 91, 200));
        p.Stem(S(318, 50, 322, 36), 10, GreenStem);
        p.Leaf(322, 42, -15, 120, 36, DeepLeaf);
        p.CitrusHalf(186, 344, 140, Hex("D6E363"), Hex("F6A9A0"), 12, pith: Hex("FFFBEF"), rindFrac: 0.24f);
    }

    static void Quince(Painter p)
    {
        p.Ground(256, 452, 160);
        var c = Hex("E9C22E");
        using var body = Tube(S(250, 104, 272, 270, 256, 444), t => W.Pear(78, 150, 0.6f)(t) * (1 + 0.06f * MathF.Sin(t * 19)));
        p.Body(body, c, () =>
        {
            p.Speckle(body.Bounds, 40, 5, 12, new SKColor(255, 255, 255, 60), 101);
            p.Blush(200, 380, 100, Hex("9DB02E"), 130);
        });
        p.Calyx(256, 440, 5, 18, 6, Hex("6A4A2A"), squash: 0.35f);
        p.Stem(S(250, 108, 240, 74), 11, Brown);
        p.Leaf(244, 82, -40, 125, 44, DeepLeaf);
        p.Leaf(240, 84, -150, 100, 36, LeafG);
    }

    static void RaspberryShape(Painter p, float x, float y, float s, float rot)
    {
        using var shape = Polar(x, y, a => s * (1 - 0.18f * MathF.Cos(a) + 0.06f * MathF.Cos(2 * a)), rot);
        p.Drupelets(shape, s * 0.2f, Hex("E0245E"));
        float a0 = rot * MathF.PI / 180;
        float tx = x + MathF.Sin(a0) * s * 0.85f, ty = y - MathF.Cos(a0) * s * 0.85f;
        p.Calyx(tx, ty, 6, s * 0.5f, s * 0.09f, LeafG, rot: rot - 90, squash: 0.45f);
    }

    static void Raspberry(Painter p)
    {
        p.Ground(256, 450, 190);
        RaspberryShape(p, 335, 210, 110, 25);
        RaspberryShape(p, 205, 315, 125, -15);
    }

    static float Star(float a, float r) => r * (0.6f + 0.4f * MathF.Pow((1 + MathF.Cos(5 * a)) / 2, 1.6f));

    static void StarFruit(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("F4CF2E");
        var spine = S(90, 190, 280, 110, 470, 170);
        using (var whole = Tube(spine, t => 92 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t)), 0.38f) * (1 - 0.06f * MathF.Abs(MathF.Sin(t * MathF.PI * 2)))))
            p.Body(whole, c, () =>
            {
                foreach (var off in new[] { -58f, 0f, 52f })
                    p.Curve(S(92, 190, 280, 110 + off * 1.1f, 468, 170), Dark(c, 0.22f), 4);
                p.Blush(460, 170, 50, Hex("9CB83A"), 200);
            });
        foreach (var (x, y, r, rot) in new[] { (170f, 330f, 105f, 10f), (340f, 350f, 110f, -14f) })
        {
            using var rim = Polar(x, y, a => Star(a, r), rot);
            p.Body(rim, Hex("D9C32A"));
            using var face = Polar(x, y, a => Star(a, r * 0.88f), rot);
            p.Body(face, Hex("FBEB8F"), () =>
            {
                for (int i = 0; i < 5; i++)
                {
                    float a = (rot + i * 72) * MathF.PI / 180;
                    p.Curve([P(x, y), P(x + MathF.Sin(a) * r * 0.55f, y - MathF.Cos(a) * r * 0.55f)], Hex("E5CC5A"), 3);
                    p.Oval(x + MathF.Sin(a + 0.63f) * r * 0.25f, y - MathF.Cos(a + 0.63f) * r * 0.25f, 6, 3.5f, (a + 0.63f) * 180 / MathF.PI + 90, Hex("9C7A2A"));
                }
            }, hx: 0, hy: 0, light: 0.4f, line: 0);
        }
    }

    static void Tangerine(Painter p)
    {
        // Deep red-orange and flattened, hanging from a leafy branch: the clementines sit in a
        // heap of three and the mandarine lies beside its peeled fruit.
        p.Ground(256, 452, 210);
        var branch = S(40, 96, 250, 60, 470, 104);
        p.Stem(branch, 11, Twig);
        p.Leaf(110, 86, -150, 100, 30, DeepLeaf);
        p.Leaf(300, 66, -60, 105, 32, LeafG);
        p.Leaf(420, 96, -20, 95, 30, DeepLeaf);
        var c = Hex("E8500A");
        foreach (var (x, y, r, sx) in new[] { (160f, 310f, 112f, 150f), (350f, 345f, 118f, 360f) })
        {
            var top = Along(branch, (sx - 40) / 430f);
            p.Stem(S(top.X, top.Y, sx + (x - sx) * 0.5f, (top.Y + y - r * 0.7f) / 2, x, y - r * 0.72f), 6, GreenStem);
            using var body = Ellipse(x, y, r, r * 0.74f);
            p.Body(body, c, () => Dimples(p, body, Hex("9C2F00"), (ulong)x, 180));
            p.Shine(x - r * 0.45f, y - r * 0.35f, r * 0.18f, r * 0.09f, -35, 120);
            p.Dot(x, y - r * 0.72f, 7, Dark(GreenStem, 0.2f));
        }
    }

    static void Bilberry(Painter p)
    {
        p.Ground(256, 452, 195);
        p.Sprig(S(60, 160, 240, 120, 450, 150), 7, 58, 24, LeafG, Hex("7C3B2A"), from: 0.05f, spread: 60);
        var c = Hex("3A3282");
        (float, float)[] at = [(150, 290), (245, 270), (340, 285), (200, 370), (300, 370), (400, 380), (110, 385)];
        foreach (var (x, y) in at.OrderBy(q => q.Item2))
        {
            // a matt blue bloom, where blackcurrants are glossy black
            using var b = Circle(x, y, 50);
            p.Body(b, c, () => p.Speckle(b.Bounds, 24, 4, 8, Hex("C4B8F0").WithAlpha(80), (ulong)(x + y)), light: 0.3f);
            p.Crown(x + 12, y - 18, 12, Hex("1E1848"));
        }
        // one split open to show the dark red flesh that tells it from a blueberry
        using var cut = Circle(400, 380, 50);
        p.Body(cut, c);
        using (var flesh = Circle(400, 380, 40)) p.Body(flesh, Hex("8E2B6B"), hx: 0, hy: 0, line: 0);
        for (int i = 0; i < 5; i++) p.Oval(400 + MathF.Cos(i * 1.26f) * 18, 380 + MathF.Sin(i * 1.26f) * 18, 4, 2.5f, i * 72, Hex("F1D4A0"));
    }

    static void Blackcurrant(Painter p)
    {
        p.Ground(256, 450, 170);
        using (var leaf = Polar(330, 200, a => 130 * (0.72f + 0.28f * MathF.Abs(MathF.Cos(a * 1.5f))) * (1 - 0.3f * G(Wrap(a - MathF.PI), 0.05f)), rot: 30))
            p.Body(leaf, DeepLeaf, () =>
            {
                for (int i = 0; i < 3; i++)
                {
                    float a = (-60 + i * 60 + 30) * MathF.PI / 180;
                    p.Curve([P(390, 310), P(330 + MathF.Sin(a) * 110, 200 - MathF.Cos(a) * 110)], Dark(DeepLeaf, 0.3f), 3);
                }
            });
        // two hanging strings of glossy jet-black berries, where bilberries are a matt blue heap
        p.Strig(S(110, 70, 130, 200, 150, 330), 5, 36, Hex("17111C"), Hex("6B7A2A"), from: 0.2f, shrink: 0.2f);
        p.Strig(S(150, 80, 210, 230, 250, 410), 7, 42, Hex("17111C"), Hex("6B7A2A"), from: 0.18f, shrink: 0.2f);
    }

    /// An oval berry of drupelets with its calyx at the stem end, drawn upright and then turned
    /// so the drupelets pack evenly whatever the angle.
    static void DrupeBerry(Painter p, float x, float y, float rx, float ry, float rot, float r, SKColor c, float calyx, float stem = 0)
    {
        p.C.Save();
        p.C.Translate(x, y);
        p.C.RotateDegrees(rot);
        using var shape = Ellipse(0, 0, rx, ry);
        p.Drupelets(shape, r, c, shineSize: 0.35f);
        if (stem > 0) p.Stem(S(0, -ry * 0.95f, 0, -ry * 0.95f - stem), 6, GreenStem);
        if (calyx > 0) p.Calyx(0, -ry * 0.95f, 5, calyx, calyx * 0.25f, LeafG, rot: -90, squash: 0.5f);
        p.C.Restore();
    }

    static void Boysenberry(Painter p)
    {
        p.Ground(256, 450, 190);
        // lying on their sides in a heap, so they never pass for the upright raspberries
        p.Leaf(250, 200, -40, 200, 70, DeepLeaf, serrated: true);
        var c = Hex("6E1F4A");
        foreach (var (x, y, rot) in new[] { (330f, 215f, -60f), (160f, 300f, -80f), (320f, 385f, -105f) })
            DrupeBerry(p, x, y, 64, 104, rot, 19, c, 40);
    }

    static void Breadfruit(Painter p)
    {
        p.Ground(256, 456, 190);
        p.Leaf(300, 120, -40, 170, 70, DeepLeaf, serrated: true);
        var c = Hex("9DBF3B");
        using var body = Polar(256, 282, a => 172 * (1 + 0.05f * MathF.Cos(2 * a)));
        p.Body(body, c, () =>
        {
            Parts.Grid(body.Bounds, 34, 30, (x, y, _) =>
            {
                using var hex = Polar(x, y, a => 17 / MathF.Max(0.87f, MathF.Cos(Wrap(a * 1f) % (MathF.PI / 3) - MathF.PI / 6)), n: 24);
                p.Stroke(hex, Dark(c, 0.35f), 2.5f);
                p.Dot(x, y, 2.5f, Dark(c, 0.5f));
            });
        });
        p.Stem(S(256, 114, 262, 80), 16, Brown);
    }

    // ---- level 5 --------------------------------------------------------------------------

    static void Cantaloupe(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("C9AE6E");
        using (var whole = Circle(320, 210, 145))
            p.Body(whole, c, () =>
            {
                var rng = new Rng(111);
                for (int i = 0; i < 70; i++)
                {
                    float x = rng.Range(170, 470), y = rng.Range(60, 360);
                    p.Curve(S(x, y, x + rng.Range(-30, 30), y + rng.Range(-30, 30), x + rng.Range(-40, 40), y + rng.Range(-40, 40)), Hex("EFE2BD"), 3);
                }
                for (int k = -3; k <= 3; k++) p.Curve(S(320, 66, 320 + k * 60, 210, 320, 354), Hex("9C8A4A"), 4);
            });
        p.Slice(218, 344, 158, Hex("B9A566"), Hex("F79D4B"), band: Hex("D9E4A0"), seeds: _ =>
        {
            for (int i = 0; i < 9; i++) p.Oval(138 + i * 20, 352 + MathF.Sin(i * 1.7f) * 5, 7, 4, 70 + i * 9, Hex("F3E0B8"));
        });
    }

    static void Cherimoya(Painter p)
    {
        p.Ground(256, 452, 190);
        var c = Hex("86B04C");
        using var body = Polar(256, 262, a => 170 * (1 + 0.2f * MathF.Cos(a + MathF.PI) * 0.6f - 0.1f * G(a, 0.08f) + 0.05f * MathF.Cos(2 * a)));
        p.Body(body, c, () =>
        {
            Parts.Grid(body.Bounds, 42, 34, (x, y, _) =>
            {
                p.Curve(S(x - 20, y - 6, x, y + 20, x + 20, y - 6), Dark(c, 0.35f), 3.5f);
                p.Dot(x, y + 4, 3, Dark(c, 0.4f));
            });
        });
        p.Stem(S(256, 118, 262, 82), 12, Brown);
        p.Leaf(264, 92, -25, 120, 40, DeepLeaf);
        // open face: creamy flesh with black seeds
        using var half = Ellipse(150, 380, 96, 70);
        p.Body(half, c);
        using var flesh = Ellipse(150, 378, 82, 58);
        p.Body(flesh, Hex("F6F0DC"), () =>
        {
            foreach (var (x, y) in new[] { (120f, 360f), (170f, 350f), (150f, 395f), (190f, 390f), (110f, 400f) })
                p.Oval(x, y, 8, 5, 30, Hex("2B2420"));
        }, hx: 0, hy: 0, line: 0);
    }

    static void Clementine(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("FF8C1A");
        (float, float)[] at = [(180, 220), (330, 230), (255, 345)];
        foreach (var (x, y) in at)
        {
            using var b = Ellipse(x, y, 96, 88);
            p.Body(b, c, () => Dimples(p, b, Hex("B85500"), (ulong)y, 100), light: 0.45f);
            p.Shine(x - 40, y - 38, 16, 8, -35);
            p.Dot(x + 4, y - 84, 6, GreenStem);
        }
        p.Stem(S(255, 258, 248, 226), 8, GreenStem);
        p.Leaf(250, 232, -70, 110, 34, LeafG);
        p.Leaf(246, 234, -120, 100, 30, DeepLeaf);
    }

    static void Cloudberry(Painter p)
    {
        p.Ground(256, 452, 180);
        using (var leaf = Polar(256, 200, a => 185 * (0.75f + 0.25f * MathF.Abs(MathF.Cos(a * 2.5f))), rot: 0))
            p.Body(leaf, DeepLeaf, () =>
            {
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.PI * 2 / 5;
                    p.Curve([P(256, 200), P(256 + MathF.Sin(a) * 170, 200 - MathF.Cos(a) * 170)], Dark(DeepLeaf, 0.3f), 3);
                }
            });
        p.Calyx(256, 330, 5, 115, 28, LeafG, rot: -90, squash: 0.9f);
        using var berry = Circle(256, 322, 104);
        p.Drupelets(berry, 27, Hex("F4A230"), shineSize: 0.35f);
    }

    static void Damson(Painter p)
    {
        p.Ground(256, 450, 195);
        var twig = S(60, 110, 260, 70, 460, 120);
        p.Stem(twig, 12, Twig);
        p.Leaf(420, 110, -70, 95, 30, LeafG);
        var c = Hex("2F3F86");
        (float X, float Y, float Sx)[] hang = [(150, 290, 170), (265, 330, 260), (370, 285, 350)];
        foreach (var (x, y, sx) in hang) p.Stem(S(sx, 84, x, y - 80), 5, Brown);
        foreach (var (x, y, _) in hang.OrderBy(h => h.Y))
        {
            using var b = Ellipse(x, y, 68, 86);
            p.Body(b, c, () =>
            {
                p.Speckle(b.Bounds, 40, 3, 8, Hex("B8C4F0").WithAlpha(90), (ulong)x);
                p.Curve(S(x + 6, y - 84, x - 22, y, x + 4, y + 84), Dark(c, 0.35f), 3.5f);
            }, light: 0.35f);
        }
    }

    static void Date(Painter p)
    {
        p.Ground(256, 450, 205);
        var c = Hex("7A3E1D");
        foreach (var (x0, y0, x1, y1) in new[] { (120f, 220f, 300f, 170f), (250f, 190f, 420f, 260f), (90f, 330f, 290f, 310f), (230f, 360f, 430f, 380f) })
        {
            var spine = S(x0, y0, x1, y1);
            using var body = Tube(spine, W.Capsule(48, 0.34f));
            p.Body(body, c, () =>
            {
                for (int i = 1; i < 5; i++)
                {
                    var m = Along(spine, i / 5f);
                    p.Curve(S(m.X - 10, m.Y - 40, m.X + 8, m.Y, m.X - 6, m.Y + 40), Dark(c, 0.3f), 3);
                }
            }, light: 0.4f);
            var s = Along(spine, 0.02f);
            p.Dot(s.X, s.Y, 8, Hex("D9A45A"));
            p.Shine(Along(spine, 0.35f).X, Along(spine, 0.35f).Y - 24, 30, 7, MathF.Atan2(y1 - y0, x1 - x0) * 180 / MathF.PI, 110);
        }
    }

    static void Dragonfruit(Painter p)
    {
        p.Ground(256, 452, 210);
        var pink = Hex("E2336B");
        using (var whole = Ellipse(330, 210, 120, 150, 25))
        {
            p.Body(whole, pink);
            (float, float, float)[] scales = [(300, 120, -60), (370, 140, -20), (260, 200, -110), (350, 220, 10), (300, 290, -150), (400, 290, 40), (250, 110, -100)];
            foreach (var (x, y, ang) in scales)
            {
                float a = ang * MathF.PI / 180;
                using var flame = Tube(S(x, y, x + MathF.Cos(a) * 45, y + MathF.Sin(a) * 45, x + MathF.Cos(a + 0.5f) * 75, y + MathF.Sin(a + 0.5f) * 75), W.Cone(20, 0.2f));
                p.Body(flame, pink, () => p.Blush(x + MathF.Cos(a + 0.4f) * 75, y + MathF.Sin(a + 0.4f) * 75, 40, Hex("9CCB3B"), 255));
            }
        }
        using var half = Ellipse(190, 338, 110, 112);
        p.Body(half, pink);
        using var flesh = Ellipse(190, 338, 96, 98);
        p.Body(flesh, Hex("FBF8F2"), () => p.Speckle(flesh.Bounds, 130, 2.2f, 3.6f, Hex("222222"), 131), hx: 0, hy: 0, light: 0.2f, line: 0);
    }

    static void Durian(Painter p)
    {
        p.Ground(256, 456, 190);
        var c = Hex("A9A93A");
        Func<float, float> r = a => 160 * (1 + 0.1f * MathF.Cos(2 * a));
        p.Spikes(256, 280, r, 40, 22, 11, Dark(c, 0.1f));
        using var body = Polar(256, 280, r);
        p.Body(body, c, () =>
        {
            Parts.Grid(body.Bounds, 34, 30, (x, y, _) =>
            {
                using var tri = new SKPath();
                tri.MoveTo(x - 12, y + 10);
                tri.LineTo(x, y - 14);
                tri.LineTo(x + 12, y + 10);
                tri.Close();
                p.Flat(tri, Light(c, 0.2f), Dark(c, 0.45f), 2.5f);
            });
        });
        p.Stem(S(256, 106, 250, 60), 20, Brown);
    }

    static void Elderberry(Painter p)
    {
        p.Ground(256, 450, 190);
        var stem = Hex("8E3B5B");
        var rng = new Rng(141);
        var tips = new List<(float, float)>();
        (float X, float Y)[] forks = [(150, 250), (256, 230), (360, 250), (200, 300), (310, 300)];
        foreach (var (fx, fy) in forks)
        {
            p.Stem(S(256, 60, (256 + fx) / 2, fy - 100, fx, fy), 4, stem);
            for (int i = 0; i < 6; i++)
            {
                float tx = fx + rng.Range(-70, 70), ty = fy + rng.Range(10, 110);
                p.Stem(S(fx, fy, tx, ty), 2.5f, stem);
                tips.Add((tx, ty));
            }
        }
        p.Leaf(256, 70, -160, 120, 32, LeafG, serrated: true);
        p.Leaf(256, 70, -20, 120, 32, LeafG, serrated: true);
        var berries = new List<(float, float)>();
        foreach (var (x, y) in tips)
            for (int k = 0; k < 3; k++) berries.Add((x + rng.Range(-14, 14), y + rng.Range(-10, 10)));
        p.Cluster(berries, 15, Hex("3A1E4A"));
    }

    static void Feijoa(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("4F8232");
        using (var whole = Tube(S(190, 170, 460, 230), W.Pear(70, 110, 0.5f)))
            p.Body(whole, c, () => p.Speckle(whole.Bounds, 80, 2, 4, Hex("7FA957").WithAlpha(160), 151));
        p.Calyx(462, 232, 5, 26, 7, Hex("6E6A4A"), squash: 1);
        using var half = Ellipse(190, 340, 124, 110);
        p.Body(half, c);
        using (var flesh = Ellipse(190, 340, 112, 98)) p.Body(flesh, Hex("F3EDC6"), hx: 0, hy: 0, light: 0.2f, line: 0);
        using var jelly = Polar(190, 340, a => 56 * (0.8f + 0.2f * MathF.Cos(4 * a)));
        p.Body(jelly, Hex("E3DC9A"), () =>
        {
            for (int i = 0; i < 12; i++) p.Dot(190 + MathF.Cos(i * 0.52f) * 30, 340 + MathF.Sin(i * 0.52f) * 30, 3, Hex("8A7A4A"));
        }, hx: 0, hy: 0, line: 2);
    }

    // ---- level 6 --------------------------------------------------------------------------

    /// A heap of small, slender, scarlet berries with no leaves: kumquats are fat, orange, few and
    /// on a leafy twig.
    static void Goji(Painter p)
    {
        p.Ground(256, 450, 215);
        var c = Hex("D8231C");
        var rng = new Rng(61);
        var at = new List<(float X, float Y, float Rot)>();
        for (int row = 0; row < 5; row++)
        {
            int n = 7 - row;
            for (int i = 0; i < n; i++)
                at.Add((256 + (i - (n - 1) / 2f) * 62 + rng.Range(-10, 10), 410 - row * 52 + rng.Range(-8, 8), rng.Range(-70, 70)));
        }
        at.Add((70, 440, 10)); at.Add((450, 436, -20));
        foreach (var (x, y, rot) in at.OrderBy(q => q.Y))
        {
            using var b = Tube(S(x - MathF.Cos(rot * MathF.PI / 180) * 38, y - MathF.Sin(rot * MathF.PI / 180) * 38,
                                 x + MathF.Cos(rot * MathF.PI / 180) * 38, y + MathF.Sin(rot * MathF.PI / 180) * 38), W.Spindle(19, 0.55f));
            p.Body(b, c, light: 0.4f);
            p.Shine(x - 6, y - 7, 12, 4, rot, 150);
        }
    }

    static void Gooseberry(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("B5D56A");
        foreach (var (x, y, r, rot) in new[] { (180f, 220f, 100f, -20f), (340f, 230f, 96f, 25f), (256f, 350f, 110f, 0f) })
        {
            using var b = Ellipse(x, y, r * 0.9f, r, rot);
            p.Body(b, c, () =>
            {
                for (int k = -3; k <= 3; k++) p.Curve(S(x, y - r, x + k * r * 0.3f, y, x, y + r), Hex("F2F7D0"), 2.5f);
            }, light: 0.5f);
            p.Shine(x - r * 0.35f, y - r * 0.45f, r * 0.18f, r * 0.1f, -30);
            float a = rot * MathF.PI / 180;
            p.Stem(S(x + MathF.Sin(a) * r, y - MathF.Cos(a) * r, x + MathF.Sin(a) * r * 1.3f, y - MathF.Cos(a) * r * 1.35f), 5, Brown);
            p.Dot(x - MathF.Sin(a) * r * 0.97f, y + MathF.Cos(a) * r * 0.97f, 7, Hex("6A4A2A"));
        }
    }

    static void Guava(Painter p)
    {
        p.Ground(256, 452, 200);
        var c = Hex("A9CA48");
        using (var whole = Polar(330, 220, a => 130 * (1 + 0.1f * MathF.Cos(a) * 0 + 0.08f * G(a, 0.2f))))
            p.Body(whole, c, () => p.Blush(380, 280, 120, Hex("F2D45A"), 180));
        p.Calyx(330, 80, 5, 14, 5, Hex("6A5A2A"), squash: 0.7f);
        using var half = Circle(190, 335, 125);
        p.Body(half, c);
        using (var flesh = Circle(190, 335, 113)) p.Body(flesh, Hex("F77F89"), hx: 0, hy: 0, light: 0.25f, line: 0);
        using var core = Polar(190, 335, a => 62 * (1 + 0.12f * MathF.Cos(5 * a)));
        p.Body(core, Hex("F9B2AE"), () =>
        {
            Parts.Grid(core.Bounds, 16, 14, (x, y, _) => p.Oval(x, y, 3.5f, 2.5f, 20, Hex("F6E8C8")));
        }, hx: 0, hy: 0, line: 2);
    }

    static void Honeydew(Painter p)
    {
        p.Ground(256, 452, 215);
        var c = Hex("D9E8A8");
        using (var whole = Ellipse(310, 210, 168, 150)) p.Body(whole, c, () => p.Speckle(whole.Bounds, 30, 2, 3, Hex("B7C97E"), 161), light: 0.5f);
        p.Slice(212, 344, 158, Hex("C9DC8E"), Hex("BDE38A"), band: Hex("EAF6C9"), seeds: _ =>
        {
            for (int i = 0; i < 9; i++) p.Oval(132 + i * 20, 352 + MathF.Sin(i * 1.3f) * 5, 7, 4, 70 - i * 7, Hex("F7F3D7"));
        });
    }

    static void Huckleberry(Painter p)
    {
        // Single round berries along a zigzag twig, ripening from red through wine to near black,
        // each with a small crown: no heap and no cut berry, unlike the bilberry.
        p.Ground(256, 452, 200);
        var twig = S(60, 400, 160, 300, 270, 330, 360, 200, 460, 150);
        p.Curve(twig, OutlineOf(Hex("7C3B2A")), 13);
        p.Curve(twig, Hex("7C3B2A"), 7);
        foreach (var (x, y, a) in new[] { (110f, 350f, -140f), (220f, 310f, -70f), (315f, 260f, -150f), (410f, 175f, -60f), (300f, 290f, 20f) })
            p.Leaf(x, y, a, 70, 26, LeafG);
        var colours = new[] { Hex("C0283A"), Hex("8E1E44"), Hex("5A1840"), Hex("3A1030") };
        (float X, float Y, int C)[] at = [(150, 370, 0), (220, 395, 1), (300, 385, 2), (370, 300, 3), (420, 240, 1), (250, 250, 2), (110, 440, 3), (340, 440, 0)];
        var along = Enumerable.Range(0, 80).Select(i => Along(twig, i / 79f)).ToArray();
        foreach (var (x, y, _) in at)
        {
            var near = along.MinBy(q => (q.X - x) * (q.X - x) + (q.Y - y) * (q.Y - y));
            p.Stem(S(near.X, near.Y, x, y - 30), 3, Hex("7C3B2A"));
        }
        foreach (var (x, y, k) in at.OrderBy(q => q.Y))
        {
            p.Sphere(x, y, 34, colours[k], true);
            p.Crown(x + 6, y - 12, 8, Dark(colours[k], 0.5f));
        }
    }

    static void Jackfruit(Painter p)
    {
        p.Ground(256, 456, 210);
        var c = Hex("A8B83A");
        using var body = Ellipse(270, 230, 205, 150, -18);
        p.Body(body, c, () =>
        {
            Parts.Grid(body.Bounds, 18, 16, (x, y, _) =>
            {
                p.Dot(x, y, 6, Light(c, 0.2f));
                p.Dot(x + 1.5f, y + 1.5f, 2.5f, Dark(c, 0.45f));
            });
        });
        p.Stem(S(440, 160, 480, 130), 18, Brown);
        foreach (var (x, y, rot) in new[] { (150f, 390f, -15f), (260f, 410f, 10f), (370f, 395f, 30f) })
        {
            using var bulb = Ellipse(x, y, 62, 40, rot);
            p.Body(bulb, Hex("F8C630"), () => p.Curve(S(x - 40, y, x, y - 10, x + 40, y), Dark(Hex("F8C630"), 0.2f), 3), light: 0.45f);
        }
    }

    static void Jujube(Painter p)
    {
        p.Ground(256, 452, 200);
        foreach (var (x, y, rot) in new[] { (180f, 220f, -25f), (340f, 230f, 20f), (256f, 350f, 0f) })
        {
            using var b = Ellipse(x, y, 82, 100, rot);
            p.Body(b, Hex("A32E1E"), () =>
            {
                p.Blush(x - 40, y + 40, 70, Hex("D9C04B"), 230);
                p.Speckle(b.Bounds, 12, 3, 6, Hex("D9C04B").WithAlpha(180), (ulong)x);
            }, light: 0.4f);
            p.Shine(x - 30, y - 45, 16, 8, -40);
            float a = rot * MathF.PI / 180;
            p.Stem(S(x + MathF.Sin(a) * 98, y - MathF.Cos(a) * 98, x + MathF.Sin(a) * 130, y - MathF.Cos(a) * 130), 7, Brown);
        }
    }

    static void Jumbul(Painter p)
    {
        p.Ground(256, 452, 200);
        p.Stem(S(256, 60, 250, 120, 256, 170), 8, Twig);
        p.Leaf(256, 80, -20, 140, 40, DeepLeaf);
        p.Leaf(254, 86, -165, 130, 38, LeafG);
        var c = Hex("2A0B2E");
        (float, float, float)[] at = [(150, 260, -30), (256, 250, 0), (360, 260, 30), (190, 370, -12), (320, 370, 14)];
        foreach (var (x, y, rot) in at) p.Stem(S(256, 170, x, y - 50), 4, Twig);
        foreach (var (x, y, rot) in at.OrderBy(q => q.Item2))
        {
            using var b = Ellipse(x, y, 52, 78, rot);
            p.Body(b, c, light: 0.5f);
            p.Shine(x - 18, y - 30, 12, 20, rot - 10);
        }
    }

    /// Three plump golden-orange ovals on a leafy twig and one cut across to its few segments.
    static void Kumquat(Painter p)
    {
        p.Ground(256, 450, 200);
        var twig = S(70, 130, 250, 100, 450, 140);
        p.Stem(twig, 9, Twig);
        p.Leaf(120, 122, -120, 120, 38, DeepLeaf);
        p.Leaf(400, 132, -40, 120, 38, DeepLeaf);
        p.Leaf(250, 104, -70, 84, 30, LeafG);
        var c = Hex("FFA114");
        foreach (var (x, y, rot) in new[] { (150f, 270f, -12f), (270f, 262f, 6f), (385f, 285f, 18f) })
        {
            p.Stem(S(x + rot, 130, x, y - 78), 5, Twig);
            using var b = Ellipse(x, y, 62, 86, rot);
            p.Body(b, c, () => Dimples(p, b, Hex("B85500"), (ulong)(x + y), 50), light: 0.45f);
            p.Shine(x - 20, y - 34, 13, 8, -40);
        }
        p.CitrusHalf(250, 400, 66, c, Hex("FFC04A"), 5, rindFrac: 0.16f, pips: true, squash: 0.8f);
    }

    static void Loquat(Painter p)
    {
        // A whole fruit with its dark dried flower at the bottom, and one cut open: pale orange
        // flesh round two big glossy brown seeds, the detail that tells it from a kumquat.
        p.Ground(256, 452, 215);
        p.Leaf(330, 120, -35, 190, 52, DeepLeaf, serrated: true);
        var c = Hex("F4AE3F");
        using (var whole = Tube(S(350, 105, 352, 220, 350, 360), W.Pear(58, 98, 0.6f)))
        {
            p.Body(whole, c, () =>
            {
                p.Blush(390, 300, 80, Hex("E8852A"), 140);
                p.Speckle(whole.Bounds, 40, 1.5f, 3, Hex("C98A2E"), 911);
            }, light: 0.42f);
        }
        p.Crown(350, 352, 12, Hex("4A2E1C"));
        p.Stem(S(350, 108, 346, 80, 338, 62), 8, Hex("8A5A32"));
        using var skin = Ellipse(175, 345, 120, 100, -8);
        p.Body(skin, c);
        using (var flesh = Ellipse(175, 345, 104, 85, -8)) p.Body(flesh, Hex("FFC978"), hx: 0, hy: 0, light: 0.35f, line: 0);
        using (var pit = Ellipse(175, 345, 66, 52, -8)) p.Body(pit, Hex("FFF1D2"), hx: 0, hy: 0, light: 0.2f, outline: Hex("E8B36A"), line: 3);
        foreach (var (x, y, rot) in new[] { (150f, 345f, -20f), (202f, 340f, 18f) })
        {
            using var seed = Ellipse(x, y, 27, 36, rot);
            p.Body(seed, Hex("7A4524"), light: 0.45f);
            p.Shine(x - 8, y - 14, 8, 5, rot - 30, 190);
        }
    }

    // ---- level 7 --------------------------------------------------------------------------

    static void Lychee(Painter p)
    {
        // A bunch on thin stalks from one twig, round and smooth in outline with a knobbly rind,
        // and one peeled to its white flesh.
        p.Ground(256, 452, 200);
        p.Stem(S(250, 40, 258, 80, 262, 110), 8, Brown);
        p.Leaf(258, 70, -160, 120, 30, DeepLeaf);
        p.Leaf(258, 60, -20, 120, 30, LeafG);
        var c = Hex("D63A4A");
        foreach (var (x, y, r) in new[] { (165f, 215f, 86f), (350f, 225f, 90f) })
        {
            p.Stem(S(262, 110, (262 + x) / 2, y - r * 1.3f, x + 4, y - r * 0.95f), 5, Brown);
            using var b = Polar(x, y, a => r * (1 + 0.04f * MathF.Cos(2 * a) + 0.1f * G(a, 0.08f)));
            p.Body(b, c, () =>
            {
                Parts.Grid(b.Bounds, 20, 18, (gx, gy, _) =>
                {
                    using var bump = Polar(gx, gy, a => 8 * (0.75f + 0.25f * MathF.Cos(3 * a)), n: 18);
                    p.Body(bump, Light(c, 0.12f), hx: -0.5f, hy: -0.5f, light: 0.35f, outline: Dark(c, 0.35f), line: 2);
                });
            });
        }
        // one peeled: white translucent flesh in its opened shell
        using var shell = Ellipse(256, 385, 130, 58);
        p.Body(shell, c);
        using (var inside = Ellipse(256, 377, 112, 42)) p.Flat(inside, Hex("F9E3D8"), line: 0);
        using var flesh = Polar(256, 345, a => 80 * (1 + 0.05f * MathF.Cos(2 * a)));
        p.Body(flesh, Hex("F6F1E6"), light: 0.5f, outline: Hex("CFC6B8"));
        p.Shine(228, 312, 20, 10, -30, 200);
    }

    static void Mulberry(Painter p)
    {
        // Long slender fruits hanging from a branch in every stage of ripeness, white, red and
        // black, under a broad heart-shaped toothed leaf: longer and thinner than a blackberry.
        p.Ground(256, 450, 195);
        var branch = S(40, 110, 250, 70, 470, 120);
        p.Stem(branch, 10, Twig);
        p.Leaf(330, 92, -15, 150, 62, LeafG, serrated: true);
        var colours = new[] { Hex("2E0E2A"), Hex("3D1436"), Hex("B0203A"), Hex("E9E2C8") };
        foreach (var (x, y, rot, k) in new[] { (120f, 260f, -12f, 0), (215f, 280f, 4f, 2), (300f, 300f, 10f, 1), (395f, 275f, 18f, 0), (170f, 330f, -4f, 3) })
        {
            var top = Along(branch, (x - 40) / 430f);
            p.Stem(S(top.X, top.Y, x, y - 104), 4, GreenStem);
            DrupeBerry(p, x, y, 34, 110, rot, 12, colours[k], 0, stem: 0);
        }
    }

    static void Persimmon(Painter p)
    {
        p.Ground(256, 452, 175);
        var c = Hex("F07F13");
        using var body = Polar(256, 290, a => 165 * (1 + 0.035f * MathF.Cos(4 * a) - 0.1f * MathF.Cos(2 * a) * 0.5f));
        p.Body(body, c, () => p.Blush(330, 360, 150, Hex("E0561A"), 150));
        p.Shine(190, 220, 32, 16, -35);
        p.Calyx(256, 138, 4, 92, 30, Hex("6E7B33"), rot: 35, squash: 0.42f, bend: 0.12f);
        p.Stem(S(256, 140, 258, 104), 13, Brown);
    }

    static void Physalis(Painter p)
    {
        p.Ground(256, 450, 190);
        var husk = Hex("E6CF98");
        // a closed lantern behind
        using (var lantern = Tube(S(370, 80, 380, 200, 372, 300), W.Pear(20, 90, 0.55f)))
            p.Body(lantern, Hex("D9BB7A"), () =>
            {
                for (int k = -2; k <= 2; k++) p.Curve(S(370, 84, 372 + k * 40, 200, 372, 298), Hex("B89A5A"), 3);
            });
        p.Stem(S(370, 84, 376, 56), 6, Brown);
        // an opened one: five papery petals folded back around the orange berry
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + 36 + i * 72) * MathF.PI / 180;
            float cx = 210, cy = 290;
            using var petal = Tube(S(cx, cy, cx + MathF.Cos(a) * 90, cy + MathF.Sin(a) * 90, cx + MathF.Cos(a + 0.3f) * 160, cy + MathF.Sin(a + 0.3f) * 160), W.Spindle(58, 0.6f));
            p.Body(petal, husk, () =>
            {
                p.Curve([P(cx, cy), P(cx + MathF.Cos(a + 0.15f) * 150, cy + MathF.Sin(a + 0.15f) * 150)], Hex("C7AC6E"), 3);
            }, light: 0.3f);
        }
        p.Sphere(210, 290, 74, Hex("FF9F1C"), true);
    }

    static void Mangosteen(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("4A1E3F");
        using (var whole = Circle(330, 225, 130)) p.Body(whole, c, light: 0.3f);
        var sepal = Hex("4E7A2E");
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90 + 20) * MathF.PI / 180;
            using var s = Ellipse(330 + MathF.Cos(a) * 40, 106 + MathF.Sin(a) * 16, 42, 22, i * 90 + 20);
            p.Body(s, sepal, light: 0.3f);
        }
        p.Stem(S(330, 106, 338, 70), 12, GreenStem);
        using var rind = Circle(190, 340, 124);
        p.Body(rind, c);
        using (var inner = Circle(190, 340, 98)) p.Flat(inner, Hex("A3244F"), line: 0);
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.PI / 3 + 0.06f, a1 = (i + 1) * MathF.PI / 3 - 0.06f;
            using var seg = new SKPath();
            seg.MoveTo(190, 340);
            seg.ArcTo(new SKRect(190 - 84, 340 - 84, 190 + 84, 340 + 84), a0 * 180 / MathF.PI, (a1 - a0) * 180 / MathF.PI, false);
            seg.Close();
            using var round = new SKPath();
            p.Body(seg, Hex("FFFDF3"), hx: 0, hy: 0, light: 0.2f, outline: Hex("D8CFC0"), line: 3);
        }
    }

    static void Rambutan(Painter p)
    {
        // Two whole fruits, each a shaggy ball: long, thick hairs red at the root and green at the
        // tip stand out all round and cover the skin, the detail that tells it from a lychee.
        p.Ground(256, 452, 210);
        var c = Hex("D3263A");
        foreach (var (x, y, r, seed) in new[] { (335f, 190f, 84f, 61UL), (210f, 305f, 104f, 67UL) })
        {
            var rng = new Rng(seed);
            for (int i = 0; i < 46; i++)
            {
                float a = (i + rng.Range(-0.3f, 0.3f)) * MathF.PI * 2 / 46;
                RambutanHair(p, x, y, r, a, rng.Range(0.42f, 0.6f) * r, rng.Range(-1f, 1f) > 0 ? 1 : -1, 8);
            }
            using var b = Ellipse(x, y, r, r * 0.92f);
            p.Body(b, c, () =>
            {
                for (int i = 0; i < 70; i++)
                {
                    float a = rng.Range(0, MathF.PI * 2), d = MathF.Sqrt(rng.Float()) * r * 0.82f;
                    float hx = x + MathF.Cos(a) * d, hy = y + MathF.Sin(a) * d * 0.92f;
                    float ta = a + rng.Range(-0.6f, 0.6f), len = rng.Range(16, 26);
                    var tip = P(hx + MathF.Cos(ta) * len, hy + MathF.Sin(ta) * len);
                    p.Curve(S(hx, hy, (hx + tip.X) / 2 - MathF.Sin(ta) * 6, (hy + tip.Y) / 2 + MathF.Cos(ta) * 6, tip.X, tip.Y), Hex("8E1626"), 7);
                    p.Curve(S(hx, hy, (hx + tip.X) / 2 - MathF.Sin(ta) * 6, (hy + tip.Y) / 2 + MathF.Cos(ta) * 6, tip.X, tip.Y), Hex("EE5560"), 4);
                    p.Dot(tip.X, tip.Y, 2.6f, Hex("B5D44A"));
                }
            }, light: 0.3f);
        }
    }

    /// One hair of a rambutan: from just inside the skin outward, curling to one side, red at
    /// the root and green at the tip.
    static void RambutanHair(Painter p, float x, float y, float r, float a, float len, int curl, float w)
    {
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        var root = P(x + ca * r * 0.8f, y + sa * r * 0.74f);
        var ctrl = P(x + ca * (r + len * 0.7f), y + sa * (r + len * 0.7f));
        var tip = P(x + ca * (r + len) - sa * curl * len * 0.6f, y + sa * (r + len) + ca * curl * len * 0.6f);
        SKPoint[] Part(float t0, float t1) => Enumerable.Range(0, 8).Select(i =>
        {
            float t = t0 + (t1 - t0) * i / 7f, u = 1 - t;
            return P(u * u * root.X + 2 * u * t * ctrl.X + t * t * tip.X, u * u * root.Y + 2 * u * t * ctrl.Y + t * t * tip.Y);
        }).ToArray();
        p.Curve(Part(0, 1), Hex("6E1420"), w + 4);
        p.Curve(Part(0, 0.62f), Hex("E2404C"), w);
        p.Curve(Part(0.58f, 1), Hex("A9CC3C"), w * 0.8f);
    }

    static void Redcurrant(Painter p)
    {
        p.Ground(256, 450, 180);
        p.Leaf(260, 70, -30, 120, 44, LeafG, serrated: true);
        var c = Hex("E3242B");
        p.Strig(S(250, 70, 170, 200, 150, 420), 7, 36, c, GreenStem, from: 0.16f, shrink: 0.15f);
        p.Strig(S(262, 70, 340, 180, 370, 390), 6, 36, Hex("D81E2A"), GreenStem, from: 0.2f, shrink: 0.15f);
    }

    static void SalalBerry(Painter p)
    {
        // A long arching spray on a red-pink stalk, the berries dull dusky purple with a bloom,
        // smaller towards the tip, each with a pale star at its open end; glossy black currants
        // hang from a green strig instead.
        p.Ground(256, 450, 190);
        using (var leaf = Ellipse(380, 170, 110, 60, -40)) p.Body(leaf, DeepLeaf, () => p.Curve(S(300, 240, 380, 170, 460, 100), Dark(DeepLeaf, 0.3f), 3));
        using (var leaf2 = Ellipse(420, 320, 80, 44, 20)) p.Body(leaf2, LeafG, () => p.Curve(S(350, 295, 420, 320, 495, 345), Dark(LeafG, 0.3f), 3));
        var stem = S(110, 70, 200, 200, 330, 420);
        p.Stem(stem, 6, Hex("C24A62"));
        var c = Hex("5B4A82");
        for (int i = 0; i < 7; i++)
        {
            float t = 0.12f + i * 0.13f;
            var s = Along(stem, t);
            float side = i % 2 == 0 ? -1 : 1, r = 46 - i * 3;
            float x = s.X + side * (r + 10), y = s.Y + 24;
            p.Stem(S(s.X, s.Y, x, y - r + 6), 4, Hex("C24A62"));
            using var berry = Circle(x, y, r);
            p.Body(berry, c, () => p.Speckle(berry.Bounds, 26, 1.5f, 3, Light(c, 0.35f), (ulong)(i + 7)), light: 0.25f);
            p.Crown(x + 2, y + 8, r * 0.42f, Hex("D9CCF0"), 5);
        }
    }

    static void Satsuma(Painter p)
    {
        p.Ground(256, 452, 210);
        var c = Hex("F9A634");
        // a loose, pale, green-flushed skin, unlike the deep orange of mandarines and clementines
        using (var whole = Ellipse(340, 210, 125, 100))
            p.Body(whole, c, () =>
            {
                p.Blush(420, 170, 110, Hex("9DB83A"), 150);
                Dimples(p, whole, Hex("A85400"), 171, 160);
            });
        p.Stem(S(340, 112, 344, 96), 9, GreenStem);
        p.Leaf(346, 100, -25, 110, 34, LeafG);
        // peeled and opened from above: bare segments around the centre, peel beside it
        using (var peel = Polar(190, 350, a => 150 * (0.78f + 0.22f * MathF.Abs(MathF.Cos(a * 2.5f)))))
        {
            p.Body(peel, c);
            using var inner = Polar(190, 350, a => 136 * (0.78f + 0.22f * MathF.Abs(MathF.Cos(a * 2.5f))));
            p.Flat(inner, Hex("FFF1D6"), line: 0);
        }
        for (int i = 0; i < 9; i++)
        {
            float a0 = i * 40 + 3, sweep = 34;
            using var seg = new SKPath();
            seg.MoveTo(190, 350);
            seg.ArcTo(new SKRect(190 - 112, 350 - 112, 190 + 112, 350 + 112), a0, sweep, false);
            seg.Close();
            p.Body(seg, Hex("FFC25E"), hx: 0, hy: 0, light: 0.3f, outline: Hex("E0862A"), line: 3);
        }
        p.Curve(S(120, 300, 190, 330, 250, 280), Hex("FFF6E4"), 3);
        p.Curve(S(140, 420, 200, 380, 270, 410), Hex("FFF6E4"), 3);
        p.Dot(190, 350, 12, Hex("FFF6E4"));
    }

    static void Tamarillo(Painter p)
    {
        p.Ground(256, 452, 205);
        var c = Hex("B3202B");
        foreach (var (x, top, bottom, lean) in new[] { (350f, 90f, 350f, 20f), (260f, 140f, 420f, -10f) })
        {
            using var b = Tube(S(x, top, x + lean, (top + bottom) / 2, x, bottom), W.Pear(60, 92, 0.55f, 0.3f));
            p.Body(b, c, light: 0.45f);
            p.Shine(x - 40, top + 70, 14, 30, 10);
            p.Calyx(x, top + 4, 5, 26, 7, GreenStem, squash: 0.5f);
            p.Stem(S(x, top, x - 20, top - 50, x - 60, top - 70), 6, GreenStem);
        }
        using var half = Ellipse(130, 360, 84, 100);
        p.Body(half, c);
        using (var flesh = Ellipse(130, 360, 74, 90)) p.Body(flesh, Hex("F6A13A"), hx: 0, hy: 0, line: 0);
        using var ring = Ellipse(130, 364, 42, 54);
        p.Body(ring, Hex("7A1E3A"), () =>
        {
            for (int i = 0; i < 10; i++) p.Oval(130 + MathF.Cos(i * 0.63f) * 24, 364 + MathF.Sin(i * 0.63f) * 32, 5, 3.5f, i * 36, Hex("2B1420"));
        }, hx: 0, hy: 0, line: 2);
    }

    static void Ugli(Painter p)
    {
        p.Ground(256, 456, 210);
        var c = Hex("C4C03A");
        using var body = Polar(300, 220, a => 160 * (1 + 0.035f * MathF.Sin(5 * a) + 0.03f * MathF.Sin(9 * a + 1) + 0.08f * G(a, 0.05f)));
        p.Body(body, c, () =>
        {
            p.Blush(360, 280, 110, Hex("F29A2E"), 200);
            p.Blush(230, 140, 80, Hex("8DA52E"), 200);
            Dimples(p, body, Hex("6A6A1A"), 181, 260);
            p.Curve(S(270, 70, 300, 90, 330, 72), Dark(c, 0.35f), 3);
            p.Curve(S(278, 84, 300, 104, 322, 86), Dark(c, 0.35f), 3);
        });
        p.Stem(S(300, 64, 302, 48), 10, GreenStem);
        p.CitrusHalf(170, 350, 112, Hex("C9BC3A"), Hex("FFAE3A"), 11, rindFrac: 0.15f);
    }
}
