using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The maintainers' word browser ("adminWords2", started with --scene): one word of the build at
/// a time, in level and id order, with its picture, its German name and its German recording;
/// next and previous step through them. It reports nothing to analytics, touches no ad and
/// ignores the back key.
[Scene(GlobalsManager.Scenes.adminWords2)]
public sealed class AdminWords2 : Screen
{
    Element btnNext = null!, btnPrev = null!;
    PicturePart imgWord = null!;
    TextPart txtWord = null!, txtCurrentWordNo = null!, txtCategory = null!;
    AudioPlayer player = null!;

    /// The words being browsed.
    public List<Word> wordList = new();
    /// The level the first display names.
    public int currentLevel = 1;
    /// The 1-based position of the word shown.
    public int currentWordNo = 1;

    protected override void OnCreated()
    {
        btnNext = Get("btnNext");
        btnPrev = Get("btnPrev");
        Button("btnNext");
        Button("btnPrev");
        imgWord = Picture("panelWord/imgWord");
        txtWord = Text("panelWord/txtWord");
        txtCurrentWordNo = Text("panelWord/txtCurrentWordNo");
        txtCategory = Text("panelWord/txtCategory");
        player = Get("wordAudio").GetBehaviour<AudioPlayer>()
            ?? throw new InvalidOperationException("adminWords2: \"wordAudio\" carries no AudioPlayer");
    }

    protected override void OnStarted()
    {
        GlobalsManager.InitVocabulary();
        wordList = GlobalsManager.GetAdminWords();
        btnNext.Button!.AddAction(LoadNextLearnWord);
        btnPrev.Button!.AddAction(LoadPrevLearnWord);

        txtCategory.Value = "Level :" + N(currentLevel);
        btnPrev.Active = false;
        if (wordList.Count == 0)
        {
            // nothing to browse (an app without a vocabulary): no word, no steps, no sound
            btnNext.Active = false;
            txtWord.Value = "";
            txtCurrentWordNo.Value = "0 / 0";
            return;
        }
        var first = wordList[0];
        // the first word's own picture and recording (level 1, word 1 in every shipped vocabulary)
        imgWord.Path = ResourcePaths.WordPicture(first.wordLevel, first.wordID);
        txtWord.Value = first.wordNameDe;
        txtCurrentWordNo.Value = "1 / " + N(wordList.Count);
        Listen(first);
    }

    public void LoadNextLearnWord()
    {
        btnPrev.Active = true;
        if (wordList.Count == currentWordNo + 1) btnNext.Active = false;
        if (currentWordNo >= wordList.Count) return;
        currentWordNo++;
        Show(wordList[currentWordNo - 1]);
    }

    public void LoadPrevLearnWord()
    {
        btnNext.Active = true;
        if (currentWordNo <= 2) btnPrev.Active = false;
        if (currentWordNo < 2) return;
        currentWordNo--;
        Show(wordList[currentWordNo - 1]);
    }

    void Show(Word w)
    {
        txtCurrentWordNo.Value = N(currentWordNo) + "/ " + N(wordList.Count);
        txtCategory.Value = "Level : " + N(w.wordLevel);
        imgWord.Path = ResourcePaths.WordPicture(w.wordLevel, w.wordID);
        txtWord.Value = w.wordNameDe;
        Listen(w);
    }

    void Listen(Word w)
    {
        GlobalsManager.SetAdminWordsAudioById(w.wordID, w.wordLevel, player);
        player.Stop();
        player.Play();
    }
}
