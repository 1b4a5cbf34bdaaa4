using System.Reflection;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The shared state of the whole game and its operations. Screens never talk to each other; they
/// pass everything through these fields. Other files add operations to this class. It holds
/// nothing itself: every field and service is the current game's, in its <see cref="GameContext"/>.
public static partial class GlobalsManager
{
    public enum enumGameType
    {
        Learn = 0,
        Play = 1,
    }

    // The fields in their agreed order; their values are the current game's (SharedState), so two
    // games in one process never share them.
    public static IDatabaseReference? dbRef { get => State.dbRef; set => State.dbRef = value; }
    public static string? userID { get => State.userID; set => State.userID = value; }
    public static enumGameType gameType { get => State.gameType; set => State.gameType = value; }
    public static bool useCloud { get => State.useCloud; set => State.useCloud = value; }
    public static bool showTestAds { get => State.showTestAds; set => State.showTestAds = value; }
    public static int selectedAppID { get => State.selectedAppID; set => State.selectedAppID = value; }
    public static int avatarCount { get => State.avatarCount; set => State.avatarCount = value; }
    public static string[] appText { get => State.appText; set => State.appText = value; }
    public static string[] appAndroidIds { get => State.appAndroidIds; set => State.appAndroidIds = value; }
    public static string[] appTitles { get => State.appTitles; set => State.appTitles = value; }
    public static int selectedLevel { get => State.selectedLevel; set => State.selectedLevel = value; }
    public static int openedReadLevel { get => Progress.OpenedReadLevel; set => Progress.OpenedReadLevel = value; }
    public static int openedWriteLevel { get => Progress.OpenedWriteLevel; set => Progress.OpenedWriteLevel = value; }
    public static string resourcePath { get => State.resourcePath; set => State.resourcePath = value; }
    public static List<Word> wordList { get => Progress.Words; set => Progress.Words = value; }
    public static List<Level> levelList { get => Progress.Levels; set => Progress.Levels = value; }
    public static List<Country> countryList { get => State.countryList; set => State.countryList = value; }
    public static List<AppGroup> appGroupList { get => State.appGroupList; set => State.appGroupList = value; }
    public static int readPlusPoint { get => Progress.ReadPlusPoint; set => Progress.ReadPlusPoint = value; }
    public static int writePlusPoint { get => Progress.WritePlusPoint; set => Progress.WritePlusPoint = value; }
    public static int minusPoint { get => Progress.MinusPoint; set => Progress.MinusPoint = value; }
    public static int wordSoundStatus { get => State.wordSoundStatus; set => State.wordSoundStatus = value; }
    public static int systemSoundStatus { get => State.systemSoundStatus; set => State.systemSoundStatus = value; }
    public static int vibrationStatus { get => State.vibrationStatus; set => State.vibrationStatus = value; }
    public static string rateRemind { get => State.rateRemind; set => State.rateRemind = value; }
    public static int selectedCountry { get => State.selectedCountry; set => State.selectedCountry = value; }
    public static string selectedUserName { get => State.selectedUserName; set => State.selectedUserName = value; }
    public static int rankingCount { get => State.rankingCount; set => State.rankingCount = value; }
    public static int selectedAvatarID { get => State.selectedAvatarID; set => State.selectedAvatarID = value; }
    public static int heartCount { get => Progress.HeartCount; set => Progress.HeartCount = value; }
    public static bool getReward { get => State.getReward; set => State.getReward = value; }
    public static bool lockWriteClicks { get => State.lockWriteClicks; set => State.lockWriteClicks = value; }
    public static bool internetAvailable { get => State.internetAvailable; set => State.internetAvailable = value; }
    public static bool internetCheck { get => State.internetCheck; set => State.internetCheck = value; }
    public static int masterPoints { get => Progress.MasterPoints; set => Progress.MasterPoints = value; }
    public static int achievementLevelRead { get => Progress.AchievementLevelRead; set => Progress.AchievementLevelRead = value; }
    public static int achievementLevelWrite { get => Progress.AchievementLevelWrite; set => Progress.AchievementLevelWrite = value; }
    public static string? appLanguage { get => State.appLanguage; set => State.appLanguage = value; }
    public static string? appLanguageText { get => State.appLanguageText; set => State.appLanguageText = value; }
    public static string? soundFolder { get => State.soundFolder; set => State.soundFolder = value; }
    public static string? fieldLanguage { get => State.fieldLanguage; set => State.fieldLanguage = value; }
    public static Word? findWord { get => State.findWord; set => State.findWord = value; }
    public static int activeSection { get => State.activeSection; set => State.activeSection = value; }
    public static string prefsOpenedReadLevel { get => State.prefsOpenedReadLevel; set => State.prefsOpenedReadLevel = value; }
    public static string prefsOpenedWriteLevel { get => State.prefsOpenedWriteLevel; set => State.prefsOpenedWriteLevel = value; }
    public static int wizardPoints { get => Progress.WizardPoints; set => Progress.WizardPoints = value; }
    public static int legendaryPoints { get => Progress.LegendaryPoints; set => Progress.LegendaryPoints = value; }
    public static string[] adsAppIds { get => State.adsAppIds; set => State.adsAppIds = value; }
    public static string[] bannerIds { get => State.bannerIds; set => State.bannerIds = value; }
    public static string[] intersIds { get => State.intersIds; set => State.intersIds = value; }
    public static string[] rewardIds { get => State.rewardIds; set => State.rewardIds = value; }
    public static Random _random { get => State._random; set => State._random = value; }

    /// The app number this assembly was built for (the build setting WordOrchardApp; 2 by default).
    public static readonly int BuildAppID = ReadBuildAppID();

    /// The game these operations act on: the context its host made for it (see GameContext.Current).
    public static GameContext Context => GameContext.Current;

    static SharedState State => Context.State;

    /// The preference store: the host's (the desktop's file store); in a context made without one,
    /// values live in memory.
    public static IPreferenceStore Preferences => Context.Preferences;

    /// The player's progress and its rules. The fields of the shared state that hold progress
    /// (the word list, the level plan, the counters and the scoring constants) are its values.
    public static PlayerProgress Progress => Context.Progress;

    /// Puts every shared field back to its value at the start of a game (the services, the
    /// preference store among them, are kept), and returns chance to unseeded generators.
    public static void ResetSharedState() => Context.ResetState();

    /// Derives all chance of the game from one source of seeds (the engine's seeded random
    /// source): `_random` and the generator of every later random query.
    public static void UseRandomSource(Func<int> nextSeed) => Context.UseRandomSource(nextSeed);

    /// The generator of one random query: every call gets its own.
    static Random NewQueryRandom() => Context.NewQueryRandom();

    static int ReadBuildAppID()
    {
        var value = typeof(GlobalsManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "WordOrchardApp")?.Value;
        return int.TryParse(value, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 2;
    }
}
