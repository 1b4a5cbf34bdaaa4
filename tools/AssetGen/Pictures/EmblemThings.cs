// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// The emblems of the subjects that are things or ideas, drawn like the word pictures: a pot,
/// number blocks, a paint palette, a shirt, a daisy, a pencil on a book, a car, sun and cloud, a
/// hard hat, a ball, two notes and three shapes.
public static class EmblemThings
{
    public static void Pot(Painter p)
    {
        p.Ground(256, 462, 190);
        var metal = Hex("D7263D");
        foreach (var s in new[] { -1, 1 })
        {
            using var handle = Ellipse(256 + s * 200, 280, 45, 22);
            p.Body(handle, Hex("4A3F49"));
        }
        using (var body = new SKPath())
        {
            body.MoveTo(80, 220); body.LineTo(432, 220); body.LineTo(410, 420);
            body.QuadTo(256, 470, 102, 420); body.Close();
            p.Body(body, metal, () => p.Curve(S(90, 300, 256, 330, 422, 300), Light(metal, 0.35f), 14));
        }
        using (var lid = Ellipse(256, 215, 190, 40)) p.Body(lid, Hex("B8B2A7"));
        using (var knob = Ellipse(256, 172, 34, 20)) p.Body(knob, Hex("4A3F49"));
        for (int i = -1; i <= 1; i++)
            p.Curve(S(256 + i * 80, 140, 240 + i * 80, 100, 270 + i * 80, 70, 250 + i * 80, 35), Hex("C9C3BA"), 10);
    }

