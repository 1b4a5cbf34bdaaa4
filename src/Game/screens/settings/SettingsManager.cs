using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The settings screen: the three sound switches (run by the screen's SoundManager) and the
/// reset of the whole score. Every way out leads home.
[Scene(GlobalsManager.Scenes.settings)]
public sealed class SettingsManager : GameScreen
{
    public const string ResetMessage = "The score is reset now";

    public const string ConfirmQuestion = "Delete all progress?";

    public Element panelInfo = null!;
    /// The question before a reset: one slip of the mouse must not lose every point.
    public Element panelConfirm = null!;
    public Sequence seqMessage = null!;
    public TextPart txtMessage = null!;
    /// Whether the question took the banner ad away, to bring it back when it closes.
    bool bannerHeld;

    public SettingsManager() : base("Settings", BannerPolicy.Show, back: BackKey.Home) { }

    protected override void OnCreated()
    {
        panelInfo = Get("panelInfo");
        panelConfirm = Get("panelConfirm");
        Text("panelConfirm/panelConfirmCard/txtConfirm").Value = ConfirmQuestion;
        // on top of the input while shown: the back key keeps the score, as "Keep" does
        panelConfirm.Modal = true;
        panelConfirm.BackButton = Button("panelConfirm/panelConfirmCard/btnConfirmKeep").Element;
        Button("panelConfirm/panelConfirmCard/btnConfirmDelete");
        txtMessage = Text("panelInfo/txtMessage");
        Text("panelTitleBar/txtTitle").Value = "Settings";
    }

    protected override void Start()
    {
        panelInfo.Active = false;
        panelConfirm.Active = false;
        var panel = panelInfo;
        seqMessage = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.PunchScale(panel, new Vector2(0.1f, 0.1f), 2.5f, vibrato: 1, elasticity: 0.1f));
        seqMessage.OnComplete(() => panel.Active = false);
        seqMessage.Pause();
    }

    /// The reset button: asks first. The banner ad, drawn above every screen, would stand bright
    /// and tappable over the question's veil, so it is away while the question is open.
    public void AskReset()
    {
        panelConfirm.Active = true;
        if (bannerHeld) return;
        GlobalsManager.HideBannerAds();
        bannerHeld = true;
    }

    /// "Keep" (or the back key) on the question: nothing is deleted.
    public void KeepScore() => CloseQuestion();

    void CloseQuestion()
    {
        panelConfirm.Active = false;
        if (!bannerHeld) return;
        bannerHeld = false;
        GlobalsManager.ShowBannerAds();
    }

    /// "Delete" on the question: deletes every stored value; the home screen rebuilds everything
    /// from the empty store the next time it is created.
    public void ResetScore()
    {
        CloseQuestion();
        GlobalsManager.ResetScore();
        Get("soundManager").GetBehaviour<SoundManager>()?.ShowSwitches();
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
