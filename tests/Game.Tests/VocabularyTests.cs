using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Fresh;

namespace WordOrchard.Game.Tests;

public class VocabularyTests
{
    public static TheoryData<int, int[]> Plans => new()
    {
        { 1, [10, 10, 10, 10, 10, 10, 11] },
        { 2, [10, 10, 10, 8, 7, 7, 9] },
        { 3, [10, 10, 10, 8, 10, 7, 10] },
        { 4, [10, 10, 10, 8, 5, 6, 7] },
        { 5, [10, 10, 9, 6, 9, 7, 9] },
        { 58, [10, 10, 10, 6, 6, 4, 8] },
        { 59, [10, 10, 10, 6, 6, 5, 8] },
        { 6, [10, 10, 10, 10, 7] },
        { 7, [10, 9, 10, 9, 7] },
        { 8, [10, 10, 10, 10, 7] },
        { 9, [10, 10, 9, 10, 7] },
        { 43, [10, 10, 10, 10, 7] },
        { 65, [10, 10, 10, 9, 7] },
        { 13, [] },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_app_gets_its_plan_and_exactly_the_words_named_in_its_language(int app, int[] counts)
    {
        State(app);
        GetAppLanguage();
        InitVocabulary();

        Assert.Equal(counts, levelList.Select(l => l.wordCount));
        Assert.Equal(counts.Select((_, i) => (app, i + 1, $"Level {i + 1}")), levelList.Select(l => (l.appID, l.levelID, l.levelName)));
        Assert.Equal(counts.Sum(), wordList.Count);
        Assert.Equal(counts.Sum(), GetTotalWordsCount());
        for (int level = 1; level <= counts.Length; level++)
            Assert.Equal(counts[level - 1], wordList.Count(w => w.wordLevel == level));
        Assert.All(wordList, w => Assert.False(string.IsNullOrWhiteSpace(GetWordName(w))));
        Assert.All(wordList, w => Assert.Equal((0, 0), (w.readPoints, w.writePoints)));
        // catalogue order: level by level, ids rising within a level
        Assert.Equal(wordList.OrderBy(w => w.wordLevel).ThenBy(w => w.wordID), wordList);
    }

    [Fact]
    public void The_German_fruits_drop_the_ten_words_without_a_German_name()
    {
        var store = State(2);
        GetAppLanguage();
        InitVocabulary();

        Assert.Equal(61, wordList.Count);
        string[] dropped = ["tangerine", "boysenberry", "cantaloupe", "cloudberry", "fejioa", "honeydew", "huckleberry", "jumbul", "salal berry", "satsuma"];
        var all = VocabularyCatalogue.Words("fruits");
        Assert.Equal(dropped, all.Where(w => !wordList.Any(k => k.wordLevel == w.wordLevel && k.wordID == w.wordID)).Select(w => w.wordNameEn));
        Assert.Equal([1, 2, 3, 4, 5, 7, 8, 10], wordList.Where(w => w.wordLevel == 4).Select(w => w.wordID));
        Assert.Equal("der Apfel", GetWordName(wordList[0]));
        Assert.Equal("la carambola ", wordList.Single(w => w.wordNameEn == "star fruit").wordNameIt);
        Assert.False(store.HasKey("words")); // a built catalogue is saved only by a game
    }

    [Fact]
    public void The_stored_list_replaces_the_catalogue_and_keeps_points_and_gaps()
    {
        var store = State(2);
        GetAppLanguage();
        InitVocabulary();
        wordList.RemoveAll(w => w.wordNameEn == "banana");
        AddReadPoints(1, 1, true);
        AddWritePoints(2, 3, true);
        SaveWordValuesJSON();
        var saved = wordList.Select(VocabularyCatalogue.Copy).ToList();

        // a later start with the same store
        ResetSharedState();
        Context.Preferences = store;
        GetAppLanguage();
        InitVocabulary();

        Assert.Equal(60, wordList.Count);
        Assert.DoesNotContain(wordList, w => w.wordNameEn == "banana");
        Assert.Equal(15, GetTotalPoints());
        JsonHelperTests.AssertSameWords(saved, wordList);
    }

    [Fact]
    public void Loading_replaces_every_record()
    {
        State(2);
        GetAppLanguage();
        InitVocabulary();
        var held = wordList[0];
        SaveWordValuesJSON();
        LoadWordValuesJSON();
        Assert.DoesNotContain(held, wordList);
        Assert.Equal((held.wordLevel, held.wordID), (wordList[0].wordLevel, wordList[0].wordID));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"words\":[]}")]
    public void A_damaged_stored_list_is_kept_aside_and_the_catalogue_takes_its_place(string damaged)
    {
        var store = State(2);
        GetAppLanguage();
        store.SetString("words", damaged);

        InitVocabulary();

        Assert.Equal(61, wordList.Count);
        Assert.Equal([new KeyValuePair<string, string>("words", damaged)], store.SetAsideValues);
        // the store now holds a readable list, so the next start sets nothing aside again
        InitVocabulary();
        Assert.Single(store.SetAsideValues);
        Assert.Equal(61, wordList.Count);
    }

