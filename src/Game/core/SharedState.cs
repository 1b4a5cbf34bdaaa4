using WordOrchard.Game.Platform;

namespace WordOrchard.Game;

/// The values of one game's shared state, in their agreed order, each at its value at the start of a
/// game. `GlobalsManager` names each of them; they belong to the game's <see cref="GameContext"/>.
public sealed class SharedState
{
    public IDatabaseReference? dbRef;
    public string? userID;
    public GlobalsManager.enumGameType gameType = GlobalsManager.enumGameType.Learn;
    public bool useCloud = false;
    public bool showTestAds = false;
    public int selectedAppID;
    public int avatarCount = 15;
    public string[] appText = AppFamily.AppText();
    public string[] appAndroidIds = AppFamily.AppAndroidIds();
    public string[] appTitles = AppFamily.AppTitles();
    public int selectedLevel = 1;
    public string resourcePath = "words";
    public List<Country> countryList = new List<Country>();
    public List<AppGroup> appGroupList = new List<AppGroup>();
    public int wordSoundStatus = 1;
    public int systemSoundStatus = 1;
    public int vibrationStatus = 1;
    public string rateRemind = "maybe";
    public int selectedCountry = 1;
    public string selectedUserName = "anonymous";
    public int rankingCount = 30;
    public int selectedAvatarID = 0;
    public bool getReward = false;
    public bool lockWriteClicks = false;
    public bool internetAvailable = false;
    public bool internetCheck = true;
    public string? appLanguage;
    public string? appLanguageText;
    public string? soundFolder;
    public string? fieldLanguage;
    public Word? findWord;
    public int activeSection = 1;
    public string prefsOpenedReadLevel = "openedReadLevel";
    public string prefsOpenedWriteLevel = "openedWriteLevel";
    public string[] adsAppIds = AppFamily.AdsAppIds();
    public string[] bannerIds = AppFamily.BannerIds();
    public string[] intersIds = AppFamily.IntersIds();
    public string[] rewardIds = AppFamily.RewardIds();
    public Random _random = new Random();

    public SharedState(int buildAppID) => selectedAppID = buildAppID;
}
