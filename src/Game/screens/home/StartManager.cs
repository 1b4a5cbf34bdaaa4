using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The home screen. Each time it is loaded it settles the stored data's version and the target
/// language, builds the vocabulary, loads every stored counter, reports the player to analytics,
/// fills the header and builds the level lists (StartManager.Levels.cs); its buttons start
/// everything else (StartManager.Actions.cs).
[Scene(GlobalsManager.Scenes.start)]
public sealed partial class StartManager : GameScreen
{
    /// The layout version of the stored data that this build writes.
    public const string StoredDataVersion = GlobalsManager.StoredDataVersion;
    /// The version reported to analytics.
    public const string AppVersion = "4.1";

    public TextPart txtTotalPoints = null!;
    public TextPart txtMessageReading = null!, txtMessageWriting = null!;
    public Element levelPanelTemplate = null!, masterPanelTemplate = null!;
    public Sequence? seqLearnRead, seqLearnWrite;
    public Sequence seqReadTitle = null!, seqWriteTitle = null!, seqAdvancedTitle = null!;
    public Sequence? seqMoreApps;
    public Element btnMoreApps = null!;
    public TextPart txtUsername = null!;
    public PicturePart imgAvatarMain = null!;
    public Element panelReadTitle = null!, panelWriteTitle = null!, panelAdvancedTitle = null!;
    public Element panelRead = null!, panelWrite = null!, panelAdvanced = null!;
    public Element txtReadTitle = null!, txtWriteTitle = null!, txtAdvancedTitle = null!;
    public Vector2 scrollSize;
    public AppGroup selectedApps = new();
    public Element appCardTemplate = null!;

    /// The space between two buttons of the bottom row.
    const float ActionGap = 35;

    /// The space between the pills of the player's row, as the layout spaces them beside "More apps".
    const float UserRowGap = 24;

    Header header = null!;
    Element panelLevelContent = null!, panelScroll = null!, panelActions = null!, btnStats = null!;

    public StartManager() : base("Start", BannerPolicy.Hide, logsScreenStart: false, back: BackKey.Quit) { }

    Platform.IPreferenceStore Prefs => Context.Preferences;
    PlayerProgress Progress => Context.Progress;

    protected override void OnCreated()
    {
        // the version, the language and the vocabulary, before any element shows a value
        GlobalsManager.LoadStoredVocabulary();
        FindElements();
        panelReadTitle.Active = true;
        panelWriteTitle.Active = false;
        panelAdvancedTitle.Active = false;
        panelWrite.Active = false;
        btnMoreApps.Active = false;
    }

    void FindElements()
    {
        header = new Header(this);
        txtTotalPoints = Text("panelUser/txtTotalPoints");
        txtMessageReading = Text("panelTitles/txtMessageReading");
        txtMessageWriting = Text("panelTitles/txtMessageWriting");
        txtUsername = Text("panelUser/btnUsername/txtUsername");
        imgAvatarMain = Picture("panelUser/btnUsername/imgAvatarMain");
        panelReadTitle = Get("panelTitles/panelReadTitle");
        panelWriteTitle = Get("panelTitles/panelWriteTitle");
        panelAdvancedTitle = Get("panelTitles/panelAdvancedTitle");
        txtReadTitle = Get("panelTitles/txtReadTitle");
        txtWriteTitle = Get("panelTitles/txtWriteTitle");
        txtAdvancedTitle = Get("panelTitles/txtAdvancedTitle");
        panelScroll = Get("panelScroll");
        scroll = Scroll("panelScroll");
        panelLevelContent = Get("panelScroll/panelLevelContent");
        panelRead = Get("panelScroll/panelLevelContent/panelRead");
        panelWrite = Get("panelScroll/panelLevelContent/panelWrite");
        panelAdvanced = Get("panelScroll/panelLevelContent/panelAdvanced");
        btnMoreApps = Get("panelUser/btnMoreApps");
        panelActions = Get("panelActions");
        btnStats = Get("panelActions/btnStats");
        levelPanelTemplate = Get("templates/levelPanelTemplate");
        masterPanelTemplate = Get("templates/masterPanelTemplate");
        appCardTemplate = Get("templates/appCardTemplate");
    }

