using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Tests;

/// Every layout of the game loads with the real game composed: its controller, every element and
/// part its controller binds, every handler its buttons name.
public class LayoutCheckTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "layouts");

    /// The scene layouts of the game (the shared pieces under shared/ are not scenes).
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Shipped, "*.json").Order(StringComparer.Ordinal))
            if (SceneFixture.SceneNames.Contains(Path.GetFileNameWithoutExtension(file)))
                data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_layout_loads_with_its_controller(string scene)
    {
        using var f = new SceneFixture();
        Assert.True(f.Engine.Registry.Scenes.ContainsKey(scene), $"scene \"{scene}\" has a layout but no controller");

        Assert.True(f.Engine.TryLoadSceneNow(scene, out var error), error);
        Assert.Equal(f.Engine.Registry.Scenes[scene], f.Engine.Scene!.Controller!.GetType());
    }

    [Fact]
    public void Every_game_layout_is_a_scene_and_every_scene_is_a_layout_plus_a_controller()
    {
        using var f = new SceneFixture();
        var layouts = Directory.GetFiles(Shipped, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var scenes = SceneFixture.SceneNames.ToHashSet();
        var game = typeof(GameSetup).Assembly;

        Assert.DoesNotContain(layouts, l => !scenes.Contains(l!) && !IsSample(l!) && l != LocalAdService.OverlayLayout);
        foreach (var scene in scenes)
        {
            bool hasLayout = layouts.Contains(scene);
            bool hasController = f.Engine.Registry.Scenes.TryGetValue(scene, out var type) && type.Assembly == game;
            Assert.True(hasLayout == hasController,
                $"scene \"{scene}\": {(hasLayout ? "a layout without a controller" : "a controller without a layout")}");
        }
    }

    // the maintainers' sample screens of the desktop sit beside the game's layouts
    static bool IsSample(string name) => name.StartsWith("sample", StringComparison.Ordinal);
}
