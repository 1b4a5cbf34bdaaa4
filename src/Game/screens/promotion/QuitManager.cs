using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The quit prompt: "Yes" ends the app, "No" goes home. The back key does nothing here.
[Scene(GlobalsManager.Scenes.quit)]
public sealed class QuitManager : GameScreen
{
    Header header = null!;

    public QuitManager() : base("Quit", BannerPolicy.Hide) { }

    protected override void OnCreated() => header = new Header(this);

    protected override void Start() => header.Fill();

    public void ClickYesButton() => GlobalsManager.QuitApplication();

    public void ClickNoButton() => GlobalsManager.LoadHomeScene();
}
