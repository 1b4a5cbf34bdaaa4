using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The settings screen: the three sound switches (run by the screen's SoundManager) and the
/// reset of the whole score. Every way out leads home.
[Scene(GlobalsManager.Scenes.settings)]
public sealed class SettingsManager : GameScreen
{
    public const string ResetMessage = "The score is reset now";

    public Element panelInfo = null!;
    public Sequence seqMessage = null!;
    public TextPart txtMessage = null!;

    public SettingsManager() : base("Settings", BannerPolicy.Show, back: BackKey.Home) { }

    protected override void OnCreated()
    {
        panelInfo = Get("panelInfo");
        txtMessage = Text("panelInfo/txtMessage");
        Text("panelTitleBar/txtTitle").Value = "Settings";
    }

    protected override void Start()
    {
        panelInfo.Active = false;
        var panel = panelInfo;
        seqMessage = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.PunchScale(panel, new Vector2(0.1f, 0.1f), 2.5f, vibrato: 1, elasticity: 0.1f));
        seqMessage.OnComplete(() => panel.Active = false);
        seqMessage.Pause();
    }

    /// Deletes every stored value; the home screen rebuilds everything from the empty store the
    /// next time it is created.
    public void ResetScore()
    {
        GlobalsManager.ResetScore();
        txtMessage.Value = ResetMessage;
        panelInfo.Active = true;
        seqMessage.Restart();
    }

    public void ClickBackButton()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.LoadStartScene();
    }
}
