#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// Flat fruit and vegetable characters, drawn in a 100 × 100 box centred on the origin and
/// scaled by the caller. Avatars give them faces; promotion cards use them as subject emblems.
public static class Produce
{
    const float O = 3.2f; // outline width in box units
    static readonly SKColor Stem = SKColor.Parse("#7A4E2D");
    static readonly SKColor LeafGreen = Palette.Leaf;
    static readonly SKColor LightGreen = SKColor.Parse("#7CC36B");

    public delegate void Drawer(SKCanvas c, bool face);

    /// The cast in avatar order (avatar n is entry n).
    public static readonly (string Name, Drawer Draw, SKColor Backdrop)[] Cast =
    [
        ("apple", Apple, Palette.Mint),
        ("orange", Orange, Palette.Plum),
        ("pear", Pear, Palette.Tangerine),
        ("strawberry", Strawberry, Palette.Leaf),
        ("lemon", Lemon, SKColor.Parse("#3D8BD9")),
        ("cherries", Cherries, Palette.Gold),
        ("grapes", Grapes, Palette.Mint),
        ("watermelon", Watermelon, Palette.Plum),
        ("banana", Banana, Palette.Berry),
        ("carrot", Carrot, SKColor.Parse("#3D8BD9")),
        ("tomato", Tomato, Palette.Gold),
        ("eggplant", Eggplant, Palette.Tangerine),
        ("broccoli", Broccoli, Palette.Berry),
        ("mushroom", Mushroom, Palette.Leaf),
        ("pumpkin", Pumpkin, Palette.Plum),
    ];

    /// Draws one character into the square (x, y, size).
    public static void DrawAt(SKCanvas c, Drawer d, float x, float y, float size, bool face, float rotate = 0)
    {
        c.Save();
        c.Translate(x + size / 2, y + size / 2);
        c.Scale(size / 100f);
        if (rotate != 0) c.RotateDegrees(rotate);
        d(c, face);
        c.Restore();
    }

    static void StemAndLeaf(SKCanvas c, float x0, float y0, float x1, float y1, bool leafRight = true)
    {
        using (var s = Stroke(Stem, 5)) c.DrawLine(x0, y0, x1, y1, s);
        using var leaf = Leaf(x1 - 1, (y0 + y1) / 2, x1 + (leafRight ? 24 : -24), (y0 + y1) / 2 - 10);
        Shape(c, leaf, LeafGreen, O * 0.8f);
    }

    public static void Apple(SKCanvas c, bool face)
    {
        using var p = new SKPath();
        p.MoveTo(0, -26);
        p.CubicTo(22, -42, 50, -30, 46, 4);
        p.CubicTo(43, 30, 24, 46, 10, 42);
        p.CubicTo(5, 40, -5, 40, -10, 42);
        p.CubicTo(-24, 46, -43, 30, -46, 4);
        p.CubicTo(-50, -30, -22, -42, 0, -26);
        p.Close();
        StemAndLeaf(c, 0, -24, 4, -44);
        Shape(c, p, SKColor.Parse("#E5383B"), O);
        Highlight(c, -26, -12, 7, 12);
        if (face) Face(c, 0, 8, 56, SKColor.Parse("#FFB3B3"));
    }

    public static void Orange(SKCanvas c, bool face)
    {
        using var leaf = Leaf(2, -38, 28, -48);
        Shape(c, leaf, LeafGreen, O * 0.8f);
        Circle(c, 0, 4, 42, SKColor.Parse("#FF9F1C"), O);
        Highlight(c, -22, -16, 8, 11);
        if (face) Face(c, 0, 8, 58, Palette.Berry);
    }

