using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The maintainers' word list and word browser: every word of the build once, in level and id
/// order, each with its German recording.
public class AdminWordsTests
{
    [Fact]
    public void Admin_words_run_by_level_then_by_id_in_a_new_list()
    {
        Fresh.State();
        wordList = [Fresh.W(2, 1), Fresh.W(1, 10), Fresh.W(3, 2), Fresh.W(1, 2), Fresh.W(3, 1)];

        var words = GetAdminWords();

        Assert.Equal([(1, 2), (1, 10), (2, 1), (3, 1), (3, 2)], words.Select(w => (w.wordLevel, w.wordID)));
        Assert.NotSame(wordList, words);
    }

    [Fact]
    public void The_admin_recording_is_the_German_one_and_is_set_without_playing()
    {
        using var f = new SceneFixture();
        f.Host.Load("adminWords");
        var player = f.Host.Get("wordAudio").GetBehaviour<AudioPlayer>()!;
        soundFolder = "soundsEn";

        SetAdminWordsAudioById(12, 3, player);

        Assert.Equal("words/3/soundsDe/12", player.Clip);
        Assert.Empty(f.Host.Audio.Played);
    }

    [Fact]
    public void The_list_shows_every_word_once_level_1_first_690_apart()
    {
        using var f = new SceneFixture();
        f.Host.Load("adminWords");

        var rows = f.Host.Get("panelWords").Children.Where(r => r.Name.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.Equal(61, rows.Count);
        Assert.Equal(Enumerable.Range(0, 61).Select(i => new Vector2(0, -690 * i)), rows.Select(r => r.AnchoredPosition));
        Assert.Equal(new Vector2(0, 690 * 61), f.Host.Get("panelWords").Size);
        Assert.Equal(1f, f.Host.Get("panelScroll").Scroll!.Position);
        Assert.Equal(("apple", "words/1/images/1"), (f.Host.Text("row1/txtWord"), f.Host.Get("row1/imgWord").Picture!.Path));
        // level 4 has no word 6 or 9 in German: ids run with gaps
        Assert.Equal(("bilberry", "words/4/images/7"), (f.Host.Text("row36/txtWord"), f.Host.Get("row36/imgWord").Picture!.Path));
        Assert.Equal(("star fruit", "words/4/images/5"), (f.Host.Text("row35/txtWord"), f.Host.Get("row35/imgWord").Picture!.Path));
        Assert.Equal("ugli fruit", f.Host.Text("row61/txtWord"));
    }

    [Fact]
    public void A_listen_tap_in_the_list_plays_the_German_recording_of_its_row()
    {
        using var f = new SceneFixture();
        f.Host.Load("adminWords");
        f.Host.Tap("row2/btnWordListen");
        f.Host.Tap("row1/btnWordListen");
        Assert.Equal([new SoundPlayed("wordAudio", "words/1/soundsDe/2"), new SoundPlayed("wordAudio", "words/1/soundsDe/1")],
            f.Engine.Sounds.Take());
    }

    [Theory]
    [InlineData("adminWords")]
    [InlineData("adminWords2")]
    public void The_browsers_report_nothing_touch_no_ad_and_ignore_the_back_key(string scene)
    {
        using var f = new SceneFixture();
        f.Host.Load(scene);
        f.Host.Key(Key.Back);
        f.Host.Advance(0.2);

        Assert.Equal(scene, f.Host.SceneName);
        Assert.Empty(f.Analytics.Calls);
        Assert.Empty(f.Ads.Calls);
    }

    [Theory]
    [InlineData("btnHome", "start")]
    [InlineData("btnPlay", "learn")]
    public void The_list_leads_home_or_to_the_read_game_without_ads(string button, string next)
    {
        using var f = new SceneFixture();
        f.Host.Load("adminWords");
        f.Host.Tap(button);
        Assert.Equal(next, f.Host.SceneName);
        Assert.Empty(f.Ads.From("adminWords"));
    }

    // ---------------------------------------------------------------- browser

    static (SceneFixture, AdminWords2) Browser()
    {
        var f = new SceneFixture();
        f.Host.Load("adminWords2");
        return (f, (AdminWords2)f.Engine.Scene!.Controller!);
    }

    static (string? Category, string? No, string? Word, string? Picture, bool Prev, bool Next) Shown(SceneFixture f) =>
        (f.Host.Text("txtCategory"), f.Host.Text("txtCurrentWordNo"), f.Host.Text("txtWord"),
         f.Host.Get("imgWord").Picture!.Path, f.Host.Get("btnPrev").Active, f.Host.Get("btnNext").Active);

    [Fact]
    public void The_browser_opens_on_the_first_word_and_plays_it()
    {
        var (f, _) = Browser();
        using var _f = f;

        Assert.Equal(("Level :1", "1 / 61", "der Apfel", "words/1/images/1", false, true), Shown(f));
        Assert.Equal([new SoundPlayed("wordAudio", "words/1/soundsDe/1")], f.Engine.Sounds.Take());
    }

    [Fact]
    public void Next_and_previous_step_through_every_word_and_stop_at_both_ends()
    {
        var (f, browser) = Browser();
        using var _f = f;
        f.Engine.Sounds.Take();

        f.Host.Tap("btnNext");
        Assert.Equal(("Level : 1", "2/ 61", "die Aprikose", "words/1/images/2", true, true), Shown(f));

        for (int i = 3; i <= 60; i++) f.Host.Tap("btnNext");
        Assert.True(f.Host.Get("btnNext").Active);
        f.Host.Tap("btnNext");
        Assert.Equal(("Level : 7", "61/ 61", "die Ugli", "words/7/images/11", true, false), Shown(f));

        // past the last word nothing moves
        browser.LoadNextLearnWord();
        Assert.Equal((61, "61/ 61"), (browser.currentWordNo, f.Host.Text("txtCurrentWordNo")));

        f.Host.Tap("btnPrev");
        Assert.Equal(("Level : 7", "60/ 61", "die Tamarillo", "words/7/images/10", true, true), Shown(f));

        for (int i = 59; i >= 2; i--) f.Host.Tap("btnPrev");
        Assert.True(f.Host.Get("btnPrev").Active);
        f.Host.Tap("btnPrev");
        // back at word 1 the counter reads as every later display does
        Assert.Equal(("Level : 1", "1/ 61", "der Apfel", "words/1/images/1", false, true), Shown(f));
        browser.LoadPrevLearnWord();
        Assert.Equal(1, browser.currentWordNo);

        // one recording per move, each cutting off the one before
        var sounds = f.Engine.Sounds.Take();
        Assert.Equal(60 + 60, sounds.Count);
        Assert.Equal(new SoundPlayed("wordAudio", "words/4/soundsDe/7"), sounds[34]);   // the 36th word, after 4/5
        Assert.Equal(sounds.Count, f.Host.Audio.Played.Count - 1);
        Assert.True(f.Host.Get("wordAudio").GetBehaviour<AudioPlayer>()!.IsPlaying);
    }

    [Fact]
    public void An_app_without_words_opens_the_browser_empty()
    {
        using var f = new SceneFixture();
        selectedAppID = 13;
        f.Host.Load("adminWords2");

        Assert.Equal(("Level :1", "0 / 0", "", null, false, false), Shown(f));
        Assert.Empty(f.Host.Audio.Played);
    }
}
