namespace WordOrchard.Desktop;

public static class WindowSize
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// The smallest window: the 1440 × 2560 canvas letterboxed into it is drawn at least at a
    /// quarter of its size, where body text (48 layout units) is 12 pixels tall and the smallest
    /// labels (36) 9. At 3/16 (270 × 480) those labels came out at about 7 pixels, too small to read.
    public const int MinWidth = 360, MinHeight = 640;

    /// The default window, or a smaller one of the same shape when the display cannot hold it
    /// with room left for panels and the title bar.
    public static (int W, int H) Fit(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (DefaultWidth, DefaultHeight);
        float fit = MathF.Min(1f, MathF.Min(displayWidth * 0.9f / DefaultWidth, displayHeight * 0.9f / DefaultHeight));
        return (Math.Max(90, (int)(DefaultWidth * fit)), Math.Max(160, (int)(DefaultHeight * fit)));
    }

    /// The smallest size a window may take on a monitor: <see cref="MinWidth"/> ×
    /// <see cref="MinHeight"/>, or on a display too small for that with room to spare, the default
    /// window fitted to it (<see cref="Fit"/>).
    public static (int W, int H) Minimum(int monitorWidth, int monitorHeight)
    {
        var (fitW, fitH) = Fit(monitorWidth, monitorHeight);
        return (Math.Min(MinWidth, fitW), Math.Min(MinHeight, fitH));
    }

    /// A window's size kept within bounds: no smaller than <see cref="Minimum"/> and no larger
    /// than the monitor. A monitor of unknown size (0) bounds nothing but the smallest size.
    public static (int W, int H) Clamp(int width, int height, int monitorWidth, int monitorHeight)
    {
        var (minW, minH) = Minimum(monitorWidth, monitorHeight);
        static int Axis(int v, int min, int max) => max > 0 ? Math.Min(Math.Max(v, min), max) : Math.Max(v, min);
        return (Axis(width, minW, monitorWidth), Axis(height, minH, monitorHeight));
    }
}
