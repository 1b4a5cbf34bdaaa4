using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The word review screen ("wordReview"): the game's current word `findWord` with its picture,
/// its name in the app's language and its names in the twelve review languages. The games open
/// it after a wrong answer (or a skipped word); continue, Enter or the back key return to the
/// game of the active section. The listen buttons are bound by the layout.
[Scene(GlobalsManager.Scenes.wordReview)]
public sealed class WordReview : GameScreen
{
    /// The current points of the two columns; every visit makes a new controller, so every
    /// visit starts from these.
    public Vector2 groupLocation1 = new(-130, -115);
    public Vector2 groupLocation2 = new(485, -115);
    public readonly Vector2 locationAdd = new(0, -140);

    PicturePart imgWord = null!;
    TextPart txtWord = null!, chineseFont = null!;
    readonly Dictionary<string, TextPart> names = new();
    readonly Dictionary<string, Element> groups = new();
    AudioPlayer player = null!;
    Word? word;

    /// The game the word was missed in, as it handed it over; continuing returns to it.
    public Play play;

    public WordReview() : base("WordReview", BannerPolicy.Keep, logsScreenStart: false) { }

    protected override void OnCreated()
    {
        imgWord = Picture("panelWord/imgWord");
        txtWord = Text("panelWord/txtWord");
        foreach (var language in ReviewLanguages.All)
        {
            groups[language.Code] = Get($"panelNames/panelGroups/{language.Group}");
            names[language.Code] = Text($"panelNames/panelGroups/{language.Group}/{language.Name}");
            Text($"panelNames/panelGroups/{language.Group}/{language.Label}").Value = language.OwnName;
        }
        chineseFont = Text("fontChinese");
        player = Get("wordAudio").GetBehaviour<AudioPlayer>()
            ?? throw new InvalidOperationException("wordReview: \"wordAudio\" carries no AudioPlayer");
    }

    protected override void Start()
    {
        GlobalsManager.LoadStoredStateIfFirstScreen();
        play = GlobalsManager.TakeHandOver<Play>(GlobalsManager.Scenes.wordReview)
            ?? new Play(GlobalsManager.activeSection, GlobalsManager.selectedLevel);
        // the games always hand over a word; a maintainers' start with --scene shows the first one
        word = GlobalsManager.findWord ?? GlobalsManager.wordList.FirstOrDefault();
        if (word == null) return;

        if (GlobalsManager.appLanguage == "ch")
        {
            txtWord.Font = chineseFont.Font;
            txtWord.Language = chineseFont.Language;
        }
        txtWord.Value = GlobalsManager.GetWordName(word);
        imgWord.Path = ResourcePaths.WordPicture(word.wordLevel, word.wordID);
        foreach (var language in ReviewLanguages.All)
            names[language.Code].Value = ReviewLanguages.NameOf(word, language);
        ReviewLanguages.LayOut(word, l => groups[l.Code], ref groupLocation1, ref groupLocation2, locationAdd);

        if (Context.Preferences.GetInt(PreferenceKeys.wordSoundStatus, 1) == 1) PlayWordSound();
    }

    /// The word in the app's language.
    public void PlayWordSound()
    {
        if (word == null) return;
        ListenPlayback.Play(player, ResourcePaths.WordSound(word.wordLevel, word.wordID));
    }

    /// The word in review language 1 to 12; any other number stops the player and leaves it empty.
    public void PlayLanguageSound(int language)
    {
        if (word == null) return;
        ListenPlayback.Play(player, ResourcePaths.ReviewSound(word.wordLevel, language, word.wordID));
    }

    /// Back to the game the word was missed in (reading, writing or advanced), on its level.
    public void ClickContinue()
    {
        if (play.Section == Play.Advanced) GlobalsManager.LoadGame(Play.AdvancedGame);
        else GlobalsManager.LoadGame(play);
    }

    protected override void OnBack() => ClickContinue();

    protected override void OnFrame()
    {
        if (KeyDown(Key.Enter)) ClickContinue();
    }
}
