#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;

namespace WordOrchard.AssetGen.Assets;

/// The game's palette and the drawing helpers shared by the generated pictures.
public static class Palette
{
    public static readonly SKColor Cream = SKColor.Parse("#FFF8EC");
    public static readonly SKColor Leaf = SKColor.Parse("#3C8D5A");
    public static readonly SKColor Tangerine = SKColor.Parse("#FF8A3D");
    public static readonly SKColor TangerinePressed = SKColor.Parse("#E0702A");
    public static readonly SKColor Plum = SKColor.Parse("#6B3FA0");
    public static readonly SKColor Gold = SKColor.Parse("#F2B705");
    public static readonly SKColor Berry = SKColor.Parse("#D7263D");
    public static readonly SKColor Mint = SKColor.Parse("#3BB273");
    public static readonly SKColor Ink = SKColor.Parse("#3A2E39");
    public static readonly SKColor Secondary = SKColor.Parse("#7A6F78");
    public static readonly SKColor Stone = SKColor.Parse("#B8B2A7");
    public static readonly SKColor White = SKColors.White;

    /// Mixes a colour towards white (t = 0 keeps it, 1 gives white): the soft backgrounds.
    public static SKColor Tint(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Shade(SKColor c, float t) => Mix(c, SKColors.Black, t);
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}

public static class Gfx
{
    /// Draws onto a transparent canvas and returns PNG bytes.
    public static byte[] Png(int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static void Save(GenContext ctx, string resource, int w, int h, Action<SKCanvas> draw) =>
        Tools.WriteFile(Path.Combine(ctx.ResourcesDir, resource + ".png"), Png(w, h, draw));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// The light outline of the game's art: ink at reduced strength.
    public static SKPaint Outline(float width) => Stroke(Palette.Ink.WithAlpha(190), width);

    /// Fills a path and gives it the light outline.
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outline)
    {
        using var f = Fill(fill); c.DrawPath(path, f);
        if (outline > 0) { using var o = Outline(outline); c.DrawPath(path, o); }
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, float outline)
    {
        using var p = new SKPath(); p.AddCircle(x, y, r); Shape(c, p, fill, outline);
    }

    public static void Ellipse(SKCanvas c, SKRect r, SKColor fill, float outline)
    {
        using var p = new SKPath(); p.AddOval(r); Shape(c, p, fill, outline);
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor fill, float outline)
    {
        using var p = new SKPath(); p.AddRoundRect(r, radius, radius); Shape(c, p, fill, outline);
    }

    /// A soft drop shadow under a rounded rectangle (cards, buttons).
    public static void SoftShadow(SKCanvas c, SKRect r, float radius, float blur, float dy, byte alpha = 60)
    {
        using var p = Fill(Palette.Ink.WithAlpha(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        var s = r; s.Offset(0, dy);
        c.DrawRoundRect(s, radius, radius, p);
    }

    /// A five-pointed star centred on (x, y).
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -Math.PI / 2 + i * Math.PI / points;
            var pt = new SKPoint(x + (float)(r * Math.Cos(a)), y + (float)(r * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// A leaf: two arcs meeting at both tips, from (x0,y0) to (x1,y1), width as a fraction of length.
    public static SKPath Leaf(float x0, float y0, float x1, float y1, float width = 0.45f)
    {
        var dx = x1 - x0; var dy = y1 - y0;
        var nx = -dy * width; var ny = dx * width;
        var mx = (x0 + x1) / 2; var my = (y0 + y1) / 2;
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(mx + nx, my + ny, x1, y1);
        p.QuadTo(mx - nx, my - ny, x0, y0);
        p.Close();
        return p;
    }

    /// A friendly face: two eyes with a glint, rosy cheeks and a smile. s is the face width.
    public static void Face(SKCanvas c, float x, float y, float s, SKColor? cheek = null)
    {
        var eyeDx = s * 0.2f; var eyeR = s * 0.075f;
        using var ink = Fill(Palette.Ink);
        using var white = Fill(SKColors.White);
        foreach (var sx in new[] { -1f, 1f })
        {
            c.DrawOval(x + sx * eyeDx, y - s * 0.05f, eyeR, eyeR * 1.2f, ink);
            c.DrawCircle(x + sx * eyeDx + eyeR * 0.35f, y - s * 0.05f - eyeR * 0.45f, eyeR * 0.38f, white);
        }
        using var cheekPaint = Fill((cheek ?? Palette.Berry).WithAlpha(85));
        foreach (var sx in new[] { -1f, 1f })
            c.DrawOval(x + sx * s * 0.33f, y + s * 0.1f, s * 0.09f, s * 0.06f, cheekPaint);
        using var smile = Stroke(Palette.Ink, Math.Max(2f, s * 0.045f));
        using var mouth = new SKPath();
        mouth.MoveTo(x - s * 0.12f, y + s * 0.1f);
        mouth.QuadTo(x, y + s * 0.24f, x + s * 0.12f, y + s * 0.1f);
        c.DrawPath(mouth, smile);
    }

    public static SKTypeface Typeface(string family, SKFontStyle? style = null) =>
        SKTypeface.FromFamilyName(family, style ?? SKFontStyle.Normal) ?? SKTypeface.Default;
}
