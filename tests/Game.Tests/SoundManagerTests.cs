using WordOrchard.Engine;
using WordOrchard.Game.Services;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

public class SoundManagerTests
{
    const string Sounds = """
        { "name": "soundManager", "behaviours": [ "AudioPlayer",
            { "type": "SoundManager", "correctSound": "sounds/correct", "wrongSound": "sounds/wrong",
              "masteredWordSound": "sounds/mastered", "finishSound": "sounds/finish" } ] }
        """;

    static readonly string Game = $$"""{ "elements": [ {{Sounds}} ] }""";

    static SceneFixture At(string scene)
    {
        var f = new SceneFixture(new Dictionary<string, string> { ["gameScreen"] = Game });
        f.Host.Load(scene);
        return f;
    }

    static bool Shown(SceneFixture f, string name) => f.Host.Get(name).ActiveInHierarchy;

    [Fact]
    public void With_nothing_stored_every_switch_shows_on()
    {
        using var f = At("settings");
        foreach (var name in new[] { "btnWordSound", "btnSystemSound", "btnVibration" })
        {
            Assert.True(Shown(f, name + "On"), name);
            Assert.False(Shown(f, name + "Off"), name);
        }
        Assert.False(Shown(f, "panelInfo"));
    }

    public static TheoryData<string, string, Func<int>, string> Switches => new()
    {
        { "btnWordSound", PreferenceKeys.wordSoundStatus, () => wordSoundStatus, "Pronunciation sound is" },
        { "btnSystemSound", PreferenceKeys.systemSoundStatus, () => systemSoundStatus, "System sound is" },
        { "btnVibration", PreferenceKeys.vibrationStatus, () => vibrationStatus, "Vibration is" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_turns_off_then_on_again(string name, string key, Func<int> copy, string text)
    {
        using var f = At("settings");

        f.Host.Tap(name + "On");
        Assert.Equal((0, 0), (f.Store.GetInt(key, -1), copy()));
        Assert.Equal(text + " OFF now", f.Host.Text("txtMessage"));
        Assert.True(Shown(f, "panelInfo"));
        Assert.Equal((false, true), (Shown(f, name + "On"), Shown(f, name + "Off")));

        f.Host.Tap(name + "Off");
        Assert.Equal((1, 1), (f.Store.GetInt(key, -1), copy()));
        Assert.Equal(text + " ON now", f.Host.Text("txtMessage"));
        Assert.Equal((true, false), (Shown(f, name + "On"), Shown(f, name + "Off")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]   // neither 0 nor 1: shown as off, and the next press turns it on
    public void A_stored_switch_other_than_1_shows_off(int stored)
    {
        using var f = new SceneFixture();
        f.Store.SetInt(PreferenceKeys.systemSoundStatus, stored);
        f.Host.Load("settings");

        Assert.Equal((false, true), (Shown(f, "btnSystemSoundOn"), Shown(f, "btnSystemSoundOff")));
        f.Host.Tap("btnSystemSoundOff");
        Assert.Equal(1, f.Store.GetInt(PreferenceKeys.systemSoundStatus));
    }

    [Fact]
    public void The_panel_goes_two_and_a_half_seconds_after_the_last_press()
    {
        using var f = At("settings");
        f.Host.Tap("btnWordSoundOn");
        f.Host.Advance(2.0);
        f.Host.Tap("btnSystemSoundOn");
        f.Host.Advance(2.0);
        Assert.True(Shown(f, "panelInfo"));    // 4 s after the first press, 2 s after the last
        Assert.Equal("System sound is OFF now", f.Host.Text("txtMessage"));

        f.Host.Advance(0.6);
        Assert.False(Shown(f, "panelInfo"));
        Assert.Equal(1f, f.Host.Get("panelInfo").Scale.X, 3);   // the punch leaves no trace
    }

    [Theory]
    [InlineData(1, "sounds/correct")]
    [InlineData(2, "sounds/wrong")]
    [InlineData(3, "sounds/mastered")]
    [InlineData(4, "sounds/finish")]
    public void System_sounds_play_their_clip(int type, string clip)
    {
        using var f = At("gameScreen");
        f.Host.Get("soundManager").GetBehaviour<SoundManager>()!.PlaySystemSound(type);
        Assert.Equal(new SoundPlayed("soundManager", clip), Assert.Single(f.Engine.Sounds.Take()));
    }

    [Fact]
    public void System_sounds_are_silent_with_their_switch_off_and_for_an_unknown_type()
    {
        using var f = At("gameScreen");
        var sounds = f.Host.Get("soundManager").GetBehaviour<SoundManager>()!;
        sounds.PlaySystemSound(1);
        f.Engine.Sounds.Take();

        sounds.PlaySystemSound(5);    // stops the right-answer sound and plays nothing else
        Assert.False(sounds.audioSource!.IsPlaying);
        f.Store.SetInt(PreferenceKeys.systemSoundStatus, 0);
        sounds.PlaySystemSound(2);

        Assert.Empty(f.Engine.Sounds.Take());
        Assert.Equal("sounds/wrong", sounds.audioSource.Clip);
    }
}
