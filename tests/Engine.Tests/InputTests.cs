using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class InputTests
{
    // btnOpen is hidden, btnOff disabled, btnUnder sits below a card, btnLow is scrolled out of its list
    private const string Screen = """
        { "controller": "Probe", "elements": [
          { "name": "btnA", "pos": [0, 1000], "size": [300, 150], "button": { "onTap": "ClickA" },
            "children": [ { "name": "imgIcon", "size": [100, 100], "picture": "icons/star" } ] },
          { "name": "btnOpen", "active": false, "pos": [0, 800], "size": [300, 150], "button": { "onTap": "ClickA" } },
          { "name": "btnOff", "pos": [0, 600], "size": [300, 150], "button": { "enabled": false, "onTap": "ClickA" } },
          { "name": "btnUnder", "pos": [0, 400], "size": [300, 150], "button": { "onTap": "ClickA" } },
          { "name": "card", "pos": [0, 400], "size": [500, 300], "fill": "#FFFFFF" },
          { "name": "txtNote", "pos": [0, 1000], "size": [600, 300], "text": "passes taps through" },
          { "name": "list", "pos": [0, -600], "size": [1000, 600], "fill": "#FFFFFF",
            "scroll": { "content": "content", "position": 1 },
            "children": [ { "name": "content", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1800], "children": [
              { "name": "btnTop", "anchor": [0.5, 1], "pivot": [0.5, 1], "size": [400, 150], "button": { "onTap": "ClickN(1)" } },
              { "name": "btnLow", "anchor": [0.5, 0], "pivot": [0.5, 0], "size": [400, 150], "button": { "onTap": "ClickN(2)" } } ] } ] },
          { "name": "inputName", "pos": [0, 200], "size": [600, 120], "fill": "#FFFFFF",
            "input": { "placeholder": "Name", "limit": 5, "onChanged": "NameChanged" } } ] }
        """;

    private static (Fixture, Testing.TestHost, Probe) Open()
    {
        var fx = new Fixture().Layout("s", Screen);
        var host = fx.Host();
        host.Load("s");
        return (fx, host, (Probe)host.Engine.Scene!.Controller!);
    }

    [Theory]
    [InlineData("btnOpen", "inactive")]
    [InlineData("btnOff", "disabled")]
    [InlineData("btnUnder", "covered by \"card\"")]
    [InlineData("list/content/btnLow", "scrolled out of view")]
    [InlineData("card", "not a button")]
    public void A_tap_that_cannot_reach_its_button_is_an_error_and_runs_nothing(string path, string why)
    {
        var (fx, host, probe) = Open();
        using var _ = fx;

        var ex = Assert.Throws<InvalidOperationException>(() => host.Tap(path));

        Assert.Contains(why, ex.Message);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("tap"));
    }

    [Fact]
    public void Taps_reach_the_button_through_its_children_and_through_plain_text_and_scroll_into_view()
    {
        var (fx, host, probe) = Open();
        using var _ = fx;

        host.Tap("btnA");                                // its picture child is on top; the button gets it
        host.Engine.Input.Tap(host.Get("card").Rect.Center);   // a card over a button swallows the tap
        host.Frame();
        host.Tap("list/content/btnTop");
        host.Engine.Find("list")!.Scroll!.Position = 0;
        host.Tap("list/content/btnLow");

        Assert.Equal(["tap A", "tap 1", "tap 2"], probe.Log.Where(l => l.StartsWith("tap")));
        Assert.Contains("scrolled out of view", host.Engine.WhyNotTappable(host.Get("list/content/btnTop")));
    }

    [Fact]
    public void Wheel_and_drag_move_the_scroll_position_within_0_and_1()
    {
        var (fx, host, _) = Open();
        using var __ = fx;
        var list = host.Get("list");
        var scroll = list.Scroll!;
        var p = list.Rect.Center;

        host.Engine.Input.Wheel(p, -1);          // one notch down: 160 of the 1200 units of range
        host.Frame();
        Assert.Equal(1f - 160f / 1200f, scroll.Position, 3);

        host.Engine.Input.PointerDown(p);
        host.Engine.Input.PointerMove(p + new Vector2(0, 300));
        host.Engine.Input.PointerUp(p + new Vector2(0, 600));
        host.Frame();
        Assert.Equal(1f - 760f / 1200f, scroll.Position, 3);

        host.Engine.Input.Drag(p, new Vector2(0, 5000));
        host.Frame();
        Assert.Equal(0f, scroll.Position);
        Assert.Equal(list.Rect.Y, host.Get("list/content").Rect.Y, 1);   // at 0 the content's bottom shows
    }

    [Fact]
    public void The_focused_input_takes_typed_text_up_to_its_limit_and_backspace()
    {
        var (fx, host, probe) = Open();
        using var _ = fx;
        var input = host.Get("inputName").Input!;
        Assert.Equal("Name", host.Get("inputName").Text!.Value);   // placeholder while empty

        host.Type("ignored");                     // nothing has the focus yet
        Assert.Equal("", input.Text);

        host.Tap("inputName");
        host.Type("Zoë");
        host.Type("🍎ab");                        // one character, then the limit of 5 cuts "b"
        Assert.Equal("Zoë🍎a", input.Text);
        host.Key(Key.Backspace);
        host.Key(Key.Backspace);
        Assert.Equal("Zoë", input.Text);
        // the caret shows where the next letter goes while the input has the focus
        Assert.Equal("Zoë" + InputPart.CaretSign, host.Get("inputName").Text!.Value);
        input.Caret = 1;
        Assert.Equal("Z" + InputPart.CaretSign + "oë", host.Get("inputName").Text!.Value);

        host.Key(Key.Enter);
        Assert.False(input.Focused);
        Assert.Equal("Zoë", host.Get("inputName").Text!.Value);
        Assert.Equal(["name Zoë", "name Zoë🍎a", "name Zoë🍎", "name Zoë"],
                     probe.Log.Where(l => l.StartsWith("name")));
    }

    [Fact]
    public void A_controller_sees_the_back_key_only_in_the_frame_it_went_down()
    {
        var (fx, host, _) = Open();
        using var __ = fx;
        var seen = new List<bool>();
        host.Engine.AddBehaviour(host.Get("card"), new KeyWatcher(seen));

        host.Key(Key.Back);
        host.Frame();

        Assert.Equal([true, false], seen);
    }

    private sealed class KeyWatcher(List<bool> seen) : Behaviour
    {
        protected override void OnFrame() => seen.Add(KeyDown(Key.Back));
    }

    [Fact]
    public void Text_version_moves_only_when_the_text_changes()
    {
        var t = new TextPart { Value = "Apfel" };
        var v = t.Version;
        t.Value = "Apfel";
        t.Size = t.Size;
        Assert.Equal(v, t.Version);
        t.Value = "Birne";
        Assert.Equal(v + 1, t.Version);
    }
}
