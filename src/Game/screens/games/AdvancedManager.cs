using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The advanced game: the read game over the whole vocabulary, endless. A right answer adds
/// master points, a wrong one takes some away and shows the word on the review screen. The
/// score shown (and sent online) is every read and write point plus the master points; enough
/// master points earn the two top achievements.
[Scene(GlobalsManager.Scenes.advanced)]
public sealed class AdvancedManager : GameScreen
{
    public int totalPoints;
    public List<Word> fakeWords = new();
    public int selectedCard;
    public int selectedCardOrder;
    public Sequence? seqAnswer;
    public Sequence? seqLevelScore;

    WordCards cards = null!;
    Element txtWord = null!, txtScore = null!, btnListen = null!;
    SoundManager soundManager = null!;
    AudioPlayer wordAudio = null!;

    public AdvancedManager() : base("Advanced", BannerPolicy.Show) { }

    protected override void OnCreated()
    {
        cards = new WordCards(this, "panelFind");
        txtWord = Text("panelFind/txtWord").Element;
        btnListen = Button("panelFind/btnListen").Element;
        txtScore = Text("panelTop/txtScore").Element;
        soundManager = GameParts.SoundManager(this);
        wordAudio = GameParts.WordAudio(this);
    }

    protected override void Start()
    {
        ShowScore();
        if (GlobalsManager.appLanguage == "ch") GameParts.UseChineseFont(txtWord.Text!, "body");
        PlayNextFindTurn(0);
    }

    void ShowScore()
    {
        totalPoints = Context.Progress.Score;
        txtScore.Text!.Value = totalPoints.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayNextFindTurn(float waitSeconds) => StartSequence(Turn(waitSeconds));

    IEnumerator<float> Turn(float waitSeconds)
    {
        yield return waitSeconds;
        SetUpTurn();
    }

    void SetUpTurn()
    {
        var asked = GlobalsManager.GetMasterFindWord();
        GlobalsManager.findWord = asked;
        // an app without words has nothing to ask
        if (asked == null) return;
        fakeWords = GlobalsManager.GetMasterFakeWords(asked.wordID);
        cards.Reset();
        btnListen.Button!.Enabled = true;
        int m = Engine.Random.Range(1, 5);
        selectedCardOrder = m;
        selectedCard = m;
        // each picture from its own word's level
        cards.Show(m, asked, fakeWords, w => ResourcePaths.WordPicture(w.wordLevel, w.wordID));
        txtWord.Text!.Value = GlobalsManager.GetWordName(asked) + "?";
        GlobalsManager.PlayMasterAudioById(asked.wordID, wordAudio, asked.wordLevel);
        cards.Bind(PlayFindResult);
        askedAt = Engine.Clock.Time;
    }

    // when the turn's question appeared (game time), for the schedule's rating
    double askedAt;

    public void ListenCurrentWord() => GlobalsManager.ListenCurrentWord(wordAudio);

    public void ContinuePlay() => PlayNextFindTurn(0);

    public void ClickBackButton()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadStartScene();
    }

    public void PlayFindResult(int senderButton)
    {
        var asked = GlobalsManager.findWord;
        if (asked == null) return;
        // the pops of the last answer ended long ago (the next turn comes 2 s after it)
        if (seqAnswer is { IsComplete: true }) seqAnswer.Kill();
        if (seqLevelScore is { IsComplete: true }) seqLevelScore.Kill();

        bool right = senderButton == selectedCard;
        seqAnswer = WordCards.AnswerPop(this, selectedCardOrder, 0.1f);
        seqAnswer.OnComplete(() => AfterAnswer(right));
        seqLevelScore = WordCards.ScorePop(this, txtScore);

        soundManager.PlaySystemSound(right ? 1 : 2);
        cards.Disable();
        btnListen.Button!.Enabled = false;
        Context.Progress.RecordAdvancedAnswer(asked, right, TimeSpan.FromSeconds(Engine.Clock.Time - askedAt));
        if (GlobalsManager.useCloud) Context.OnlineScores.WriteCloudPoints(Context.Progress.Score, 3);
        ShowScore();
        seqLevelScore.Restart();
        seqAnswer.Restart();
        if (right) PlayNextFindTurn(2);
    }

    /// 1.2 s after the answer: a wrong one shows the word on the review screen; a right one may
    /// earn "Word wizard" first, then "Legendary".
    void AfterAnswer(bool right)
    {
        if (!right)
        {
            GlobalsManager.LoadWordReviewScene(Play.AdvancedGame);
            return;
        }
        if (Context.Progress.AdvancedAchievement() is { } award) GlobalsManager.LoadNewAchievementScene(award);
    }

    protected override void OnFrame()
    {
        if (cards.PressedCard(this) is > 0 and var k) PlayFindResult(k);
    }

    protected override void OnBack()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadStartScene();
    }
}
