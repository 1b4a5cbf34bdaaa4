#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// achievements/achieve1 … achieve5: one medal per achievement level. The emblem says what was
/// earned: 1 a first sprout (a good start), 2 a stack of blocks (half the levels built),
/// 3 a crown (every level), 4 a wizard's hat (wizard points), 5 a laurel round a star (legendary).
public sealed class BadgesGenerator : IGenerator
{
    public string Name => "achievements";
    public const int Size = 256;

    static readonly SKColor GoldDark = SKColor.Parse("#C99400");
    static readonly SKColor GoldLight = SKColor.Parse("#FFD54A");

    public static readonly (SKColor Inner, Action<SKCanvas> Emblem)[] Badges =
    [
        (Palette.Mint, Sprout),
        (Palette.Tangerine, Blocks),
        (Palette.Leaf, Crown),
        (Palette.Plum, WizardHat),
        (Palette.Berry, Laurel),
    ];

    public void Run(GenContext ctx)
    {
        for (int n = 1; n <= Badges.Length; n++)
        {
            var (inner, emblem) = Badges[n - 1];
            Gfx.Save(ctx, $"achievements/achieve{n}", Size, Size, c => DrawBadge(c, inner, emblem, n));
        }
    }

    static void DrawBadge(SKCanvas c, SKColor inner, Action<SKCanvas> emblem, int level)
    {
        // Ribbon tails behind the medal, in the badge's own colour.
        foreach (var side in new[] { -1f, 1f })
        {
            using var tail = new SKPath();
            var x = 128 + side * 34;
            tail.MoveTo(x - 24, 150); tail.LineTo(x + 24, 150); tail.LineTo(x + 24 + side * 10, 246);
            tail.LineTo(x + side * 10, 228); tail.LineTo(x - 24 + side * 10, 246); tail.Close();
            Shape(c, tail, Palette.Shade(inner, 0.1f), 3);
        }
        // Gold disc with a notched rim, then the coloured centre.
        using var rim = Star(128, 112, 106, 96, 24);
        Shape(c, rim, GoldDark, 3);
        Circle(c, 128, 112, 92, Palette.Gold, 3);
        Circle(c, 128, 112, 74, inner, 3);
        using (var ring = Stroke(GoldLight, 4)) c.DrawCircle(128, 112, 84, ring);
        // Small gold pips along the bottom show the level at a glance, without text.
        for (int i = 0; i < level; i++)
        {
            var a = Math.PI / 2 + (i - (level - 1) / 2.0) * 0.28;
            Circle(c, 128 + (float)(84 * Math.Cos(a)), 112 + (float)(84 * Math.Sin(a)), 5, SKColors.White, 1.5f);
        }
        c.Save(); c.Translate(128, 108); emblem(c); c.Restore();
    }

    static void Sprout(SKCanvas c)
    {
        using (var s = Stroke(SKColors.White, 8)) c.DrawLine(0, 40, 0, -6, s);
        using var l1 = Leaf(0, -4, -40, -30, 0.42f); Shape(c, l1, SKColors.White, 2.5f);
        using var l2 = Leaf(0, -10, 36, -44, 0.42f); Shape(c, l2, SKColors.White, 2.5f);
        RoundRect(c, new SKRect(-30, 36, 30, 48), 6, GoldLight, 2.5f);
    }

    static void Blocks(SKCanvas c)
    {
        var w = 30f; var h = 22f;
        (float x, float y)[] bricks = [(-w * 1.5f, 20), (-w * 0.5f, 20), (w * 0.5f, 20), (-w, 20 - h), (0, 20 - h), (-w * 0.5f, 20 - 2 * h)];
        foreach (var (x, y) in bricks) RoundRect(c, new SKRect(x, y, x + w - 3, y + h - 3), 5, SKColors.White, 2.5f);
        using var star = Star(w + 4, 20 - 2 * h + 8, 16, 7); Shape(c, star, GoldLight, 2.5f);
    }

    static void Crown(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(-46, 30); p.LineTo(-50, -24); p.LineTo(-24, 0); p.LineTo(0, -38);
        p.LineTo(24, 0); p.LineTo(50, -24); p.LineTo(46, 30); p.Close();
        Shape(c, p, GoldLight, 3);
        RoundRect(c, new SKRect(-48, 26, 48, 40), 5, Palette.Gold, 3);
        foreach (var (x, y) in new[] { (-50f, -26f), (0f, -40f), (50f, -26f) }) Circle(c, x, y, 7, SKColors.White, 2.5f);
        Circle(c, 0, 12, 7, Palette.Berry, 2);
    }

    static void WizardHat(SKCanvas c)
    {
        Ellipse(c, new SKRect(-56, 22, 56, 42), Palette.Shade(Palette.Plum, 0.25f), 3);
        using var cone = new SKPath();
        cone.MoveTo(-36, 32); cone.CubicTo(-24, -4, -6, -40, 26, -50); cone.CubicTo(10, -30, 20, 0, 36, 32); cone.Close();
        Shape(c, cone, SKColor.Parse("#9A6BD1"), 3);
        RoundRect(c, new SKRect(-34, 16, 34, 28), 5, GoldLight, 2.5f);
        using var s1 = Star(-4, -8, 12, 5); Shape(c, s1, GoldLight, 2);
        using var s2 = Star(14, -30, 7, 3); Shape(c, s2, SKColors.White, 1.5f);
    }

    static void Laurel(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 5; i++)
            {
                var a = Math.PI / 2 + side * (0.5 + i * 0.42);
                var x = (float)(48 * Math.Cos(a)); var y = (float)(48 * Math.Sin(a));
                var tx = (float)(66 * Math.Cos(a + side * 0.28)); var ty = (float)(66 * Math.Sin(a + side * 0.28));
                using var leaf = Leaf(x * 0.82f, y * 0.82f, tx, ty, 0.35f);
                Shape(c, leaf, GoldLight, 2);
            }
        using var star = Star(0, 2, 34, 14); Shape(c, star, SKColors.White, 3);
        Circle(c, 0, 2, 6, Palette.Gold, 0);
    }
}
