using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The level review list and the word review screen: rows and their two columns of language
/// groups, the sounds behind every listen button, and the ways out.
public class ReviewScreenTests
{
    static readonly string[] Codes = ["En", "Sp", "Fr", "De", "It", "Ru", "Tr", "Po", "Jp", "Ch", "Hi", "Ar"];

    /// The word of the fruits catalogue at level/id, as a new record with the given points.
    static Word Fruit(int level, int id, int read = 0, int write = 0)
    {
        var w = VocabularyCatalogue.Copy(VocabularyCatalogue.Words(VocabularyCatalogue.Fruits)
            .Single(x => x.wordLevel == level && x.wordID == id));
        w.readPoints = read;
        w.writePoints = write;
        return w;
    }

    /// The game as the home screen leaves it: the language settled and the given word list.
    static SceneFixture Game(string language = "de", params Word[] words)
    {
        var f = new SceneFixture();
        selectedAppID = language == "ch" ? 58 : 2;
        GetAppLanguage();
        wordList = words.ToList();
        return f;
    }

    static T Controller<T>(SceneFixture f) where T : Behaviour => (T)f.Engine.Scene!.Controller!;

    static Vector2 At(SceneFixture f, string path) => f.Host.Get(path).AnchoredPosition;

    // ---------------------------------------------------------------- level review list

    public static TheoryData<int> RowCounts => new() { 0, 1, 3, 10 };

