namespace WordOrchard.Engine;

/// <summary>
/// Computes every element's rectangle, clip, alpha and world scale from its anchors, and the list of
/// what is drawn this frame: the scene's tree, then the persistent elements above it.
/// </summary>
internal sealed class LayoutPass
{
    private readonly List<Element> _drawList = new();
    private readonly Viewport _viewport;

    public LayoutPass(Viewport viewport) => _viewport = viewport;

    public IReadOnlyList<Element> DrawList => _drawList;

    public void Run(Scene? scene, Element persistentRoot)
    {
        _drawList.Clear();
        float w = _viewport.CanvasWidth, h = _viewport.CanvasHeight;
        if (scene != null) LayoutChildren(scene.Root, 0, 0, 1, 1, w, h, Rect.Infinite, 1f, true);
        LayoutChildren(persistentRoot, 0, 0, 1, 1, w, h, Rect.Infinite, 1f, true);
    }

    private void LayoutChildren(Element parent, float ox, float oy, float sx, float sy, float pw, float ph, Rect clip, float alpha, bool visible)
    {
        var scroll = parent.Scroll;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float w = (c.AnchorMax.X - c.AnchorMin.X) * pw + c.Size.X;
            float h = (c.AnchorMax.Y - c.AnchorMin.Y) * ph + c.Size.Y;
            float ax = pw * (c.AnchorMin.X + (c.AnchorMax.X - c.AnchorMin.X) * c.Pivot.X) + c.AnchoredPosition.X;
            float ay = ph * (c.AnchorMin.Y + (c.AnchorMax.Y - c.AnchorMin.Y) * c.Pivot.Y) + c.AnchoredPosition.Y;
            if (scroll != null && scroll.Content == c)
            {
                scroll.Range = MathF.Max(0, h - ph);
                ay += (1f - scroll.Position) * scroll.Range;
            }
            float csx = sx * c.Scale.X, csy = sy * c.Scale.Y;
            float cox = ox + sx * ax - csx * c.Pivot.X * w;
            float coy = oy + sy * ay - csy * c.Pivot.Y * h;
            float rw = csx * w, rh = csy * h;
            float rx = rw < 0 ? cox + rw : cox, ry = rh < 0 ? coy + rh : coy;
            var rect = new Rect(rx, ry, MathF.Abs(rw), MathF.Abs(rh));
            c.Rect = rect;
            c.Clip = clip;
            float a = alpha * c.Opacity;
            c.Alpha = a;
            c.WorldScale = new System.Numerics.Vector2(csx, csy);
            bool shown = visible && c.Active;
            if (shown) _drawList.Add(c);
            if (c.Children.Count > 0)
                LayoutChildren(c, cox, coy, csx, csy, w, h, c.Scroll != null ? clip.Intersect(rect) : clip, a, shown);
        }
    }
}
