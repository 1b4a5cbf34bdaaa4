namespace WordOrchard.Engine.Tests;

/// A layout error names the file the developer edits, where the element starts in it: the engine reads a
/// copy of the layouts (the build's, a test's), so the copy's own path would send them to the wrong file.
public class LayoutErrorPlaceTests
{
    const string Header = """
        // the shared header
        { "name": "panelHeader",
          "children": [
            { "name": "txtTitle", "text": "Fruits" },
              { "name": "imgLogo", "colour": "#FFFFFF" } ] }
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        // file written, then the place and the problem expected in the message
        { "bad", """
            {
              "elements": [
                { "name": "panel", "children": [
                  { "name": "img", "colour": "#FFFFFF" } ] } ] }
            """, "bad.json:4:7: element \"panel/img\": unknown part \"colour\"" },
        { "bad", """
            { "elements": [
              { "name": "row" },
                { "name": "row" } ] }
            """, "bad.json:3:5: element \"row\": a sibling has the same name" },
        { "bad", """
            { "elements": [
              { "name": "card", "size": [100, "wide"] } ] }
            """, "bad.json:2:3: element \"card\": \"size\"" },
        // an error in an included element names the included file and the place in it
        { "bad", """
            { "elements": [ { "name": "panelHeader", "include": "shared/header.json" } ] }
            """, Path.Combine("shared", "header.json") + ":5:7: element \"panelHeader/imgLogo\": unknown part \"colour\"" },
        { "bad", """
            { "elements": [
              { "name": "card", "style": "nope" } ] }
            """, "bad.json:2:3: unknown style \"nope\"" },
        // a syntax error: the reader's own line and column
        { "bad", """
            { "elements": [
              { "name": "box" }
              { "name": "other" } ] }
            """, "bad.json:3:3: not valid JSON" },
        // characters, not bytes, count towards the column
        { "bad", """
            { "elements": [ { "name": "größe" }, { "name": "x", "colour": 1 } ] }
            """, "bad.json:1:38: element \"x\": unknown part \"colour\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_error_names_the_written_file_with_line_and_column(string scene, string json, string expected)
    {
        using var written = new Fixture().Layout("shared/header", Header).Layout("shared/styles", """{ "styles": {} }""").Layout(scene, json);
        using var copy = new Fixture();
        CopyTree(written.Layouts, copy.Layouts);
        var host = copy.Host(e => e.Options.LayoutSources = [written.Layouts]);

        Assert.False(host.Engine.TryLoadSceneNow(scene, out var error));

        Assert.StartsWith(written.Layouts, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_copy_that_differs_from_the_written_file_is_named_itself()
    {
        const string Bad = """{ "elements": [ { "name": "x", "colour": 1 } ] }""";
        using var written = new Fixture().Layout("bad", Bad);
        using var copy = new Fixture().Layout("bad", Bad + "\n");
        var host = copy.Host(e => e.Options.LayoutSources = [written.Layouts]);

        Assert.False(host.Engine.TryLoadSceneNow("bad", out var error));

        Assert.StartsWith(Path.Combine(copy.Layouts, "bad.json") + ":1:17: element \"x\"", error);
    }

    [Fact]
    public void A_controller_missing_its_element_names_the_written_file()
    {
        const string Layout = """{ "controller": "Probe", "elements": [ { "name": "box", "behaviours": [ { "type": "Probe", "require": "btnPlay" } ] } ] }""";
        using var written = new Fixture().Layout("bad", Layout);
        using var copy = new Fixture().Layout("bad", Layout);
        var host = copy.Host(e => e.Options.LayoutSources = [written.Layouts]);

        Assert.False(host.Engine.TryLoadSceneNow("bad", out var error));

        Assert.StartsWith(Path.Combine(written.Layouts, "bad.json") + ": Probe needs the element \"btnPlay\"", error);
    }

    static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
