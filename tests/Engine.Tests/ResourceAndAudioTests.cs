using WordOrchard.Engine;

namespace WordOrchard.Engine.Tests;

public class ResourceAndAudioTests
{
    [Theory]
    [InlineData("soundsDe/apfel", "SoundsDe/Apfel.ogg")]
    [InlineData("SOUNDSDE/APFEL", "SoundsDe/Apfel.ogg")]
    [InlineData("soundsde/birne", "SoundsDe/birne.wav")]
    [InlineData("soundsDe/kiwi", "SoundsDe/kiwi.ogg")]          // .ogg is preferred to .wav
    [InlineData("soundsDe/mango", null)]
    [InlineData("", null)]
    public void Sounds_are_found_ignoring_letter_case(string path, string? expected)
    {
        using var fx = new Fixture().Resource("SoundsDe/Apfel.ogg").Resource("SoundsDe/birne.wav")
            .Resource("SoundsDe/kiwi.wav").Resource("SoundsDe/kiwi.ogg");
        var index = new ResourceIndex(fx.Resources);

        var found = index.FindSound(path);

        Assert.Equal(expected == null ? null : Path.Combine(fx.Resources, expected), found);
    }

    [Fact]
    public void Missing_pictures_show_nothing_and_missing_sounds_play_nothing()
    {
        using var fx = new Fixture()
            .Resource("Pictures/Fruits/apple.png").Resource("sounds/click.ogg")
            .Layout("s", """
                { "elements": [
                  { "name": "imgWord", "size": [400, 400], "picture": "pictures/fruits/apple" },
                  { "name": "imgGone", "size": [400, 400], "picture": "pictures/fruits/dragon" },
                  { "name": "audio", "behaviours": [ { "type": "AudioPlayer", "clip": "Sounds/Click" } ] } ] }
                """);
        var host = fx.Host();
        host.Load("s");
        var player = host.Get("audio").GetBehaviour<AudioPlayer>()!;

        player.Play();
        player.SetClip("sounds/nothing");
        player.Play();

        Assert.Equal(Path.Combine(fx.Resources, "Pictures/Fruits/apple.png"), host.Get("imgWord").Picture!.File);
        Assert.Null(host.Get("imgGone").Picture!.File);
        Assert.Equal([new SoundPlayed("audio", "Sounds/Click")], host.Engine.Sounds.Take());
        Assert.Empty(host.Engine.Sounds.Take());
        Assert.Equal([("audio", Path.Combine(fx.Resources, "sounds/click.ogg"))], host.Audio.Played);
    }

    [Fact]
    public void A_scene_change_stops_and_releases_its_players()
    {
        using var fx = new Fixture().Resource("sounds/click.ogg")
            .Layout("a", """{ "elements": [ { "name": "audio", "behaviours": [ { "type": "AudioPlayer", "clip": "sounds/click", "playOnStart": true } ] } ] }""")
            .Layout("b", """{ "elements": [] }""");
        var host = fx.Host();
        host.Load("a");
        var player = host.Get("audio").GetBehaviour<AudioPlayer>()!;
        Assert.True(player.IsPlaying);

        host.Load("b");

        Assert.False(player.IsPlaying);
    }
}
