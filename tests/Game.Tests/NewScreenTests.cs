using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// A screen added in two files, a layout and a controller (TipsScreen), as docs/engine.md says:
/// the game's navigation and back-key handling are not touched, and the screen works with them.
public class NewScreenTests
{
    static SceneFixture WithTips()
    {
        var f = new SceneFixture(layouts: new Dictionary<string, string>
        {
            [TipsScreen.SceneName] = File.ReadAllText(Fresh.Fixture("screens/tips.json")),
        });
        // what the game does for its own assembly at composition
        f.Engine.Registry.AddScreens(typeof(TipsScreen).Assembly);
        f.Host.Load(TipsScreen.SceneName);
        f.Ads.Calls.Clear();
        return f;
    }

    [Fact]
    public void The_new_screen_loads_with_its_controller_and_shares_the_game()
    {
        using var f = WithTips();
        Assert.Equal("tips", f.Host.SceneName);
        Assert.Equal("Tap a word to hear it.", f.Host.Text("panelTips/txtTip"));
        f.Host.Tap("panelTips/btnNext");
        Assert.Equal("Three wrong answers cost a heart.", f.Host.Text("panelTips/txtTip"));
        // the base class's start and the screen's own call reach the game's analytics
        Assert.Contains(new AnalyticsCall("event", "screenStart_Tips", null, null), f.Analytics.Calls);
        Assert.Contains(new AnalyticsCall("event", "tipShown", "tip", "1"), f.Analytics.Calls);
    }

    [Fact]
    public void Its_layout_button_opens_another_screen()
    {
        using var f = WithTips();
        f.Host.Tap("panelTips/btnSettings");
        Assert.Equal("settings", f.Host.SceneName);
    }

    [Fact]
    public void Its_back_key_does_what_the_controller_declares()
    {
        using var f = WithTips();
        f.Host.Key(Key.Back);
        f.Host.Advance(0.5);
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner"], f.Ads.From("tips"));
    }
}
