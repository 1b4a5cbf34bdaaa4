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

    public static SaveFailureNotice Install(GameEngine engine)
    {
        var e = new Element(ElementName)
        {
            AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, 230), Size = new Vector2(1300, 150),
            Fill = new FillPart { Color = Color.Parse("#8E2C2CEE"), Radius = 40 },
            BlocksTaps = false,
            Active = false,
        };
        e.Add(new Element(TextName)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-60, 0),
            Text = new TextPart { Font = "body", Size = 50, Color = Color.Parse("#FFF8EC") },
            BlocksTaps = false,
        });
        engine.AddPersistent(e);
        return engine.AddBehaviour(e, new SaveFailureNotice());
    }

    protected override void OnCreated() => text = Element.Child(TextName)!.Text!;

    protected override void OnFrame()
    {
        var reason = GlobalsManager.Preferences.SaveFailure;
        if (reason == null)
        {
            if (Element.Active) Element.Active = false;
            return;
        }
        var message = Message(reason);
        if (text.Value != message) text.Value = message;
        if (!Element.Active) Element.Active = true;
    }
}