    public static void NumberBlocks(Painter p)
    {
        p.Ground(256, 462, 210);
        using var face = SKTypeface.FromFamilyName("Comfortaa", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(face, 130) { Edging = SKFontEdging.Antialias };
        var blocks = new[] { ("1", 60f, 300f, Hex("3BB273")), ("2", 276f, 300f, Hex("3FA9F5")), ("3", 168f, 120f, Hex("F2B705")) };
        foreach (var (digit, x, y, c) in blocks)
        {
            using var cube = new SKPath();
            cube.AddRoundRect(new SKRect(x, y, x + 176, y + 160), 28, 28);
            p.Body(cube, c);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var rim = new SKPaint { Color = OutlineOf(c), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round };
            p.C.DrawText(digit, x + 88, y + 128, SKTextAlign.Center, font, rim);
            p.C.DrawText(digit, x + 88, y + 128, SKTextAlign.Center, font, ink);
        }
    }

    public static void PaintPalette(Painter p)
    {
        p.Ground(256, 456, 200);
        var wood = Hex("E8C48A");
        using (var board = Polar(256, 270, a => 200 * (1 + 0.08f * MathF.Cos(2 * a)) * (1 - 0.12f * MathF.Pow(MathF.Max(0, MathF.Cos(a - 2.3f)), 12)), rot: 0))
        {
            using var hole = Circle(330, 360, 34);
            using var shape = board.Op(hole, SKPathOp.Difference);
            p.Body(shape, wood);
        }
        var paints = new[] { Hex("D7263D"), Hex("F2B705"), Hex("3BB273"), Hex("3FA9F5"), Hex("6B3FA0"), Hex("FF8A3D") };
        for (int i = 0; i < paints.Length; i++)
        {
            float a = -2.4f + i * 0.75f;
            p.Sphere(256 + MathF.Sin(a) * 130, 270 - MathF.Cos(a) * 115, 36, paints[i], shine: true);
        }
        using (var handle = Tube(S(420, 470, 330, 330), W.Capsule(14, 0.2f))) p.Body(handle, Hex("9B6A3F"));
        using (var bristles = Tube(S(335, 338, 300, 280), W.Cone(22, 0.3f, 0.8f))) p.Body(bristles, Hex("3FA9F5"));
    }

    public static void Shirt(Painter p)
    {
        p.Ground(256, 466, 170);
        var cloth = Hex("3FA9F5");
        using var shirt = new SKPath();
        shirt.MoveTo(200, 70); shirt.QuadTo(256, 120, 312, 70);
        shirt.LineTo(460, 140); shirt.LineTo(410, 240); shirt.LineTo(370, 220);
        shirt.LineTo(370, 450); shirt.LineTo(142, 450); shirt.LineTo(142, 220);
        shirt.LineTo(102, 240); shirt.LineTo(52, 140); shirt.Close();
        p.Body(shirt, cloth, () =>
        {
            p.Curve(S(142, 320, 370, 320), SKColors.White, 26);
            p.Curve(S(142, 380, 370, 380), SKColors.White, 26);
        });
        p.Curve(S(200, 70, 256, 135, 312, 70), Dark(cloth, 0.4f), 10);
    }

    public static void Daisy(Painter p)
    {
        p.Ground(256, 466, 120);
        p.Stem(S(256, 470, 250, 380, 262, 260), 16, Hex("4FA34F"));
        p.Leaf(254, 400, 200, 110, 34, Hex("4FA34F"));
        p.Leaf(258, 360, -20, 100, 30, Hex("4FA34F"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180;
            using var petal = Ellipse(256 + MathF.Cos(a) * 92, 190 + MathF.Sin(a) * 92, 62, 28, i * 30);
            p.Body(petal, Hex("FFFFFF"), outline: Hex("C9C3BA"));
        }
        using var heart = Circle(256, 190, 62);
        p.Body(heart, Hex("F2B705"), () => p.Speckle(heart.Bounds, 40, 3, 6, Hex("D99A05"), 7));
    }

    public static void PencilAndBook(Painter p)
    {
        p.Ground(256, 466, 210);
        using (var pages = new SKPath())
        {
            pages.AddRoundRect(new SKRect(70, 300, 442, 420), 18, 18);
            p.Body(pages, Hex("FFF8EC"), () =>
            {
                for (int i = 0; i < 4; i++) p.Curve(S(80, 330 + i * 22, 432, 330 + i * 22), Hex("E0D8C8"), 4);
            });
        }
        using (var cover = new SKPath())
        {
            cover.AddRoundRect(new SKRect(56, 395, 456, 440), 16, 16);
            p.Body(cover, Hex("D7263D"));
        }
        var wood = Hex("F2B705");
        p.C.Save();
        p.C.RotateDegrees(-35, 256, 200);
        using (var shaft = new SKPath())
        {
            shaft.AddRect(new SKRect(110, 165, 380, 235));
            p.Body(shaft, wood, () => p.Curve(S(110, 200, 380, 200), Dark(wood, 0.15f), 6));
        }
        using (var tip = new SKPath())
        {
            tip.MoveTo(380, 165); tip.LineTo(460, 200); tip.LineTo(380, 235); tip.Close();
            p.Body(tip, Hex("E8C48A"));
        }
        using (var lead = new SKPath())
        {
            lead.MoveTo(435, 189); lead.LineTo(460, 200); lead.LineTo(435, 211); lead.Close();
            p.Flat(lead, Hex("3A2E39"), line: 0);
        }
        using (var band = new SKPath()) { band.AddRect(new SKRect(90, 165, 115, 235)); p.Body(band, Hex("B8B2A7")); }
        using (var rubber = new SKPath()) { rubber.AddRoundRect(new SKRect(50, 165, 95, 235), 16, 16); p.Body(rubber, Hex("F7A1B5")); }
        p.C.Restore();
    }

    public static void Car(Painter p)
    {
        p.Ground(256, 440, 220);
        var paint = Hex("D7263D");
        using (var roof = new SKPath())
        {
            roof.MoveTo(140, 250); roof.LineTo(180, 150); roof.LineTo(340, 150); roof.LineTo(390, 250); roof.Close();
            p.Body(roof, paint, () =>
            {
                using var w1 = new SKPath(); w1.MoveTo(165, 245); w1.LineTo(195, 170); w1.LineTo(250, 170); w1.LineTo(250, 245); w1.Close();
                using var w2 = new SKPath(); w2.MoveTo(270, 245); w2.LineTo(270, 170); w2.LineTo(330, 170); w2.LineTo(362, 245); w2.Close();
                p.Flat(w1, Hex("BFE8FF"), line: 4);
                p.Flat(w2, Hex("BFE8FF"), line: 4);
            });
        }
        using (var body = new SKPath())
        {
            body.AddRoundRect(new SKRect(40, 240, 472, 370), 50, 50);
            p.Body(body, paint, () => p.Curve(S(60, 300, 452, 300), Light(paint, 0.3f), 8));
        }
        p.Shine(440, 280, 16, 12, 0, 220);
        foreach (var x in new[] { 140f, 372f })
        {
            p.Sphere(x, 370, 58, Hex("3A2E39"));
            p.Sphere(x, 370, 26, Hex("B8B2A7"));
        }
    }

    public static void SunAndCloud(Painter p)
    {
        p.Ground(256, 470, 160);
        var sun = Hex("F2B705");
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36 * MathF.PI / 180;
            using var ray = Tube(S(320 + MathF.Cos(a) * 110, 180 + MathF.Sin(a) * 110, 320 + MathF.Cos(a) * 165, 180 + MathF.Sin(a) * 165), W.Spindle(14));
            p.Body(ray, Hex("FFB300"));
        }
        p.Sphere(320, 180, 92, sun);
        using var cloud = new SKPath();
        foreach (var (x, y, r) in new[] { (150f, 330f, 70f), (230f, 290f, 90f), (320f, 330f, 75f), (390f, 360f, 55f), (110f, 370f, 50f) })
            cloud.AddCircle(x, y, r);
        cloud.AddRoundRect(new SKRect(80, 340, 440, 420), 40, 40);
        using var whole = cloud.Simplify() ?? cloud;
        p.Body(whole, Hex("FFFFFF"), outline: Hex("9FB6C8"));
    }

    public static void HardHat(Painter p)
    {
        p.Ground(256, 440, 220);
        var hat = Hex("F2B705");
        using (var brim = Ellipse(256, 360, 230, 50)) p.Body(brim, Dark(hat, 0.1f));
        using (var dome = new SKPath())
        {
            dome.MoveTo(80, 360);
            dome.CubicTo(80, 150, 432, 150, 432, 360);
            dome.Close();
            p.Body(dome, hat, () =>
            {
                using var ridge = new SKPath();
                ridge.AddRoundRect(new SKRect(226, 150, 286, 360), 26, 26);
                p.Body(ridge, Light(hat, 0.2f));
            });
        }
        p.Shine(170, 240, 30, 16, -40);
    }

    public static void Ball(Painter p)
    {
        p.Ground(256, 462, 170);
        var leather = Hex("FF8A3D");
        using var ball = Circle(256, 270, 180);
        p.Body(ball, leather, () =>
        {
            var seam = Dark(leather, 0.6f);
            p.Curve(S(76, 270, 436, 270), seam, 9);
            p.Curve(S(256, 90, 256, 450), seam, 9);
            p.Curve(S(130, 140, 200, 270, 130, 400), seam, 9);
            p.Curve(S(382, 140, 312, 270, 382, 400), seam, 9);
        });
        p.Shine(190, 180, 40, 22, -35, 110);
    }

    public static void Notes(Painter p)
    {
        p.Ground(256, 466, 170);
        var ink = Hex("6B3FA0");
        foreach (var (x, y) in new[] { (150f, 390f), (350f, 350f) })
        {
            using var head = Ellipse(x, y, 70, 50, -20);
            p.Body(head, ink);
        }
        using (var beam = new SKPath())
        {
            beam.MoveTo(200, 110); beam.LineTo(410, 70); beam.LineTo(410, 130); beam.LineTo(200, 170); beam.Close();
            p.Body(beam, ink);
        }
        using (var stem1 = Tube(S(206, 380, 206, 120), W.Const(13))) p.Body(stem1, ink);
        using (var stem2 = Tube(S(404, 340, 404, 80), W.Const(13))) p.Body(stem2, ink);
    }

    public static void Shapes(Painter p)
    {
        p.Ground(256, 466, 210);
        using (var square = new SKPath())
        {
            square.AddRoundRect(new SKRect(250, 230, 450, 430), 24, 24);
            p.Body(square, Hex("3FA9F5"));
        }
        p.Sphere(170, 340, 110, Hex("D7263D"), shine: true);
        using var triangle = new SKPath();
        triangle.MoveTo(290, 60); triangle.LineTo(420, 280); triangle.LineTo(160, 280); triangle.Close();
        p.Body(triangle, Hex("F2B705"));
    }
}
