using WordOrchard.Engine;
using WordOrchard.Game.Screens;

namespace WordOrchard.Game.Tests;

/// A screen that exists only in the tests, written the way docs/engine.md says a screen is
/// written: its layout (fixtures/screens/tips.json) and this controller, and nothing else. Its
/// button to the settings is the layout's (`OpenScene('settings')`); its back key goes home as
/// it declares here.
[Scene(TipsScreen.SceneName)]
public sealed class TipsScreen : GameScreen
{
    public const string SceneName = "tips";

    static readonly string[] Tips = ["Tap a word to hear it.", "Three wrong answers cost a heart."];

    Header header = null!;
    TextPart txtTip = null!;
    int shown;

    public TipsScreen() : base("Tips", BannerPolicy.Hide, back: BackKey.Home) { }

    protected override void OnCreated()
    {
        header = new Header(this);
        txtTip = Text("panelTips/txtTip");
    }

    protected override void Start()
    {
        header.Fill();
        txtTip.Value = Tips[0];
    }

    public void ClickNext()
    {
        shown = (shown + 1) % Tips.Length;
        txtTip.Value = Tips[shown];
        Context.Analytics.LogEvent("tipShown", "tip", shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
