using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Services;

/// A small notice over whatever screen is shown while the progress cannot be saved ("Your
/// progress can't be saved: the disk is full."), gone once a save succeeds. It takes no input:
/// taps go through it to the screen below. It lives above every scene and asks the preference
/// store each frame.
public sealed class SaveFailureNotice : Behaviour
{
    public const string ElementName = "saveNotice";
    public const string TextName = "txtSaveNotice";

    public static string Message(string reason) => "Your progress can't be saved: " + reason + ".";

    TextPart text = null!;

    /// Where the notice sits: just above the banner strip (the bottom 200 units) while it is
    /// shown, else at the bottom edge; below every screen's own buttons either way.
    public static readonly Vector2 AboveBanner = new(0, 210), AtBottom = new(0, 40);

    public static SaveFailureNotice Install(GameEngine engine)
    {
        var e = new Element(ElementName)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = AboveBanner, Size = new Vector2(1300, 110),
            Fill = new FillPart { Color = Color.Parse("#8E2C2CEE"), Radius = 30 },
            BlocksTaps = false,
            Active = false,
        };
        e.Add(new Element(TextName)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-60, 0),
            Text = new TextPart { Font = "body", Size = 44, Color = Color.Parse("#FFF8EC") },
            BlocksTaps = false,
        });
        engine.AddPersistent(e);
        return engine.AddBehaviour(e, new SaveFailureNotice());
    }

    protected override void OnCreated() => text = Element.Child(TextName)!.Text!;

    protected override void OnFrame()
    {
        var reason = GlobalsManager.Preferences.SaveFailure ?? GlobalsManager.Review.SaveFailure;
        if (reason == null)
        {
            if (Element.Active) Element.Active = false;
            return;
        }
        var banner = Engine.PersistentRoot.Child(LocalAdService.BannerOverlay);
        Element.AnchoredPosition = banner is { ActiveInHierarchy: true } ? AboveBanner : AtBottom;
        var message = Message(reason);
        if (text.Value != message) text.Value = message;
        if (!Element.Active) Element.Active = true;
    }
}
