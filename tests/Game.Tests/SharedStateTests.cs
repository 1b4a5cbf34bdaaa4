using System.Text.RegularExpressions;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

public class SharedStateTests
{
    [Fact]
    public void Reset_gives_the_values_of_process_start()
    {
        Fresh.State();
        readPlusPoint = 1; rateRemind = "no"; wordList.Add(new Word()); appTitles[2] = "x";
        gameType = enumGameType.Play; internetCheck = false; fieldLanguage = "wordNameEn";

        ResetSharedState();

        Assert.Equal((5, 10, -5, 30, 15, 100, 300), (readPlusPoint, writePlusPoint, minusPoint, rankingCount, avatarCount, wizardPoints, legendaryPoints));
        Assert.Equal((1, 1, 1, 1, 1), (selectedLevel, activeSection, openedReadLevel, openedWriteLevel, selectedCountry));
        Assert.Equal(("maybe", "anonymous", "words"), (rateRemind, selectedUserName, resourcePath));
        Assert.Equal(("openedReadLevel", "openedWriteLevel"), (prefsOpenedReadLevel, prefsOpenedWriteLevel));
        Assert.Equal((1, 1, 1), (wordSoundStatus, systemSoundStatus, vibrationStatus));
        Assert.Equal((0, 0, 0, 0, 0), (heartCount, masterPoints, achievementLevelRead, achievementLevelWrite, selectedAvatarID));
        Assert.Equal(enumGameType.Learn, gameType);
        Assert.Equal((false, false, false, false, false, true), (useCloud, showTestAds, getReward, lockWriteClicks, internetAvailable, internetCheck));
        Assert.Equal(2, selectedAppID);
        Assert.Empty(wordList); Assert.Empty(levelList); Assert.Empty(countryList); Assert.Empty(appGroupList);
        Assert.Null(appLanguage); Assert.Null(fieldLanguage); Assert.Null(findWord); Assert.Null(userID); Assert.Null(dbRef);
        Assert.NotEqual("x", appTitles[2]);
    }

    [Theory]
    [InlineData(2, "de", "GERMAN", "soundsDe", "wordNameDe")]
    [InlineData(58, "ch", "CHINESE", "soundsCh", "wordNameCh")]
    [InlineData(65, "sp", "SPANISH", "soundsSp", "wordNameSp")]
    [InlineData(13, null, null, null, null)]
    public void GetAppLanguage_sets_and_stores_the_language_of_the_app(int app, string? code, string? text, string? folder, string? field)
    {
        var store = Fresh.State(app);
        GetAppLanguage();
        Assert.Equal((code, text, folder, field), (appLanguage, appLanguageText, soundFolder, fieldLanguage));
        if (code is null)
        {
            Assert.Empty(store.Snapshot());
        }
        else
        {
            Assert.Equal(code, store.GetString("appLanguage"));
            Assert.Equal(text, store.GetString("appLanguageText"));
            Assert.Equal(folder, store.GetString("soundFolder"));
            Assert.Equal(field, store.GetString("fieldLanguage"));
        }
    }

    [Fact]
    public void Every_app_with_a_vocabulary_has_a_language()
    {
        for (int app = 0; app < 66; app++)
            if (VocabularyCatalogue.SubjectOf(app) is not null) Assert.NotNull(LanguageOf(app));
    }

    [Fact]
    public void Family_tables_fill_real_and_placeholder_rows_as_agreed()
    {
        Fresh.State();
        var adApp = new Regex(@"^ca-app-pub-\d{16}~\d{10}$");
        var adUnit = new Regex(@"^ca-app-pub-\d{16}/\d{10}$");
        var package = new Regex(@"^app\.wordorchard(\.[a-z]+)+$");
        string[][] identity = [appText, appAndroidIds, appTitles];
        string[][] units = [bannerIds, intersIds, rewardIds];

        foreach (var table in identity.Concat(units).Append(adsAppIds)) Assert.Equal(66, table.Length);
        for (int n = 0; n < 66; n++)
        {
            bool unused = n is >= 60 and <= 64;
            foreach (var table in identity)
                if (unused) Assert.Equal(n.ToString(), table[n]); else Assert.False(string.IsNullOrWhiteSpace(table[n]) || table[n] == n.ToString(), $"row {n}");
            if (!unused) Assert.Matches(package, appAndroidIds[n]);
            foreach (var table in units)
            {
                if (unused) Assert.Equal(n.ToString(), table[n]);
                else if (n is 47 or 57 or 58) Assert.Equal(" ", table[n]);
                else Assert.Matches(adUnit, table[n]);
            }
            if (!adApp.IsMatch(adsAppIds[n])) Assert.Equal(n.ToString(), adsAppIds[n]);
        }
        Assert.Equal(18, adsAppIds.Count(s => adApp.IsMatch(s)));
        Assert.Matches(adApp, adsAppIds[2]);
        Assert.Equal(61, appAndroidIds.Where(s => package.IsMatch(s)).Distinct().Count());
        Assert.Equal(61, appTitles.Where((_, n) => n is < 60 or > 64).Distinct().Count());
        Assert.Equal(("FRUITS", "Fruits in German", "app.wordorchard.fruits.german"), (appText[2], appTitles[2], appAndroidIds[2]));
    }
}