    public static void Pear(SKCanvas c, bool face)
    {
        using var top = new SKPath(); top.AddCircle(0, -16, 21);
        using var bottom = new SKPath(); bottom.AddCircle(0, 18, 33);
        using var neck = new SKPath();
        neck.MoveTo(-21, -14); neck.CubicTo(-24, 0, -32, 4, -30, 14); neck.LineTo(30, 14);
        neck.CubicTo(32, 4, 24, 0, 21, -14); neck.Close();
        using var body = top.Op(bottom, SKPathOp.Union)!.Op(neck, SKPathOp.Union)!;
        StemAndLeaf(c, 0, -34, 3, -48);
        Shape(c, body, SKColor.Parse("#C5D86D"), O);
        Highlight(c, -18, 6, 6, 10);
        if (face) Face(c, 0, 18, 50, Palette.Tangerine);
    }

    public static void Strawberry(SKCanvas c, bool face)
    {
        using var p = new SKPath();
        p.MoveTo(-40, -18);
        p.CubicTo(-44, 18, -14, 46, 0, 48);
        p.CubicTo(14, 46, 44, 18, 40, -18);
        p.CubicTo(30, -34, -30, -34, -40, -18);
        p.Close();
        Shape(c, p, SKColor.Parse("#E63946"), O);
        using var seed = Fill(SKColor.Parse("#FFE08A"));
        foreach (var (sx, sy) in new[] { (-26f, -8f), (24f, -6f), (-14f, 26f), (14f, 26f), (0f, 38f), (-30f, 10f), (30f, 10f) })
            c.DrawOval(sx, sy, 2.4f, 3.6f, seed);
        using var calyx = Star(0, -28, 22, 9, 5);
        Shape(c, calyx, LeafGreen, O * 0.8f);
        if (face) Face(c, 0, 8, 48, SKColors.White);
    }

    public static void Lemon(SKCanvas c, bool face)
    {
        using var p = new SKPath();
        p.MoveTo(-48, 0);
        p.CubicTo(-40, -8, -38, -34, 0, -34);
        p.CubicTo(38, -34, 40, -8, 48, 0);
        p.CubicTo(40, 8, 38, 34, 0, 34);
        p.CubicTo(-38, 34, -40, 8, -48, 0);
        p.Close();
        using var leaf = Leaf(8, -32, 32, -46);
        Shape(c, leaf, LeafGreen, O * 0.8f);
        Shape(c, p, SKColor.Parse("#FFD93D"), O);
        Highlight(c, -20, -16, 6, 9);
        if (face) Face(c, 0, 2, 54, Palette.Tangerine);
    }

    public static void Cherries(SKCanvas c, bool face)
    {
        using (var s = Stroke(SKColor.Parse("#5E8C31"), 4.5f))
        {
            using var a = new SKPath(); a.MoveTo(-20, 8); a.QuadTo(-12, -26, 8, -40); c.DrawPath(a, s);
            using var b = new SKPath(); b.MoveTo(22, 12); b.QuadTo(18, -22, 8, -40); c.DrawPath(b, s);
        }
        using var leaf = Leaf(8, -40, 34, -44);
        Shape(c, leaf, LeafGreen, O * 0.8f);
        var red = SKColor.Parse("#C1121F");
        Circle(c, -20, 24, 23, red, O);
        Circle(c, 22, 27, 23, red, O);
        Highlight(c, -30, 14, 4, 6);
        Highlight(c, 12, 17, 4, 6);
        if (face) { Face(c, -20, 26, 32, SKColors.White); Face(c, 22, 29, 32, SKColors.White); }
    }

