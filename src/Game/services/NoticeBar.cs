using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Services;

/// A short message low in the window, above the home screen's buttons and a game's banner,
/// where it covers no title; it goes away by itself (the desktop's word for
/// "shared": the text is on the clipboard). It lives above every scene, so a change of screen
/// does not cut it short.
public sealed class NoticeBar : Behaviour
{
    public const string ElementName = "noticeBar";
    public const float Seconds = 2.5f;

    float left;

    /// Shows the text in the engine's notice bar, making the bar the first time.
    public static void Show(GameEngine engine, string text)
    {
        var bar = engine.PersistentRoot.Child(ElementName)?.GetBehaviour<NoticeBar>() ?? Create(engine);
        bar.Element.Child("txtNotice")!.Text!.Value = text;
        bar.Element.Active = true;
        bar.left = Seconds;
    }

    static NoticeBar Create(GameEngine engine)
    {
        var e = new Element(ElementName)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, 420), Size = new Vector2(1100, 140),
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
        return engine.AddBehaviour(e, new NoticeBar());
    }

    protected override void OnFrame()
    {
        if (!Element.Active) return;
        left -= Engine.Clock.DeltaTime;
        if (left <= 0) Element.Active = false;
    }
}
