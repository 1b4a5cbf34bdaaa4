using System.Runtime.CompilerServices;

namespace WordOrchard.Game.Tests;

/// The game reads its layouts from a copy beside the program (here the fixture's own folder); an error
/// names the file under src/Game/layouts that a developer edits.
public class LayoutErrorSourceTests
{
    [Fact]
    public void An_error_in_a_shipped_layout_names_the_file_under_src_Game_layouts_with_line_and_column()
    {
        // an override laid over a shared piece is reported against the shared piece's file
        using var f = new SceneFixture(layouts: new Dictionary<string, string>
        {
            ["broken"] = """{ "elements": [ { "name": "card", "include": "shared/appCard.json", "colour": 1 } ] }""",
        });

        Assert.False(f.Engine.TryLoadSceneNow("broken", out var error));

        Assert.StartsWith(Path.Combine(Written(), "shared", "appCard.json") + ":3:1: element \"card\": unknown part \"colour\"", error);
    }

    static string Written([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Game", "layouts"));
}
