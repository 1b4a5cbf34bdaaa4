using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The level review list ("levelReview"): every word of `selectedLevel` learnt in the active
/// section, one row each with its picture, its name in the app's language and its names in the
/// twelve review languages, every one with a listen button.
[Scene(GlobalsManager.Scenes.levelReview)]
public sealed class ReviewManager : GameScreen
{
    /// The distance between two rows in "panelWords".
    public const float RowStep = 890;
    public static readonly Vector2 LeftColumnStart = new(60, 500), RightColumnStart = new(500, 500);

    /// The step between two language groups in a column.
    public readonly Vector2 locationAdd = new(0, -100);

    Element rowTemplate = null!, panelWords = null!;
    ScrollPart panelScroll = null!;
    TextPart chineseFont = null!;
    AudioPlayer player = null!;
    Element btnPlay = null!;
    TextPart txtPlay = null!;
    int? playLevel;

    public ReviewManager() : base("Review", BannerPolicy.Show, back: BackKey.HomeAfterInterstitial) { }

    protected override void OnCreated()
    {
        rowTemplate = Get("rowTemplate");
        // every part a row fills, so that a template missing one fails the load, not a row
        Picture("rowTemplate/imgWord");
        Text("rowTemplate/txtWord");
        Button("rowTemplate/btnWordListen");
        foreach (var language in ReviewLanguages.All)
        {
            Text($"rowTemplate/{language.Group}/{language.Name}");
            Button($"rowTemplate/{language.Group}/{language.Listen}");
            // every row copies the template, so the language's name is written there once
            Text($"rowTemplate/{language.Group}/{language.Label}").Value = language.OwnName;
        }
        btnPlay = Button("panelTop/btnPlay").Element;
        txtPlay = Text("panelTop/btnPlay/txtPlay");
        panelScroll = Scroll("panelScroll");
        panelWords = Get("panelScroll/panelWords");
        chineseFont = Text("fontChinese");
        player = Get("wordAudio").GetBehaviour<AudioPlayer>()
            ?? throw new InvalidOperationException("levelReview: \"wordAudio\" carries no AudioPlayer");
    }

    protected override void Start()
    {
        GlobalsManager.LoadStoredStateIfFirstScreen();
        // a section other than reading or writing has no learnt words to show
        var words = GlobalsManager.GetLevelReviewWords(GlobalsManager.selectedLevel, GlobalsManager.activeSection) ?? [];
        for (int i = 0; i < words.Count; i++) AddRow(words[i], i);
        panelWords.Size = new Vector2(0, RowStep * words.Count);
        panelScroll.Position = 1;
        ShowPlay();
    }

    /// Play names the level it opens when that is not the reviewed one, and is gone when no
    /// reading level is left to play.
    void ShowPlay()
    {
        int level = GlobalsManager.selectedLevel;
        playLevel = ReviewPlay.Level(level, GlobalsManager.openedReadLevel, GlobalsManager.levelList.Count);
        btnPlay.Active = playLevel != null;
        if (playLevel is { } open && open != level) txtPlay.Value = "Level " + open.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void AddRow(Word word, int i)
    {
        var row = rowTemplate.Clone("row" + (i + 1), panelWords);
        row.Active = true;
        row.AnchoredPosition = new Vector2(0, -RowStep * i);
        int level = GlobalsManager.selectedLevel, id = word.wordID;

        row.Child("imgWord")!.Picture!.Path = ResourcePaths.WordPicture(level, id);
        var txtWord = row.Child("txtWord")!.Text!;
        if (GlobalsManager.appLanguage == "ch")
        {
            txtWord.Font = chineseFont.Font;
            txtWord.Language = chineseFont.Language;
        }
        txtWord.Value = GlobalsManager.GetWordName(word);
        foreach (var language in ReviewLanguages.All)
            row.Child(language.Group + "/" + language.Name)!.Text!.Value = ReviewLanguages.NameOf(word, language);
        // each row lays out its own columns from the two starts
        Vector2 left = LeftColumnStart, right = RightColumnStart;
        ReviewLanguages.LayOut(word, l => row.Child(l.Group)!, ref left, ref right, locationAdd);

        row.Child("btnWordListen")!.Button!.AddAction(() => PlayWordSound(id));
        foreach (var language in ReviewLanguages.All)
        {
            int number = language.Number;
            row.Child(language.Group + "/" + language.Listen)!.Button!.AddAction(() => PlayLanguageSound(id, number));
        }
    }

    /// The word in the app's language.
    public void PlayWordSound(int wordID) =>
        ListenPlayback.Play(player, ResourcePaths.WordSound(GlobalsManager.selectedLevel, wordID));

    /// The word in review language 1 to 12; any other number stops the player and leaves it empty.
    public void PlayLanguageSound(int wordID, int language) =>
        ListenPlayback.Play(player, ResourcePaths.ReviewSound(GlobalsManager.selectedLevel, language, wordID));

    public void ClickPlayButton()
    {
        if (playLevel is { } level) GlobalsManager.LoadGame(Play.Read(level));
    }

    public void ClickHomeButton()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadHomeScene();
    }
}
