// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// The emblems of the subjects that are living things, drawn like the word pictures (Painter's
/// lit bodies and outlines on a 512 square): a cat, a bird, a fish, a ladybird, a hand, a family.
public static class EmblemCreatures
{
    static readonly SKColor Skin = Hex("F2C18D"), Eye = Hex("3A2E39");

    public static void Cat(Painter p)
    {
        p.Ground(256, 462, 170);
        var fur = Hex("F29A4A");
        using (var body = Ellipse(256, 370, 150, 100)) p.Body(body, fur);
        foreach (var s in new[] { -1, 1 })
        {
            using var ear = new SKPath();
            ear.MoveTo(256 + s * 150, 200);
            ear.LineTo(256 + s * 150, 60);
            ear.LineTo(256 + s * 40, 130);
            ear.Close();
            p.Body(ear, fur, () =>
            {
                using var inner = new SKPath();
                inner.MoveTo(256 + s * 135, 180);
                inner.LineTo(256 + s * 138, 95);
                inner.LineTo(256 + s * 70, 135);
                inner.Close();
                p.Fill(inner, Hex("F7B9B0"));
            });
        }
        using (var head = Ellipse(256, 230, 170, 140)) p.Body(head, fur, () =>
        {
            for (int i = -1; i <= 1; i++) p.Curve(S(256 + i * 40, 95, 256 + i * 44, 125, 256 + i * 40, 150), Dark(fur, 0.3f), 10);
        });
        foreach (var s in new[] { -1, 1 })
        {
            using var eye = Ellipse(256 + s * 62, 220, 26, 34);
            p.Flat(eye, Hex("7FBF5A"), Eye, 4);
            p.Oval(256 + s * 62, 222, 8, 24, 0, Eye);
            p.Dot(256 + s * 55, 208, 6, SKColors.White);
            for (int k = -1; k <= 1; k++) p.Curve(S(256 + s * 90, 285 + k * 4, 256 + s * 200, 270 + k * 26), Dark(fur, 0.5f), 4);
        }
        using (var nose = new SKPath())
        {
            nose.MoveTo(238, 268); nose.LineTo(274, 268); nose.LineTo(256, 290); nose.Close();
            p.Flat(nose, Hex("E7778A"), line: 3);
        }
        p.Curve(S(256, 290, 244, 312, 226, 306), Eye, 4);
        p.Curve(S(256, 290, 268, 312, 286, 306), Eye, 4);
    }

    public static void Bird(Painter p)
    {
        p.Ground(256, 470, 150);
        var branch = Hex("9B6A3F");
        p.Stem(S(40, 420, 260, 405, 480, 430), 22, branch);
        p.Leaf(420, 425, 30, 70, 22, Hex("4FA34F"));
        var feathers = Hex("3FA9F5");
        using (var tail = new SKPath())
        {
            tail.MoveTo(150, 300); tail.LineTo(40, 360); tail.LineTo(70, 290); tail.Close();
            p.Body(tail, Dark(feathers, 0.15f));
        }
        using (var body = Ellipse(250, 290, 135, 110, -12)) p.Body(body, feathers, () =>
        {
            using var belly = Ellipse(290, 345, 95, 60, -12);
            p.Fill(belly, Hex("FFE6A8"));
        });
        using (var head = Circle(355, 185, 78)) p.Body(head, feathers);
        using (var wing = Tube(S(180, 250, 250, 290, 300, 330), W.Spindle(48, 0.7f))) p.Body(wing, Dark(feathers, 0.2f));
        using (var beak = new SKPath())
        {
            beak.MoveTo(420, 170); beak.LineTo(480, 195); beak.LineTo(420, 215); beak.Close();
            p.Body(beak, Hex("F7A531"));
        }
        p.Dot(375, 172, 14, Eye);
        p.Dot(370, 167, 5, SKColors.White);
        p.Curve(S(230, 395, 225, 420), Hex("E0702A"), 8);
        p.Curve(S(280, 395, 285, 420), Hex("E0702A"), 8);
    }

