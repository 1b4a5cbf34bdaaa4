using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The screens keep their controls (buttons and text inputs) above the bottom strip where the banner ad
/// shows: one rule, checked on every screen below.
public class GameLayoutTests
{
    static void NoControlBelowTheBanner(SceneFixture f)
    {
        f.Host.Frame();
        var controls = f.Engine.DrawList.Where(e => e.Button != null || e.Input != null).ToList();
        Assert.NotEmpty(controls);
        Assert.DoesNotContain(controls, e => e.Rect.Y < 200);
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
    [InlineData("start")]
    [InlineData("quit")]
    [InlineData("wordReview")]
    [InlineData("adminWords2")]
    [InlineData("stats")]
    [InlineData("profile")]
    [InlineData("newLevel")]
    [InlineData("newAchievement")]
    [InlineData("achievements")]
    public void The_screens_opened_after_the_launch(string scene)
    {
        using var f = new SceneFixture();
        Assert.True(GameSetup.Start(f.Engine, out _));
        f.Host.Load(scene);
        NoControlBelowTheBanner(f);
    }
}