    public static void Grapes(SKCanvas c, bool face)
    {
        using var leaf = Leaf(0, -40, 30, -48);
        Shape(c, leaf, LeafGreen, O * 0.8f);
        using (var s = Stroke(Stem, 5)) c.DrawLine(0, -30, -2, -46, s);
        var col = SKColor.Parse("#8E5CC2");
        int[] rows = [4, 3, 2, 1];
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r]; i++)
            {
                var x = (i - (rows[r] - 1) / 2f) * 22;
                Circle(c, x, -20 + r * 20, 13, col, O * 0.8f);
            }
        if (face) Face(c, 0, -2, 44, SKColors.White);
    }

    public static void Watermelon(SKCanvas c, bool face)
    {
        var rect = new SKRect(-48, -62, 48, 34);
        using var rind = new SKPath(); rind.AddArc(rect, 0, 180); rind.Close();
        Shape(c, rind, SKColor.Parse("#2D9A4E"), O);
        var r2 = rect; r2.Inflate(-6, -6);
        using var pith = new SKPath(); pith.AddArc(r2, 0, 180); pith.Close();
        Shape(c, pith, SKColor.Parse("#E9F5DB"), 0);
        var r3 = rect; r3.Inflate(-11, -11);
        using var flesh = new SKPath(); flesh.AddArc(r3, 0, 180); flesh.Close();
        Shape(c, flesh, SKColor.Parse("#FF4D6D"), 0);
        using var seed = Fill(Palette.Ink);
        foreach (var (sx, sy) in new[] { (-26f, 0f), (26f, 0f), (-12f, 12f), (12f, 12f) })
            c.DrawOval(sx, sy, 2.5f, 4f, seed);
        if (face) Face(c, 0, -6, 46, SKColors.White);
    }

    public static void Banana(SKCanvas c, bool face)
    {
        using var p = new SKPath();
        p.MoveTo(-40, -26);
        p.CubicTo(-44, 20, -6, 46, 40, 30);
        p.CubicTo(48, 26, 46, 16, 38, 16);
        p.CubicTo(6, 22, -20, 4, -28, -28);
        p.Close();
        Shape(c, p, SKColor.Parse("#FFE156"), O);
        using (var tip = Stroke(Stem, 6)) c.DrawLine(-40, -26, -32, -34, tip);
        if (face) Face(c, -6, 14, 40, Palette.Tangerine);
    }

    public static void Carrot(SKCanvas c, bool face)
    {
        foreach (var (x1, y1) in new[] { (-16f, -48f), (0f, -50f), (16f, -48f) })
        {
            using var l = Leaf(0, -26, x1, y1, 0.3f);
            Shape(c, l, LightGreen, O * 0.7f);
        }
        using var p = new SKPath();
        p.MoveTo(-26, -26);
        p.CubicTo(-20, -34, 20, -34, 26, -26);
        p.CubicTo(24, 4, 8, 34, 0, 50);
        p.CubicTo(-8, 34, -24, 4, -26, -26);
        p.Close();
        Shape(c, p, SKColor.Parse("#FF8A3D"), O);
        using (var line = Stroke(Palette.TangerinePressed, 2.5f))
        {
            c.DrawLine(-14, 14, -4, 14, line);
            c.DrawLine(6, 26, 12, 26, line);
        }
        if (face) Face(c, 0, -8, 40, Palette.Berry);
    }

    public static void Tomato(SKCanvas c, bool face)
    {
        Ellipse(c, new SKRect(-46, -34, 46, 44), SKColor.Parse("#E63946"), O);
        using var calyx = Star(0, -32, 20, 7, 5);
        Shape(c, calyx, LeafGreen, O * 0.8f);
        using (var s = Stroke(LeafGreen, 5)) c.DrawLine(0, -34, 2, -44, s);
        Highlight(c, -24, -12, 7, 10);
        if (face) Face(c, 0, 8, 56, SKColors.White);
    }

    public static void Eggplant(SKCanvas c, bool face)
    {
        c.Save(); c.RotateDegrees(-28);
        using var p = new SKPath();
        p.MoveTo(0, -34);
        p.CubicTo(18, -34, 20, -14, 26, 4);
        p.CubicTo(34, 26, 22, 50, 0, 50);
        p.CubicTo(-22, 50, -34, 26, -26, 4);
        p.CubicTo(-20, -14, -18, -34, 0, -34);
        p.Close();
        Shape(c, p, SKColor.Parse("#7B3FA8"), O);
        using var cap = Star(0, -30, 17, 8, 4);
        Shape(c, cap, LightGreen, O * 0.8f);
        using (var s = Stroke(LightGreen, 6)) c.DrawLine(0, -34, 0, -48, s);
        if (face) Face(c, 0, 14, 40, SKColors.White);
        c.Restore();
    }

    public static void Broccoli(SKCanvas c, bool face)
    {
        using var stalk = new SKPath();
        stalk.MoveTo(-14, 4); stalk.LineTo(14, 4); stalk.LineTo(18, 48); stalk.LineTo(-18, 48); stalk.Close();
        Shape(c, stalk, SKColor.Parse("#A7D676"), O);
        var green = SKColor.Parse("#3E9B4F");
        using var crown = new SKPath();
        foreach (var (x, y, r) in new[] { (-28f, -6f, 18f), (28f, -6f, 18f), (-14f, -26f, 20f), (14f, -26f, 20f), (0f, -4f, 22f) })
            crown.AddCircle(x, y, r);
        using var merged = crown.Simplify() ?? new SKPath(crown);
        Shape(c, merged, green, O);
        if (face) Face(c, 0, 26, 34, Palette.Tangerine);
        else
        {
            using var dot = Fill(Palette.Shade(green, 0.25f));
            foreach (var (x, y) in new[] { (-20f, -14f), (8f, -30f), (22f, -4f) }) c.DrawCircle(x, y, 3, dot);
        }
    }

    public static void Mushroom(SKCanvas c, bool face)
    {
        RoundRect(c, new SKRect(-18, -2, 18, 46), 12, SKColor.Parse("#FFF1D6"), O);
        using var cap = new SKPath();
        cap.MoveTo(-48, 6);
        cap.CubicTo(-48, -46, 48, -46, 48, 6);
        cap.QuadTo(0, 14, -48, 6);
        cap.Close();
        Shape(c, cap, SKColor.Parse("#D7263D"), O);
        using var spot = Fill(SKColors.White);
        c.DrawOval(-22, -14, 8, 6, spot); c.DrawOval(14, -24, 7, 5, spot); c.DrawOval(28, -4, 5, 4, spot);
        if (face) Face(c, 0, 24, 30, Palette.Berry);
    }

    public static void Pumpkin(SKCanvas c, bool face)
    {
        using (var s = Stroke(SKColor.Parse("#5E8C31"), 7)) c.DrawLine(0, -26, 4, -44, s);
        var orange = SKColor.Parse("#F77F00");
        Ellipse(c, new SKRect(-50, -28, -2, 42), orange, O);
        Ellipse(c, new SKRect(2, -28, 50, 42), orange, O);
        Ellipse(c, new SKRect(-26, -32, 26, 44), Palette.Mix(orange, SKColor.Parse("#FF9F1C"), 0.5f), O);
        if (face) Face(c, 0, 8, 50, Palette.Berry);
    }

    /// The family emblem: a small orchard tree with fruit, used where an app's subject is unknown.
    public static void Tree(SKCanvas c, bool face)
    {
        using var trunk = new SKPath();
        trunk.MoveTo(-9, 6); trunk.LineTo(9, 6); trunk.LineTo(12, 48); trunk.LineTo(-12, 48); trunk.Close();
        Shape(c, trunk, Stem, O);
        using var crown = new SKPath();
        foreach (var (x, y, r) in new[] { (-24f, -4f, 24f), (24f, -4f, 24f), (0f, -24f, 28f), (0f, 4f, 24f) })
            crown.AddCircle(x, y, r);
        using var merged = crown.Simplify() ?? new SKPath(crown);
        Shape(c, merged, Palette.Leaf, O);
        foreach (var (x, y) in new[] { (-26f, -6f), (20f, -20f), (4f, 8f), (-6f, -30f), (28f, 8f) })
            Circle(c, x, y, 6, Palette.Berry, O * 0.6f);
        if (face) Face(c, 0, -8, 40, Palette.Tangerine);
    }

    static void Highlight(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var p = Fill(SKColors.White.WithAlpha(110));
        c.Save(); c.RotateDegrees(20, x, y); c.DrawOval(x, y, rx, ry, p); c.Restore();
    }
}
