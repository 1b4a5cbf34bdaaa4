using System.Net;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The profile with the real online client: a name is reported saved only once the service took
/// it; a refused write and a service that is down are said on the profile and logged beside the
/// store, until a later write succeeds.
public sealed class ProfileOnlineTests : IDisposable
{
    public void Dispose()
    {
        var offline = new OfflineDatabase();
        Context.OnlineDatabase = offline;
        Context.OnlineAuth = offline;
        Context.OnlineWrites = new NoWriteStatus();
    }

    /// How the service answers the profile's writes: taken, refused (another player's record), or
    /// not at all (nothing listens), and whether it takes them again later.
    public enum Answer { Taken, Refused, Down }

    static (SceneFixture F, OnlineClient Client, FakeService Service, string Dir) Profile(Func<Answer> answer)
    {
        var f = new SceneFixture();
        var service = new FakeService();
        service.Answer = (seen, ct) =>
        {
            if (seen.Method != "PUT") return Task.FromResult(FakeService.Standard(seen));
            return answer() switch
            {
                Answer.Taken => Task.FromResult(FakeService.Standard(seen)),
                Answer.Refused => Task.FromResult(FakeService.Json("{\"error\":\"a caller writes only its own record\",\"code\":\"forbidden\"}", HttpStatusCode.Forbidden)),
                _ => Task.FromException<HttpResponseMessage>(new HttpRequestException("Connection refused")),
            };
        };
        var dir = Fresh.TempDir();
        var client = new OnlineClient(new OnlineSettings
        {
            Endpoint = new Uri("http://127.0.0.1:5180/"),
            DataDir = dir,
            PingAddress = "127.0.0.1",
            RetryDelay = TimeSpan.FromMilliseconds(30),
            WriteRetries = 50,
        }, a => a(), service);
        bool signedIn = false;
        client.SignInAnonymously(_ => signedIn = true);
        Assert.True(SpinWait.SpinUntil(() => signedIn, 5000));
        Context.OnlineDatabase = client;
        Context.OnlineAuth = client;
        Context.OnlineWrites = client.WriteLog;
        useCloud = true;
        InitCloudConn();
        userID = FakeService.Uid;
        f.Host.Load("profile");
        return (f, client, service, dir);
    }

    static void Save(SceneFixture f, string name)
    {
        f.Host.Get("panelName/inputUsername").Input!.Text = name;
        f.Host.Tap("panelName/btnSave");
    }

    static bool FramesUntil(SceneFixture f, Func<bool> done, double seconds = 5)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            f.Host.Frame();
            Thread.Sleep(10);
        }
        return true;
    }

    [Fact]
    public void A_name_the_service_took_is_reported_saved()
    {
        var (f, client, _, _) = Profile(() => Answer.Taken);
        using var _f = f;
        using var _c = client;
        Save(f, "Anna");
        Assert.True(FramesUntil(f, () => f.Host.Text("panelInfo/txtMessage") == ProfileManager.SavedText));
        Assert.False(f.Host.Get("panelPlayer/txtOnlineState").Active);
    }

    public static TheoryData<Answer, string, string> Failures => new()
    {
        { Answer.Refused, ProfileManager.RefusedText, ProfileManager.StateRefusedText },
        { Answer.Down, ProfileManager.UnreachableText, ProfileManager.StateUnreachableText },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_write_that_failed_is_said_on_the_profile_and_logged_until_a_later_one_succeeds(Answer failure, string message, string state)
    {
        var answer = failure;
        var (f, client, service, dir) = Profile(() => answer);
        using var _f = f;
        using var _c = client;
        Save(f, "Anna");
        Assert.True(FramesUntil(f, () => f.Host.Text("panelInfo/txtMessage") == message), f.Host.Text("panelInfo/txtMessage"));
        Assert.NotEqual(ProfileManager.SavedText, f.Host.Text("panelInfo/txtMessage"));
        Assert.True(f.Host.Get("panelPlayer/txtOnlineState").Active);
        Assert.Equal(state, f.Host.Text("panelPlayer/txtOnlineState"));
        // stored on this device all the same
        Assert.Equal("Anna", f.Store.GetString(PreferenceKeys.userName));

        var log = File.ReadAllLines(Path.Combine(dir, OnlineWriteLog.FileName));
        Assert.Contains(log, l => l.Contains($"app2/users/{FakeService.Uid}/username") && l.Contains(failure == Answer.Refused ? "403 (forbidden)" : "no connection"));
        Assert.All(log, l => Assert.DoesNotContain("token-1", l));
        Assert.All(log, l => Assert.DoesNotContain(FakeService.Credential, l));
        Assert.All(log, l => Assert.DoesNotContain("Anna", l));

        // the service takes writes again: a later write that succeeds clears the line (a
        // write that got no answer is the one sent again; a refused one is not)
        answer = Answer.Taken;
        if (failure == Answer.Refused) Save(f, "Anna2");
        Assert.True(FramesUntil(f, () => !f.Host.Get("panelPlayer/txtOnlineState").Active));
        var names = service.Writes.Where(w => w.Target.EndsWith("/username")).Select(w => w.Body).ToList();
        Assert.Equal(failure == Answer.Refused ? "\"Anna2\"" : "\"Anna\"", names[^1]);
    }
}
