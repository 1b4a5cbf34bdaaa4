using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class TimingTests
{
    private static readonly string OneCard = """
        { "controller": "Probe", "elements": [ { "name": "card", "size": [200, 200], "scale": [1.5, 1.5] } ] }
        """;

    [Theory]
    [InlineData(0f, 1)]      // a wait of 0 is the next frame, never the same one
    [InlineData(0.5f, 30)]   // 30 frames of 1/60 s
    [InlineData(0.51f, 31)]
    public void A_wait_resumes_in_the_first_frame_at_or_after_its_time(float wait, int frames)
    {
        using var fx = new Fixture().Layout("s", OneCard);
        var host = fx.Host();
        host.Load("s");
        var probe = (Probe)host.Engine.Scene!.Controller!;
        long? resumedIn = null;
        long startedIn = host.Engine.Clock.Frame;
        probe.StartSequence(Routine());

        host.Advance(1);

        Assert.Equal(startedIn + frames, resumedIn);

        IEnumerator<float> Routine()
        {
            yield return wait;
            resumedIn = host.Engine.Clock.Frame;
        }
    }

    [Fact]
    public void Punch_swings_and_returns_exactly_to_the_start_scale()
    {
        using var fx = new Fixture().Layout("s", OneCard);
        var host = fx.Host();
        host.Load("s");
        var card = host.Get("card");
        var punch = host.Engine.Tweens.PunchScale(card, new Vector2(0.3f, 0.2f), 0.5f, vibrato: 7, elasticity: 0.5f);
        Assert.False(punch.IsPlaying);   // built paused

        punch.Play();
        var seen = new List<Vector2>();
        for (int i = 0; i < 40; i++) { host.Frame(); seen.Add(card.Scale); }

        Assert.Contains(seen, s => s.X > 1.6f);            // it did swing out
        Assert.Contains(seen, s => s.X < 1.5f);            // and back past the start
        Assert.All(seen, s => Assert.InRange(s.X, 1.5f - 0.3f, 1.5f + 0.3f));
        Assert.Equal(new Vector2(1.5f, 1.5f), card.Scale);
        Assert.True(punch.IsComplete);
        Assert.Equal(1, host.Engine.Tweens.Count);         // kept after completion
    }

    [Fact]
    public void Restart_runs_a_sequence_again_from_its_start_values()
    {
        using var fx = new Fixture().Layout("s", OneCard);
        var host = fx.Host();
        host.Load("s");
        var card = host.Get("card");
        card.AnchoredPosition = new(0, 0);
        int completions = 0;
        var t = host.Engine.Tweens;
        var seq = t.Sequence()
            .Append(t.Move(card, new(0, 100), 0.25f, Ease.Linear))
            .Append(t.Move(card, new(300, 100), 0.25f, Ease.Linear))
            .Insert(0, t.Fade(card, 0.5f, 0.5f));
        seq.OnComplete(() => completions++);

        seq.Restart();
        host.Advance(1);
        Assert.Equal((new Vector2(300, 100), 0.5f, 1), (card.AnchoredPosition, card.Opacity, completions));

        seq.Restart();
        Assert.Equal((new Vector2(0, 0), 1f), (card.AnchoredPosition, card.Opacity));
        host.Advance(0.25);
        Assert.Equal(new Vector2(0, 100), card.AnchoredPosition);
        host.Advance(0.5);
        Assert.Equal((new Vector2(300, 100), 2), (card.AnchoredPosition, completions));

        seq.Pause();
        seq.Restart();
        host.Advance(0.1);
        seq.Pause();
        var paused = card.AnchoredPosition;
        host.Advance(0.5);
        Assert.Equal(paused, card.AnchoredPosition);
    }

    [Fact]
    public void A_frame_runs_input_behaviours_sequences_tweens_then_posted_actions()
    {
        using var fx = new Fixture().Layout("s", """
            { "controller": "Probe", "elements": [ { "name": "btnA", "size": [100, 100], "button": { "onTap": "ClickA" } } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var probe = (Probe)host.Engine.Scene!.Controller!;
        probe.StartSequence(Seq());
        host.Engine.Tweens.Sequence().AppendInterval(0).OnComplete(() => probe.Log.Add("tween")).Play();
        var poster = new Thread(() => host.Engine.Post(() => probe.Log.Add("posted")));
        poster.Start();
        poster.Join();
        probe.Log.Clear();

        host.Tap("btnA");

        Assert.Equal(["tap A", "frame", "sequence", "tween", "posted"], probe.Log);

        IEnumerator<float> Seq()
        {
            yield return 0;
            probe.Log.Add("sequence");
        }
    }

    [Fact]
    public void A_scene_requested_mid_frame_starts_at_the_frames_end()
    {
        using var fx = new Fixture().Layout("a", OneCard).Layout("b", OneCard);
        var host = fx.Host();
        host.Load("a");
        var first = (Probe)host.Engine.Scene!.Controller!;
        first.StartSequence(Load());

        host.Frame();

        Assert.Equal("b", host.SceneName);
        Assert.Equal(["frame", "ended"], first.Log[^2..]);
        Assert.Equal(["created", "started"], ((Probe)host.Engine.Scene!.Controller!).Log);

        IEnumerator<float> Load()
        {
            yield return 0;
            host.Engine.LoadScene("b");
        }
    }

    [Fact]
    public void The_seeded_random_source_repeats()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var xs = Enumerable.Range(0, 20).Select(_ => a.Range(0, 61)).ToArray();
        Assert.Equal(xs, Enumerable.Range(0, 20).Select(_ => b.Range(0, 61)));
        Assert.All(xs, x => Assert.InRange(x, 0, 60));
        Assert.Equal(5, a.Range(5, 5));
    }
}
