using SkiaSharp;

namespace WordOrchard.Desktop.Text;

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// A rasterised text: straight-alpha RGBA pixels, placed relative to the top left of its box.
public sealed class TextBitmap
{
    public required byte[] Pixels { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// Where the bitmap's top left sits relative to the box's top left, in pixels (negative when
    /// the text overflows the box to the left or top).
    public int OffsetX { get; init; }
    public int OffsetY { get; init; }
}

public static class TextRasterizer
{
    /// Draws shaped text placed in a box of the given pixel size, aligned as asked. The bitmap
    /// covers the lines (with room for ink beyond them) and says where it sits in the box;
    /// text wider or taller than the box is not cut off. With <paramref name="clip"/> what lies
    /// outside the box is cut.
    public static TextBitmap Render(ShapedText text, int boxWidth, int boxHeight, HAlign h, VAlign v, SKColor color, bool clip = false)
    {
        float blockH = text.Height;
        float top = v switch
        {
            VAlign.Top => 0,
            VAlign.Bottom => boxHeight - blockH,
            _ => (boxHeight - blockH) / 2,
        };
        // room for ink beyond the advance box (accents, matras, italics)
        int pad = (int)MathF.Ceiling(text.LineSpacing * 0.25f) + 1;
        // the bitmap holds the lines, not the whole box: the empty rest of the box would cost
        // atlas room and, drawn every frame, pixels to blend
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var line in text.Lines)
        {
            float x = LineX(line, boxWidth, h);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + line.Width);
        }
        if (text.Lines.Count == 0) minX = maxX = 0;
        int left = (int)MathF.Floor(minX) - pad;
        int right = (int)MathF.Ceiling(maxX) + pad;
        int up = (int)MathF.Floor(top) - pad;
        int down = (int)MathF.Ceiling(top + blockH) + pad;
        if (clip)
        {
            left = Math.Max(left, 0); up = Math.Max(up, 0);
            right = Math.Min(right, boxWidth); down = Math.Min(down, boxHeight);
            if (right <= left) right = left + 1;
            if (down <= up) down = up + 1;
        }
        int w = Math.Max(1, right - left), hgt = Math.Max(1, down - up);

        var info = new SKImageInfo(w, hgt, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        float baseline = top - up;
        for (int i = 0; i < text.Lines.Count; i++)
        {
            var line = text.Lines[i];
            if (i == 0) baseline += line.Ascent;
            else baseline += text.LineSpacing;
            float x = LineX(line, boxWidth, h) - left;
            using var builder = new SKTextBlobBuilder();
            foreach (var run in line.Runs)
                if (run.Glyphs.Length > 0) builder.AddPositionedRun(run.Glyphs, run.Font, run.Positions);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, x, baseline, paint);
        }
        // Raylib blends straight alpha; let Skia do the conversion from its premultiplied form
        var pixels = new byte[w * hgt * 4];
        var straight = new SKImageInfo(w, hgt, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels) surface.ReadPixels(straight, (IntPtr)p, w * 4, 0, 0);
        }
        return new TextBitmap { Pixels = pixels, Width = w, Height = hgt, OffsetX = left, OffsetY = up };
    }

    static float LineX(ShapedLine line, int boxWidth, HAlign h) => h switch
    {
        HAlign.Left => 0,
        HAlign.Right => boxWidth - line.Width,
        _ => (boxWidth - line.Width) / 2,
    };
}
