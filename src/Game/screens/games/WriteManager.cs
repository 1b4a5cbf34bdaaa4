using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The write game: each turn shows a word's picture and a grid of its letters, each offered once;
/// the player writes the word's name into the answer field with the letter buttons or the
/// keyboard. A right answer gives the word its write points once; a complete level opens the next
/// one. A hint reveals one right letter for a heart; with no heart left a rewarded video refills
/// them.
[Scene(GlobalsManager.Scenes.write)]
public sealed class WriteManager : GameScreen
{
    public Word? findWord;
    public string getWord = "";
    public int levelCurrentPoints;
    public int levelTotalPoints;
    public Vector3 btnLetterStartPos = new(-532, -1400, 0);
    public string chineseFont = "body";
    public Element letterButtonTemplate = null!;
    public Element? instanceBtnLetter;
    public Sequence seqDeleteButton = null!, seqRewardButton = null!;
    public Sequence? seqWriteImage, seqLevelScore;

    /// The tag of the letter buttons (the template's copies carry it too).
    public const string LettersTag = "letters";
    /// Room the answer field leaves beyond the answer's length for typed input.
    public const int TypingMargin = 5;
    public const int LettersPerRow = 5;
    public static readonly Vector2 GridStep = new(190, 180);

    /// The section and level this visit plays, as handed over by the way in.
    public Play play;

    Element txtLevelScore = null!, txtLevel = null!, panelScoreBar = null!;
    Element btnDeleteLetter = null!, panelWrite = null!, panelNoWord = null!;
    Element imgWordWrite = null!, imgFrameWrite = null!;
    InputPart txtInputCheck = null!;
    FillPart answerFill = null!;
    Color answerColor, answerOutline;
    AnswerSlots slots = null!;
    // Enter on an answer that is not the word: shown as wrong until the next change
    bool wrongAsked;
    SoundManager soundManager = null!;
    RewardHandler hearts = null!;
    string uniqueLetters = "";
    // whether this turn's word was already answered: a second match in one turn gives nothing
    bool turnAnswered;
    // whether a hint was taken in this turn: a word finished after one was hard to recall
    bool hintedThisTurn;
    readonly Dictionary<Element, Tween> pressPunches = new();

    public WriteManager() : base("Write", BannerPolicy.Show) { }

    PlayerProgress Progress => Context.Progress;

    protected override void OnCreated()
    {
        play = GlobalsManager.TakeHandOver<Play>(GlobalsManager.Scenes.write) ?? Play.Write(GlobalsManager.selectedLevel);
        txtLevelScore = Text("panelTop/txtLevelScore").Element;
        txtLevel = Text("panelTop/txtLevel").Element;
        panelScoreBar = Get("panelTop/panelScoreTrack/panelScoreBar");
        soundManager = GameParts.SoundManager(this);
        txtInputCheck = Input("panelAnswer/txtInputCheck");
        Text("panelAnswer/txtInputCheck");
        answerFill = Fill("panelAnswer/txtInputCheck");
        (answerColor, answerOutline) = (answerFill.Color, answerFill.OutlineColor);
        slots = new AnswerSlots(Get("panelAnswer/panelSlots"), Fill("panelAnswer/panelSlots/imgSlotTemplate").Element);
        panelWrite = Get("panelWrite");
        btnDeleteLetter = Button("panelWrite/btnDeleteLetter").Element;
        letterButtonTemplate = Get("panelWrite/btnLetterTemplate");
        Text("panelWrite/btnLetterTemplate/txtLetter");
        Button("panelWrite/btnLetterTemplate");
        letterButtonTemplate.Active = false;
        imgWordWrite = Picture("imgWordWrite").Element;
        imgFrameWrite = Get("imgFrameWrite");
        panelNoWord = Get("panelNoWord");
        Text("panelNoWord/txtNoWord");
        hearts = Get(RewardHandler.PanelName).GetBehaviour<RewardHandler>()
            ?? throw new MissingPartException($"{Scene?.File}: WriteManager needs the RewardHandler on \"{RewardHandler.PanelName}\"", RewardHandler.PanelName);
    }

