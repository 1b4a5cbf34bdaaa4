using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Review;
using static WordOrchard.Game.Tests.Fresh;

namespace WordOrchard.Game.Tests;

/// A clock the test sets.
sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public void Days(double d) => Now = Now.AddDays(d);
}

/// The schedule kept in review.json: beside prefs.json, as durable, rebuilt from the learnt words
/// when damaged or missing, and emptied with the rest of the progress.
public class SpacedReviewStoreTests
{
    static readonly DateTimeOffset T0 = new(2026, 5, 4, 8, 0, 0, TimeSpan.Zero);

    static List<Word> Words() => [W(1, 1, "apple", read: 5), W(1, 2, "apricot", read: 5, write: 10), W(1, 3, "banana")];

    [Fact]
    public void The_schedule_survives_a_restart_in_review_json_and_prefs_json_stays_byte_for_byte()
    {
        var dir = TempDir();
        byte[] prefsBefore;
        using (var prefs = new FilePreferenceStore(dir))
        {
            prefs.SetString(PreferenceKeys.appVersion, "cloud4");
            prefs.SetInt(PreferenceKeys.masterPoints, 15);
            Assert.True(prefs.Flush().IsSaved);
            prefsBefore = File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName));
            using var store = new FileReviewStore(dir);
            var review = new SpacedReview(store, new ManualClock(T0));
            var words = Words();
            review.AddLearntWords(words);
            review.Record(words[0], ReviewSection.Reading, Rating.Good);
            Assert.True(store.Flush().IsSaved);
        }
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName)));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        using var again = new FileReviewStore(dir);
        var back = new SpacedReview(again, new ManualClock(T0.AddDays(3)));
        var apple = back.Schedule.Find(new MemoryKey(ReviewSection.Reading, 1, 1))!;
        Assert.Equal((1, T0.AddDays(3)), (apple.Reviews, apple.Due));
        Assert.Equal(3, back.Schedule.Count); // apple and apricot reading, apricot writing
        Assert.Equal(3, back.DueCount(Words()));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"version\":1,\"memories\":[{\"section\":\"up\",\"level\":1,\"word\":1}]}")]
    [InlineData("\u00ff\u00fe garbage")]
    public void A_damaged_file_is_kept_aside_and_the_schedule_rebuilt_from_the_learnt_words(string damaged)
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, FileReviewStore.FileName), damaged);
        using (var store = new FileReviewStore(dir, TextWriter.Null))
        {
            var review = new SpacedReview(store, new ManualClock(T0));
            review.AddLearntWords(Words());
            // the learnt words are due now, never reviewed; the unlearnt banana is not there
            Assert.Equal(3, review.DueCount(Words()));
            Assert.All(review.Schedule.Memories, m => Assert.True(m.IsNew && m.Due == T0));
            Assert.True(store.Flush().IsSaved);
        }
        var aside = Assert.Single(Directory.GetFiles(dir, "review.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(3, ReviewFile.Read(File.ReadAllText(Path.Combine(dir, FileReviewStore.FileName)))!.Count);
    }

    [Fact]
    public void Clearing_removes_the_file_and_a_fresh_schedule_writes_nothing_until_a_word_is_learnt()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, FileReviewStore.FileName);
        using (var store = new FileReviewStore(dir))
        {
            var review = new SpacedReview(store, new ManualClock(T0));
            review.AddLearntWords([W(1, 3, "banana")]);
            store.Flush();
            Assert.False(File.Exists(path));
            review.AddLearntWords(Words());
            store.Flush();
            Assert.True(File.Exists(path));
            review.Clear();
            store.Flush();
            Assert.False(File.Exists(path));
            Assert.Equal(0, review.Schedule.Count);
        }
    }

    [Fact]
    public void The_score_reset_and_a_change_of_the_stored_version_empty_the_schedule()
    {
        State();
        var store = new MemoryReviewStore();
        GlobalsManager.Context.Review = new SpacedReview(store, new ManualClock(T0));
        GlobalsManager.Review.AddLearntWords(Words());
        Assert.NotNull(store.Text);
        GlobalsManager.ResetScore();
        Assert.Null(store.Text);
        Assert.Equal(0, GlobalsManager.Review.Schedule.Count);

        // data of another version: the home screen drops everything, the schedule too
        using var f = new SceneFixture(services: new GameServices { ReviewStore = store, Clock = new ManualClock(T0) }, before: () =>
        {
            GlobalsManager.Preferences.SetString(PreferenceKeys.appVersion, "cloud3");
            GlobalsManager.Preferences.SetString(PreferenceKeys.words, JsonHelper.ToJson(Words().ToArray()));
            store.Text = "{\"version\":1,\"memories\":[{\"section\":\"reading\",\"level\":1,\"word\":1,\"stability\":0,\"difficulty\":0,\"due\":\"2026-05-04T08:00:00+00:00\",\"reviews\":0,\"lapses\":0}]}";
        });
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Null(store.Text);
        Assert.Equal("0", f.Host.Text("panelUser/btnReview/txtReviewDue"));
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_says_why_and_shows_the_save_notice()
    {
        var dir = TempDir();
        // a directory where the file goes: every write fails
        Directory.CreateDirectory(Path.Combine(dir, FileReviewStore.FileName));
        using (var store = new FileReviewStore(dir, TextWriter.Null))
        {
            store.Write("{}");
            Assert.False(store.Flush().IsSaved);
            Assert.NotNull(store.SaveFailure);
        }

        var memory = new MemoryReviewStore();
        using var f = new SceneFixture(services: new GameServices { ReviewStore = memory, Clock = new ManualClock(T0) });
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        var notice = f.Host.Get(WordOrchard.Game.Services.SaveFailureNotice.ElementName);
        memory.SaveFailure = SaveFailureReason.DiskFull;
        f.Host.Frame();
        Assert.True(notice.Active);
        memory.SaveFailure = null;
        f.Host.Frame();
        Assert.False(notice.Active);
    }

    [Fact]
    public void A_failed_write_is_tried_again_without_a_new_change_once_the_file_can_be_written()
    {
        var dir = TempDir();
        var blocker = Path.Combine(dir, FileReviewStore.FileName);
        Directory.CreateDirectory(blocker);
        using var store = new FileReviewStore(dir, TextWriter.Null, TimeSpan.FromMilliseconds(10));
        store.Write("{\"v\":1}");
        Assert.True(SpinWait.SpinUntil(() => store.SaveFailure != null, 5000), "the write never failed");

        // room again, and no further change: the writer's retry writes the file and clears the failure
        Directory.Delete(blocker);
        Assert.True(SpinWait.SpinUntil(() => store.SaveFailure == null, 10000), "the failure stayed after the file could be written");
        Assert.Equal("{\"v\":1}", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("2026-12-28T09:30:00Z", "2026-12-28T09:30:00+00:00")]
    [InlineData("2026-12-28T10:30:00+01:00", "2026-12-28T09:30:00+00:00")]
    [InlineData("2026-12-28T09:30:00", "2026-12-28T09:30:00+00:00")]
    public void WORDORCHARD_NOW_starts_the_clock_at_an_ISO_time(string value, string expected)
    {
        var clock = StartingClock.FromValue(value, TextWriter.Null);
        var now = clock.GetUtcNow();
        Assert.InRange((now - DateTimeOffset.Parse(expected)).TotalSeconds, 0, 5);
    }

    [Fact]
    public void A_WORDORCHARD_NOW_that_is_no_time_leaves_the_machine_clock()
    {
        var log = new StringWriter();
        Assert.Same(TimeProvider.System, StartingClock.FromValue("the day after tomorrow", log));
        Assert.Contains("WORDORCHARD_NOW", log.ToString());
        Assert.Same(TimeProvider.System, StartingClock.FromValue(null));
    }
}
