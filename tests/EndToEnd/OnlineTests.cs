using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// Two players of the real game on one local online service: each signs in, names itself and
/// picks a country in the profile, reads a few words right, and finds the other and its own rank
/// on the leaderboard. The games are headless; the service is the real one on SQLite.
[Collection(RealTimeCollection.Name)]
public sealed class OnlineTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-online-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_players_see_each_other_and_their_own_rank_and_a_stopped_service_is_said_on_the_board()
    {
        string a = Path.Combine(root, "anna"), b = Path.Combine(root, "bea");
        using (var service = LocalService.Start(Path.Combine(root, "server")))
        {
            var annaId = Join(service, a, "Anna", countryRow: 10, answers: 3);
            var beaId = Join(service, b, "Bea", countryRow: 3, answers: 4);
            Assert.NotEqual(annaId, beaId);

            var annaBoard = Leaderboard(service, a);
            Assert.Equal(["1 Bea 20 Albania", "2 Anna 15 Australia"], annaBoard.Rows);
            Assert.Equal("Your rank : 2", annaBoard.Rank);
            Assert.Equal([false, true], annaBoard.Highlighted);

            var beaBoard = Leaderboard(service, b);
            Assert.Equal(annaBoard.Rows, beaBoard.Rows);
            Assert.Equal("Your rank : 1", beaBoard.Rank);
            Assert.Equal([true, false], beaBoard.Highlighted);
        }

        // the service is gone (the ping to its host still answers): the board says it could not be
        // read and shows no rows, and the game goes on
        using var game = GameProcess.Headless(a, "--scene", "stats", "--online-endpoint", "http://127.0.0.1:9/");
        Assert.True(game.ReadReply().GetProperty("ready").GetBoolean());
        var until = DateTime.UtcNow.AddSeconds(20);
        while (game.Send("find txtStatsMessage").Str("text").Length == 0 && DateTime.UtcNow < until)
        {
            game.Send("advance 0.02");
            Thread.Sleep(20);
        }
        // the read has failed by now: the sign-in found nothing listening
        for (int i = 0; i < 20; i++)
        {
            game.Send("advance 0.05");
            Thread.Sleep(20);
        }
        Assert.True(game.Send("find panelInfo").GetProperty("active").GetBoolean());
        Assert.Equal("Leaderboard unavailable", game.Send("find panelInfo/txtInfoTitle").Str("text"));
        Assert.False(game.Send("find txtStatsMessage").GetProperty("active").GetBoolean());
        Assert.False(game.Send("find panelScroll/panelStats/statsRow1").Ok());
        Assert.Equal("stats", game.Send("scene").Str("scene"));
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");

    /// A player's first run: the game starts (the home screen signs in and makes the record), the
    /// profile opens, the name is typed and saved and a country picked; then the player reads the
    /// first words of level 1 right, and each right answer sends the new total to the record.
    static string Join(LocalService service, string dataDir, string name, int countryRow, int answers)
    {
        using (var game = GameProcess.Headless(dataDir, "--scene", "profile", "--online-endpoint", service.Endpoint.AbsoluteUri))
        {
            Assert.True(game.ReadReply().GetProperty("ready").GetBoolean());
            // the home screen passed on the way has signed in: the record is there to write to
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!game.Send("prefs").GetProperty("prefs").TryGetProperty("userID", out _) && DateTime.UtcNow < until)
            {
                game.Send("advance 0.02");
                Thread.Sleep(20);
            }
            Assert.True(game.Send("tap panelName/inputUsername").Ok());
            Assert.True(game.Send("type " + name).Ok());
            Assert.True(game.Send("tap panelName/btnSave").Ok());
            // reported saved once the service has taken it
            until = DateTime.UtcNow.AddSeconds(20);
            while (game.Send("find panelInfo/txtMessage").Str("text") != "Username successfully saved!" && DateTime.UtcNow < until)
            {
                game.Send("advance 0.02");
                Thread.Sleep(20);
            }
            Assert.Equal("Username successfully saved!", game.Send("find panelInfo/txtMessage").Str("text"));
            Assert.True(game.Send("tap panelCountry/btnCountry").Ok());
            Assert.True(game.Send($"tap panelCountryList/panelScrollCountry/panelCountries/countryRow{countryRow}/txtCountryName").Ok());
            Assert.Equal("Country is selected!", game.Send("find panelInfo/txtMessage").Str("text"));

            Assert.Equal("learn", game.Send("play 1 1").Str("scene"));
            game.Send("advance 0.05");
            for (int answer = 1; answer <= answers; answer++)
            {
                var right = PictureOf[game.Send("find panelFind/txtWord").Str("text").TrimEnd('?')];
                int card = Enumerable.Range(1, 4).Single(k => game.Send($"find panelFind/btnWord{k}").Str("image") == right);
                Assert.True(game.Send($"tap panelFind/btnWord{card}").Ok());
                game.Send("advance 2.1");
            }
            Assert.Equal((answers * 5).ToString(), game.Send("find panelTop/txtLevelScore").Str("text"));
            // the app's own way out sends what is still waiting
            Assert.True(game.Send("quit").Ok());
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var userID = prefs.RootElement.GetProperty("userID").GetString()!;
        Assert.Equal(userID, prefs.RootElement.GetProperty("authID").GetString());
        return userID;
    }

    sealed record Board(string[] Rows, string Rank, bool[] Highlighted);

    /// The leaderboard opened directly; game time runs in small steps while the ping and the
    /// read are under way in real time.
    static Board Leaderboard(LocalService service, string dataDir)
    {
        using var game = GameProcess.Headless(dataDir, "--scene", "stats", "--online-endpoint", service.Endpoint.AbsoluteUri);
        Assert.True(game.ReadReply().GetProperty("ready").GetBoolean());
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!game.Send("find txtRanking").Str("text").StartsWith("Your rank", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            game.Send("advance 0.02");
            Thread.Sleep(20);
        }
        Assert.False(game.Send("find panelInfo").GetProperty("active").GetBoolean(), "the connection error panel is shown:\n" + game.Stderr);
        var rows = new List<string>();
        var highlighted = new List<bool>();
        for (int k = 1; game.Send($"find panelScroll/panelStats/statsRow{k}").Ok(); k++)
        {
            string Text(string part) => game.Send($"find panelScroll/panelStats/statsRow{k}/{part}").Str("text");
            rows.Add($"{Text("txtRank")} {Text("txtUser")} {Text("txtPoints")} {Text("txtCountry")}");
            highlighted.Add(game.Send($"find panelScroll/panelStats/statsRow{k}/panelRanked").GetProperty("active").GetBoolean());
        }
        var rank = game.Send("find txtRanking").Str("text");
        Assert.True(game.Send("quit").Ok());
        return new Board(rows.ToArray(), rank, highlighted.ToArray());
    }
}