    protected override void Start()
    {
        int level = play.Level;
        txtLevel.Text!.Value = "Level " + N(level);
        levelCurrentPoints = Progress.LevelPoints(level, Play.Writing);
        levelTotalPoints = Progress.LevelTotal(level, Play.Writing);
        txtLevelScore.Text!.Value = N(levelCurrentPoints);
        ScoreBar.Set(panelScoreBar, levelCurrentPoints, levelTotalPoints);
        panelNoWord.Active = false;

        int count = GlobalsManager.heartCount;
        if (count is >= 1 and <= 3)
        {
            hearts.ShowHearts(count);
            hearts.btnReward.Active = false;
        }
        else if (count == 0)
        {
            hearts.ShowHearts(0);
            hearts.ShowHint(false);
        }

        var tweens = Engine.Tweens;
        seqDeleteButton = tweens.Sequence().Append(Punch(btnDeleteLetter, 0.4f, 0.6f));
        seqRewardButton = tweens.Sequence().Append(Punch(hearts.btnReward, 0.2f, 0.6f));
        txtInputCheck.ValueChanged += OnValueChange;
        PlayNextWriteTurn(0);
    }

    Tween Punch(Element e, float strength, float seconds) =>
        Engine.Tweens.PunchScale(e, new Vector2(strength, strength), seconds, vibrato: 1, elasticity: 0.1f);

    /// The short press punch of a button, made once per button and replayed.
    void PressPunch(Element? button)
    {
        if (button == null) return;
        if (!pressPunches.TryGetValue(button, out var punch))
            pressPunches[button] = punch = Punch(button, -0.1f, 0.2f);
        punch.Restart();
    }

    void Tap()
    {
        if (GlobalsManager.vibrationStatus == 1) Context.Haptics.LightTap();
    }

    public void PlayNextWriteTurn(float waitSeconds) => StartSequence(Turn(waitSeconds));

    IEnumerator<float> Turn(float waitSeconds)
    {
        yield return waitSeconds;
        SetUpTurn();
    }

    void SetUpTurn()
    {
        GlobalsManager.lockWriteClicks = false;
        turnAnswered = false;
        hintedThisTurn = false;
        RemoveLetterButtons();
        int level = play.Level;
        findWord = GlobalsManager.GetWriteWord(level);
        GlobalsManager.findWord = findWord;
        txtInputCheck.Text = "";
        if (findWord == null)
        {
            ShowNothingToAsk();
            return;
        }
        imgWordWrite.Picture!.Path = ResourcePaths.WordPicture(level, findWord.wordID);
        getWord = GlobalsManager.GetWordName(findWord);
        txtInputCheck.CharacterLimit = getWord.Length + TypingMargin;
        // the keyboard writes the answer wherever the player is on the screen
        txtInputCheck.Focus();
        ShowAnswer();

        var letters = GlobalsManager.GetUniqueLetters(getWord).ToCharArray();
        GlobalsManager.Shuffle(letters);
        uniqueLetters = new string(letters);
        bool chinese = GlobalsManager.appLanguage == "ch";
        if (chinese) GameParts.UseChineseFont(txtInputCheck.Element.Text!, chineseFont);
        for (int i = 0; i < uniqueLetters.Length; i++)
        {
            var button = letterButtonTemplate.Clone("btnLetter" + N(i));
            button.Active = true;
            button.Tag = LettersTag;
            var label = button.Child("txtLetter")!.Text!;
            if (chinese) GameParts.UseChineseFont(label, chineseFont);
            label.Value = Label(uniqueLetters[i]);
            button.AnchoredPosition = GridPlace(i);
            string letter = uniqueLetters[i].ToString();
            int id = i;
            button.Button!.ClearActions();
            button.Button.AddAction(() => AddLetters2(letter, id));
            instanceBtnLetter = button;
        }
        btnDeleteLetter.AnchoredPosition = GridPlace(uniqueLetters.Length);
    }

    /// A space is offered like any letter; its button shows the open-box sign so it can be seen.
    public static string Label(char letter) => letter == ' ' ? "\u2423" : letter.ToString();

