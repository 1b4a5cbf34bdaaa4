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
    public const string StoredDataVersion = "cloud4";
    /// The version reported to analytics.
    public const string AppVersion = "4.1";
    const string NewInstall = "newInstall";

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

    Header header = null!;
    Element panelLevelContent = null!, panelScroll = null!, btnStats = null!;

    public StartManager() : base("Start", BannerPolicy.Hide, logsScreenStart: false) { }

    static Platform.IPreferenceStore Prefs => GlobalsManager.Preferences;

    protected override void OnCreated()
    {
        SettleStoredVersion();
        FindElements();
        panelReadTitle.Active = true;
        panelWriteTitle.Active = false;
        panelAdvancedTitle.Active = false;
        panelWrite.Active = false;
        btnMoreApps.Active = false;
        SettleLanguage();
        GlobalsManager.InitVocabulary();
        GlobalsManager.Review.AddLearntWords(GlobalsManager.wordList);
    }

    /// Data of another version (an empty stored version counts as one) is dropped as a whole; a
    /// fresh install keeps its empty store. Either way the current version is stored at once.
    static void SettleStoredVersion()
    {
        if (Prefs.GetString(PreferenceKeys.appVersion) == StoredDataVersion) return;
        if (Prefs.GetString(PreferenceKeys.appVersion, NewInstall) != NewInstall)
        {
            Prefs.DeleteAll();
            GlobalsManager.Review.Clear();
        }
        Prefs.SetString(PreferenceKeys.appVersion, StoredDataVersion);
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
        btnStats = Get("panelActions/btnStats");
        levelPanelTemplate = Get("templates/levelPanelTemplate");
        masterPanelTemplate = Get("templates/masterPanelTemplate");
        appCardTemplate = Get("templates/appCardTemplate");
    }

    /// The language is computed once per installation; later starts take the stored one.
    internal static void SettleLanguage()
    {
        if (Prefs.GetString(PreferenceKeys.appLanguage).Length == 0)
        {
            GlobalsManager.GetAppLanguage();
            return;
        }
        GlobalsManager.appLanguage = Prefs.GetString(PreferenceKeys.appLanguage);
        GlobalsManager.appLanguageText = Prefs.GetString(PreferenceKeys.appLanguageText);
        GlobalsManager.soundFolder = Prefs.GetString(PreferenceKeys.soundFolder);
        GlobalsManager.fieldLanguage = Prefs.GetString(PreferenceKeys.fieldLanguage);
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        var analytics = GlobalsManager.Analytics;
        analytics.SetUserProperty("appName", GlobalsManager.appTitles[GlobalsManager.selectedAppID]);
        analytics.SetUserProperty("appVersion", AppVersion);

        if (GlobalsManager.useCloud) GlobalsManager.InitCloudConn();
        else btnStats.Active = false;

        var userName = Prefs.GetString(PreferenceKeys.userName);
        if (userName.Length == 0) analytics.SetUserProperty("username", "anonymous");
        else txtUsername.Value = userName;

        int avatarID = Prefs.GetInt(PreferenceKeys.avatarID, 0);
        if (avatarID != 0) imgAvatarMain.Path = ResourcePaths.Avatar(avatarID);

        GlobalsManager.masterPoints = Prefs.GetInt(PreferenceKeys.masterPoints, 0);
        GlobalsManager.vibrationStatus = Prefs.GetInt(PreferenceKeys.vibrationStatus, 1);
        GlobalsManager.selectedCountry = Prefs.GetInt(PreferenceKeys.countryID, 1);
        LoadHearts();
        LoadRatePrompt();
        LoadAchievements();

        if (GlobalsManager.useCloud) GlobalsManager.BeginCloudSignIn();
        analytics.LogEvent("screenStart_" + AnalyticsName);

        header.Fill();
        txtTotalPoints.Value = N(GlobalsManager.GetTotalPoints() + GlobalsManager.masterPoints) + " pts";
        LoadLevelProgress();
        txtMessageReading.Value = N(GlobalsManager.GetTotalLearntWordsCount(1)) + " words";
        txtMessageWriting.Value = N(GlobalsManager.GetTotalLearntWordsCount(2)) + " words";
        ShowReviewDue();

        seqWriteTitle = Pulse(txtWriteTitle);
        seqReadTitle = Pulse(txtReadTitle);
        seqAdvancedTitle = Pulse(txtAdvancedTitle);
        BuildLevelLists();
        PromptCurrentLevel();
        PromptNextSection();
        ShowMoreApps();
        if (AllLevelsFinished) UnlockAdvancedPanel();
        ShowActiveSection();
    }

    /// A missing count (read as 999) means a first start: three hearts, stored. 0 is a real count.
    static void LoadHearts()
    {
        int hearts = Prefs.GetInt(PreferenceKeys.heartCount, 999);
        if (hearts == 999)
        {
            GlobalsManager.heartCount = 3;
            Prefs.SetInt(PreferenceKeys.heartCount, 3);
        }
        else GlobalsManager.heartCount = hearts;
    }

    static void LoadRatePrompt()
    {
        var remind = Prefs.GetString(PreferenceKeys.rateRemind, "maybe");
        GlobalsManager.rateRemind = remind;
        if (remind == "maybe") Prefs.SetString(PreferenceKeys.rateRemind, "maybe");
    }

    static void LoadAchievements()
    {
        GlobalsManager.achievementLevelRead = Prefs.GetInt(PreferenceKeys.achievementLevelRead, 0);
        GlobalsManager.achievementLevelWrite = Prefs.GetInt(PreferenceKeys.achievementLevelWrite, 0);
        var analytics = GlobalsManager.Analytics;
        if (GlobalsManager.achievementLevelRead == 0) analytics.SetUserProperty("achievementLevelRead", "0");
        if (GlobalsManager.achievementLevelWrite == 0) analytics.SetUserProperty("achievementLevelWrite", "0");
        analytics.SetUserProperty("achievementLevelAdvanced",
            GlobalsManager.achievementLevelRead >= 4 ? N(GlobalsManager.achievementLevelRead) : "0");
    }

    static void LoadLevelProgress()
    {
        GlobalsManager.openedReadLevel = Prefs.GetInt(GlobalsManager.prefsOpenedReadLevel, 1);
        GlobalsManager.openedWriteLevel = Prefs.GetInt(GlobalsManager.prefsOpenedWriteLevel, 1);
        if (GlobalsManager.openedReadLevel == 1) GlobalsManager.Analytics.SetUserProperty("levelFinishedRead", "0");
        if (GlobalsManager.openedWriteLevel == 1) GlobalsManager.Analytics.SetUserProperty("levelFinishedWrite", "0");
    }

    /// The pulse of this screen: a punch of the scale, built paused and kept for restarts.
    Sequence Pulse(Element element)
    {
        var seq = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.PunchScale(element, new Vector2(0.3f, 0.3f), 0.8f, vibrato: 1, elasticity: 0.1f));
        seq.Pause();
        return seq;
    }

    static int LevelCount => GlobalsManager.levelList.Count;

    static bool AllLevelsFinished =>
        GlobalsManager.openedReadLevel > LevelCount && GlobalsManager.openedWriteLevel > LevelCount;

    void PromptCurrentLevel()
    {
        if (GlobalsManager.activeSection == 1) seqLearnRead?.Restart();
        if (GlobalsManager.activeSection == 2) seqLearnWrite?.Restart();
    }

    /// Points the player to the section that still has levels once the other is finished, and
    /// to the advanced section once both are.
    void PromptNextSection()
    {
        int n = LevelCount, read = GlobalsManager.openedReadLevel, write = GlobalsManager.openedWriteLevel;
        int section = GlobalsManager.activeSection;
        if (read > n && write <= n && section == 1) seqWriteTitle.Restart();
        if (write > n && read <= n && section == 2) seqReadTitle.Restart();
        if (read > n && write > n && section != 3) seqAdvancedTitle.Restart();
    }

    /// From achievement 3 on, the more-apps button slides in and pulses.
    void ShowMoreApps()
    {
        if (GlobalsManager.achievementLevelRead < 3) return;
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
