using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The level completion screen: the finish sound, the completed level and its section, and a
/// short animation. Continuing leads home, or to an achievement when half of the section's
/// levels, or all of them, are complete.
[Scene(GlobalsManager.Scenes.newLevel)]
public sealed class newLevelManager : GameScreen
{
    public SoundManager soundManager = null!;
    public Element txtCompletedLevel = null!;
    public Element imgLevel = null!;
    public Element txtLevelMessage = null!;
    public Sequence seqLevelComplete = null!;
    public Element txtTitle = null!;

    /// Where the message comes to rest.
    public static readonly Vector2 MessagePlace = new(-360, -850);

    public newLevelManager() : base("NewLevel", BannerPolicy.Keep, logsScreenStart: false) { }

    protected override void OnCreated()
    {
        soundManager = GameParts.SoundManager(this);
        txtCompletedLevel = Text("panelLevel/imgLevel/txtCompletedLevel").Element;
        imgLevel = Get("panelLevel/imgLevel");
        txtLevelMessage = Text("txtLevelMessage").Element;
        txtTitle = Text("txtTitle").Element;

        var tweens = Engine.Tweens;
        seqLevelComplete = tweens.Sequence()
            .Append(tweens.PunchScale(imgLevel, new Vector2(0.3f, 0.3f), 0.5f, vibrato: 1, elasticity: 0.1f))
            .Insert(0, tweens.Move(txtLevelMessage, MessagePlace, 0.5f));
    }

    /// The level this screen celebrates, as the game handed it over.
    public LevelCompletion completion;

    protected override void Start()
    {
        completion = GlobalsManager.TakeHandOver<LevelCompletion>(GlobalsManager.Scenes.newLevel) ?? FromSharedState();
        soundManager.PlaySystemSound(4);
        switch (completion.Section)
        {
            case Play.Reading:
                txtCompletedLevel.Text!.Value = N(completion.Level);
                txtTitle.Text!.Value = "Reading & Listening";
                break;
            case Play.Writing:
                txtCompletedLevel.Text!.Value = N(completion.Level);
                txtTitle.Text!.Value = "Writing";
                break;
        }
        seqLevelComplete.Restart();
    }

    // Opened without a hand-over (a maintainers' --scene): the level before the open one of the
    // home screen's section, as having just opened it.
    LevelCompletion FromSharedState()
    {
        int section = GlobalsManager.activeSection;
        return new LevelCompletion(section, Context.Progress.OpenedLevel(section) - 1, OpenedNext: true);
    }

    /// Opening the level past half of the section gives achievement 2, past the last one
    /// achievement 3; otherwise home.
    public void ContinueHome()
    {
        if (Context.Progress.LevelAchievement(completion) is { } award)
        {
            GlobalsManager.LoadNewAchievementScene(award);
            return;
        }
        GlobalsManager.HideBannerAds();
        GlobalsManager.LoadStartScene();
    }

    protected override void OnFrame()
    {
        if (KeyDown(Key.Enter)) ContinueHome();
    }

    protected override void OnBack() => ContinueHome();
}