    [Theory]
    [InlineData("{\"wordID\":\"one\",\"wordLevel\":1}", 1)]                 // unreadable id: the word at its place
    [InlineData("{\"wordID\":2,\"wordLevel\":1,\"readPoints\":true}", 1)]   // its level and id name the word
    [InlineData("7", 1)]                                                     // not an object at all
    public void A_word_entry_that_cannot_be_read_starts_afresh_and_the_rest_is_kept(string entry, int freshIndex)
    {
        var store = State(2);
        GetAppLanguage();
        InitVocabulary();
        var catalogue = wordList.Select(w => (w.wordLevel, w.wordID)).ToList();
        foreach (var w in wordList) w.readPoints = 5;
        var items = wordList.Select(w => JsonHelper.ToJson(new[] { w })[10..^2]).ToList();
        items[1] = entry;
        var damaged = "{\"Items\":[" + string.Join(",", items) + "]}";
        store.SetString("words", damaged);

        InitVocabulary();

        Assert.Equal(61, wordList.Count);
        Assert.Equal(catalogue[freshIndex], (wordList[1].wordLevel, wordList[1].wordID));
        Assert.Equal(0, wordList[1].readPoints);
        Assert.Equal(60 * 5, wordList.Sum(w => w.readPoints));
        Assert.Equal([new KeyValuePair<string, string>("words", damaged)], store.SetAsideValues);
        InitVocabulary();
        Assert.Single(store.SetAsideValues);
    }

    [Fact]
    public void An_empty_stored_array_is_an_empty_word_list()
    {
        var store = State(2);
        store.SetString("words", "{\"Items\":[]}");
        InitVocabulary();
        Assert.Empty(wordList);
        Assert.Equal(7, levelList.Count);
        Assert.Empty(store.SetAsideValues);
    }

    [Fact]
    public void Countries_are_rebuilt_in_id_order_without_duplicates()
    {
        State();
        InitCountries();
        Assert.Equal("", InitCountries());
        Assert.Equal(Enumerable.Range(1, 197), countryList.Select(c => c.countryID));
        Assert.Equal(("Not selected", "Germany", "United States", "Zimbabwe"),
            (countryList[0].countryName, countryList[63].countryName, countryList[187].countryName, countryList[196].countryName));
        Assert.Equal(countryList.Skip(1).Select(c => c.countryName).Order(StringComparer.Ordinal), countryList.Skip(1).Select(c => c.countryName));
    }

    [Fact]
    public void Avatars_are_the_ids_0_to_14()
    {
        State();
        Assert.Equal(Enumerable.Range(0, 15), GetAvatars().Select(a => a.avatarID));
    }
}
