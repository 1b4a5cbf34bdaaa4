using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Desktop.Tests;

public class WindowMappingTests
{
    /// The canvas's corners land where the letterbox puts them, and a mouse point maps back to
    /// the canvas point it came from (what the host feeds the engine for clicks).
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]          // exactly the canvas's shape
    [InlineData(1280, 1400, 246.25f, 0, 787.5f, 1400)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]       // taller: bars above and below
    [InlineData(1440, 2560, 0, 0, 1440, 2560)]      // one pixel per layout unit
    public void Canvas_and_window_pixels_map_both_ways(int winW, int winH, float x, float y, float w, float h)
    {
        var v = new Viewport(1440, 2560);
        v.SetWindow(winW, winH);
        Assert.Equal(new Vector2(x, y), v.CanvasToWindow(new Vector2(0, 2560)));       // canvas top left
        Assert.Equal(new Vector2(x + w, y + h), v.CanvasToWindow(new Vector2(1440, 0))); // canvas bottom right
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(720, 1280), new Vector2(1440, 2560), new Vector2(100, 2000) })
        {
            var back = v.WindowToCanvas(v.CanvasToWindow(p));
            Assert.True(Vector2.Distance(p, back) < 0.01f, $"{p} came back as {back}");
        }
    }

    [Theory]
    [InlineData(1280, 1400, 540, 960)]     // room enough: the default
    [InlineData(1366, 768, 388, 691)]      // a low landscape display: shrunk to 90 % of its height
    [InlineData(0, 0, 540, 960)]           // nothing known about the display
    public void The_window_fits_the_display(int displayW, int displayH, int w, int h) =>
        Assert.Equal((w, h), WindowSize.Fit(displayW, displayH));
}
