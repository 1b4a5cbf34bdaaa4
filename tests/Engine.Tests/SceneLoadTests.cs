using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class SceneLoadTests
{
    private const string Good = """
        { "controller": "Probe", "elements": [ { "name": "btnA", "size": [100, 100], "button": { "onTap": "ClickA" } } ] }
        """;

    public static TheoryData<string, string[]> BadLayouts => new()
    {
        { """{ "elements": [ { "name": "panel", "children": [ { "name": "img", "colour": "#FFFFFF" } ] } ] }""",
          ["bad.json", "panel/img", "unknown part \"colour\""] },
        { """{ "elements": [ { "name": "panel", "children": [ { "name": "row" }, { "name": "row" } ] } ] }""",
          ["bad.json", "panel/row", "same name"] },
        { """{ "elements": [ { "name": "card", "size": [100, "wide"] } ] }""",
          ["bad.json", "card", "\"size\""] },
        { """{ "elements": [ { "name": "card", "fill": { "color": "#12345" } } ] }""",
          ["bad.json", "card", "colour"] },
        { """{ "elements": [ { "name": "card", "text": { "align": "sideways" } } ] }""",
          ["bad.json", "card", "text.align"] },
        { """{ "controller": "Probe", "elements": [ { "name": "btnX", "button": { "onTap": "ClickMissing" } } ] }""",
          ["bad.json", "btnX", "ClickMissing"] },
        { """{ "controller": "Probe", "elements": [ { "name": "btnX", "button": { "onTap": "ClickN(\"three\")" } } ] }""",
          ["bad.json", "btnX", "ClickN"] },
        { """{ "elements": [ { "name": "box", "behaviours": [ "NoSuchThing" ] } ] }""",
          ["bad.json", "box", "NoSuchThing"] },
        { """{ "elements": [ { "name": "box", "behaviours": [ { "type": "Probe", "colour": 3 } ] } ] }""",
          ["bad.json", "box", "colour"] },
        { """{ "elements": [ { "name": "list", "scroll": { "content": "nope" } } ] }""",
          ["bad.json", "list", "nope"] },
        { """{ "elements": [ { "name": "box" }, """, ["bad.json", "not valid JSON"] },
        { """{ "controller": "Probe", "elements": [ { "name": "box", "behaviours": [ { "type": "Probe", "require": "btnPlay" } ] } ] }""",
          ["bad.json", "btnPlay"] },
        // a path is walked from the top: a name that only exists deeper is not picked up
        { """{ "elements": [ { "name": "panel", "children": [ { "name": "txtA", "text": "a" } ] }, { "name": "box", "behaviours": [ { "type": "Probe", "requireText": "txtA" } ] } ] }""",
          ["bad.json", "Probe needs the text \"txtA\"", "no top-level element \"txtA\""] },
        { """{ "elements": [ { "name": "panel", "children": [ { "name": "imgA", "picture": "x" } ] }, { "name": "box", "behaviours": [ { "type": "Probe", "requireText": "panel/imgA" } ] } ] }""",
          ["bad.json", "\"panel/imgA\"", "no text part"] },
        { """{ "elements": [ { "name": "panel", "children": [ { "name": "imgA" } ] }, { "name": "box", "behaviours": [ { "type": "Probe", "requireText": "panel/txtB" } ] } ] }""",
          ["bad.json", "\"panel\" has no child \"txtB\""] },
        // an error inside an included file names that file
        { """{ "elements": [ { "name": "header", "include": "shared/broken.json" } ] }""",
          ["shared/broken.json", "header/img", "unknown part \"colour\""] },
        { """{ "elements": [ { "name": "header", "include": "shared/notJson.json" } ] }""",
          ["shared/notJson.json", "not valid JSON"] },
        { """{ "elements": [ { "name": "header", "include": "../good.json" } ] }""",
          ["bad.json", "shared/ folder"] },
        { """{ "elements": [ { "name": "header", "include": "shared/loop.json" } ] }""",
          ["shared/loop.json", "includes itself"] },
        { """{ "elements": [ { "name": "card", "style": "nope" } ] }""",
          ["bad.json", "unknown style \"nope\""] },
    };

    const string Styles = """
        { "styles": {
            "card": { "fill": { "color": "#FFFFFF", "radius": 48 } },
            "pill": { "fill": { "radius": 80 } },
            "mainButton": { "style": "pill", "fill": { "color": "#FF8A3D" }, "size": [640, 160] },
            "label": { "anchor": [0, 0, 1, 1], "text": { "font": "title", "size": 72 } } } }
        """;

    static Fixture WithShared(Fixture fx) => fx
        .Layout("shared/styles", Styles)
        .Layout("shared/broken", """{ "name": "header", "children": [ { "name": "img", "colour": "#FFFFFF" } ] }""")
        .Layout("shared/notJson", """{ "name": "header", """)
        .Layout("shared/loop", """{ "name": "header", "children": [ { "name": "again", "include": "shared/loop.json" } ] }""")
        .Layout("shared/header", """
            { "name": "panelHeader", "style": "card", "pos": [0, -70], "size": [1340, 700],
              "children": [ { "name": "txtTitle", "style": "label", "text": "Fruits" } ] }
            """);

    [Fact]
    public void Includes_and_styles_lay_the_element_own_keys_over_the_shared_ones()
    {
        using var fx = WithShared(new Fixture()).Layout("s", """
            { "elements": [
                { "name": "panelHeader", "include": "shared/header.json", "pos": [0, -20] },
                { "name": "btnGo", "style": "mainButton", "fill": { "radius": 70 }, "button": true,
                  "children": [ { "name": "txtGo", "style": "label", "text": { "value": "Go", "size": 60 } } ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");

        var header = host.Get("panelHeader");
        Assert.Equal((new System.Numerics.Vector2(0, -20), new System.Numerics.Vector2(1340, 700), 48f),
            (header.AnchoredPosition, header.Size, header.Fill!.Radius));
        var title = host.Get("panelHeader/txtTitle").Text!;
        Assert.Equal(("Fruits", "title", 72f), (title.Value, title.Font, title.Size));
        var go = host.Get("btnGo");
        Assert.Equal((Color.Parse("#FF8A3D"), 70f, new System.Numerics.Vector2(640, 160)), (go.Fill!.Color, go.Fill.Radius, go.Size));
        var label = host.Get("btnGo/txtGo").Text!;
        Assert.Equal(("Go", "title", 60f), (label.Value, label.Font, label.Size));
    }

    [Fact]
    public void A_part_looked_up_by_path_is_found_while_its_element_is_inactive()
    {
        using var fx = new Fixture().Layout("s", """
            { "elements": [ { "name": "panel", "active": false, "children": [ { "name": "txtA", "text": "a" } ] },
                            { "name": "box", "behaviours": [ { "type": "Probe", "requireText": "panel/txtA" } ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var probe = host.Get("box").GetBehaviour<Probe>()!;
        Assert.Same(host.Get("panel/txtA").Text, probe.boundText);
    }

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void Bad_layout_fails_naming_file_and_element_and_keeps_the_old_scene(string json, string[] fragments)
    {
        using var fx = WithShared(new Fixture()).Layout("good", Good).Layout("bad", json);
        var host = fx.Host();
        host.Load("good");
        var oldProbe = (Probe)host.Engine.Scene!.Controller!;

        var ok = host.Engine.TryLoadSceneNow("bad", out var error);

        Assert.False(ok);
        foreach (var f in fragments) Assert.Contains(f, error);
        Assert.Equal("good", host.SceneName);
        Assert.DoesNotContain("ended", oldProbe.Log);
        host.Tap("btnA");
        Assert.Contains("tap A", oldProbe.Log);
    }

    [Fact]
    public void A_deferred_load_that_fails_is_logged_and_the_scene_goes_on()
    {
        var log = new List<string>();
        using var fx = new Fixture().Layout("good", Good);
        var engine = new GameEngine(new EngineOptions { LayoutDir = fx.Layouts, Canvas = Fixture.Canvas, App = new RecordingAppServices(), Log = log.Add });
        engine.Registry.Behaviour<Probe>();
        engine.LoadSceneNow("good");

        engine.LoadScene("missing");
        engine.Frame(1 / 60f);

        Assert.Equal("good", engine.SceneName);
        Assert.Contains(log, l => l.Contains("missing.json"));
    }

    [Fact]
    public void Actions_bind_to_controller_methods_with_arguments()
    {
        using var fx = new Fixture().Layout("s", """
            { "controller": "Probe", "elements": [
              { "name": "btn3", "pos": [-300, 0], "size": [100, 100], "button": { "onTap": "ClickN(3)" } },
              { "name": "btnYes", "pos": [0, 0], "size": [100, 100], "button": { "onTap": ["Rate(\"yes\")", "ClickA"] } } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var probe = (Probe)host.Engine.Scene!.Controller!;

        host.Tap("btn3");
        host.Tap("btnYes");

        Assert.Equal(["tap 3", "rate yes", "tap A"], probe.Log.Where(l => !l.StartsWith("frame") && l != "created" && l != "started"));
    }

    [Fact]
    public void Scene_change_ends_the_scene_with_its_sequences_and_tweens_but_persistent_objects_live_on()
    {
        using var fx = new Fixture()
            .Layout("one", """
                { "controller": "Probe", "elements": [
                  { "name": "card", "size": [100, 100] },
                  { "name": "ads", "persistent": true, "behaviours": [ "Probe" ] } ] }
                """)
            .Layout("two", """{ "elements": [ { "name": "other" }, { "name": "ads", "persistent": true } ] }""");
        var host = fx.Host();
        host.Load("one");
        var controller = (Probe)host.Engine.Scene!.Controller!;
        var ads = host.Engine.Find("ads")!;
        var adsProbe = ads.GetBehaviour<Probe>()!;
        var card = host.Get("card");
        bool sceneSequenceRan = false, persistentSequenceRan = false, tweenCompleted = false;
        controller.StartSequence(Wait(1f, () => sceneSequenceRan = true));
        adsProbe.StartSequence(Wait(1f, () => persistentSequenceRan = true));
        host.Engine.Tweens.Move(card, new(0, 500), 1f).OnComplete(() => tweenCompleted = true).Play();
        var adsTween = host.Engine.Tweens.Fade(ads, 0f, 0.5f).Play();

        host.Engine.LoadScene("two");
        host.Frame();
        host.Advance(2);

        Assert.Equal("two", host.SceneName);
        Assert.Contains("ended", controller.Log);
        Assert.False(sceneSequenceRan);
        Assert.False(tweenCompleted);
        Assert.True(persistentSequenceRan);
        Assert.True(adsTween.IsComplete);
        Assert.Same(ads, host.Engine.Find("ads"));
        Assert.Single(host.Engine.PersistentRoot.Children);
        Assert.DoesNotContain("ended", adsProbe.Log);
        Assert.Equal("frame", adsProbe.Log[^1]);
    }

    private static IEnumerator<float> Wait(float seconds, Action then)
    {
        yield return seconds;
        then();
    }

    [Fact]
    public void Template_copies_keep_their_local_layout_and_can_be_renamed_and_placed()
    {
        using var fx = new Fixture().Layout("s", """
            { "elements": [ { "name": "list", "anchor": [0, 0, 1, 1], "children": [
              { "name": "rowTemplate", "anchor": [0, 1, 1, 1], "pivot": [0.5, 1], "pos": [0, -20], "size": [-40, 150],
                "fill": { "color": "#FFFFFF", "radius": 36 },
                "children": [ { "name": "txtName", "anchor": [0, 0, 1, 1], "text": "x" } ] } ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var template = host.Get("list/rowTemplate");

        var row = template.Clone("wordRow0");
        row.AnchoredPosition = new(0, -200);
        row.Child("txtName")!.Text!.Value = "Apfel";
        host.Frame();

        Assert.Same(template.Parent, row.Parent);
        Assert.Equal((template.AnchorMin, template.AnchorMax, template.Pivot, template.Size),
                     (row.AnchorMin, row.AnchorMax, row.Pivot, row.Size));
        Assert.Equal(36, row.Fill!.Radius);
        Assert.Equal("x", template.Child("txtName")!.Text!.Value);
        Assert.Equal(new Rect(20, 2560 - 200 - 150, 1400, 150), row.Rect);
        Assert.Equal("Apfel", host.Text("wordRow0/txtName"));
    }

    [Fact]
    public void Find_by_name_skips_inactive_elements_but_a_child_path_reaches_inactive_children()
    {
        using var fx = new Fixture().Layout("s", """
            { "elements": [
              { "name": "panelA", "active": false, "children": [ { "name": "txtTitle", "text": "hidden" } ] },
              { "name": "panelB", "children": [
                { "name": "txtTitle", "text": "shown" },
                { "name": "panelOther", "active": false, "children": [ { "name": "btnNotNow", "button": true } ] } ] } ] }
            """);
        var host = fx.Host();
        host.Load("s");
        var e = host.Engine;

        Assert.Equal("shown", e.Find("txtTitle")!.Text!.Value);
        Assert.Null(e.Find("panelA"));
        Assert.Null(e.Find("btnNotNow"));
        Assert.NotNull(e.Find("panelB/panelOther/btnNotNow"));
        Assert.Equal("hidden", e.FindAny("panelA/txtTitle")!.Text!.Value);
        Assert.Null(e.Find("panelB/nothing"));
    }
}
