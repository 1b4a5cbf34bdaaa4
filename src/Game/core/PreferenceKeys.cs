namespace WordOrchard.Game;

/// Every key the game keeps in the preference store. The level counters' keys are also held in
/// `GlobalsManager.prefsOpenedReadLevel` and `prefsOpenedWriteLevel`.
public static class PreferenceKeys
{
    public const string appVersion = "appVersion";
    public const string appLanguage = "appLanguage";
    public const string appLanguageText = "appLanguageText";
    public const string soundFolder = "soundFolder";
    public const string fieldLanguage = "fieldLanguage";
    public const string words = "words";
    public const string openedReadLevel = "openedReadLevel";
    public const string openedWriteLevel = "openedWriteLevel";
    public const string masterPoints = "masterPoints";
    public const string achievementLevelRead = "achievementLevelRead";
    public const string achievementLevelWrite = "achievementLevelWrite";
    public const string heartCount = "heartCount";
    public const string rateRemind = "rateRemind";
    public const string userName = "userName";
    public const string avatarID = "avatarID";
    public const string countryID = "countryID";
    public const string userID = "userID";
    public const string authID = "authID";
    public const string wordSoundStatus = "wordSoundStatus";
    public const string systemSoundStatus = "systemSoundStatus";
    public const string vibrationStatus = "vibrationStatus";
    public const string runCounter = "runCounter";
}
