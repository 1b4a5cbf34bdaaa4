using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// Maps the game's canvas (layout units, origin bottom left, y up) into the window (pixels, origin top
/// left), scaled to fit and centred with bars on the sides or top and bottom.
/// </summary>
public sealed class Viewport
{
    public Viewport(float canvasWidth, float canvasHeight)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        SetWindow((int)MathF.Round(canvasWidth), (int)MathF.Round(canvasHeight));
    }

    public float CanvasWidth { get; }
    public float CanvasHeight { get; }

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    /// <summary>Window pixels per layout unit.</summary>
    public float Scale { get; private set; }
    /// <summary>The window-pixel offset of the canvas's top-left corner.</summary>
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }
    /// <summary>Goes up whenever the window size changes (the host redoes its text rasters then).</summary>
    public int Version { get; private set; }

    public void SetWindow(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        Scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        OffsetX = (width - CanvasWidth * Scale) / 2f;
        OffsetY = (height - CanvasHeight * Scale) / 2f;
        Version++;
    }

    /// <summary>The canvas area inside the window, in window pixels.</summary>
    public Rect CanvasInWindow => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 CanvasToWindow(Vector2 p) => new(OffsetX + p.X * Scale, OffsetY + (CanvasHeight - p.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 px) => new((px.X - OffsetX) / Scale, CanvasHeight - (px.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle as window pixels (X, Y = its top-left corner).</summary>
    public Rect CanvasToWindow(Rect r) => new(OffsetX + r.X * Scale, OffsetY + (CanvasHeight - r.Top) * Scale, r.W * Scale, r.H * Scale);
}
