using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The read game ("Reading & Listening"): each turn names a word of the selected level and the
/// player picks its picture among four cards. A right answer gives the word its read points and
/// the next word follows 2 s later; a wrong one shows the word on the review screen. A complete
/// level opens the next one; halfway through the very first level comes the first achievement.
[Scene(GlobalsManager.Scenes.learn)]
public sealed class LearnManager : GameScreen
{
    public Word? findWord;
    public List<Word> fakeWords = new();
    public Element panelScoreBar = null!;
    public Element txtLevelScore = null!;
    public int levelCurrentPoints;
    public int levelTotalPoints;
    public Element panelFind = null!;
    public Element btnWord1 = null!, btnWord2 = null!, btnWord3 = null!, btnWord4 = null!;
    public Element txtWord = null!;
    public Element txtLevel = null!;
    public int selectedCard;
    public int selectedCardOrder;
    public Sequence? seqLevelScore;
    public Sequence? seqAnswer;
    public SoundManager soundManager = null!;
    public Element btnListen = null!;
    /// The face of the question in the Chinese app.
    public string chineseFont = "body";

    /// The section and level this visit plays, as handed over by the way in.
    public Play play;

    WordCards cards = null!;
    AudioPlayer wordAudio = null!;
    Element panelNoWord = null!;
    // when the turn's question appeared (game time), for the schedule's rating
    double askedAt;

    public LearnManager() : base("Learn", BannerPolicy.Show) { }

    PlayerProgress Progress => Context.Progress;

    protected override void OnCreated()
    {
        play = GlobalsManager.TakeHandOver<Play>(GlobalsManager.Scenes.learn) ?? Play.Read(GlobalsManager.selectedLevel);
        cards = new WordCards(this, "panelFind");
        (btnWord1, btnWord2, btnWord3, btnWord4) = (cards.Card(1), cards.Card(2), cards.Card(3), cards.Card(4));
        txtWord = Text("panelFind/txtWord").Element;
        btnListen = Button("panelFind/btnListen").Element;
        txtLevelScore = Text("panelTop/txtLevelScore").Element;
        txtLevel = Text("panelTop/txtLevel").Element;
        panelScoreBar = Get("panelTop/panelScoreTrack/panelScoreBar");
        panelFind = Get("panelFind");
        panelNoWord = Get("panelNoWord");
        Text("panelNoWord/txtNoWord");
        soundManager = GameParts.SoundManager(this);
        wordAudio = GameParts.WordAudio(this);
    }

    protected override void Start()
    {
        int level = play.Level;
        txtLevel.Text!.Value = "Level " + N(level);
        levelCurrentPoints = Progress.LevelPoints(level, Play.Reading);
        levelTotalPoints = Progress.LevelTotal(level, Play.Reading);
        txtLevelScore.Text!.Value = N(levelCurrentPoints);
        ScoreBar.Set(panelScoreBar, levelCurrentPoints, levelTotalPoints);
        panelFind.Active = true;
        panelNoWord.Active = false;
        if (GlobalsManager.appLanguage == "ch") GameParts.UseChineseFont(txtWord.Text!, chineseFont);
        BeginTurn(0);
    }

    void BeginTurn(float waitSeconds) => StartSequence(Turn(waitSeconds));

    IEnumerator<float> Turn(float waitSeconds)
    {
        yield return waitSeconds;
        SetUpTurn();
    }

    void SetUpTurn()
    {
        int level = play.Level;
        findWord = GlobalsManager.GetFindWord(level);
        GlobalsManager.findWord = findWord;
        if (findWord == null)
        {
            // opened on a level whose words are all read: say so and offer the way home
            ShowNothingToAsk();
            return;
        }
        fakeWords = GlobalsManager.GetFakeWords(level, findWord.wordID);
        cards.Reset();
        btnListen.Button!.Enabled = true;
        int p = Engine.Random.Range(1, 5);
        selectedCardOrder = p;
        selectedCard = p;
        cards.Show(p, findWord, fakeWords, w => ResourcePaths.WordPicture(level, w.wordID));
        txtWord.Text!.Value = GlobalsManager.GetWordName(findWord) + "?";
        GlobalsManager.PlayAudioById(findWord.wordID, wordAudio);
        cards.Bind(PlayFindResult);
        askedAt = Engine.Clock.Time;
    }

    void ShowNothingToAsk()
    {
        panelFind.Active = false;
        panelNoWord.Active = true;
        Get("panelNoWord/txtNoWord").Text!.Value =
            "Every word of Level " + N(play.Level) + " is learnt.\nA new level waits at home.";
    }

    public void ClickBackButton()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadStartScene();
    }

    public void ListenCurrentWord() => GlobalsManager.ListenCurrentWord(wordAudio);

    public void ContinuePlay() => BeginTurn(0);

    public void PlayFindResult(int senderButton)
    {
        var answered = findWord;
        if (answered == null) return;
        // the pops of the last answer are over by now (the cards stay disabled for 2 s); let them go
        if (seqAnswer is { IsComplete: true }) seqAnswer.Kill();
        if (seqLevelScore is { IsComplete: true }) seqLevelScore.Kill();

        bool right = senderButton == selectedCard;
        var answeredAfter = TimeSpan.FromSeconds(Engine.Clock.Time - askedAt);
        seqAnswer = WordCards.AnswerPop(this, selectedCardOrder, 0.1f);
        seqAnswer.OnComplete(() =>
        {
            if (!right) GlobalsManager.LoadWordReviewScene(play);
        });
        seqLevelScore = WordCards.ScorePop(this, txtLevelScore);
        seqLevelScore.OnComplete(CheckLevel);

        cards.Disable();
        btnListen.Button!.Enabled = false;

        if (right)
        {
            soundManager.PlaySystemSound(1);
            seqAnswer.Restart();
            if (Progress.RecordReadAnswer(play, answered, true, answeredAfter))
            {
                if (GlobalsManager.useCloud) Context.OnlineScores.WriteCloudPoints(Progress.TotalPoints, 1);
                levelCurrentPoints = Progress.LevelPoints(play.Level, Play.Reading);
                txtLevelScore.Text!.Value = N(levelCurrentPoints);
                ScoreBar.Set(panelScoreBar, levelCurrentPoints, levelTotalPoints);
                seqLevelScore.Restart();
                BeginTurn(2);
            }
        }
        else
        {
            soundManager.PlaySystemSound(2);
            seqAnswer.Restart();
            Progress.RecordReadAnswer(play, answered, false, answeredAfter);
        }
    }

    /// 0.8 s after a right answer the model checks the level: a complete level leads to the
    /// level completion screen, the halfway mark of the very first level to the first reading
    /// achievement; otherwise the next turn follows.
    void CheckLevel()
    {
        var next = Progress.CheckLevel(play);
        if (next.Completed is { } done) GameParts.ShowLevelFinished(done, "levelFinishedRead");
        else if (next.Award is { } award) GlobalsManager.LoadNewAchievementScene(award);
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
