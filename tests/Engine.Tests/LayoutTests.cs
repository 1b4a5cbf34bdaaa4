using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.375f, 0f, 0f)]
    [InlineData(1000, 960, 0.375f, 230f, 0f)]     // bars left and right
    [InlineData(540, 1200, 0.375f, 0f, 120f)]     // bars top and bottom
    [InlineData(1440, 2560, 1f, 0f, 0f)]
    public void The_viewport_letterboxes_the_canvas_into_the_window(int w, int h, float scale, float offX, float offY)
    {
        var v = new Viewport(1440, 2560);
        v.SetWindow(w, h);

        Assert.Equal((scale, offX, offY), (v.Scale, v.OffsetX, v.OffsetY));
        // the canvas's top-left corner (0, 2560) is the first pixel inside the bars
        Assert.Equal(new Vector2(offX, offY), v.CanvasToWindow(new Vector2(0, 2560)));
        var p = new Vector2(300, 700);
        var back = v.WindowToCanvas(v.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(new Rect(offX, offY + 1560 * scale, 200 * scale, 300 * scale), v.CanvasToWindow(new Rect(0, 700, 200, 300)));
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_scale_and_opacity_down_the_tree()
    {
        using var fx = new Fixture().Layout("s", """
            { "elements": [
              { "name": "header", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [-40, 300], "pos": [0, -20], "opacity": 0.5,
                "children": [ { "name": "btnBack", "anchor": [0, 0.5], "pivot": [0, 0.5], "pos": [30, 0], "size": [120, 120], "opacity": 0.5 } ] },
              { "name": "card", "size": [400, 200], "scale": 2,
                "children": [ { "name": "imgCorner", "anchor": [1, 1], "pivot": [1, 1], "size": [50, 50] } ] },
              { "name": "list", "pos": [0, -800], "size": [600, 400], "scroll": { "content": "content" },
                "children": [ { "name": "content", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1000] } ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        Element E(string p) => host.Get(p);

        Assert.Equal(new Rect(20, 2240, 1400, 300), E("header").Rect);
        Assert.Equal(new Rect(50, 2330, 120, 120), E("header/btnBack").Rect);
        Assert.Equal(0.25f, E("header/btnBack").Alpha);
        Assert.Equal(new Rect(320, 1080, 800, 400), E("card").Rect);           // scaled about its centre
        Assert.Equal(new Rect(1020, 1380, 100, 100), E("card/imgCorner").Rect); // children scale with it
        Assert.True(E("card").Clip.IsInfinite);
        Assert.Equal(E("list").Rect, E("list/content").Clip);
        Assert.Equal(600, E("list").Scroll!.Range);
        Assert.Equal(new[] { "header", "btnBack", "card", "imgCorner", "list", "content" }, host.Engine.DrawList.Select(e => e.Name));
    }

    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        using var fx = new Fixture().Layout("s", """
            { "elements": [
              { "name": "panel", "anchor": [0, 0, 1, 1], "fill": { "color": "#FFFFFF", "radius": 36 }, "children": [
                { "name": "txtTitle", "text": "Obst", "size": [800, 200] },
                { "name": "imgWord", "picture": "pictures/apple", "size": [400, 400] },
                { "name": "list", "size": [800, 800], "scroll": { "content": "content" },
                  "children": [ { "name": "content", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 2000],
                    "children": [ { "name": "btnRow", "size": [600, 150], "button": true } ] } ] } ] },
              { "name": "audio", "behaviours": [ "AudioPlayer" ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var row = host.Get("panel/list/content/btnRow");
        for (int i = 0; i < 30; i++) row.Clone($"btnRow{i}");
        var punch = host.Engine.Tweens.PunchScale(host.Get("imgWord"), new Vector2(0.2f, 0.2f), 100f).Play();
        host.Engine.StartSequence(LongWait());
        host.Advance(0.5);   // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) host.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(punch.IsPlaying);
        Assert.Equal(0, allocated);

        static IEnumerator<float> LongWait() { yield return 1000f; }
    }
}
