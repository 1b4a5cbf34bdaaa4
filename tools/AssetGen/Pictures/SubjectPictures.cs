// SKPath is built point by point here; the builder type would only add ceremony.
#pragma warning disable CS0618
using SkiaSharp;
using static WordOrchard.AssetGen.Pictures.Painter;

namespace WordOrchard.AssetGen.Pictures;

/// The two pictures beside the title of each subject: small arrangements of that subject's own
/// word pictures, a bowl on the left and a basket on the right.
public static class SubjectPictures
{
    public static (Action<Painter> Left, Action<Painter> Right) For(string subject)
    {
        var pics = PicturesGenerator.For(subject).ToDictionary(x => x.Key);
        Action<Painter> D(string key) => pics[key].Draw;
        return subject switch
        {
            "fruits" => (p => Bowl(p, [(D("grape"), 330, 170, 0.52f, 15), (D("banana"), 190, 190, 0.55f, -20), (D("pear"), 250, 150, 0.5f, 0),
                                       (D("apple"), 170, 270, 0.52f, -8), (D("orange"), 320, 275, 0.52f, 5)]),
                         p => Basket(p, [(D("pineapple"), 256, 130, 0.56f, 0), (D("strawberry"), 150, 240, 0.45f, -10),
                                         (D("cherry"), 360, 230, 0.45f, 10), (D("lemon"), 256, 260, 0.45f, 0)])),
            "vegetables" => (p => Bowl(p, [(D("broccoli"), 330, 160, 0.55f, 10), (D("carrot"), 190, 160, 0.55f, -15), (D("corn"), 256, 130, 0.5f, 0),
                                           (D("tomato"), 170, 270, 0.5f, 0), (D("green pepper"), 330, 265, 0.5f, 0)]),
                             p => Basket(p, [(D("pumpkin"), 256, 170, 0.55f, 0), (D("eggplant"), 150, 210, 0.5f, -20),
                                             (D("lettuce"), 360, 220, 0.48f, 0), (D("potato"), 256, 270, 0.45f, 0)])),
            _ => throw new ArgumentException($"no subject pictures for {subject}"),
        };
    }

    /// Draws a word picture shrunk into place; outlines keep the same weight as full size.
    static void Place(Painter p, Action<Painter> draw, float x, float y, float scale, float rot)
    {
        p.C.Save();
        p.C.Translate(x, y);
        p.C.RotateDegrees(rot);
        p.C.Scale(scale);
        p.C.Translate(-256, -256);
        float line = p.Line;
        p.Line = line / scale * 0.8f;
        p.Shadows = false;
        draw(p);
        p.Shadows = true;
        p.Line = line;
        p.C.Restore();
    }

    static void Bowl(Painter p, (Action<Painter> Draw, float X, float Y, float Scale, float Rot)[] items)
    {
        p.Ground(256, 458, 190);
        var back = Hex("E0702A");
        using (var rim = Ellipse(256, 300, 220, 52)) p.Body(rim, Dark(back, 0.25f));
        foreach (var it in items) Place(p, it.Draw, it.X, it.Y, it.Scale, it.Rot);
        using var bowl = new SKPath();
        bowl.MoveTo(36, 300);
        bowl.CubicTo(50, 470, 462, 470, 476, 300);
        bowl.QuadTo(256, 372, 36, 300);
        bowl.Close();
        p.Body(bowl, Hex("FF8A3D"), () =>
        {
            p.Curve(S(70, 360, 256, 410, 442, 360), Hex("FFF8EC"), 8);
        });
        using (var foot = Ellipse(256, 440, 90, 20)) p.Body(foot, back);
    }

    static void Basket(Painter p, (Action<Painter> Draw, float X, float Y, float Scale, float Rot)[] items)
    {
        p.Ground(256, 462, 200);
        var weave = Hex("C98B4A");
        using (var handle = new SKPath())
        {
            handle.AddArc(new SKRect(86, 60, 426, 520), 180, 180);
            p.Stroke(handle, OutlineOf(weave), 26);
            p.Stroke(handle, weave, 16);
        }
        foreach (var it in items) Place(p, it.Draw, it.X, it.Y, it.Scale, it.Rot);
        using var body = new SKPath();
        body.MoveTo(50, 290);
        body.LineTo(462, 290);
        body.LineTo(420, 450);
        body.LineTo(92, 450);
        body.Close();
        p.Body(body, weave, () =>
        {
            for (int row = 0; row < 5; row++)
                for (int k = 0; k < 9; k++)
                {
                    float y = 305 + row * 32, x = 60 + k * 50 + (row % 2) * 25;
                    using var stitch = Ellipse(x, y, 22, 11);
                    p.Body(stitch, row % 2 == 0 ? Hex("D99A5A") : Hex("B97A3A"), line: 2.5f);
                }
        });
        using var lip = new SKPath();
        lip.AddRoundRect(new SKRect(40, 278, 472, 306), 12, 12);
        p.Body(lip, Dark(weave, 0.1f));
    }
}
