using WordOrchard.Engine;
using WordOrchard.Engine.Testing;
using WordOrchard.Game;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Server.Tests;

/// Names written in the scripts of the world, each typed into the profile of its own
/// installation of the game, sent to the real service, and read back by the leaderboard screen.
/// Each installation is a game of its own (its context).
public class NamesInEveryScriptTests
{
    /// (script, name): letters with their vowel signs, viramas, vowel points and accents.
    static readonly (string Script, string Name)[] Names =
    [
        ("Devanagari", "राहुल"),
        ("Devanagari, two words", "राहुल शर्मा"),
        ("Arabic with vowel marks", "مُحَمَّد عَلِي"),
        ("Arabic", "محمد علي"),
        ("Thai", "สมศักดิ์"),
        ("Tamil", "முருகன்"),
        ("Bengali", "সৌমিত্র"),
        ("Hebrew with vowel points", "דָּוִד"),
        ("Chinese", "王小明"),
        ("Japanese", "山田はなこ"),
        ("Korean", "김민준"),
        ("Cyrillic", "Наталья_7"),
        ("Greek", "Νίκος Παππάς"),
        ("Latin with accents", "José Müller"),
        ("Latin, accent as a mark", "Jose\u0301 Mu\u0308ller"),
    ];

    /// The service runs on this machine, so the leaderboard's connection check is answered at once (the
    /// desktop's ICMP ping has its own tests).
    sealed class AnsweringPing : IPing
    {
        public IPingOperation Start(string address) => new Answer();

        sealed class Answer : IPingOperation
        {
            public bool IsDone => true;
            public int Time => 1;
        }
    }

    /// One installation of the game over the real service: its own data dir and preferences,
    /// the real layouts and screens, and the game's own online client.
    sealed class Installation : IDisposable
    {
        public TestHost Host { get; }
        public MemoryPreferenceStore Prefs { get; } = new();

        public Installation(Service s)
        {
            GameContext.Use(new GameContext());
            var dataDir = Directory.CreateTempSubdirectory("wordorchard-names-").FullName;
            Host = new TestHost(new RecordingAudio(), new RecordingAppServices(), (audio, app) => GameSetup.Compose(new GameServices
            {
                ContentDir = AppContext.BaseDirectory,
                App = app,
                Audio = audio,
                RethrowErrors = true,
                Preferences = Prefs,
                Settings = new GameSettings(),
                OnlineSettings = new OnlineSettings { Endpoint = s.Address, DataDir = dataDir, PingAddress = s.Address.Host },
                Ping = new AnsweringPing(),
                Seed = 1,
            }).Engine);
            Assert.True(GameSetup.Start(Host.Engine, out var error), error);
            // the launch check turns online services on; the home screen signs in and makes the record
            Until(() => GlobalsManager.userID != null, "the sign-in");
        }

        public void Until(Func<bool> done, string what)
        {
            var end = DateTime.UtcNow.AddSeconds(20);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < end, what + " did not finish in time");
                Host.Frame();
                Thread.Sleep(5);
            }
        }

        public async Task FlushAsync()
        {
            var client = Assert.IsType<OnlineClient>(GlobalsManager.onlineApp);
            await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(0, client.DroppedWrites);
        }

        public void Dispose()
        {
            OnlineServices.Release();
            GlobalsManager.Context.Engine = null;
        }
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Each_name_is_saved_read_back_and_shown_on_the_leaderboard(string store)
    {
        await using var s = Service.Start(store);
        var ids = new List<string>();
        for (int i = 0; i < Names.Length; i++)
        {
            using var game = new Installation(s);
            game.Host.Load("profile");
            game.Host.Get("panelName/inputUsername").Input!.Text = Names[i].Name;
            game.Host.Tap("panelName/btnSave");
            // reported saved once the service has taken it
            game.Until(() => game.Host.Text("panelInfo/txtMessage") == "Username successfully saved!", $"{Names[i].Script}: the save ({game.Host.Text("panelInfo/txtMessage")})");
            Assert.Equal(Names[i].Name, game.Prefs.GetString(PreferenceKeys.userName));
            // the ranks follow the table: the first name has the most points
            GlobalsManager.WriteCloudPoints(500 - 10 * i, 1);
            await game.FlushAsync();
            ids.Add(GlobalsManager.userID!);
        }

        using var last = new Installation(s);
        var own = GlobalsManager.userID!;
        // its new record is on the service before the board is read (the board is read once)
        await last.FlushAsync();
        last.Host.Load("stats");
        last.Until(() => last.Host.Find($"panelScroll/panelStats/statsRow{Names.Length + 1}") != null, "the leaderboard");
        for (int i = 0; i < Names.Length; i++)
        {
            var row = last.Host.Get($"panelScroll/panelStats/statsRow{i + 1}");
            Assert.True(row.Child("txtUser")!.Text!.Value == Names[i].Name, $"{Names[i].Script}: the board shows {row.Child("txtUser")!.Text!.Value}");
            Assert.Equal((500 - 10 * i).ToString(), row.Child("txtPoints")!.Text!.Value);
            Assert.False(row.Child("panelRanked")!.Active);
        }
        // the one who only looks is last, with the name of a new record
        var mine = last.Host.Get($"panelScroll/panelStats/statsRow{Names.Length + 1}");
        Assert.Equal(("anonymous", true), (mine.Child("txtUser")!.Text!.Value, mine.Child("panelRanked")!.Active));
        Assert.DoesNotContain(own, ids);
    }
}
