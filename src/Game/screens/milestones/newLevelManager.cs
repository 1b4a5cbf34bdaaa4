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

    protected override void Start()
    {
        soundManager.PlaySystemSound(4);
        switch (GlobalsManager.activeSection)
        {
            case 1:
                txtCompletedLevel.Text!.Value = N(GlobalsManager.openedReadLevel - 1);
                txtTitle.Text!.Value = "Reading & Listening";
                break;
            case 2:
                txtCompletedLevel.Text!.Value = N(GlobalsManager.openedWriteLevel - 1);
                txtTitle.Text!.Value = "Writing";
                break;
        }
        seqLevelComplete.Restart();
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// Half of the levels complete gives achievement 2, all of them achievement 3; otherwise home.
    public void ContinueHome()
    {
        int section = GlobalsManager.activeSection;
        if (section is not (1 or 2)) return;
        int opened = section == 1 ? GlobalsManager.openedReadLevel : GlobalsManager.openedWriteLevel;
        int n = GlobalsManager.levelList.Count;
        int achievement;
        if (opened == n / 2 + 1) achievement = 2;
        else if (opened > n) achievement = 3;
        else
        {
            GlobalsManager.HideBannerAds();
            GlobalsManager.LoadStartScene();
            return;
        }
        if (section == 1)
        {
            GlobalsManager.Preferences.SetInt(PreferenceKeys.achievementLevelRead, achievement);
            GlobalsManager.achievementLevelRead = achievement;
        }
        else
        {
            GlobalsManager.Preferences.SetInt(PreferenceKeys.achievementLevelWrite, achievement);
            GlobalsManager.achievementLevelWrite = achievement;
        }
        GlobalsManager.LoadNewAchievementScene();
    }

    protected override void OnFrame()
    {
        if (KeyDown(Key.Enter)) ContinueHome();
    }

    protected override void OnBack() => ContinueHome();
}
