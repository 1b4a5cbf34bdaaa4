using static WordOrchard.Game.GlobalsManager;
using static WordOrchard.Game.Tests.Fresh;

namespace WordOrchard.Game.Tests;

public class WordSelectionTests
{
    // Level 1: four words; level 2: two words, one sharing id 7 with level 3's only word.
    static void SmallList()
    {
        State();
        wordList.AddRange([
            W(1, 1, "apple"), W(1, 2, "banana", read: 5), W(1, 3, "cherry", write: 10), W(1, 4, "fig", read: 5, write: 10),
            W(2, 1, "lemon"), W(2, 7, "melon", read: 5),
            W(3, 7, "plum"),
        ]);
    }

    static string Key(Word w) => $"{w.wordLevel}/{w.wordID}";

    [Fact]
    public void Fake_words_are_the_other_words_of_the_level_in_random_order_whatever_their_points()
    {
        SmallList();
        var orders = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var fakes = GetFakeWords(1, 2);
            Assert.Equal(["1/1", "1/3", "1/4"], fakes.Select(Key).Order());
            orders.Add(string.Join(",", fakes.Select(Key)));
        }
        Assert.True(orders.Count > 1, "the wrong choices always came in the same order");

        Assert.Equal(["2/7"], GetFakeWords(2, 1).Select(Key));
        Assert.Empty(GetFakeWords(3, 7));
        Assert.Empty(GetFakeWords(9, 1));
    }

    [Fact]
    public void Master_fake_words_never_share_the_asked_id_in_any_level()
    {
        SmallList();
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            var fakes = GetMasterFakeWords(7);
            Assert.Equal(3, fakes.Select(Key).Distinct().Count());
            Assert.DoesNotContain(fakes, w => w.wordID == 7);
            seen.UnionWith(fakes.Select(Key));
        }
        Assert.Equal(["1/1", "1/2", "1/3", "1/4", "2/1"], seen.Order());
    }

    [Fact]
    public void Master_find_word_reaches_every_level_and_every_point_state()
    {
        SmallList();
        var seen = new HashSet<string>();
        for (int i = 0; i < 500; i++) seen.Add(Key(GetMasterFindWord()!));
        Assert.Equal(wordList.Select(Key).Order(), seen.Order());
    }

    [Theory]
    [InlineData(1, true, new[] { "1/1", "1/3" })]   // read: no read points yet
    [InlineData(1, false, new[] { "1/1", "1/2" })]  // write: no write points yet
    [InlineData(2, true, new[] { "2/1" })]
    [InlineData(9, true, new string[0])]
    public void Questions_come_only_from_words_without_points_of_that_game(int level, bool read, string[] pool)
    {
        SmallList();
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var w = read ? GetFindWord(level) : GetWriteWord(level);
            if (w is null) { Assert.Empty(pool); continue; }
            seen.Add(Key(w));
        }
        Assert.Equal(pool.Order(), seen.Order());
    }

    [Fact]
    public void A_random_query_draws_one_key_per_pool_word_and_takes_the_lowest_keys()
    {
        SmallList();
        UseRandomSource(() => 1234);
        var fakes = GetMasterFakeWords(7).Select(Key).ToList();

        // The same draw by hand: pool in catalogue order, one key each, stable sort by key.
        var random = new Random(1234);
        var expected = wordList.Where(w => w.wordID != 7)
            .Select(w => (key: random.Next(0, int.MaxValue), w))
            .OrderBy(p => p.key).Take(3).Select(p => Key(p.w));
        Assert.Equal(expected, fakes);
    }

    [Fact]
    public void A_seeded_source_repeats_every_choice()
    {
        string Run()
        {
            SmallList();
            var seeds = new Random(99);
            UseRandomSource(() => seeds.Next());
            var letters = "abcdef".ToCharArray();
            Shuffle(letters);
            return string.Join(";", GetFakeWords(1, 1).Select(Key)) + "|" + Key(GetMasterFindWord()!) + "|" + new string(letters);
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Review_lists_learnt_words_by_English_name_and_nothing_for_other_sections()
    {
        State();
        wordList.AddRange([
            W(1, 1, "banana", read: 5), W(1, 2, "Apple", read: 5), W(1, 3, "apple", read: 5),
            W(1, 4, "cherry", read: 0), W(1, 5, "date", read: 10), W(1, 6, "Äpfel", read: 5),
            W(1, 7, "fig", read: 5), W(1, 8, "fig", read: 5, write: 10), W(2, 1, "apricot", read: 5),
        ]);

        // Dictionary order: case matters only between otherwise equal names; equal names keep
        // catalogue order; only exactly 5 read points counts as learnt.
        Assert.Equal(["1/6", "1/3", "1/2", "1/1", "1/7", "1/8"], GetLevelReviewWords(1, 1)!.Select(Key));
        Assert.Equal(6, GetLevelReviewWordsCount(1, 1));
        Assert.Equal(["1/8"], GetLevelReviewWords(1, 2)!.Select(Key));
        Assert.Empty(GetLevelReviewWords(3, 1)!);
        Assert.Null(GetLevelReviewWords(1, 3));
        Assert.Equal(0, GetLevelReviewWordsCount(1, 3));
    }

    [Fact]
    public void Word_by_id_needs_both_id_and_level()
    {
        SmallList();
        Assert.Equal("plum", GetWordByIDinCategory(7, 3)!.wordNameEn);
        Assert.Equal("melon", GetWordByIDinCategory(7, 2)!.wordNameEn);
        Assert.Null(GetWordByIDinCategory(7, 1));
    }

    [Theory]
    [InlineData("wordNameDe", "der Apfel")]
    [InlineData("wordNameEn", "apple")]
    [InlineData(null, "")]
    public void Word_name_is_the_field_of_the_app_language(string? field, string expected)
    {
        State();
        fieldLanguage = field;
        Assert.Equal(expected, GetWordName(W(1, 1, "apple", de: "der Apfel")));
    }

    sealed class CountingRandom : Random
    {
        public readonly List<(int min, int max)> Draws = new();
        public override int Next(int minValue, int maxValue) { Draws.Add((minValue, maxValue)); return base.Next(minValue, maxValue); }
        public override int Next(int maxValue) { Draws.Add((0, maxValue)); return base.Next(maxValue); }
        public override int Next() { Draws.Add((0, int.MaxValue)); return base.Next(); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Shuffle_draws_once_per_position_from_n_down_to_2(int length)
    {
        State();
        var counting = new CountingRandom();
        _random = counting;
        var items = Enumerable.Range(0, length).ToArray();
        Shuffle(items);
        Assert.Equal(Enumerable.Range(0, length), items.Order());
        Assert.Equal(Enumerable.Range(2, Math.Max(0, length - 1)).Reverse().Select(n => (0, n)), counting.Draws);
    }
}