    protected override void Start()
    {
        var analytics = Context.Analytics;
        analytics.SetUserProperty("appName", GlobalsManager.appTitles[GlobalsManager.selectedAppID]);
        analytics.SetUserProperty("appVersion", AppVersion);

        if (GlobalsManager.useCloud) GlobalsManager.InitCloudConn();
        else btnStats.Active = false;
        ButtonRow.Spread(panelActions, ActionGap);

        var userName = Prefs.GetString(PreferenceKeys.userName);
        if (userName.Length == 0) analytics.SetUserProperty("username", "anonymous");
        else txtUsername.Value = userName;

        int avatarID = Prefs.GetInt(PreferenceKeys.avatarID, 0);
        if (avatarID != 0) imgAvatarMain.Path = ResourcePaths.Avatar(avatarID);

        GlobalsManager.LoadStoredCounters();
        ReportAchievements();

        if (GlobalsManager.useCloud) GlobalsManager.BeginCloudSignIn();
        analytics.LogEvent("screenStart_" + AnalyticsName);

        header.Fill();
        txtTotalPoints.Value = N(Progress.Score) + " pts";
        ReportLevelProgress();
        txtMessageReading.Value = N(Progress.LearntWordsCount(Play.Reading)) + " words";
        txtMessageWriting.Value = N(Progress.LearntWordsCount(Play.Writing)) + " words";
        ShowReviewDue();

        seqWriteTitle = Pulse(txtWriteTitle);
        seqReadTitle = Pulse(txtReadTitle);
        seqAdvancedTitle = Pulse(txtAdvancedTitle);
        BuildLevelLists();
        PromptCurrentLevel();
        PromptNextSection();
        ShowMoreApps();
        if (Progress.AllLevelsFinished) UnlockAdvancedPanel();
        ShowActiveSection();
    }

    void ReportAchievements()
    {
        var analytics = Context.Analytics;
        if (Progress.AchievementLevelRead == 0) analytics.SetUserProperty("achievementLevelRead", "0");
        if (Progress.AchievementLevelWrite == 0) analytics.SetUserProperty("achievementLevelWrite", "0");
        analytics.SetUserProperty("achievementLevelAdvanced",
            Progress.AchievementLevelRead >= 4 ? N(Progress.AchievementLevelRead) : "0");
    }

    void ReportLevelProgress()
    {
        if (Progress.OpenedReadLevel == 1) Context.Analytics.SetUserProperty("levelFinishedRead", "0");
        if (Progress.OpenedWriteLevel == 1) Context.Analytics.SetUserProperty("levelFinishedWrite", "0");
    }

    /// The pulse of this screen: a punch of the scale, built paused and kept for restarts.
    Sequence Pulse(Element element)
    {
        var seq = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.PunchScale(element, new Vector2(0.3f, 0.3f), 0.8f, vibrato: 1, elasticity: 0.1f));
        seq.Pause();
        return seq;
    }

    int LevelCount => Progress.LevelCount;

    void PromptCurrentLevel()
    {
        if (GlobalsManager.activeSection == 1) seqLearnRead?.Restart();
        if (GlobalsManager.activeSection == 2) seqLearnWrite?.Restart();
    }

    /// Points the player to the section that still has levels once the other is finished, and
    /// to the advanced section once both are.
    void PromptNextSection()
    {
        bool read = Progress.SectionFinished(Play.Reading), write = Progress.SectionFinished(Play.Writing);
        int section = GlobalsManager.activeSection;
        if (read && !write && section == 1) seqWriteTitle.Restart();
        if (write && !read && section == 2) seqReadTitle.Restart();
        if (read && write && section != 3) seqAdvancedTitle.Restart();
    }

    /// From achievement 3 on, the more-apps button slides in and pulses; before, the name, the
    /// points and the review button close up in the middle of the player's row.
    void ShowMoreApps()
    {
        if (Progress.AchievementLevelRead < 3)
        {
            ButtonRow.Spread(Get("panelUser"), UserRowGap);
            return;
        }
        btnMoreApps.Active = true;
        seqMoreApps = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.Move(btnMoreApps, new Vector2(-250, -28), 0.5f))
            .Append(Engine.Tweens.PunchScale(btnMoreApps, new Vector2(0.3f, 0.3f), 0.8f, vibrato: 1, elasticity: 0.1f));
        seqMoreApps.Restart();
    }

    void ShowActiveSection()
    {
        switch (GlobalsManager.activeSection)
        {
            case 1: ClickReadTitle(); break;
            case 2: ClickWriteTitle(); break;
            case 3: ClickAdvancedTitle(); break;
        }
    }
}
