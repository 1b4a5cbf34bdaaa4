using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The parts every game screen carries beside its own: the sound component and the player of
/// the word pronunciations.
public static class GameParts
{
    /// The system sounds, on the element "soundManager" (layouts/shared/soundManager.json).
    public static SoundManager SoundManager(Behaviour screen) =>
        screen.Get("soundManager").GetBehaviour<SoundManager>()
        ?? throw new MissingPartException($"{screen.Scene?.File}: {screen.GetType().Name} needs the SoundManager on \"soundManager\"", "soundManager");

    /// The screen's own player for the word pronunciations, on the element "wordAudio", so a word
    /// and a system sound can sound together.
    public static AudioPlayer WordAudio(Behaviour screen) =>
        screen.Get("wordAudio").GetBehaviour<AudioPlayer>()
        ?? throw new MissingPartException($"{screen.Scene?.File}: {screen.GetType().Name} needs an AudioPlayer on \"wordAudio\"", "wordAudio");

    /// The Chinese app writes its words in the given face with Chinese glyph forms.
    public static void UseChineseFont(TextPart text, string font)
    {
        text.Font = font;
        text.Language = "zh";
    }

    /// A finished level of the read or write game: its analytics (the level played; the player's
    /// property only when it opened the next one), then the level completion screen after an
    /// interstitial.
    public static void ShowLevelFinished(LevelCompletion done, string eventName)
    {
        var level = done.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GlobalsManager.Analytics.LogEvent(eventName, "level", done.Level);
        if (done.OpenedNext) GlobalsManager.Analytics.SetUserProperty(eventName, level);
        GlobalsManager.HideBannerAds();
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadNewLevelScene(done);
    }
}
