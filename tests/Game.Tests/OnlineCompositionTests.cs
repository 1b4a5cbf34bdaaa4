using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The online client made from the run's settings: an endpoint from the command line or the
/// environment turns the services on at launch; none, an unusable one, or --offline keeps them off.
public class OnlineCompositionTests
{
    [Theory]
    [InlineData("command line", "http://127.0.0.1:5999", null, false, true)]
    [InlineData("environment", null, "http://127.0.0.1:5999", false, true)]
    [InlineData("the command line wins", "http://127.0.0.1:5999", "ftp://elsewhere/", false, true)]
    [InlineData("none", null, null, false, false)]
    [InlineData("not an http address", "ftp://127.0.0.1/", null, false, false)]
    [InlineData("--offline wins", null, "http://127.0.0.1:5999", true, false)]
    public void The_launch_check_follows_the_endpoint_setting(string why, string? option, string? environment, bool offline, bool online)
    {
        Fresh.State();
        Environment.SetEnvironmentVariable(OnlineSettings.EndpointVariable, environment);
        try
        {
            var hostPing = new NoPing();
            using var f = new SceneFixture(services: new GameServices { OnlineEndpoint = option, DataDir = Fresh.TempDir(), Offline = offline, Ping = hostPing });
            Assert.True(GameSetup.Start(f.Engine, out var error), error);

            Assert.True(online == useCloud, why);
            Assert.Equal("start", f.Host.SceneName);
            Assert.Equal(online, onlineApp is OnlineClient);
            Assert.Equal(online, OnlineDatabase is OnlineClient);
            Assert.Equal(online ? "127.0.0.1" : PingAddress, PingAddress);
            Assert.Equal(online, ReferenceEquals(hostPing, Ping));   // the host's ping, when there are online services
        }
        finally
        {
            Environment.SetEnvironmentVariable(OnlineSettings.EndpointVariable, null);
            onlineApp?.Dispose();
            Context.OnlineApp = null;
        }
    }

    [Fact]
    public void Without_online_services_the_leaderboard_shows_its_error_panel()
    {
        Fresh.State();
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out var error), error);
        Assert.False(useCloud);
        Assert.Null(dbRef);
        f.Host.Load("stats");
        f.Host.Frame();
        // the ping facility of a run without online services never gets a reply
        Assert.True(f.Host.Get("panelInfo").ActiveInHierarchy);
    }

    sealed class Push : IPushMessaging
    {
        public event Action<string>? TokenReceived;
        public event Action<PushMessage>? MessageReceived;
        public int Handlers => (TokenReceived?.GetInvocationList().Length ?? 0) + (MessageReceived?.GetInvocationList().Length ?? 0);
    }

    sealed class Unanswered : IOnlineAvailability
    {
        public void CheckDependencies(Action<int> done) { }
        public void FixDependencies(Action done) { }
    }

    [Fact]
    public void The_loader_is_registered_for_push_messages_while_it_shows()
    {
        Fresh.State();
        var push = new Push();
        using var f = new SceneFixture(services: new GameServices { Online = new Unanswered() });
        Context.PushMessaging = push;
        try
        {
            f.Host.Load("loader");
            Assert.Equal(2, push.Handlers);
            f.Host.Load("start");
            Assert.Equal(0, push.Handlers);
        }
        finally
        {
            Context.PushMessaging = new NoPushMessaging();
        }
    }
}
