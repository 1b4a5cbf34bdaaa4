using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// A new achievement: the finish sound, the badge pops, then its title and points line slide in.
/// Continuing goes on playing after the first achievement, to the rate prompt while the player
/// has not answered it and a later achievement is reached, or home.
[Scene(GlobalsManager.Scenes.newAchievement)]
public sealed class newAchievementManager : GameScreen
{
    public Sequence seqImgAchievement = null!;
    public Sequence seqAchievementMessage = null!;
    public Element imgAchievement = null!;
    public Element txtAchievementMessage = null!;
    public Element txtAchievementPoints = null!;
    public Element txtSectionTitle = null!;
    public SoundManager soundManager = null!;

    public static readonly Vector2 MessagePlace = new(-652, -1313);
    public static readonly Vector2 PointsPlace = new(-652, -1043);

    public newAchievementManager() : base("NewAchievement", BannerPolicy.Keep, logsScreenStart: false) { }

    protected override void OnCreated()
    {
        imgAchievement = Picture("imgAchievement").Element;
        txtAchievementMessage = Text("txtAchievementMessage").Element;
        txtAchievementPoints = Text("txtAchievementPoints").Element;
        txtSectionTitle = Text("txtSectionTitle").Element;
        soundManager = GameParts.SoundManager(this);
    }

    /// The achievement this screen celebrates, as its giver handed it over.
    public AchievementAward award;

    protected override void Start()
    {
        award = GlobalsManager.TakeHandOver<AchievementAward>(GlobalsManager.Scenes.newAchievement) ?? FromSharedState();
        soundManager.PlaySystemSound(4);
        var analytics = Context.Analytics;
        int read = GlobalsManager.achievementLevelRead, write = GlobalsManager.achievementLevelWrite;
        switch (award.Section)
        {
            case 1:
                txtSectionTitle.Text!.Value = "Reading & Listening";
                analytics.LogEvent("newAchievementRead", "level", read);
                analytics.SetUserProperty("achievementLevelRead", Decimal(read));
                if (read is >= 1 and <= 3) ShowLevel(read, 1);
                break;
            case 2:
                txtSectionTitle.Text!.Value = "Writing";
                analytics.LogEvent("newAchievementWrite", "level", write);
                analytics.SetUserProperty("achievementLevelWrite", Decimal(write));
                if (write is >= 1 and <= 3) ShowLevel(write, 2);
                break;
            case 3:
                txtSectionTitle.Text!.Value = "Advanced";
                analytics.LogEvent("newAchievementAdvanced", "level", read);
                analytics.SetUserProperty("achievementLevelAdvanced", Decimal(read));
                if (read is 4 or 5) ShowLevel(read, 3);
                break;
        }

        var tweens = Engine.Tweens;
        seqImgAchievement = tweens.Sequence()
            .Append(tweens.PunchScale(imgAchievement, new Vector2(0.3f, 0.3f), 0.5f, vibrato: 1, elasticity: 0.5f));
        seqImgAchievement.OnComplete(() => seqAchievementMessage.Restart());
        seqAchievementMessage = tweens.Sequence()
            .Append(tweens.Move(txtAchievementMessage, MessagePlace, 0.7f))
            .Insert(0, tweens.Move(txtAchievementPoints, PointsPlace, 0.7f));
        seqImgAchievement.Restart();
    }

    // Opened without a hand-over (a maintainers' --scene): the home screen's section with its
    // achievement level; the first one goes on with that section's game on the selected level.
    static AchievementAward FromSharedState()
    {
        int section = GlobalsManager.activeSection;
        int level = section == Play.Writing ? GlobalsManager.achievementLevelWrite : GlobalsManager.achievementLevelRead;
        Play? goOn = section is Play.Reading or Play.Writing && level == 1 ? new Play(section, GlobalsManager.selectedLevel) : null;
        return new AchievementAward(section, level, goOn);
    }

    static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void ShowLevel(int level, int section)
    {
        txtAchievementMessage.Text!.Value = Achievements.Title(level);
        txtAchievementPoints.Text!.Value = Achievements.PointsLine(level, section);
        imgAchievement.Picture!.Path = Achievements.Badge(level);
    }

    public void ContinueLearn()
    {
        if ((GlobalsManager.achievementLevelRead > 1 || GlobalsManager.achievementLevelWrite >= 2) && GlobalsManager.rateRemind == "maybe")
        {
            (Engine.Options.Log ?? Console.Error.WriteLine)("loading rate scene");
            GlobalsManager.LoadRateScene();
            return;
        }
        // the first achievement goes on with the game it was earned in
        if (award.GoOnWith is { } play) GlobalsManager.LoadGame(play);
        else GoHome();
    }

    static void GoHome()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.LoadStartScene();
    }

    /// Shares the app's store page with the message the share button carries.
    public void ClickShareButton(string message)
    {
        Context.Analytics.LogEvent("actionShare", "button", "achievement");
        int app = GlobalsManager.selectedAppID;
        var title = GlobalsManager.appTitles[app];
        Context.Share.Share(title, title, title + ". " + message + " : " + GlobalsManager.StorePageAddress(GlobalsManager.appAndroidIds[app]));
    }

    protected override void OnFrame()
    {
        if (KeyDown(Key.Enter)) ContinueLearn();
    }

    protected override void OnBack() => ContinueLearn();
}
