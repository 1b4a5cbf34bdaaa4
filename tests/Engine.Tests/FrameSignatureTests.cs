using System.Numerics;
using WordOrchard.Engine.Hosting;

namespace WordOrchard.Engine.Tests;

public class FrameSignatureTests
{
    private const string Screen = """
        { "controller": "Probe", "elements": [
          { "name": "bg", "anchor": [0, 0, 1, 1], "fill": "#FFF8EC" },
          { "name": "card", "size": [600, 300], "fill": { "color": "#FFFFFF", "radius": 36, "shadow": { "color": "#00000030", "blur": 24, "offset": [0, -8] } },
            "children": [ { "name": "txtTitle", "anchor": [0, 0, 1, 1], "text": "Äpfel" },
                          { "name": "imgWord", "size": [200, 200], "picture": "pictures/apple" } ] },
          { "name": "inputName", "pos": [0, 600], "size": [600, 120], "text": "", "input": { "placeholder": "Name" } },
          { "name": "panelHidden", "active": false, "fill": "#000000" } ] }
        """;

    private static readonly (string Change, Action<Testing.TestHost> Apply)[] Changes =
    [
        ("text changed", h => h.Get("txtTitle").Text!.Value = "Birnen"),
        ("text colour", h => h.Get("txtTitle").Text!.Color = Color.Parse("#D7263D")),
        ("text size", h => h.Get("txtTitle").Text!.Size = 60),
        ("tint", h => h.Get("card").Tint = Color.Parse("#FF8A3D")),
        ("moved", h => h.Get("card").AnchoredPosition = new Vector2(0, 1)),
        ("scaled (a punch)", h => h.Get("card").Scale = new Vector2(1.05f, 1.05f)),
        ("rotated", h => h.Get("imgWord").Rotation = 5),
        ("faded", h => h.Get("card").Opacity = 0.5f),
        ("hidden", h => h.Get("card").Active = false),
        ("shown", h => h.Get("panelHidden").Active = true),
        ("fill colour", h => h.Get("card").Fill!.Color = Color.Parse("#F2B705")),
        ("fill radius", h => h.Get("card").Fill!.Radius = 80),
        ("shadow", h => h.Get("card").Fill!.ShadowBlur = 4),
        ("outline", h => { var f = h.Get("card").Fill!; f.OutlineColor = Color.Black; f.OutlineWidth = 4; }),
        ("picture path", h => h.Get("imgWord").Picture!.Path = "pictures/pear"),
        ("picture fill amount", h => h.Get("imgWord").Picture!.FillAmount = 0.5f),
        ("picture aspect", h => h.Get("imgWord").Picture!.PreserveAspect = true),
        ("picture colour", h => h.Get("imgWord").Picture!.Color = Color.Parse("#B8B2A7")),
        ("input focused", h => h.Get("inputName").Input!.Focus()),
        ("window resized", h => h.Engine.Viewport.SetWindow(600, 960)),
        ("element added", h => h.Get("card").Add(new Element("badge") { Size = new Vector2(10, 10) })),
        ("part added", h => h.Get("bg").Text = new TextPart { Value = "x" }),
    ];

    public static TheoryData<string> ChangeNames => new(Changes.Select(c => c.Change));

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_visible_change_changes_the_signature(string change)
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = fx.Host();
        host.Load("s");
        var signature = new FrameSignature();
        host.Frame();
        var before = signature.Of(host.Engine);

        Changes.Single(c => c.Change == change).Apply(host);
        host.Frame();

        Assert.NotEqual(before, signature.Of(host.Engine));
    }

    [Fact]
    public void Idle_frames_keep_the_signature_and_changing_back_restores_it()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = fx.Host();
        host.Load("s");
        var signature = new FrameSignature();
        host.Frame();
        var first = signature.Of(host.Engine);

        host.Advance(1);
        Assert.Equal(first, signature.Of(host.Engine));

        var text = host.Get("txtTitle").Text!;
        text.Value = "Birnen";
        host.Frame();
        Assert.NotEqual(first, signature.Of(host.Engine));
        text.Value = "Äpfel";
        host.Frame();
        Assert.Equal(first, signature.Of(host.Engine));
    }

    [Fact]
    public void A_change_outside_the_drawn_elements_keeps_the_signature()
    {
        using var fx = new Fixture().Layout("s", Screen);
        var host = fx.Host();
        host.Load("s");
        var signature = new FrameSignature();
        host.Frame();
        var before = signature.Of(host.Engine);

        host.Get("panelHidden").Fill!.Color = Color.White;   // inside an inactive element
        host.Get("card").Tag = "chosen";                       // not drawn
        host.Frame();

        Assert.Equal(before, signature.Of(host.Engine));
    }

    [Fact]
    public void A_scene_that_looks_the_same_has_the_same_signature()
    {
        using var fx = new Fixture().Layout("a", Screen).Layout("b", Screen);
        var host = fx.Host();
        host.Load("a");
        var signature = new FrameSignature();
        host.Frame();
        var a = signature.Of(host.Engine);

        host.Load("b");
        host.Frame();

        Assert.Equal(a, signature.Of(host.Engine));
    }
}