    /// Five buttons a row, the first row 180 below the grid's origin, columns 190 apart.
    public Vector2 GridPlace(int index) =>
        new(btnLetterStartPos.X + index % LettersPerRow * GridStep.X, btnLetterStartPos.Y - (1 + index / LettersPerRow) * GridStep.Y);

    void RemoveLetterButtons()
    {
        var old = new List<Element>();
        Collect(Scene!.Root, old);
        foreach (var e in old)
        {
            if (pressPunches.Remove(e, out var punch)) punch.Kill();
            e.Destroy();
        }
    }

    void Collect(Element e, List<Element> found)
    {
        foreach (var c in e.Children)
        {
            if (c.Tag == LettersTag && c != letterButtonTemplate) found.Add(c);
            else Collect(c, found);
        }
    }

    void ShowNothingToAsk()
    {
        panelWrite.Active = false;
        Get("panelAnswer").Active = false;
        imgWordWrite.Active = false;
        imgFrameWrite.Active = false;
        panelNoWord.Active = true;
        Get("panelNoWord/txtNoWord").Text!.Value =
            "Every word of Level " + N(play.Level) + " is written.\nA new level waits at home.";
    }

    /// Sets the answer field as the player's own edit would: the caret goes to the end, and a
    /// change is checked like typed input.
    void SetAnswer(string text)
    {
        var before = txtInputCheck.Text;
        txtInputCheck.Text = text;
        txtInputCheck.Caret = new StringInfo(txtInputCheck.Text).LengthInTextElements;
        if (txtInputCheck.Text != before) OnValueChange(txtInputCheck.Text);
    }

    public void AddLetters2(string letter, int buttonID)
    {
        PressPunch(Find("btnLetter" + N(buttonID)));
        Tap();
        if (GlobalsManager.lockWriteClicks) return;
        if (txtInputCheck.Text.Length < getWord.Length) SetAnswer(txtInputCheck.Text + letter);
        else
        {
            soundManager.PlaySystemSound(2);
            seqDeleteButton.Restart();
        }
        if (txtInputCheck.Text == getWord) GlobalsManager.lockWriteClicks = true;
    }

    public void DeleteLastChar2()
    {
        PressPunch(btnDeleteLetter);
        Tap();
        var text = txtInputCheck.Text;
        if (text.Length > 0) SetAnswer(text[..^1]);
    }

    public void OnValueChange(string text)
    {
        wrongAsked = false;
        ShowAnswer();
        CheckInput();
    }

    /// A full answer that is not the word (as the check compares them), or one Enter was pressed on.
    public bool AnswerShownWrong =>
        findWord != null && !turnAnswered && txtInputCheck.Text.Length > 0
        && (wrongAsked || (txtInputCheck.Text.Length >= getWord.Length && !WriteAnswer.Matches(txtInputCheck.Text, getWord)));

    /// The slots and the field's colours for what the field holds now.
    void ShowAnswer()
    {
        bool wrong = AnswerShownWrong;
        slots.Show(findWord == null ? 0 : getWord.Length, txtInputCheck.Text.Length, wrong);
        answerFill.Color = wrong ? WrongFill : answerColor;
        answerFill.OutlineColor = wrong ? AnswerSlots.Wrong : answerOutline;
    }

    static readonly Color WrongFill = Color.Parse("#FDE6E8");

    /// Enter: the check, as a change of the field runs it; an answer that is not the word is shown
    /// as wrong, with the wrong sound, and costs nothing.
    void CheckByKey()
    {
        if (findWord == null || turnAnswered) return;
        CheckInput();
        if (turnAnswered || txtInputCheck.Text.Length == 0) return;
        wrongAsked = true;
        soundManager.PlaySystemSound(2);
        ShowAnswer();
    }

    /// Letter case and blanks at both ends do not count; inner blanks do.
    public void CheckInput()
    {
        if (findWord == null || turnAnswered) return;
        if (!WriteAnswer.Matches(txtInputCheck.Text, getWord)) return;
        GlobalsManager.lockWriteClicks = true;
        PlayWriteResult();
    }


