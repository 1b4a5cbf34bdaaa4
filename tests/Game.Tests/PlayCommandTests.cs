using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The automation command that opens a game as a level button of the home screen does.
public class PlayCommandTests
{
    [Theory]
    [InlineData("play 1 3", "learn", 1, 3)]
    [InlineData("play 2 7", "write", 2, 7)]
    [InlineData("play 3 1", "advanced", 3, 1)]
    public void Play_opens_the_sections_game_on_the_level(string command, string scene, int section, int level)
    {
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out _));
        Assert.Equal($"{{\"ok\":true,\"scene\":\"{scene}\"}}", f.Host.Automation.Execute(command));
        Assert.Equal((section, level), (activeSection, selectedLevel));
    }

    [Theory]
    [InlineData("play", "play needs a section")]
    [InlineData("play 1", "play needs a section")]
    [InlineData("play one 2", "play needs a section")]
    [InlineData("play 4 1", "no section 4")]
    [InlineData("play 1 8", "no level 8 in this app")]
    [InlineData("play -1 2", "play needs a section")]
    public void Play_refuses_what_is_not_a_section_and_a_level_of_the_app(string command, string error)
    {
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out _));
        var reply = f.Host.Automation.Execute(command);
        Assert.Contains("\"ok\":false", reply);
        Assert.Contains(error, reply);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal((1, 1), (activeSection, selectedLevel));
    }
}