    public static void Fish(Painter p)
    {
        p.Ground(256, 462, 170);
        var scales = Hex("FF8A3D");
        using (var tail = new SKPath())
        {
            tail.MoveTo(150, 250);
            tail.CubicTo(90, 180, 50, 160, 36, 150);
            tail.CubicTo(60, 230, 60, 270, 36, 350);
            tail.CubicTo(50, 340, 90, 320, 150, 250);
            tail.Close();
            p.Body(tail, Dark(scales, 0.1f));
        }
        using (var fin = new SKPath())
        {
            fin.MoveTo(200, 160); fin.QuadTo(260, 70, 340, 150); fin.Close();
            p.Body(fin, Dark(scales, 0.15f));
        }
        using (var body = Ellipse(280, 250, 190, 120)) p.Body(body, scales, () =>
        {
            for (int i = 0; i < 3; i++)
                p.Curve(S(190 + i * 55, 150, 220 + i * 55, 250, 190 + i * 55, 350), Light(scales, 0.5f), 16);
        });
        using (var eye = Circle(395, 225, 30)) p.Flat(eye, SKColors.White, Eye, 4);
        p.Dot(402, 225, 15, Eye);
        p.Curve(S(440, 285, 455, 290, 465, 280), Dark(scales, 0.5f), 6);
        foreach (var (x, y, r) in new[] { (470f, 150f, 18f), (440f, 95f, 12f), (478f, 55f, 8f) })
        {
            using var bubble = Circle(x, y, r);
            p.Flat(bubble, Hex("BFE8FF"), Hex("5DA9D6"), 3);
        }
    }

    public static void Ladybird(Painter p)
    {
        p.Ground(256, 458, 175);
        foreach (var s in new[] { -1, 1 })
        {
            p.Curve(S(256 + s * 30, 130, 256 + s * 60, 70, 256 + s * 100, 60), Eye, 7);
            p.Dot(256 + s * 100, 60, 12, Eye);
            for (int k = 0; k < 3; k++) p.Curve(S(256 + s * 150, 240 + k * 80, 256 + s * 215, 225 + k * 95), Eye, 9);
        }
        using (var head = Circle(256, 165, 72)) p.Body(head, Hex("4A3F49"));
        var shell = Hex("E53935");
        using (var body = Ellipse(256, 320, 175, 150)) p.Body(body, shell, () =>
        {
            p.Curve(S(256, 170, 256, 470), Eye, 8);
            foreach (var (x, y, r) in new[] { (180f, 260f, 30f), (332f, 260f, 30f), (160f, 370f, 26f), (352f, 370f, 26f), (230f, 430f, 20f), (282f, 430f, 20f) })
                p.Dot(x, y, r, Eye);
        });
        p.Shine(190, 215, 30, 14, -30);
        foreach (var s in new[] { -1, 1 }) p.Dot(256 + s * 28, 140, 10, SKColors.White);
    }

    public static void Hand(Painter p)
    {
        p.Ground(256, 470, 150);
        var fingers = new[] { (150f, 150f, 160f, 250f, 30f), (205f, 70f, 210f, 230f, 32f), (262f, 55f, 262f, 230f, 33f), (318f, 80f, 312f, 235f, 31f) };
        foreach (var (x0, y0, x1, y1, w) in fingers)
        {
            using var f = Tube(S(x1, y1, x0, y0), W.Capsule(w, 0.22f));
            p.Body(f, Skin);
            using var nail = Ellipse(x0 + (x1 - x0) * 0.1f, y0 + 26, w * 0.55f, 18);
            p.Flat(nail, Light(Skin, 0.5f), line: 2.5f);
        }
        using (var thumb = Tube(S(330, 330, 400, 270, 440, 200), W.Capsule(34, 0.2f))) p.Body(thumb, Skin);
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(130, 210, 370, 440), 90, 90);
        p.Body(palm, Skin, () =>
        {
            p.Curve(S(170, 300, 240, 330, 330, 290), Dark(Skin, 0.2f), 5);
            p.Curve(S(190, 360, 250, 370, 300, 340), Dark(Skin, 0.2f), 5);
        });
    }

    public static void Family(Painter p)
    {
        p.Ground(256, 468, 210);
        Person(p, 140, 150, 1.0f, Hex("3C8D5A"), Hex("6B4A2F"));
        Person(p, 372, 160, 0.95f, Hex("6B3FA0"), Hex("C7843E"));
        Person(p, 256, 290, 0.62f, Hex("FF8A3D"), Hex("3A2E39"));
    }

    static void Person(Painter p, float x, float headY, float k, SKColor shirt, SKColor hair)
    {
        using (var body = new SKPath())
        {
            body.AddRoundRect(new SKRect(x - 88 * k, headY + 70 * k, x + 88 * k, headY + 300 * k), 70 * k, 70 * k);
            p.Body(body, shirt);
        }
        using (var head = Circle(x, headY, 72 * k)) p.Body(head, Skin, () =>
        {
            using var top = Ellipse(x, headY - 60 * k, 80 * k, 45 * k);
            p.Fill(top, hair);
        });
        foreach (var s in new[] { -1, 1 }) p.Dot(x + s * 24 * k, headY + 5 * k, 8 * k, Eye);
        p.Curve(S(x - 22 * k, headY + 32 * k, x, headY + 48 * k, x + 22 * k, headY + 32 * k), Eye, 5 * k);
    }
}
