namespace WordOrchard.Game.Tests;

/// The leaderboard and the profile show the banner: their controls stay above its strip.
public class OnlineScreensLayoutTests
{
    [Theory]
    [InlineData("stats")]
    [InlineData("profile")]
    public void Controls_stay_above_the_banner_strip(string scene)
    {
        using var f = new SceneFixture();
        f.Host.Load(scene);
        f.Host.Frame();
        var buttons = f.Engine.DrawList.Where(e => e.Button != null || e.Input != null).ToList();
        Assert.NotEmpty(buttons);
        Assert.Empty(buttons.Where(e => e.Rect.Y < 200).Select(e => e.Name));
    }
}
