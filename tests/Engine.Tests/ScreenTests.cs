using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class ScreenTests
{
    [Scene("backProbe")]
    public sealed class BackProbe : Screen
    {
        public List<string> Log { get; } = new();
        protected override void OnBack() => Log.Add("back");
        protected override void OnFrame() => Log.Add("frame");
    }

    /// The same class on an element: a behaviour, not the scene's controller.
    [Scene("backProbeTwin")]
    public sealed class Twin : Screen
    {
        public int Backs;
        protected override void OnBack() => Backs++;
    }

    [Fact]
    public void The_controller_hears_one_back_press_once_before_its_step_and_other_behaviours_never()
    {
        using var fx = new Fixture().Layout("backProbe", """{ "elements": [ { "name": "box", "behaviours": [ "Twin" ] } ] }""");
        var host = fx.Host(e =>
        {
            e.Registry.Controller<BackProbe>("backProbe");
            e.Registry.Behaviour<Twin>();
        });
        host.Load("backProbe");
        var probe = (BackProbe)host.Engine.Scene!.Controller!;

        host.Key(Key.Back);
        host.Frame();
        host.Key(Key.Enter);

        Assert.Equal(["back", "frame", "frame", "frame"], probe.Log);
        Assert.Equal(0, host.Get("box").GetBehaviour<Twin>()!.Backs);
    }

    [Fact]
    public void Screens_are_found_by_their_scene_attribute_and_a_scene_with_two_is_refused()
    {
        var registry = new Registry();
        var error = Assert.Throws<InvalidOperationException>(() => registry.AddScreens(typeof(Duplicates.First).Assembly));
        Assert.Contains("\"twice\"", error.Message);
        Assert.Contains(nameof(Duplicates.First), error.Message);
        Assert.Contains(nameof(Duplicates.Second), error.Message);
    }
}

public static class Duplicates
{
    [Scene("twice")] public sealed class First : Screen { }
    [Scene("twice")] public sealed class Second : Screen { }
}
