using System.Collections.Concurrent;
using System.Text.Json;
using WordOrchard.Game;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Server.Tests;

/// The game's own online client and record operations against the real service; each test is a
/// game of its own (its context), so they run side by side like the rest.
public class GameClientTests
{
    sealed class MainThread
    {
        readonly BlockingCollection<Action> queue = new();
        public void Post(Action a) => queue.Add(a);

        public void RunUntil(Func<bool> done, double seconds = 10)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                var left = end - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero, "nothing arrived in time");
                if (queue.TryTake(out var a, left)) a();
            }
        }
    }

    static OnlineClient Client(Service s, string dataDir, MainThread main, string? maintainerKey = null) => new(new OnlineSettings
    {
        Endpoint = s.Address,
        DataDir = dataDir,
        PingAddress = s.Address.Host,
        MaintainerKey = maintainerKey,
    }, main.Post);

    /// One start of the home screen: connect, sign in, and wait for the completion.
    static void StartHome(OnlineClient client, MainThread main)
    {
        GlobalsManager.Context.OnlineDatabase = client;
        GlobalsManager.Context.OnlineAuth = client;
        GlobalsManager.useCloud = true;
        GlobalsManager.InitCloudConn();
        bool done = false;
        client.SignInAnonymously(r =>
        {
            GlobalsManager.CloudSignInCompleted(r);
            done = true;
        });
        main.RunUntil(() => done);
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task An_installation_makes_one_record_and_its_writes_arrive_in_order(string store)
    {
        await using var s = Service.Start(store);
        var main = new MainThread();
        var dataDir = Directory.CreateTempSubdirectory("wordorchard-game-").FullName;
        GameContext.Use(new GameContext());
        var prefs = new MemoryPreferenceStore();
        GlobalsManager.Context.Preferences = prefs;

        using (var client = Client(s, dataDir, main))
        {
            StartHome(client, main);
            var id = GlobalsManager.userID!;
            Assert.Equal(id, prefs.GetString(PreferenceKeys.userID));
            Assert.Equal(id, prefs.GetString(PreferenceKeys.authID));
            for (int p = 5; p <= 200; p += 5) GlobalsManager.WriteCloudPoints(p, 1);
            GlobalsManager.WriteCloudUserName("Анна Lee_1");
            GlobalsManager.WriteCloudAvatar(9);
            GlobalsManager.WriteCloudCountry(64);
            await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(0, client.DroppedWrites);
        }

        // the next start of the same installation: same id, no second record
        using (var again = Client(s, dataDir, main))
        {
            GlobalsManager.userID = null;
            StartHome(again, main);
            Assert.Equal(prefs.GetString(PreferenceKeys.userID), GlobalsManager.userID);
            Assert.Equal(GlobalsManager.userID, prefs.GetString(PreferenceKeys.authID));
            DataReadResult? top = null;
            GlobalsManager.dbRef!.Child(GlobalsManager.UsersPath()).OrderByChild("points").LimitToLast(30).GetValue(r => top = r);
            main.RunUntil(() => top != null);
            var rows = top!.Snapshot!.Children.ToList();
            var row = Assert.Single(rows);
            Assert.Equal(GlobalsManager.userID, row.Key);
            Assert.Equal("200", row.Child("points").Text);
            Assert.Equal("Анна Lee_1", row.Child("username").Text);
            Assert.Equal("9", row.Child("avatar").Text);
            Assert.Equal("64", row.Child("country").Text);
            Assert.Equal(s.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(), row.Child("lastUpdate").Text);
        }
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task After_the_credential_is_lost_a_saved_name_reaches_the_record_the_board_marks_as_the_players(string store)
    {
        await using var s = Service.Start(store);
        var main = new MainThread();
        var dataDir = Directory.CreateTempSubdirectory("wordorchard-game-").FullName;
        GameContext.Use(new GameContext());
        var prefs = new MemoryPreferenceStore();
        GlobalsManager.Context.Preferences = prefs;
        string first;
        using (var client = Client(s, dataDir, main))
        {
            StartHome(client, main);
            first = GlobalsManager.userID!;
            GlobalsManager.WriteCloudPoints(40, 1);
            await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(20));
        }
        prefs.SetInt(PreferenceKeys.countryID, 64);
        prefs.SetInt(PreferenceKeys.avatarID, 3);

        // the credential file is gone: the next sign-in is a new installation with a new id
        File.Delete(Path.Combine(dataDir, CredentialFile.FileName));
        using (var again = Client(s, dataDir, main))
        {
            GlobalsManager.userID = null;
            StartHome(again, main);
            var adopted = GlobalsManager.userID!;
            Assert.NotEqual(first, adopted);
            Assert.Equal(adopted, prefs.GetString(PreferenceKeys.userID));
            GlobalsManager.WriteCloudUserName("Anna");
            await again.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(0, again.DroppedWrites);
            Assert.False(again.WriteLog.NotSaved);

            DataReadResult? top = null;
            GlobalsManager.dbRef!.Child(GlobalsManager.UsersPath()).OrderByChild("points").LimitToLast(30).GetValue(r => top = r);
            main.RunUntil(() => top != null);
            // the row the board marks as the player's is the one with the name
            var mine = Assert.Single(top!.Snapshot!.Children, r => r.Key == GlobalsManager.userID);
            Assert.Equal("Anna", mine.Child("username").Text);
            Assert.Equal("64", mine.Child("country").Text);
            Assert.Equal("3", mine.Child("avatar").Text);
            // the old record stays as it was
            var old = Assert.Single(top.Snapshot.Children, r => r.Key == first);
            Assert.Equal("anonymous", old.Child("username").Text);
            Assert.Equal("40", old.Child("points").Text);
        }
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_path_that_tries_to_escape_reaches_nothing(string store)
    {
        await using var s = Service.Start(store);
        var main = new MainThread();
        GameContext.Use(new GameContext());
        GlobalsManager.Context.Preferences = new MemoryPreferenceStore();
        using var client = Client(s, Directory.CreateTempSubdirectory("wordorchard-game-").FullName, main);
        StartHome(client, main);
        var other = await s.SignInAsync();
        await s.WriteNewUserAsync(other);
        var before = (await s.GetAsync($"/db/app2/users/{other.uid}", other.token)).Body;

        var users = GlobalsManager.dbRef!.Child(GlobalsManager.UsersPath());
        users.Child(GlobalsManager.userID!).Child("..").Child(other.uid).Child("points").SetValue(999);
        users.Child(GlobalsManager.userID + "/../" + other.uid).Child("points").SetValue(999);
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(2, client.DroppedWrites);
        Assert.True(client.WriteLog.NotSaved);
        Assert.Equal(WriteProblem.Refused, client.WriteLog.Problem);
        Assert.Equal(before, (await s.GetAsync($"/db/app2/users/{other.uid}", other.token)).Body);
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_maintainers_read_the_root_with_their_key_only(string store)
    {
        await using var s = Service.Start(store);
        var main = new MainThread();
        GameContext.Use(new GameContext());
        GlobalsManager.Context.Preferences = new MemoryPreferenceStore();
        var player = await s.SignInAsync();
        await s.WriteNewUserAsync(player);

        foreach (var (key, readable) in new[] { ((string?)null, false), ("wrong-key", false), (Service.AdminKey, true) })
        {
            using var client = Client(s, Directory.CreateTempSubdirectory("wordorchard-admin-").FullName, main, key);
            SignInResult? signIn = null;
            client.SignInAnonymously(r => signIn = r);
            main.RunUntil(() => signIn != null);
            Assert.True(signIn!.IsCompleted);
            DataReadResult? root = null;
            client.RootReference.GetValue(r => root = r);
            main.RunUntil(() => root != null);
            Assert.Equal(readable, root!.IsCompleted);
            if (!readable) continue;
            var app2 = root.Snapshot!.Children.Single(c => c.Key == "app2");
            Assert.Equal(1, app2.Child("users").ChildrenCount);
            DataReadResult? count = null;
            client.RootReference.Child("app1/userCount").GetValue(r => count = r);
            main.RunUntil(() => count != null);
            Assert.True(count!.IsCompleted);
            Assert.False(count.Snapshot!.Exists);
        }
    }
}
