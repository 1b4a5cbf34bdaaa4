using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Tests;

public class ConnectivityTests
{
    sealed class ScriptedPing : IPing
    {
        public readonly Operation Op = new();
        public readonly List<string> Targets = new();

        public IPingOperation Start(string address)
        {
            Targets.Add(address);
            return Op;
        }

        public sealed class Operation : IPingOperation
        {
            public bool IsDone { get; set; }
            public int Time { get; set; } = -1;
        }
    }

    sealed class Board : IConnectivityListener
    {
        public readonly List<(string What, float At)> Calls = new();
        public float Now;
        public void GetCloudStats() => Calls.Add(("stats", Now));
        public void ShowInternetError() => Calls.Add(("error", Now));
    }

    /// A ping answered (or failed) after `answerAt` seconds, frames every 1/60 s until 3 s.
    [Theory]
    [InlineData("a reply", 0.5f, 12, "stats", 0.5f)]
    [InlineData("a reply of 0 ms", 0.1f, 0, "stats", 0.1f)]
    [InlineData("a ping that fails at once", 0f, -1, "error", 0f)]
    [InlineData("a ping that fails later", 1f, -1, "error", 1f)]
    [InlineData("no answer at all", 99f, 0, "error", 2f)]
    [InlineData("an answer too late", 2.5f, 5, "error", 2f)]
    public void One_outcome_per_visit(string why, float answerAt, int time, string outcome, float at)
    {
        Fresh.State();
        var ping = new ScriptedPing();
        var board = new Board();
        var checker = new InternetChecker(ping, "127.0.0.1", board);
        checker.OnStarted(10f);
        for (int frame = 0; frame <= 180; frame++)
        {
            float t = frame / 60f;
            board.Now = t;
            if (t >= answerAt) { ping.Op.IsDone = true; ping.Op.Time = time; }
            checker.OnFrame(10f + t);
        }
        Assert.True(board.Calls.Count == 1, why);
        Assert.Equal(outcome, board.Calls[0].What);
        // the first frame at or after the moment
        Assert.InRange(board.Calls[0].At, at - 1e-4f, at + 1 / 60f);
        Assert.Equal(outcome == "stats", GlobalsManager.internetAvailable);
        Assert.Null(checker.ping);
        Assert.Equal(["127.0.0.1"], ping.Targets);
    }

    [Fact]
    public void No_check_runs_while_checks_are_not_allowed()
    {
        Fresh.State();
        GlobalsManager.internetCheck = false;
        var ping = new ScriptedPing();
        var board = new Board();
        var checker = new InternetChecker(ping, "127.0.0.1", board);
        checker.OnStarted(0);
        ping.Op.IsDone = true;
        checker.OnFrame(5);
        Assert.Empty(board.Calls);
    }

    [Fact]
    public void The_ping_of_the_machine_answers_for_loopback()
    {
        var op = new IcmpPing().Start("127.0.0.1");
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!op.IsDone && DateTime.UtcNow < end) Thread.Sleep(10);
        Assert.True(op.IsDone);
        Assert.InRange(op.Time, 0, 2000);
    }

    [Fact]
    public void A_host_that_cannot_be_found_is_no_reply()
    {
        var op = new IcmpPing().Start("no-such-host.invalid");
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!op.IsDone && DateTime.UtcNow < end) Thread.Sleep(10);
        Assert.True(op.IsDone);
        Assert.Equal(-1, op.Time);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5180", null, "127.0.0.1", "http://127.0.0.1:5180/")]
    [InlineData("http://localhost:6000/base", null, "127.0.0.1", "http://localhost:6000/base/")]
    [InlineData("http://[::1]:5180/", null, "::1", "http://[::1]:5180/")]
    [InlineData("https://scores.example:8443/", null, "scores.example", "https://scores.example:8443/")]
    [InlineData("http://127.0.0.1:5180", "127.0.0.2", "127.0.0.2", "http://127.0.0.1:5180/")]
    public void The_ping_target_defaults_to_the_endpoint_host(string endpoint, string? ping, string target, string normalised)
    {
        var env = new Dictionary<string, string?> { [OnlineSettings.PingVariable] = ping };
        var s = OnlineSettings.Resolve(endpoint, "/tmp/x", k => env.GetValueOrDefault(k))!;
        Assert.Equal(target, s.PingAddress);
        Assert.Equal(normalised, s.Endpoint.AbsoluteUri);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("not an address", null)]
    public void No_usable_endpoint_means_no_online_services(string? option, string? environment)
    {
        var s = OnlineSettings.Resolve(option, "/tmp/x", k => k == OnlineSettings.EndpointVariable ? environment : null);
        Assert.Null(s);
        int status = -1;
        new ConfiguredOnlineServices(s?.Endpoint).CheckDependencies(v => status = v);
        Assert.NotEqual(0, status);
    }

    [Fact]
    public void An_endpoint_from_the_environment_makes_the_services_available()
    {
        var s = OnlineSettings.Resolve(null, "/tmp/x", k => k == OnlineSettings.EndpointVariable ? "http://127.0.0.1:5180" : null);
        int status = -1;
        new ConfiguredOnlineServices(s!.Endpoint).CheckDependencies(v => status = v);
        Assert.Equal(0, status);
    }

    sealed class Push : IPushMessaging
    {
        public event Action<string>? TokenReceived;
        public event Action<PushMessage>? MessageReceived;
        public int Handlers => (TokenReceived?.GetInvocationList().Length ?? 0) + (MessageReceived?.GetInvocationList().Length ?? 0);
        public void Send() { TokenReceived?.Invoke("t"); MessageReceived?.Invoke(new PushMessage("x", new Dictionary<string, string>())); }
    }

    [Fact]
    public void Push_messages_are_subscribed_while_the_screen_lives_and_ignored()
    {
        var push = new Push();
        var manager = new CloudMessageManager(push);
        manager.OnStarted();
        Assert.Equal(2, push.Handlers);
        push.Send();
        manager.OnEnded();
        Assert.Equal(0, push.Handlers);
    }
}
