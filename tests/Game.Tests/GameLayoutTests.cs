using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The game screens keep their controls above the bottom strip where the banner ad shows.
public class GameLayoutTests
{
    static void NoControlBelowTheBanner(SceneFixture f)
    {
        f.Host.Frame();
        var low = f.Engine.DrawList.Where(e => (e.Button != null || e.Input != null) && e.Rect.Y < 200).Select(e => e.PathName);
        Assert.Empty(low);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_card_games(int section)
    {
        using var f = GamePlay.Open(section, 1);
        NoControlBelowTheBanner(f);
    }

    [Fact]
    public void The_write_game_with_the_most_letters_of_the_app()
    {
        // die Schwarze Johannisbeere: 16 different letters, four rows with the delete button
        using var f = GamePlay.Open(2, 4, () =>
        {
            heartCount = 3;
            foreach (var w in wordList.Where(w => w.wordLevel == 4 && w.wordID != 8)) w.writePoints = 10;
        });
        Assert.Equal(16, GamePlay.Letters(f).Count);
        Assert.Equal(16, wordList.Max(w => GetUniqueLetters(GetWordName(w)).Length));
        NoControlBelowTheBanner(f);
    }

    [Theory]
    [InlineData("newLevel")]
    [InlineData("newAchievement")]
    [InlineData("achievements")]
    public void The_milestone_screens(string scene)
    {
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out _));
        f.Host.Load(scene);
        NoControlBelowTheBanner(f);
    }
}
