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
    /// Draws shaped text into a box of the given pixel size. Text wider or taller than the box
    /// is not cut off: the bitmap grows to hold it, aligned as asked.
    /// With <paramref name="clip"/> the bitmap is exactly the box and what lies outside is cut.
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
        float minX = 0, maxX = boxWidth;
        foreach (var line in text.Lines)
        {
            float x = LineX(line, boxWidth, h);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + line.Width);
        }
        int left = (int)MathF.Floor(MathF.Min(0, minX)) - pad;
        int right = (int)MathF.Ceiling(MathF.Max(boxWidth, maxX)) + pad;
        int up = (int)MathF.Floor(MathF.Min(0, top)) - pad;
        int down = (int)MathF.Ceiling(MathF.Max(boxHeight, top + blockH)) + pad;
        if (clip)
        {
            left = 0; up = 0; right = boxWidth; down = boxHeight;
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
