using System.Text.Json;
using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class AutomationTests
{
    private const string Screen = """
        { "controller": "Probe", "elements": [
          { "name": "bg", "anchor": [0, 0, 1, 1], "fill": "#FFF8EC" },
          { "name": "btnPlay", "anchor": [0.5, 0], "pivot": [0.5, 0], "pos": [0, 200], "size": [720, 160], "opacity": 0.5,
            "fill": "#FF8A3D", "button": { "onTap": "ClickA" }, "children": [ { "name": "txtPlay", "text": "Spielen" } ] },
          { "name": "panelHidden", "active": false, "children": [ { "name": "btnSecret", "button": true } ] },
          { "name": "imgWord", "size": [400, 400], "picture": "pictures/apple" },
          { "name": "inputName", "pos": [0, 600], "size": [600, 120], "input": { } },
          { "name": "list", "size": [600, 600], "scroll": { "content": "content" },
            "children": [ { "name": "content", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1200] } ] } ] }
        """;

    private static JsonElement Run(Testing.TestHost host, string line) => JsonDocument.Parse(host.Automation.Execute(line)).RootElement;

    [Fact]
    public void Find_reports_the_element_in_layout_units_and_window_pixels()
    {
        using var fx = new Fixture().Layout("start", Screen);
        var host = fx.Host();
        host.Load("start");
        host.Engine.Viewport.SetWindow(540, 960);   // 0.375 px per unit, no bars

        var r = Run(host, "find btnPlay");

        Assert.True(r.GetProperty("ok").GetBoolean());
        Assert.True(r.GetProperty("active").GetBoolean());
        Assert.True(r.GetProperty("interactable").GetBoolean());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("text").ValueKind);
        Assert.Equal((0.0, 200.0, 720.0, 160.0, 0.5, 1.0),
            (r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("w").GetDouble(),
             r.GetProperty("h").GetDouble(), r.GetProperty("alpha").GetDouble(), r.GetProperty("scale").GetDouble()));
        // canvas x 360..1080, y 200..360 (y up) → pixels from the top left
        Assert.Equal([135.0, 825.0, 270.0, 60.0], r.GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()));

        var hidden = Run(host, "find panelHidden/btnSecret");
        Assert.False(hidden.GetProperty("active").GetBoolean());
        Assert.Equal("Spielen", Run(host, "find btnPlay/txtPlay").GetProperty("text").GetString());
        Assert.Equal("pictures/apple", Run(host, "find imgWord").GetProperty("image").GetString());
    }

    [Fact]
    public void Find_gives_x_y_w_h_as_the_layout_set_them_against_the_parent_and_screen_as_drawn_in_the_window()
    {
        using var fx = new Fixture().Layout("start", """
            { "elements": [
              { "name": "panel", "pos": [100, -200], "size": [400, 300], "scale": 2, "opacity": 0.5, "children": [
                { "name": "txtInner", "anchor": [0, 0, 1, 0], "pivot": [0.5, 0], "pos": [10, 20], "size": [-40, 50],
                  "opacity": 0.5, "text": "a" } ] } ] }
            """);
        var host = fx.Host();
        host.Load("start");
        host.Engine.Viewport.SetWindow(1000, 1280);   // 0.5 px per unit, bars of 140 px left and right

        // x, y, w, h, alpha, scale, then screen
        static double[] Answer(JsonElement r) =>
            [.. new[] { "x", "y", "w", "h", "alpha", "scale" }.Select(k => r.GetProperty(k).GetDouble()),
             .. r.GetProperty("screen").EnumerateArray().Select(v => v.GetDouble())];

        // canvas 420..1220 × 780..1380 (scaled twice about its centre 820, 1080)
        Assert.Equal([100, -200, 400, 300, 0.5, 2, 350, 590, 400, 300], Answer(Run(host, "find panel")));
        // its own pos and size, not the 360 × 50 span it fills inside the panel nor the doubled canvas
        // rectangle 480..1200 × 820..920; its alpha multiplied by the panel's, its scale its own
        Assert.Equal([10, 20, -40, 50, 0.25, 1, 380, 820, 360, 50], Answer(Run(host, "find panel/txtInner")));
    }

    [Theory]
    [InlineData("dance", "unknown command: dance")]
    [InlineData("", "empty command")]
    [InlineData("   ", "empty command")]
    [InlineData("scene start", "scene takes no argument")]
    [InlineData("advance 600.5", "at most 600 seconds")]
    [InlineData("advance 1e9", "at most 600 seconds")]
    [InlineData("find nothingHere", "no element \"nothingHere\"")]
    [InlineData("tap nothingHere", "no element \"nothingHere\"")]
    [InlineData("tap panelHidden/btnSecret", "inactive")]
    [InlineData("scroll list sideways", "not a position")]
    [InlineData("scroll imgWord 0.5", "not a scroll view")]
    [InlineData("key escape", "unknown key")]
    [InlineData("type hello", "no text input has focus")]
    [InlineData("advance soon", "advance needs seconds")]
    [InlineData("screenshot /tmp/x.png", "headless")]
    [InlineData("prefs", "no preference store")]
    [InlineData("events", "no analytics recorder")]
    public void Bad_commands_answer_with_an_error_and_the_processor_goes_on(string line, string error)
    {
        using var fx = new Fixture().Layout("start", Screen);
        var host = fx.Host();
        host.Load("start");

        var r = Run(host, line);

        Assert.False(r.GetProperty("ok").GetBoolean());
        Assert.Contains(error, r.GetProperty("error").GetString());
        Assert.Equal("start", Run(host, "scene").GetProperty("scene").GetString());
    }

    [Fact]
    public void Tap_type_scroll_advance_sounds_and_quit_drive_the_game()
    {
        using var fx = new Fixture().Layout("start", Screen).Resource("sounds/ok.ogg");
        var host = fx.Host();
        host.Load("start");
        var probe = (Probe)host.Engine.Scene!.Controller!;
        var player = host.Engine.AddBehaviour(host.Get("bg"), new AudioPlayer { clip = "sounds/ok" });
        host.Automation = new AutomationCommands(host.Engine, new AutomationHooks
        {
            Prefs = () => new Dictionary<string, object?> { ["totalScore"] = 12, ["userName"] = "Zoë" },
            TakeEvents = () => [new AutomationEvent("event", "actionRate", null), new AutomationEvent("event", "levelFinishedRead", 2)],
        });

        Assert.True(Run(host, "tap btnPlay").GetProperty("ok").GetBoolean());
        Assert.Contains("tap A", probe.Log);
        Run(host, "tap inputName");
        Run(host, "type Zoë Ann");
        Assert.Equal("Zoë Ann", host.Text("inputName"));
        Assert.Equal(0.25, Run(host, "scroll list 0.25").GetProperty("position").GetDouble());
        Assert.Equal(0.25f, host.Get("list").Scroll!.Position);

        var before = host.Engine.Clock.Frame;
        Run(host, "advance 0.5");
        Assert.Equal(before + 30, host.Engine.Clock.Frame);

        player.Play();
        Assert.Equal("""{"ok":true,"sounds":[{"player":"bg","clip":"sounds/ok"}]}""", host.Automation.Execute("sounds"));
        Assert.Equal("""{"ok":true,"sounds":[]}""", host.Automation.Execute("sounds"));
        Assert.Equal("""{"ok":true,"prefs":{"totalScore":12,"userName":"Zoë"}}""", host.Automation.Execute("prefs"));
        Assert.Equal("""{"ok":true,"events":[{"kind":"event","name":"actionRate","value":null},{"kind":"event","name":"levelFinishedRead","value":2}]}""",
                     host.Automation.Execute("events"));

        Run(host, "quit");
        Assert.True(host.App.QuitCalled);
    }

    [Fact]
    public void Advance_runs_up_to_its_bound_of_600_seconds()
    {
        using var fx = new Fixture().Layout("start", Screen);
        var host = fx.Host();
        host.Load("start");

        var r = Run(host, "advance 600");

        Assert.True(r.GetProperty("ok").GetBoolean());
        Assert.Equal(600, r.GetProperty("time").GetDouble(), 3);
        Assert.Equal(36000, host.Engine.Clock.Frame);
    }

    [Fact]
    public void Tree_lists_the_scene_with_inactive_elements()
    {
        using var fx = new Fixture().Layout("start", """
            { "elements": [ { "name": "panel", "active": false, "children": [ { "name": "txtA", "text": "a" } ] } ] }
            """);
        var host = fx.Host();
        host.Load("start");

        Assert.Equal("""{"ok":true,"tree":[{"name":"panel","active":false,"text":null,"image":null,"children":[{"name":"txtA","active":false,"text":"a","image":null,"children":[]}]}]}""",
                     host.Automation.Execute("tree"));
    }

    [Theory]
    [InlineData("1", Key.Digit1)]
    [InlineData("2", Key.Digit2)]
    [InlineData("3", Key.Digit3)]
    [InlineData("4", Key.Digit4)]
    [InlineData("enter", Key.Enter)]
    public void Key_presses_a_key_for_one_frame(string name, Key key)
    {
        using var fx = new Fixture().Layout("start", Screen);
        var host = fx.Host();
        host.Load("start");
        var seen = new List<Key>();
        host.Engine.AddBehaviour(host.Get("bg"), new KeyWatcher(seen));

        Assert.True(Run(host, "key " + name).GetProperty("ok").GetBoolean());
        host.Frame();
        Assert.Equal([key], seen);
    }

    sealed class KeyWatcher(List<Key> seen) : Behaviour
    {
        protected override void OnFrame()
        {
            foreach (var k in Enum.GetValues<Key>())
                if (KeyDown(k)) seen.Add(k);
        }
    }

    [Fact]
    public void A_command_of_the_game_runs_its_handler_then_a_frame_and_replies_with_the_scene()
    {
        using var fx = new Fixture().Layout("start", Screen).Layout("other", """{ "elements": [] }""");
        var host = fx.Host();
        host.Load("start");
        var given = new List<string>();
        host.Engine.Registry.Command("open", args =>
        {
            given.Add(args);
            if (args == "nowhere") return "no such place";
            host.Engine.LoadScene("other");
            return null;
        });
        // the engine's own commands keep their meaning
        host.Engine.Registry.Command("scene", _ => "taken");

        Assert.Equal("""{"ok":false,"error":"no such place"}""", host.Automation.Execute("open nowhere"));
        Assert.Equal("start", host.SceneName);
        Assert.Equal("""{"ok":true,"scene":"other"}""", host.Automation.Execute("open  there "));
        Assert.Equal(["nowhere", "there"], given);
        Assert.Equal("""{"ok":true,"scene":"other"}""", host.Automation.Execute("scene"));
    }
}
