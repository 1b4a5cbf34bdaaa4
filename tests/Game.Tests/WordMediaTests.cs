using WordOrchard.Engine;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

public class WordMediaTests
{
    // a resource folder of its own, so that the level of a recording shows in what plays
    static readonly string[] Recordings = ["words/1/SoundsDe/12.ogg", "words/3/SoundsDe/12.ogg", "words/1/SoundsDe/4.ogg"];

    static (SceneFixture, AudioPlayer) InLearn()
    {
        var f = new SceneFixture(resources: Recordings);
        f.Host.Load("learn");
        soundFolder = "soundsDe";
        return (f, f.Host.Get("wordAudio").GetBehaviour<AudioPlayer>()!);
    }

    [Theory]
    [InlineData(null, true)]   // nothing stored counts as on
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]     // only 1 plays
    public void The_stored_pronunciation_switch_decides_at_each_play(int? stored, bool plays)
    {
        var (f, source) = InLearn();
        using var _ = f;
        wordSoundStatus = 1;   // the copy in memory is not what counts
        if (stored is int s) f.Store.SetInt(PreferenceKeys.wordSoundStatus, s);

        PlayAudioById(4, source);

        Assert.Equal("words/1/soundsDe/4", source.Clip);   // set even when silent
        Assert.Equal(plays ? 1 : 0, f.Host.Audio.Played.Count);
    }

    [Fact]
    public void Listen_plays_the_current_word_even_with_the_switch_off()
    {
        var (f, source) = InLearn();
        using var _ = f;
        f.Store.SetInt(PreferenceKeys.wordSoundStatus, 0);

        PlayAudioById(4, source);
        ListenCurrentWord(source);

        var played = Assert.Single(f.Host.Audio.Played);
        Assert.EndsWith(Path.Combine("1", "SoundsDe", "4.ogg"), played.File);
    }

    [Fact]
    public void Master_audio_takes_the_given_level_not_the_selected_one()
    {
        var (f, source) = InLearn();
        using var _ = f;
        selectedLevel = 1;

        PlayMasterAudioById(12, source, 3);

        Assert.Equal("words/3/soundsDe/12", source.Clip);
        Assert.EndsWith(Path.Combine("3", "SoundsDe", "12.ogg"), Assert.Single(f.Host.Audio.Played).File);
    }

    [Fact]
    public void A_word_without_a_recording_stays_silent_and_stops_the_one_before()
    {
        var (f, source) = InLearn();
        using var _ = f;
        PlayAudioById(4, source);
        Assert.True(source.IsPlaying);

        PlayAudioById(99, source);

        Assert.False(source.IsPlaying);
        Assert.Single(f.Host.Audio.Played);
        ListenCurrentWord(source);
        Assert.Single(f.Host.Audio.Played);
    }

    /// Each helper's path, checked against the shipped resource set too, so a wrong folder name
    /// shows up here and not as a silent screen.
    public static TheoryData<Func<string?>, string> Paths => new()
    {
        { () => ResourcePaths.WordPicture(3, 7), "words/3/images/7" },
        { () => ResourcePaths.WordSound(3, 7), "words/3/soundsDe/7" },
        { () => ResourcePaths.ReviewSound(3, 3, 7), "words/3/SoundsFr/7" },
        { () => ResourcePaths.ReviewSound(2, 12, 10), "words/2/SoundsAr/10" },
        { () => ResourcePaths.AdminSound(3, 7), "words/3/soundsDe/7" },
        { () => ResourcePaths.AppFlag(), "appFlags/deFlag" },
        { () => ResourcePaths.SubjectLeft(), "words/left" },
        { () => ResourcePaths.SubjectRight(), "words/right" },
        { () => ResourcePaths.MoreApp(7), "more/7" },
        { () => ResourcePaths.Avatar(14), "avatars/14" },
        { () => ResourcePaths.CountryFlag(1), "flags/1" },
        { () => ResourcePaths.Achievement(5), "achievements/achieve5" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Resource_paths_name_shipped_files(Func<string?> helper, string expected)
    {
        Fresh.State();
        GetAppLanguage();
        var path = helper();
        Assert.Equal(expected, path);
        var resources = new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "resources"));
        Assert.True(resources.FindPicture(path) != null || resources.FindSound(path) != null, $"nothing ships at {path}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void A_review_language_outside_1_to_12_has_no_recording(int language) =>
        Assert.Null(ResourcePaths.ReviewSound(1, language, 1));
}