    /// Gives the answer field the focus, so that the keyboard writes into it at its end.
    public void ActivateKeyboard() => txtInputCheck.Focus();

    public void PlayWriteResult()
    {
        var answered = findWord;
        if (answered == null || turnAnswered) return;
        turnAnswered = true;
        txtInputCheck.Blur();
        soundManager.PlaySystemSound(1);
        Progress.RecordWriteAnswer(play, answered, hintedThisTurn);
        if (GlobalsManager.useCloud) Context.OnlineScores.WriteCloudPoints(Progress.TotalPoints, 2);

        seqWriteImage?.Kill();
        seqLevelScore?.Kill();
        var tweens = Engine.Tweens;
        seqWriteImage = tweens.Sequence().Append(Punch(imgWordWrite, 0.1f, 1.2f)).Insert(0, Punch(imgFrameWrite, 0.1f, 1.2f));
        seqLevelScore = WordCards.ScorePop(this, txtLevelScore);
        seqLevelScore.OnComplete(CheckLevel);

        levelCurrentPoints = Progress.LevelPoints(play.Level, Play.Writing);
        txtLevelScore.Text!.Value = N(levelCurrentPoints);
        ScoreBar.Set(panelScoreBar, levelCurrentPoints, levelTotalPoints);
        seqLevelScore.Restart();
        seqWriteImage.Restart();
        if (!Progress.IsLevelComplete(play.Level, Play.Writing)) PlayNextWriteTurn(1.5f);
    }

    /// 0.8 s after a right answer the model checks the level: a complete level leads to the
    /// level completion screen, the halfway mark of the very first level to the first writing
    /// achievement.
    void CheckLevel()
    {
        var next = Progress.CheckLevel(play);
        if (next.Completed is { } done) GameParts.ShowLevelFinished(done, "levelFinishedWrite");
        else if (next.Award is { } award) GlobalsManager.LoadNewAchievementScene(award);
    }

    /// Reveals the first letter that is missing or wrong, for a heart. Once the word is answered,
    /// or the field already holds it exactly, there is nothing to reveal: the heart is kept.
    public void ClickHint()
    {
        hintedThisTurn = true;
        PressPunch(hearts.btnHint);
        Tap();
        var t = txtInputCheck.Text;
        if (findWord == null || turnAnswered || t == getWord) return;

        int left = Progress.UseHint();
        if (left > 0) hearts.ShowHearts(left);
        else
        {
            hearts.ShowHearts(0);
            hearts.ShowHint(false);
        }

        SetAnswer(WriteAnswer.Revealed(t, getWord));
        if (txtInputCheck.Text == getWord) GlobalsManager.lockWriteClicks = true;
    }

    public void ClickReward()
    {
        seqRewardButton.Restart();
        Tap();
        Context.RewardedVideo.showRewardAds();
    }

    public void ClickSkip()
    {
        // a skip before the word was written counts as forgotten
        if (findWord != null && !turnAnswered) Progress.RecordWriteSkip(play, findWord, hintedThisTurn);
        GlobalsManager.LoadWordReviewScene(play);
    }

    public void ClickBackButton()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadStartScene();
    }

    /// The hearts are full again after a watched rewarded video.
    public void HandleReward()
    {
        Progress.RefillHearts();
        hearts.ShowHearts(PlayerProgress.MaxHearts);
        hearts.ShowHint(true);
    }

    protected override void OnFrame()
    {
        if (KeyDown(Key.Enter)) CheckByKey();
        // a tap on a letter button takes the focus from the field; the keyboard keeps writing
        if (findWord != null && !turnAnswered && !txtInputCheck.Focused) txtInputCheck.Focus();
        if (!GlobalsManager.getReward) return;
        HandleReward();
        GlobalsManager.getReward = false;
        Context.RewardedVideo.CreateLoadRewardedVideo();
    }

    protected override void OnBack()
    {
        GlobalsManager.ShowInterAds();
        GlobalsManager.LoadStartScene();
    }
}
