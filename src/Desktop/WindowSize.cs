namespace WordOrchard.Desktop;

public static class WindowSize
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// The default window, or a smaller one of the same shape when the display cannot hold it
    /// with room left for panels and the title bar.
    public static (int W, int H) Fit(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (DefaultWidth, DefaultHeight);
        float fit = MathF.Min(1f, MathF.Min(displayWidth * 0.9f / DefaultWidth, displayHeight * 0.9f / DefaultHeight));
        return (Math.Max(90, (int)(DefaultWidth * fit)), Math.Max(160, (int)(DefaultHeight * fit)));
    }
}
