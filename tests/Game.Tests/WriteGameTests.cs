using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The write game played through the in-process host: the letters offered, the case rules, the
/// hints across the hearts, the reward, the delete button's place, the level check.
public class WriteGameTests
{
    /// Opens the write game on a level whose only word left to write is (level, id), named `name`
    /// in German when given.
    static SceneFixture OnlyWord(int level, int id, string? name = null, Action? prepare = null)
    {
        return GamePlay.Open(2, level, () =>
        {
            heartCount = 3;
            openedWriteLevel = level;
            foreach (var w in wordList.Where(w => w.wordLevel == level && w.wordID != id)) w.writePoints = 10;
            if (name != null) GetWordByIDinCategory(id, level)!.wordNameDe = name;
            prepare?.Invoke();
        });
    }

    [Theory]
    [InlineData("Banane", "Bane")]
    [InlineData("die Banane", "die Ban")]
    [InlineData("Aa", "Aa")]
    [InlineData("a  b", "a b")]
    [InlineData("", "")]
    public void Unique_letters_keep_the_first_appearance_and_tell_case_and_blanks_apart(string name, string letters) =>
        Assert.Equal(letters, GetUniqueLetters(name));

    [Fact]
    public void A_turn_offers_each_letter_of_the_answer_once_in_rows_of_five()
    {
        using var f = OnlyWord(1, 3);   // die Banane
        Assert.Equal("die Banane", GamePlay.Answer());
        Assert.Equal("words/1/images/3", f.Host.Get("imgWordWrite").Picture!.Path);
        var letters = GamePlay.Letters(f);
        Assert.Equal([" ", "B", "a", "d", "e", "i", "n"], letters.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("\u2423", letters[" "].Child("txtLetter")!.Text!.Value);
        // button i sits at the origin + (i mod 5 × 190, −(1 + i div 5) × 180)
        foreach (var (_, button) in letters)
        {
            int i = int.Parse(button.Name["btnLetter".Length..]);
            Assert.Equal(new System.Numerics.Vector2(-532 + i % 5 * 190, -1400 - (1 + i / 5) * 180), button.AnchoredPosition);
            Assert.Equal(WriteManager.LettersTag, button.Tag);
        }
        Assert.Equal(new System.Numerics.Vector2(-532 + 2 * 190, -1400 - 2 * 180), f.Host.Get("panelWrite/btnDeleteLetter").AnchoredPosition);
        Assert.False(f.Host.Get("panelWrite/btnLetterTemplate").ActiveInHierarchy);
    }

    /// letters of the answer → the delete button's place: the next free place of the grid.
    [Theory]
    [InlineData("abcdefghij", -532, -1940)]    // two full rows: the third row's first place
    [InlineData("abcdefghijk", -342, -1940)]   // 5, 5, 1: the third row's second place
    [InlineData("abcd", 228, -1580)]
    [InlineData("abcde", -532, -1760)]
    public void The_delete_button_takes_the_next_free_place(string name, float x, float y)
    {
        using var f = OnlyWord(1, 1, name);
        Assert.Equal(name.Length, GamePlay.Letters(f).Count);
        Assert.Equal(new System.Numerics.Vector2(x, y), f.Host.Get("panelWrite/btnDeleteLetter").AnchoredPosition);
    }

    [Fact]
    public void Spelling_the_word_with_the_letters_gives_its_points_once_and_the_next_word_follows()
    {
        var scores = new RecordingScores();
        using var f = GamePlay.Open(2, 2, () => { heartCount = 3; openedWriteLevel = 2; Context.OnlineScores = scores; useCloud = true; });
        var first = findWord!;
        var answer = GamePlay.Answer();
        f.Engine.Sounds.Take();
        GamePlay.Spell(f, answer);

        Assert.Equal(answer, f.Host.Text("panelAnswer/txtInputCheck"));
        Assert.True(lockWriteClicks);
        Assert.Equal(10, GetLevelPoints(2, 2));
        Assert.Equal("10", f.Host.Text("panelTop/txtLevelScore"));
        Assert.Equal(144, f.Host.Get("panelTop/panelScoreTrack/panelScoreBar").Size.X);
        Assert.Equal([(10, 2)], scores.Sent);
        Assert.Contains("sounds/correct", f.Engine.Sounds.Take().Select(s => s.Clip));
        Assert.Equal(10, JsonHelper.FromJson<Word>(f.Store.GetString(PreferenceKeys.words))!.Sum(w => w.writePoints));

        // locked: more letters add nothing until the next turn
        GamePlay.Spell(f, answer[..1]);
        Assert.Equal(answer, f.Host.Text("panelAnswer/txtInputCheck"));
        f.Host.Advance(1.4);
        Assert.Same(first, findWord);
        f.Host.Advance(0.15);
        Assert.NotEqual((first.wordLevel, first.wordID), (findWord!.wordLevel, findWord.wordID));
        Assert.Equal("", f.Host.Text("panelAnswer/txtInputCheck"));
        Assert.False(lockWriteClicks);
    }

    [Fact]
    public void A_second_match_in_the_same_turn_gives_no_second_points_and_no_second_turn()
    {
        // two words left, so that the answer is followed by another turn
        using var f = OnlyWord(1, 2, prepare: () => GetWordByIDinCategory(3, 1)!.writePoints = 0);
        var answer = GamePlay.Answer();
        GamePlay.Spell(f, answer);
        Assert.Equal(90, GetLevelPoints(1, 2));
        int pending = f.Engine.PendingSequences;

        f.Host.Tap("panelWrite/btnDeleteLetter");   // deleting does not look at the lock
        Assert.Equal(answer[..^1], f.Host.Text("panelAnswer/txtInputCheck"));
        f.Host.Tap("panelAnswer/btnKeyboard");
        f.Host.Type(answer[^1..]);                  // typed input reaches the field and matches again
        Assert.Equal(answer, f.Host.Text("panelAnswer/txtInputCheck"));
        Assert.Equal(90, GetLevelPoints(1, 2));
        Assert.Equal(pending, f.Engine.PendingSequences);
    }

    [Fact]
    public void Typed_input_ignores_case_and_outer_blanks_but_not_inner_ones()
    {
        using var f = OnlyWord(1, 1);   // der Apfel
        Assert.Equal("der Apfel", GamePlay.Answer());
        f.Host.Tap("panelAnswer/btnKeyboard");
        Assert.True(f.Host.Get("panelAnswer/txtInputCheck").Input!.Focused);

        f.Host.Type("derapfel");
        Assert.Equal(90, GetLevelPoints(1, 2));
        for (int i = 0; i < 8; i++) f.Host.Key(Key.Backspace);
        Assert.Equal("", f.Host.Text("panelAnswer/txtInputCheck"));

        f.Host.Type("  DER APFEL ");
        Assert.Equal(100, GetLevelPoints(1, 2));
        Assert.False(f.Host.Get("panelAnswer/txtInputCheck").Input!.Focused);
    }

    [Fact]
    public void The_lock_after_letters_counts_case_while_the_check_does_not()
    {
        using var f = OnlyWord(1, 1, "Aa a");
        // the answer offers a capital and a small a; spelling it exactly locks the letters
        GamePlay.Spell(f, "Aa a");
        Assert.True(lockWriteClicks);
        Assert.Equal(100, GetLevelPoints(1, 2));
    }

    [Fact]
    public void The_answer_field_takes_the_answers_length_and_a_margin_of_typed_characters()
    {
        using var f = OnlyWord(1, 9);   // die Kiwi
        f.Host.Tap("panelAnswer/btnKeyboard");
        f.Host.Type("xxxxxxxxxxxxxxxxxxxxxxxx");
        Assert.Equal("die Kiwi".Length + WriteManager.TypingMargin, f.Host.Text("panelAnswer/txtInputCheck")!.Length);
    }

    [Fact]
    public void A_letter_on_a_full_field_adds_nothing_and_points_to_the_delete_button()
    {
        using var f = OnlyWord(1, 9);   // die Kiwi
        GamePlay.Spell(f, "die Kiwd");   // as long as the answer, and not the answer
        f.Engine.Sounds.Take();
        GamePlay.Spell(f, "d");
        Assert.Equal("die Kiwd", f.Host.Text("panelAnswer/txtInputCheck"));
        Assert.Equal(["sounds/wrong"], f.Engine.Sounds.Take().Select(s => s.Clip));
        f.Host.Advance(0.2);
        Assert.NotEqual(1f, f.Host.Get("panelWrite/btnDeleteLetter").Scale.X);
        f.Host.Advance(0.5);
        Assert.Equal(1f, f.Host.Get("panelWrite/btnDeleteLetter").Scale.X);
    }

    /// text in the field, answer → the field after a hint.
    [Theory]
    [InlineData("", "der Apfel", "d")]
    [InlineData("de", "der Apfel", "der")]
    [InlineData("dxx", "der Apfel", "de")]
    [InlineData("der a", "der Apfel", "der A")]
    [InlineData("der apfel", "der Apfel", "der A")]
    [InlineData("der Apfelxy", "der Apfel", "der Apfel")]
    public void A_hint_keeps_the_text_up_to_its_first_wrong_letter_and_adds_the_right_one(string text, string answer, string after) =>
        Assert.Equal(after, WriteAnswer.Revealed(text, answer));

    [Fact]
    public void Hints_cost_the_hearts_one_by_one_and_then_give_way_to_the_reward()
    {
        var haptics = new RecordingHaptics();
        using var f = GamePlay.Open(2, 1, () => heartCount = 3, new GameServices { Haptics = haptics });
        var answer = GamePlay.Answer();
        Assert.Equal([true, true, true], Hearts(f));
        Assert.False(f.Host.Get("panelHearts/btnReward").ActiveInHierarchy);

        bool[][] after = [[true, true, false], [true, false, false], [false, false, false]];
        for (int hint = 1; hint <= 3; hint++)
        {
            f.Host.Tap("panelHearts/btnHint");
            Assert.Equal(3 - hint, heartCount);
            Assert.Equal(3 - hint, f.Store.GetInt(PreferenceKeys.heartCount));
            Assert.Equal(after[hint - 1], Hearts(f));
            Assert.Equal(answer[..hint], f.Host.Text("panelAnswer/txtInputCheck"));
        }
        Assert.Equal(3, haptics.Taps);
        Assert.False(f.Host.Get("panelHearts/btnHint").ActiveInHierarchy);
        Assert.True(f.Host.Get("panelHearts/btnReward").ActiveInHierarchy);
    }

    [Fact]
    public void Hints_that_complete_the_word_answer_it_and_a_hint_with_nothing_left_keeps_its_heart()
    {
        using var f = OnlyWord(1, 9, prepare: () => heartCount = 3);   // die Kiwi
        GamePlay.Spell(f, "die Kiw");
        f.Host.Tap("panelHearts/btnHint");
        Assert.Equal("die Kiwi", f.Host.Text("panelAnswer/txtInputCheck"));
        Assert.Equal(100, GetLevelPoints(1, 2));
        Assert.True(lockWriteClicks);
        Assert.Equal(2, heartCount);

        f.Host.Tap("panelHearts/btnHint");   // the word is answered: nothing to reveal
        Assert.Equal(2, heartCount);
        Assert.Equal("die Kiwi", f.Host.Text("panelAnswer/txtInputCheck"));
    }

    [Fact]
    public void Arriving_with_no_heart_shows_the_reward_button_at_once()
    {
        using var f = GamePlay.Open(2, 1, () => heartCount = 0);
        Assert.Equal([false, false, false], Hearts(f));
        Assert.False(f.Host.Get("panelHearts/btnHint").ActiveInHierarchy);
        Assert.True(f.Host.Get("panelHearts/btnReward").ActiveInHierarchy);
    }

    [Fact]
    public void A_watched_video_refills_the_hearts_in_the_next_frame_and_loads_the_next_video()
    {
        var video = new RecordingRewardedVideo();
        var haptics = new RecordingHaptics();
        using var f = GamePlay.Open(2, 1, () => { heartCount = 0; Context.RewardedVideo = video; }, new GameServices { Haptics = haptics });
        Context.RewardedVideo = video;

        f.Host.Tap("panelHearts/btnReward");
        Assert.Equal((1, 0, 1), (video.Shows, video.Loads, haptics.Taps));
        Assert.Equal(0, heartCount);

        getReward = true;
        f.Host.Frame();
        Assert.False(getReward);
        Assert.Equal(1, video.Loads);
        Assert.Equal(3, heartCount);
        Assert.Equal(3, f.Store.GetInt(PreferenceKeys.heartCount));
        Assert.Equal([true, true, true], Hearts(f));
        Assert.True(f.Host.Get("panelHearts/btnHint").ActiveInHierarchy);
        Assert.False(f.Host.Get("panelHearts/btnReward").ActiveInHierarchy);
    }

    [Fact]
    public void A_reward_earned_elsewhere_refills_the_hearts_on_the_first_frame_of_the_next_visit()
    {
        var video = new RecordingRewardedVideo();
        using var f = GamePlay.Open(1, 1, () => { heartCount = 0; getReward = true; });
        Context.RewardedVideo = video;
        Assert.True(getReward);
        GamePlay.OpenAgain(f, 2, 1);
        Assert.False(getReward);
        Assert.Equal(3, heartCount);
        Assert.Equal(1, video.Loads);
    }

    [Fact]
    public void Without_vibration_the_letters_give_no_haptic_tap()
    {
        var haptics = new RecordingHaptics();
        using var f = GamePlay.Open(2, 1, () => vibrationStatus = 0, new GameServices { Haptics = haptics });
        GamePlay.Spell(f, GamePlay.Answer()[..2]);
        f.Host.Tap("panelWrite/btnDeleteLetter");
        Assert.Equal(0, haptics.Taps);
    }

    [Fact]
    public void A_first_write_level_played_to_its_end_with_the_halfway_achievement()
    {
        using var f = GamePlay.Open(2, 1, () => { heartCount = 3; activeSection = 2; });
        for (int answer = 1; answer <= 10; answer++)
        {
            GamePlay.Spell(f, GamePlay.Answer());
            f.Host.Advance(0.85);
            if (answer == 5)
            {
                Assert.Equal("newAchievement", f.Host.SceneName);
                Assert.Equal(1, f.Store.GetInt(PreferenceKeys.achievementLevelWrite));
                Assert.Equal(("Writing", "Great starter", "Earned 50 pts"),
                    (f.Host.Text("txtSectionTitle"), f.Host.Text("txtAchievementMessage"), f.Host.Text("txtAchievementPoints")));
                f.Host.Tap("btnContinue");
                f.Host.Frame();
                f.Host.Frame();
                Assert.Equal("write", f.Host.SceneName);
                continue;
            }
            if (answer < 10)
            {
                Assert.Equal("write", f.Host.SceneName);
                f.Host.Advance(0.7);
            }
        }
        Assert.Equal("newLevel", f.Host.SceneName);
        Assert.Equal(2, f.Store.GetInt(PreferenceKeys.openedWriteLevel));
        Assert.Equal(100, GetLevelPoints(1, 2));
        Assert.Contains(new AnalyticsCall("event", "levelFinishedWrite", "level", 1), f.Analytics.Calls);
        Assert.Equal(("1", "Writing"), (f.Host.Text("panelLevel/imgLevel/txtCompletedLevel"), f.Host.Text("txtTitle")));
        Assert.Equal(["hideBanner", "showInterstitial"], f.Ads.From("write").TakeLast(2));
    }

    [Fact]
    public void An_odd_level_never_meets_half_its_total_and_gives_no_achievement_beyond_the_first_level()
    {
        // level 5 has 7 words: 70 points, half 35, which steps of 10 never meet
        using var f = GamePlay.Open(2, 5, () => { heartCount = 3; openedWriteLevel = 1; activeSection = 2; });
        for (int answer = 1; answer <= 7; answer++)
        {
            GamePlay.Spell(f, GamePlay.Answer());
            f.Host.Advance(answer < 7 ? 1.55 : 0.85);
            Assert.Equal(answer < 7 ? "write" : "newLevel", f.Host.SceneName);
        }
        Assert.False(f.Store.HasKey(PreferenceKeys.achievementLevelWrite));
    }

    [Fact]
    public void Skip_reviews_the_word_without_points_or_heart()
    {
        using var f = GamePlay.Open(2, 1, () => heartCount = 2);
        var asked = findWord!;
        f.Host.Tap("panelHearts/btnSkip");
        f.Host.Frame();
        Assert.Equal("wordReview", f.Host.SceneName);
        Assert.Same(asked, findWord);
        Assert.Equal((0, 2), (GetTotalPoints(), heartCount));
    }

    [Fact]
    public void The_back_key_and_the_back_button_show_an_interstitial_and_go_home()
    {
        using var f = GamePlay.Open(2, 1);
        f.Ads.Calls.Clear();
        f.Host.Key(Key.Back);
        Assert.Equal("start", f.Host.SceneName);
        GamePlay.OpenAgain(f, 2, 1);
        f.Host.Tap("panelTop/btnBack");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showInterstitial", "showBanner", "showInterstitial"], f.Ads.From("write"));
    }

    [Fact]
    public void A_level_with_nothing_left_to_write_says_so_and_offers_the_way_home()
    {
        using var f = GamePlay.Open(2, 4, () =>
        {
            foreach (var w in wordList.Where(w => w.wordLevel == 4)) w.writePoints = 10;
        });
        Assert.False(f.Host.Get("panelWrite").ActiveInHierarchy);
        Assert.Equal("Every word of Level 4 is written.\nA new level waits at home.", f.Host.Text("panelNoWord/txtNoWord"));
        f.Host.Tap("panelNoWord/btnHome");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
    }

    static bool[] Hearts(SceneFixture f) =>
        Enumerable.Range(1, 3).Select(k => f.Host.Get($"panelHearts/imgHeart{k}").ActiveInHierarchy).ToArray();
}
