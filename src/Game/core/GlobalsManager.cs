using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The shared state of the whole game and its operations. Screens never talk to each other; they
/// pass everything through these fields. Other files add operations to this class.
public static partial class GlobalsManager
{
    public enum enumGameType
    {
        Learn = 0,
        Play = 1,
    }

    // The fields in their agreed order. Their starting values live in ResetSharedState, the one
    // place that sets them, so a reset can never drift from a fresh start.
    public static IDatabaseReference? dbRef;
    public static string? userID;
    public static enumGameType gameType;
    public static bool useCloud;
    public static bool showTestAds;
    public static int selectedAppID;
    public static int avatarCount;
    public static string[] appText;
    public static string[] appAndroidIds;
    public static string[] appTitles;
    public static int selectedLevel;
    public static int openedReadLevel { get => Progress.OpenedReadLevel; set => Progress.OpenedReadLevel = value; }
    public static int openedWriteLevel { get => Progress.OpenedWriteLevel; set => Progress.OpenedWriteLevel = value; }
    public static string resourcePath;
    public static List<Word> wordList { get => Progress.Words; set => Progress.Words = value; }
    public static List<Level> levelList { get => Progress.Levels; set => Progress.Levels = value; }
    public static List<Country> countryList;
    public static List<AppGroup> appGroupList;
    public static int readPlusPoint { get => Progress.ReadPlusPoint; set => Progress.ReadPlusPoint = value; }
    public static int writePlusPoint { get => Progress.WritePlusPoint; set => Progress.WritePlusPoint = value; }
    public static int minusPoint { get => Progress.MinusPoint; set => Progress.MinusPoint = value; }
    public static int wordSoundStatus;
    public static int systemSoundStatus;
    public static int vibrationStatus;
    public static string rateRemind;
    public static int selectedCountry;
    public static string selectedUserName;
    public static int rankingCount;
    public static int selectedAvatarID;
    public static int heartCount { get => Progress.HeartCount; set => Progress.HeartCount = value; }
    public static bool getReward;
    public static bool lockWriteClicks;
    public static bool internetAvailable;
    public static bool internetCheck;
    public static int masterPoints { get => Progress.MasterPoints; set => Progress.MasterPoints = value; }
    public static int achievementLevelRead { get => Progress.AchievementLevelRead; set => Progress.AchievementLevelRead = value; }
    public static int achievementLevelWrite { get => Progress.AchievementLevelWrite; set => Progress.AchievementLevelWrite = value; }
    public static string? appLanguage;
    public static string? appLanguageText;
    public static string? soundFolder;
    public static string? fieldLanguage;
    public static Word? findWord;
    public static int activeSection;
    public static string prefsOpenedReadLevel;
    public static string prefsOpenedWriteLevel;
    public static int wizardPoints { get => Progress.WizardPoints; set => Progress.WizardPoints = value; }
    public static int legendaryPoints { get => Progress.LegendaryPoints; set => Progress.LegendaryPoints = value; }
    public static string[] adsAppIds;
    public static string[] bannerIds;
    public static string[] intersIds;
    public static string[] rewardIds;
    public static Random _random;

    /// The app number this assembly was built for (the build setting WordOrchardApp; 2 by default).
    public static readonly int BuildAppID = ReadBuildAppID();

    /// The preference store. The host sets its own (the desktop's file store); until then, and in
    /// tests, values live in memory.
    public static IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// The player's progress and its rules. The fields of the shared state that hold progress
    /// (the word list, the level plan, the counters and the scoring constants) are its values.
    public static PlayerProgress Progress { get; private set; } = NewProgress();

    // every answer the games report reaches the review schedule in place at that moment
    static PlayerProgress NewProgress()
    {
        var progress = new PlayerProgress(() => Preferences, () => selectedAppID);
        progress.AnswerRecorded += report => Review.Record(report);
        return progress;
    }

    // Makes the generator of one random word query. Replaced by UseRandomSource so that a seeded
    // engine repeats its runs exactly.
    static Func<Random> newQueryRandom = () => new Random();

    static GlobalsManager() => ResetSharedState();

    /// Puts every shared field back to its value at process start (the preference store is kept),
    /// and returns chance to unseeded generators.
    [MemberNotNull(nameof(appText), nameof(appAndroidIds), nameof(appTitles), nameof(resourcePath),
        nameof(countryList), nameof(appGroupList), nameof(rateRemind),
        nameof(selectedUserName), nameof(prefsOpenedReadLevel), nameof(prefsOpenedWriteLevel),
        nameof(adsAppIds), nameof(bannerIds), nameof(intersIds), nameof(rewardIds), nameof(_random))]
    public static void ResetSharedState()
    {
        Progress = NewProgress();
        handOvers.Clear();
        dbRef = null;
        userID = null;
        gameType = enumGameType.Learn;
        useCloud = false;
        showTestAds = false;
        selectedAppID = BuildAppID;
        avatarCount = 15;
        appText = AppFamily.AppText();
        appAndroidIds = AppFamily.AppAndroidIds();
        appTitles = AppFamily.AppTitles();
        selectedLevel = 1;
        resourcePath = "words";
        countryList = new List<Country>();
        appGroupList = new List<AppGroup>();
        wordSoundStatus = 1;
        systemSoundStatus = 1;
        vibrationStatus = 1;
        rateRemind = "maybe";
        selectedCountry = 1;
        selectedUserName = "anonymous";
        rankingCount = 30;
        selectedAvatarID = 0;
        getReward = false;
        lockWriteClicks = false;
        internetAvailable = false;
        internetCheck = true;
        appLanguage = null;
        appLanguageText = null;
        soundFolder = null;
        fieldLanguage = null;
        findWord = null;
        activeSection = 1;
        prefsOpenedReadLevel = "openedReadLevel";
        prefsOpenedWriteLevel = "openedWriteLevel";
        adsAppIds = AppFamily.AdsAppIds();
        bannerIds = AppFamily.BannerIds();
        intersIds = AppFamily.IntersIds();
        rewardIds = AppFamily.RewardIds();
        _random = new Random();
        newQueryRandom = () => new Random();
    }

    /// Derives all chance of the game from one source of seeds (the engine's seeded random
    /// source): `_random` and the generator of every later random query.
    public static void UseRandomSource(Func<int> nextSeed)
    {
        _random = new Random(nextSeed());
        newQueryRandom = () => new Random(nextSeed());
    }

    /// The generator of one random query: every call gets its own.
    static Random NewQueryRandom() => newQueryRandom();

    static int ReadBuildAppID()
    {
        var value = typeof(GlobalsManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "WordOrchardApp")?.Value;
        return int.TryParse(value, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 2;
    }
}
