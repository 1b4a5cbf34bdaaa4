using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace WordOrchard.EndToEnd;

/// Two players of the real game on one local online service: each signs in, names itself and
/// picks a country in the profile, earns points, and finds the other and its own rank on the
/// leaderboard. The games are headless; the service is the real one on SQLite.
public sealed class OnlineTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-online-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_players_see_each_other_and_their_own_rank_and_a_stopped_service_leaves_the_board_empty()
    {
        string a = Path.Combine(root, "anna"), b = Path.Combine(root, "bea");
        using (var service = LocalService.Start(Path.Combine(root, "server")))
        {
            var annaId = Join(service, a, "Anna", countryRow: 10, points: 45);
            var beaId = Join(service, b, "Bea", countryRow: 3, points: 60);
            Assert.NotEqual(annaId, beaId);

            var annaBoard = Leaderboard(service, a);
            Assert.Equal(["1 Bea 60 Albania", "2 Anna 45 Australia"], annaBoard.Rows);
            Assert.Equal("Your rank : 2", annaBoard.Rank);
            Assert.Equal([false, true], annaBoard.Highlighted);

            var beaBoard = Leaderboard(service, b);
            Assert.Equal(annaBoard.Rows, beaBoard.Rows);
            Assert.Equal("Your rank : 1", beaBoard.Rank);
            Assert.Equal([true, false], beaBoard.Highlighted);
        }

        // the service is gone: the board keeps its hint and shows no rows, and the game goes on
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
        Assert.StartsWith("Scroll to view top 30 rankings", game.Send("find txtStatsMessage").Str("text"));
        Assert.False(game.Send("find panelScroll/panelStats/statsRow1").Ok());
        Assert.Equal("stats", game.Send("scene").Str("scene"));
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// A player's first run: the game starts (the home screen signs in and makes the record), the
    /// profile opens, the name is typed and saved and a country picked; then the player's points go to its record. The
    /// games that earn points are not in this build, so the points are written as the game
    /// writes them, by a client signed in with this installation's own credential.
    static string Join(LocalService service, string dataDir, string name, int countryRow, int points)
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
            Assert.Equal("Username successfully saved!", game.Send("find panelInfo/txtMessage").Str("text"));
            Assert.True(game.Send("tap panelCountry/btnCountry").Ok());
            Assert.True(game.Send($"tap panelCountryList/panelScrollCountry/panelCountries/countryRow{countryRow}/txtCountryName").Ok());
            Assert.Equal("Country is selected!", game.Send("find panelInfo/txtMessage").Str("text"));
            // the app's own way out sends what is still waiting
            Assert.True(game.Send("quit").Ok());
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var userID = prefs.RootElement.GetProperty("userID").GetString()!;
        Assert.Equal(userID, prefs.RootElement.GetProperty("authID").GetString());

        using var credentials = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "online-credential.json")));
        var credential = credentials.RootElement.GetProperty("credentials").GetProperty(service.Endpoint.AbsoluteUri).GetString();
        using var http = new HttpClient { BaseAddress = service.Endpoint, Timeout = TimeSpan.FromSeconds(10) };
        var signIn = http.PostAsync("auth/anonymous", JsonContent.Create(new { credential })).Result;
        Assert.True(signIn.IsSuccessStatusCode);
        using var answer = JsonDocument.Parse(signIn.Content.ReadAsStringAsync().Result);
        Assert.Equal(userID, answer.RootElement.GetProperty("uid").GetString());
        http.DefaultRequestHeaders.Authorization = new("Bearer", answer.RootElement.GetProperty("token").GetString());
        foreach (var (field, json) in new[] { ("points", points.ToString()), ("lastUpdate", "{\".sv\":\"timestamp\"}") })
            Assert.True(http.PutAsync($"db/app2/users/{userID}/{field}", new StringContent(json, Encoding.UTF8, "application/json")).Result.IsSuccessStatusCode);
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
