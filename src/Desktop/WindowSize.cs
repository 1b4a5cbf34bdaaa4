namespace WordOrchard.Desktop;

public static class WindowSize
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// The smallest window: the 1440 × 2560 canvas letterboxed into it is drawn at least at
    /// 3/16 of its size, where the game's smallest texts are still about 7 pixels tall and its
    /// body text 9.
    public const int MinWidth = 270, MinHeight = 480;

    /// The default window, or a smaller one of the same shape when the display cannot hold it
    /// with room left for panels and the title bar.
    public static (int W, int H) Fit(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (DefaultWidth, DefaultHeight);
        float fit = MathF.Min(1f, MathF.Min(displayWidth * 0.9f / DefaultWidth, displayHeight * 0.9f / DefaultHeight));
        return (Math.Max(90, (int)(DefaultWidth * fit)), Math.Max(160, (int)(DefaultHeight * fit)));
    }

    /// A window's size kept within bounds: no smaller than <see cref="MinWidth"/> ×
    /// <see cref="MinHeight"/> and no larger than the monitor, which wins on a display smaller
    /// than that minimum. A monitor of unknown size (0) bounds nothing.
    public static (int W, int H) Clamp(int width, int height, int monitorWidth, int monitorHeight)
    {
        static int Axis(int v, int min, int max) => max > 0 ? Math.Min(Math.Max(v, min), max) : Math.Max(v, min);
        return (Axis(width, MinWidth, monitorWidth), Axis(height, MinHeight, monitorHeight));
    }
}
