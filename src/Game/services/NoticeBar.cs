using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Services;

/// A short message low in the window that goes away by itself (the desktop's word for "shared":
/// the text is on the clipboard). It lives above every scene, so a change of screen does not cut
/// it short; it stands where it hides no button of the screen under it (and, where it can, no
/// text or picture), looked for again when the screen changes.
public sealed class NoticeBar : Behaviour
{
    public const string ElementName = "noticeBar";
    public const float Seconds = 2.5f;

    /// Where the bar stands when that hides nothing: above the home screen's buttons and a
    /// game's banner, clear of titles.
    public const float PreferredY = 420;
    /// The lowest it goes: just above the banner strip.
    public const float LowestY = 210;
    static readonly Vector2 BarSize = new(1100, 140);
    const float Step = 10, Margin = 10;   // units between the tried heights; room kept round a control

    float left;

    /// Shows the text in the engine's notice bar, making the bar the first time.
    public static void Show(GameEngine engine, string text)
    {
        var bar = engine.PersistentRoot.Child(ElementName)?.GetBehaviour<NoticeBar>() ?? Create(engine);
        bar.Element.Child("txtNotice")!.Text!.Value = text;
        bar.Element.Active = true;
        bar.left = Seconds;
        bar.Place();
    }

    static NoticeBar Create(GameEngine engine)
    {
        var e = new Element(ElementName)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, PreferredY), Size = BarSize,
            Fill = new FillPart { Color = Color.Parse("#3A2E39E6"), Radius = 70 },
            BlocksTaps = false,
        };
        var t = new Element("txtNotice")
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-60, 0),
            Text = new TextPart { Font = "body", Size = 54, Color = Color.Parse("#FFF8EC") },
            BlocksTaps = false,
        };
        e.Add(t);
        engine.AddPersistent(e);
        var bar = engine.AddBehaviour(e, new NoticeBar());
        engine.SceneStarted += _ => { if (e.Active) bar.Place(); };
        return bar;
    }

    /// Puts the bar at the height nearest the preferred one where it covers no button or text
    /// input that shows now, and, where such a height is free of them too, no text or picture;
    /// where every height covers a control (a screen full of cards), where it covers the least of
    /// them. The bar takes no taps, so what it covers still works.
    void Place()
    {
        Engine.UpdateLayout();
        var controls = new List<Rect>();
        var content = new List<Rect>();
        foreach (var e in Engine.DrawList)
        {
            bool control = e.Button != null || e.Input != null;
            if (!control && e.Picture == null && string.IsNullOrEmpty(e.Text?.Value)) continue;
            if (IsPart(e)) continue;
            var shown = e.Clip.IsInfinite ? e.Rect : e.Rect.Intersect(e.Clip);
            if (shown.W > 0 && shown.H > 0) (control ? controls : content).Add(shown);
        }
        var canvas = Engine.Options.Canvas;
        float x = (canvas.X - BarSize.X) / 2;
        float best = PreferredY;
        (float Controls, float Content) least = (float.MaxValue, float.MaxValue);
        foreach (var y in Heights(canvas.Y))
        {
            var bar = new Rect(x - Margin, y - Margin, BarSize.X + 2 * Margin, BarSize.Y + 2 * Margin);
            var covered = (controls.Sum(c => Area(c.Intersect(bar))), content.Sum(c => Area(c.Intersect(bar))));
            if (covered.CompareTo(least) >= 0) continue;
            (best, least) = (y, covered);
            if (covered == (0, 0)) break;
        }
        Element.AnchoredPosition = new Vector2(0, best);
    }

    static float Area(Rect r) => r.W * r.H;

    /// The heights to try, nearest the preferred one first (the lower of two as near).
    static IEnumerable<float> Heights(float canvasHeight)
    {
        float highest = canvasHeight - BarSize.Y - LowestY;
        for (float d = 0; d <= highest; d += Step)
        {
            if (PreferredY - d >= LowestY) yield return PreferredY - d;
            if (d > 0 && PreferredY + d <= highest) yield return PreferredY + d;
        }
    }

    bool IsPart(Element e)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p == Element) return true;
        return false;
    }

    protected override void OnFrame()
    {
        if (!Element.Active) return;
        left -= Engine.Clock.DeltaTime;
        if (left <= 0) Element.Active = false;
    }
}
