using System.Numerics;
using WordOrchard.Engine.Hosting;

namespace WordOrchard.Engine.Tests;

/// The loops and the way out of the host that both the window and the headless host run.
public class GameHostTests
{
    private const string Screen = """
        { "controller": "Probe", "elements": [ { "name": "card", "size": [200, 200], "fill": "#FFFFFF" } ] }
        """;

    /// A host with a clock that moves only when it waits, that counts what it presents and
    /// stops its real-time loop after a given number of frames.
    private sealed class ProbeHost(EngineOptions options) : GameHost(options)
    {
        private double _now;
        public int Presented;
        public int Polls;
        public long StopAfterFrames = long.MaxValue;
        public bool WindowClosed;
        public Action<int>? OnPoll;
        public int Closed;
        public List<string> Calls { get; } = new();

        public override void Present() => Presented++;
        protected override void PollInput()
        {
            Polls++;
            OnPoll?.Invoke(Polls);
        }
        protected override bool CloseRequested => WindowClosed;
        protected override double Now => _now;
        protected override void WaitUntil(double deadline)
        {
            _now = Math.Max(_now, deadline);
            if (Engine.Clock.Frame >= StopAfterFrames) Quit();
        }
        public override void OpenAddress(string address) => Calls.Add("open " + address);
        protected override void Close() { Closed++; Calls.Add("closed"); }
    }

    private sealed class DisposableAudio : IAudioBackend, IDisposable
    {
        public List<string>? Log;
        public IAudioVoice CreatePlayer(string name) => new SilentAudio().CreatePlayer(name);
        public void Dispose() => Log?.Add("audio closed");
    }

    private static ProbeHost Started(Fixture fx, IAudioBackend? audio = null)
    {
        var host = new ProbeHost(new EngineOptions { LayoutDir = fx.Layouts, Canvas = Fixture.Canvas, Audio = audio, RethrowErrors = true });
        host.Engine.Registry.Behaviour<Probe>();
        host.Engine.LoadSceneNow("s");
        return host;
    }

    [Fact]
    public void The_real_time_loop_presents_a_frame_only_when_it_changed()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = Started(fx);
        var card = host.Engine.FindAny("card")!;
        host.StopAfterFrames = 120;
        host.OnPoll = poll =>
        {
            if (poll == 30) card.AnchoredPosition = new Vector2(0, 10);              // one change: one frame
            if (poll == 60) host.Engine.Tweens.Move(card, new Vector2(0, 200), 10f / 60).Play();   // ten frames of a tween
            if (poll == 90) host.RequestRedraw();                                      // exposed
        };

        host.RunRealTime();

        Assert.Equal(120, host.Engine.Clock.Frame);
        // the first frame is at the loop's start (no time passed), then one frame each 1/60 s
        Assert.InRange(host.Engine.Clock.Time, 118.9 / 60, 119.1 / 60);
        Assert.Equal(1 + 1 + 10 + 1, host.Presented);
        Assert.Equal(host.Presented, host.FramesPresented);
    }

    [Fact]
    public void The_window_closing_leaves_through_the_engine_quit()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = Started(fx);
        host.OnPoll = poll => host.WindowClosed = poll == 5;

        host.RunRealTime();

        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(4, host.Engine.Clock.Frame);
    }

    [Fact]
    public void The_command_loop_answers_each_line_and_the_end_of_input_quits_the_engine()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = Started(fx);
        var output = new StringWriter { NewLine = "\n" };

        host.RunCommands(new AutomationHooks(), new StringReader("scene\n\n   \nadvance 0.5\n"), output);

        Assert.Equal([
            AutomationCommands.Ready,
            """{"ok":true,"scene":"s"}""",
            """{"ok":false,"error":"empty command"}""",
            """{"ok":false,"error":"empty command"}""",
            """{"ok":true,"time":0.5}""",
        ], output.ToString().TrimEnd('\n').Split('\n'));
        Assert.True(host.Engine.QuitRequested);
        Assert.True(host.Quitting);
        Assert.Equal(30, host.Engine.Clock.Frame);   // game time moved only for the advance
        Assert.True(host.Presented >= 1);
    }

    [Fact]
    public void The_command_loop_stops_after_quit_and_does_not_read_further()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = Started(fx);
        var output = new StringWriter { NewLine = "\n" };

        host.RunCommands(new AutomationHooks(), new StringReader("quit\nscene\n"), output);

        Assert.Equal([AutomationCommands.Ready, """{"ok":true}"""], output.ToString().TrimEnd('\n').Split('\n'));
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void A_headless_command_loop_has_no_screenshot_and_records_addresses()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var logged = new List<string>();
        using var host = new HeadlessHost(new EngineOptions { LayoutDir = fx.Layouts, Canvas = Fixture.Canvas, Log = logged.Add });
        host.Engine.Registry.Behaviour<Probe>();
        host.Engine.LoadSceneNow("s");
        var output = new StringWriter { NewLine = "\n" };

        host.Engine.OpenAddress("https://example.org/");
        host.RunCommands(new AutomationHooks(), new StringReader("screenshot /tmp/x.png\n"), output);

        Assert.Contains("headless", output.ToString().Split('\n')[1]);
        Assert.Equal(["https://example.org/"], host.Opened);
        Assert.Contains("open address: https://example.org/", logged);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Shutdown_runs_its_steps_in_order_then_the_sound_then_the_host_once_even_when_a_step_fails()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var audio = new DisposableAudio();
        var host = Started(fx, audio);
        audio.Log = host.Calls;
        host.AtShutdown(() => host.Calls.Add("prefs written"));
        host.AtShutdown(() => throw new IOException("disk full"));
        host.AtShutdown(() => host.Calls.Add("second step"));

        host.Shutdown();
        host.Dispose();

        Assert.Equal(["prefs written", "second step", "audio closed", "closed"], host.Calls);
        Assert.Equal(1, host.Closed);
    }

    [Fact]
    public void The_host_is_the_engines_app_services()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = Started(fx);

        host.Engine.OpenAddress("market://details?id=x");
        Assert.False(host.Quitting);
        host.Engine.App.Quit();

        Assert.Same(host, host.Engine.App);
        Assert.Equal(["open market://details?id=x"], host.Calls);
        Assert.True(host.Quitting);
    }
}
