using System.Globalization;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// The review schedule across restarts of the real game, on a clock set by WORDORCHARD_NOW: the
/// words of a finished read level are due three days later, and the home screen says so.
public sealed class SpacedReviewTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-review-").FullName;
    string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");

    static readonly DateTimeOffset Day0 = new(2027, 3, 1, 9, 0, 0, TimeSpan.Zero);

    GameProcess At(DateTimeOffset now)
    {
        var game = GameProcess.HeadlessWith(DataDir, new Dictionary<string, string>
        {
            ["WORDORCHARD_NOW"] = now.ToString("O", CultureInfo.InvariantCulture),
        }, "--offline");
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.Equal("start", game.Send("scene").Str("scene"));
        return game;
    }

    static string DueOnHome(GameProcess game) => game.Send("find panelUser/btnReview/txtReviewDue").Str("text");

    static void Quit(GameProcess game)
    {
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_words_of_a_finished_read_level_are_due_on_the_home_screen_three_days_later()
    {
        using (var game = At(Day0))
        {
            Assert.Equal("0", DueOnHome(game));
            Assert.Equal("learn", game.Send("play 1 1").Str("scene"));
            game.Send("advance 0.05");
            for (int answer = 1; answer <= 10; answer++)
            {
                var question = game.Send("find panelFind/txtWord").Str("text").TrimEnd('?');
                int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == PictureOf[question]);
                if (game.Send("find adInterstitial") is var ad && ad.Ok() && ad.GetProperty("active").GetBoolean())
                    game.Send("tap adInterstitial/btnAdClose");
                game.Send("advance 2.5");  // a considered answer: "good", not "easy"
                Assert.True(game.Send($"tap panelFind/btnWord{card}").Ok());
                game.Send("advance 0.85");
                if (game.Send("scene").Str("scene") == "newAchievement")
                {
                    game.Send("key enter");
                    game.Send("advance 0.05");
                }
                else if (answer < 10) game.Send("advance 1.2");
            }
            Assert.Equal("newLevel", game.Send("scene").Str("scene"));
            // the interstitial of the level's end is on top and takes the keys: the back key closes it
            if (game.Send("find adInterstitial").GetProperty("active").GetBoolean()) game.Send("key back");
            game.Send("key enter");
            game.Send("advance 0.05");
            Assert.Equal("start", game.Send("scene").Str("scene"));
            Assert.Equal("0", DueOnHome(game));   // just learnt: nothing due yet
            Quit(game);
        }

        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "review.json"))))
        {
            var memories = stored.RootElement.GetProperty("memories").EnumerateArray().ToList();
            Assert.Equal(10, memories.Count);
            Assert.All(memories, m => Assert.Equal(("reading", 1), (m.GetProperty("section").GetString(), m.GetProperty("reviews").GetInt32())));
        }

        using (var game = At(Day0.AddDays(2)))
        {
            Assert.Equal("0", DueOnHome(game));
            Quit(game);
        }

        using (var game = At(Day0.AddDays(3).AddMinutes(30)))
        {
            Assert.Equal("10", DueOnHome(game));
            Assert.True(game.Send("tap panelUser/btnReview").Ok());
            game.Send("advance 0.05");
            Assert.Equal("review", game.Send("scene").Str("scene"));
            Assert.Equal("1/10", game.Send("find panelTop/txtLevelScore").Str("text"));
            Quit(game);
        }
    }
}
