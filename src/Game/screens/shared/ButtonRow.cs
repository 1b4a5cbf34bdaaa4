using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// A row of buttons that closes up around the ones that are hidden: the shown children keep their
/// order from left to right as the layout places them, stand `gap` apart, and the group is
/// centred in the row. When they are too wide for that, the gaps shrink so that the group spans
/// the row.
public static class ButtonRow
{
    public static void Spread(Element row, float gap)
    {
        var shown = row.Children.Where(c => c.Active).OrderBy(c => LeftEdge(c, row.Size.X)).ToList();
        if (shown.Count == 0) return;
        float widths = shown.Sum(c => c.Size.X);
        if (shown.Count > 1) gap = MathF.Min(gap, MathF.Max(0, (row.Size.X - widths) / (shown.Count - 1)));
        float x = (row.Size.X - widths - gap * (shown.Count - 1)) / 2;
        foreach (var c in shown)
        {
            c.AnchorMin = c.AnchorMax = new Vector2(0, 0.5f);
            c.Pivot = new Vector2(0, 0.5f);
            c.AnchoredPosition = new Vector2(x, c.AnchoredPosition.Y);
            x += c.Size.X + gap;
        }
    }

    /// Where a child of fixed size starts from the row's left edge, by its anchor and pivot.
    static float LeftEdge(Element c, float rowWidth) => c.AnchorMin.X * rowWidth + c.AnchoredPosition.X - c.Pivot.X * c.Size.X;
}