    [Theory]
    [MemberData(nameof(RowCounts))]
    public void Rows_are_890_apart_and_the_content_is_as_tall_as_they_are(int count)
    {
        using var f = Game("de", Enumerable.Range(1, 10).Select(id => Fruit(1, id, read: id <= count ? 5 : 0)).ToArray());
        selectedLevel = 1;
        f.Host.Load("levelReview");

        var rows = f.Host.Get("panelScroll/panelWords").Children.Where(r => r.Name.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.Equal(count, rows.Count);
        Assert.All(rows, r => Assert.True(r.Active));
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vector2(0, -890 * i)), rows.Select(r => r.AnchoredPosition));
        Assert.Equal(new Vector2(0, 890 * count), f.Host.Get("panelWords").Size);
        Assert.Equal(1f, f.Host.Get("panelScroll").Scroll!.Position);
        Assert.False(f.Host.Get("rowTemplate").Active);
    }

    [Fact]
    public void Rows_list_the_learnt_words_of_the_section_by_English_name()
    {
        // level 1: apple, apricot, banana, cherry ... ; read and write learnt apart
        using var f = Game("de", Fruit(1, 4, read: 5), Fruit(1, 1, read: 5, write: 10), Fruit(1, 3, write: 10), Fruit(2, 1, read: 5));
        selectedLevel = 1;

        activeSection = 1;
        f.Host.Load("levelReview");
        Assert.Equal(["der Apfel", "die Kirsche"], new[] { "row1/txtWord", "row2/txtWord" }.Select(f.Host.Text));
        Assert.Null(f.Host.Find("row3"));

        activeSection = 2;
        f.Host.Load("levelReview");
        Assert.Equal(["der Apfel", "die Banane"], new[] { "row1/txtWord", "row2/txtWord" }.Select(f.Host.Text));

        // the advanced section has no learnt words of a level: no rows, and no fault
        activeSection = 3;
        f.Host.Load("levelReview");
        Assert.Null(f.Host.Find("row1"));
        Assert.Equal(Vector2.Zero, f.Host.Get("panelWords").Size);
    }

    [Fact]
    public void A_row_shows_the_picture_and_every_name_in_its_own_language()
    {
        using var f = Game("de", Fruit(3, 3, read: 5));
        selectedLevel = 3;
        f.Host.Load("levelReview");

        Assert.Equal("words/3/images/3", f.Host.Get("row1/imgWord").Picture!.Path);
        Assert.NotNull(f.Host.Get("row1/imgWord").Picture!.File);
        Assert.Equal("die Blutorange", f.Host.Text("row1/txtWord"));
        Assert.Equal("title", f.Host.Get("row1/txtWord").Text!.Font);
        Assert.Equal(
            ["blood orange", "la naranja sanguina", "l'orange sanguine", "die Blutorange", "l'arancia rossa", "",
             "kan portakalı", "czerwona pomarańcza", "ブラッドオレンジ", "血橙", "लाल नारंगी", "البرتقال الأحمر"],
            Codes.Select(c => f.Host.Text($"row1/group{c}/txtWord{c}")));
        // the scripts that need a hint for their faces carry one
        Assert.Equal(["ja", "zh", "hi", "ar"], new[] { "Jp", "Ch", "Hi", "Ar" }.Select(c => f.Host.Get($"row1/group{c}/txtWord{c}").Text!.Language));
        // each group says its language in that language, small, beside the word
        Assert.Equal(OwnNames, Codes.Select(c => f.Host.Text($"row1/group{c}/txtLanguage{c}")));
        Assert.All(Codes, c => Assert.True(f.Host.Get($"row1/group{c}/txtLanguage{c}").Text!.Size < f.Host.Get($"row1/group{c}/txtWord{c}").Text!.Size));
        Assert.Equal(["ja", "zh", "hi", "ar"], new[] { "Jp", "Ch", "Hi", "Ar" }.Select(c => f.Host.Get($"row1/group{c}/txtLanguage{c}").Text!.Language));
    }

    static readonly string[] OwnNames =
        ["English", "Español", "Français", "Deutsch", "Italiano", "Русский", "Türkçe", "Polski", "日本語", "中文", "हिन्दी", "العربية"];

    /// Two words: the first lacks Spanish (only blanks) and Turkish, the second has every name.
    [Fact]
    public void Empty_names_hide_their_group_in_their_own_row_and_the_column_closes_up()
    {
        var gappy = Fruit(1, 1, read: 5);
        gappy.wordNameSp = "  ";
        gappy.wordNameTr = "";
        using var f = Game("de", gappy, Fruit(1, 3, read: 5));
        selectedLevel = 1;
        f.Host.Load("levelReview");

        Assert.False(f.Host.Get("row1/groupSp").Active);
        Assert.False(f.Host.Get("row1/groupTr").Active);
        Assert.Equal(
            [new(60, 500), new(60, 400), new(60, 300), new(60, 200), new(60, 100)],
            new[] { "En", "Fr", "De", "It", "Ru" }.Select(c => At(f, $"row1/group{c}")));
        Assert.Equal(
            [new(500, 500), new(500, 400), new(500, 300), new(500, 200), new(500, 100)],
            new[] { "Po", "Jp", "Ch", "Hi", "Ar" }.Select(c => At(f, $"row1/group{c}")));

        // the next row starts again from the template: every group shown, in full columns
        Assert.All(Codes, c => Assert.True(f.Host.Get($"row2/group{c}").Active));
        Assert.Equal(new Vector2(60, 400), At(f, "row2/groupSp"));
        Assert.Equal(new Vector2(60, 0), At(f, "row2/groupRu"));
        Assert.Equal(new Vector2(500, 500), At(f, "row2/groupTr"));
        Assert.Equal(new Vector2(500, 0), At(f, "row2/groupAr"));
    }

    [Fact]
    public void In_a_Chinese_app_the_word_of_every_row_takes_the_Chinese_face()
    {
        using var f = Game("ch", Fruit(1, 1, read: 5), Fruit(1, 3, read: 5));
        selectedLevel = 1;
        f.Host.Load("levelReview");

        Assert.Equal(["苹果", "香蕉"], new[] { "row1/txtWord", "row2/txtWord" }.Select(f.Host.Text));
        foreach (var row in new[] { "row1", "row2" })
        {
            var word = f.Host.Get(row + "/txtWord").Text!;
            Assert.Equal(("chinese", "zh"), (word.Font, word.Language));
            // the language groups keep the template's face
            Assert.Equal("body", f.Host.Get(row + "/groupCh/txtWordCh").Text!.Font);
        }
    }

    /// language number → the sound folder its listen button plays from
    public static TheoryData<int, string> Folders()
    {
        var data = new TheoryData<int, string>();
        for (int i = 0; i < Codes.Length; i++) data.Add(i + 1, "Sounds" + Codes[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_listen_button_of_a_row_plays_its_language(int number, string folder)
    {
        using var f = Game("de", Fruit(2, 4, read: 5), Fruit(2, 1, read: 5));
        selectedLevel = 2;
        f.Store.SetInt(PreferenceKeys.wordSoundStatus, 0);   // listening ignores the switch
        f.Host.Load("levelReview");
        f.Engine.Sounds.Take();

        // row 2 is the peach (wordID 4): rows sort by English name
        var code = Codes[number - 1];
        f.Host.Tap($"row2/group{code}/btnListen{code}");
        f.Host.Tap("row2/btnWordListen");

        Assert.Equal([new SoundPlayed("wordAudio", $"words/2/{folder}/4"), new SoundPlayed("wordAudio", "words/2/soundsDe/4")],
            f.Engine.Sounds.Take());
        Assert.Equal(2, f.Host.Audio.Played.Count);
    }

    [Fact]
    public void A_listen_tap_cuts_off_the_sound_before_it()
    {
        using var f = Game("de", Fruit(1, 1, read: 5));
        selectedLevel = 1;
        f.Host.Load("levelReview");
        var player = f.Host.Get("wordAudio").GetBehaviour<AudioPlayer>()!;

        f.Host.Tap("row1/groupFr/btnListenFr");
        Assert.True(player.IsPlaying);
        f.Host.Tap("row1/groupJp/btnListenJp");
        Assert.Equal("words/1/SoundsJp/1", player.Clip);
        Assert.True(player.IsPlaying);

        // a language outside 1 to 12 stops the player and leaves it empty
        Controller<ReviewManager>(f).PlayLanguageSound(1, 13);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Clip);
        Assert.Equal(2, f.Host.Audio.Played.Count);
    }

    [Fact]
    public void Level_review_shows_the_banner_reports_itself_and_leaves_by_play_home_or_back()
    {
        using var f = Game("de", Fruit(1, 1, read: 5));
        f.Host.Load("levelReview");
        Assert.Equal(["showBanner"], f.Ads.From("levelReview"));
        Assert.Contains(new AnalyticsCall("screen", "Review", null, "MyScreens"), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("event", "screenStart_Review", null, null), f.Analytics.Calls);
        f.Host.Frame();
        Assert.True(f.Host.Get("panelScroll").Rect.Y >= 200, "the rows scroll under the banner");

        f.Host.Tap("btnPlay");
        Assert.Equal("learn", f.Host.SceneName);

        f.Host.Load("levelReview");
        f.Ads.Calls.Clear();
        f.Host.Tap("btnHome");
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner", "showInterstitial"], f.Ads.From("levelReview"));
    }

    [Theory]
    [InlineData(2, 2, "Play", 2)]       // the current level: played as it is
    [InlineData(1, 3, "Level 3", 3)]    // a finished level has nothing left to ask: the open level
    [InlineData(7, 8, null, null)]      // every level read: no Play
    public void Play_in_a_review_opens_the_level_that_still_has_words_to_ask(int reviewed, int opened, string? label, int? played)
    {
        using var f = Game("de", Fruit(reviewed, 1, read: 5));
        levelList = VocabularyCatalogue.PlanFor(selectedAppID, "wordNameDe").ToList();
        openedReadLevel = opened;
        selectedLevel = reviewed;
        activeSection = 1;
        f.Host.Load("levelReview");
        f.Host.Frame();
        Assert.Equal(label != null, f.Host.Get("btnPlay").ActiveInHierarchy);
        if (label == null) return;
        Assert.Equal(label, f.Host.Text("btnPlay/txtPlay"));
        f.Host.Tap("btnPlay");
        Assert.Equal(("learn", played), (f.Host.SceneName, (int?)selectedLevel));
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_by_dragging()
    {
        using var f = Game("de", Enumerable.Range(1, 10).Select(id => Fruit(1, id, read: 5)).ToArray());
        selectedLevel = 1;
        f.Host.Load("levelReview");
        f.Host.Frame();
        var scroll = f.Host.Get("panelScroll");
        var middle = new Vector2(scroll.Rect.X + scroll.Rect.W / 2, scroll.Rect.Y + scroll.Rect.H / 2);

        f.Engine.Input.Wheel(middle, -3);   // towards the end of the list
        f.Host.Frame();
        float afterWheel = scroll.Scroll!.Position;
        Assert.True(afterWheel < 1f);

        // dragging upwards brings later rows into view
        f.Engine.Input.PointerDown(middle);
        f.Engine.Input.PointerMove(middle + new Vector2(0, 200));
        f.Engine.Input.PointerMove(middle + new Vector2(0, 600));
        f.Engine.Input.PointerUp(middle + new Vector2(0, 600));
        f.Host.Frame();
        Assert.True(scroll.Scroll.Position < afterWheel);
        Assert.Empty(f.Host.Audio.Played);   // a drag over listen buttons is no tap
    }

    [Fact]
    public void Started_first_the_list_reads_the_stored_language_and_words()
    {
        var store = Fresh.State();
        var words = new[] { Fruit(1, 3, read: 5), Fruit(1, 1, read: 5) };
        store.SetString(PreferenceKeys.words, JsonHelper.ToJson(words));
        using var f = new SceneFixture(services: new GameServices { Preferences = store });

        f.Host.Load("levelReview");

        Assert.Equal("de", appLanguage);
        Assert.Equal(["der Apfel", "die Banane"], new[] { "row1/txtWord", "row2/txtWord" }.Select(f.Host.Text));
    }

    // ---------------------------------------------------------------- word review

    [Fact]
    public void Word_review_shows_the_current_word_and_closes_up_its_columns()
    {
        using var f = Game("de");
        findWord = Fruit(3, 3);   // no Russian name
        selectedLevel = 1;        // the word's own level counts
        f.Host.Load("wordReview");

        Assert.Equal("die Blutorange", f.Host.Text("txtWord"));
        Assert.Equal("words/3/images/3", f.Host.Get("imgWord").Picture!.Path);
        Assert.Equal("", f.Host.Text("txtWordRu"));
        Assert.False(f.Host.Get("groupRu").Active);
        Assert.Equal(OwnNames, Codes.Select(c => f.Host.Text($"group{c}/txtLanguage{c}")));
        Assert.Equal(
            [new(-130, -115), new(-130, -255), new(-130, -395), new(-130, -535), new(-130, -675)],
            new[] { "En", "Sp", "Fr", "De", "It" }.Select(c => At(f, "group" + c)));
        Assert.Equal(new Vector2(485, -815), At(f, "groupAr"));
        var screen = Controller<WordReview>(f);
        Assert.Equal((new Vector2(-130, -815), new Vector2(485, -955)), (screen.groupLocation1, screen.groupLocation2));
    }

    [Fact]
    public void A_word_without_Turkish_moves_Polish_to_the_top_of_the_right_column()
    {
        using var f = Game("de");
        var word = Fruit(1, 1);
        word.wordNameTr = " ";
        findWord = word;
        f.Host.Load("wordReview");

        Assert.False(f.Host.Get("groupTr").Active);
        Assert.Equal(new Vector2(485, -115), At(f, "groupPo"));
        Assert.Equal(new Vector2(-130, -815), At(f, "groupRu"));
    }

    [Fact]
    public void In_a_Chinese_app_the_word_takes_the_Chinese_face()
    {
        using var f = Game("ch");
        findWord = Fruit(1, 1);
        f.Host.Load("wordReview");
        var word = f.Host.Get("txtWord").Text!;
        Assert.Equal(("苹果", "chinese", "zh"), (word.Value, word.Font, word.Language));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_word_plays_by_itself_only_with_the_pronunciation_switch_on(int? stored, bool plays)
    {
        using var f = Game("de");
        if (stored is int s) f.Store.SetInt(PreferenceKeys.wordSoundStatus, s);
        findWord = Fruit(3, 3);
        f.Host.Load("wordReview");

        Assert.Equal(plays ? [new SoundPlayed("wordAudio", "words/3/soundsDe/3")] : [], f.Engine.Sounds.Take());

        // the listen buttons play whatever the switch says
        f.Host.Tap("groupHi/btnListenHi");
        f.Host.Tap("btnWordListen");
        Assert.Equal([new SoundPlayed("wordAudio", "words/3/SoundsHi/3"), new SoundPlayed("wordAudio", "words/3/soundsDe/3")],
            f.Engine.Sounds.Take());
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_listen_button_of_the_word_review_plays_its_language(int number, string folder)
    {
        using var f = Game("de");
        f.Store.SetInt(PreferenceKeys.wordSoundStatus, 0);
        findWord = Fruit(2, 4);
        selectedLevel = 1;   // the word's own level counts
        f.Host.Load("wordReview");

        var code = Codes[number - 1];
        f.Host.Tap($"group{code}/btnListen{code}");
        Assert.Equal([new SoundPlayed("wordAudio", $"words/2/{folder}/4")], f.Engine.Sounds.Take());
    }

    public static TheoryData<int, string, string> ContinueTable()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var way in new[] { "button", "back", "enter" })
        {
            data.Add(1, way, "learn");
            data.Add(2, way, "write");
            data.Add(3, way, "advanced");
            data.Add(0, way, "wordReview");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ContinueTable))]
    public void Continue_the_back_key_and_Enter_return_to_the_game_of_the_section(int section, string way, string next)
    {
        using var f = Game("de");
        findWord = Fruit(1, 1);
        activeSection = section;
        f.Host.Load("wordReview");

        switch (way)
        {
            case "button": f.Host.Tap("btnContinue"); break;
            case "back": f.Host.Key(Key.Back); break;
            case "enter": f.Host.Key(Key.Enter); break;
        }

        Assert.Equal(next, f.Host.SceneName);
    }

    [Fact]
    public void Word_review_reports_itself_without_a_start_event_and_leaves_the_banner_alone()
    {
        using var f = Game("de");
        findWord = Fruit(1, 1);
        f.Host.Load("wordReview");

        Assert.Contains(new AnalyticsCall("screen", "WordReview", null, "MyScreens"), f.Analytics.Calls);
        Assert.DoesNotContain(f.Analytics.Calls, c => c.Name == "screenStart_WordReview");
        Assert.Empty(f.Ads.From("wordReview"));
    }

    [Fact]
    public void Started_first_the_word_review_shows_the_first_stored_word()
    {
        var store = Fresh.State();
        store.SetString(PreferenceKeys.words, JsonHelper.ToJson(new[] { Fruit(3, 3), Fruit(1, 1) }));
        using var f = new SceneFixture(services: new GameServices { Preferences = store });

        f.Host.Load("wordReview");

        Assert.Equal("die Blutorange", f.Host.Text("txtWord"));
        Assert.False(f.Host.Get("groupRu").Active);
    }
}
